namespace RooftopKites.Engine;

interface IUIEvent
{
    object CloneRemapped(Cloner.Map map);
}

/// <summary>A list of handlers bound to a widget: a click, a press, a release.</summary>
public sealed class UiEvent : IUIEvent
{
    readonly List<Action> listeners = new(2);
    Action[] buffer = new Action[2];

    /// <summary>Handlers bound.</summary>
    public int Count => listeners.Count;
    /// <summary>Binds a handler; one bound twice runs twice.</summary>
    public void Add(Action a) => listeners.Add(a);

    /// <summary>
    /// Runs the handlers in the order they were bound. One that throws is logged and the rest still run; a handler
    /// bound meanwhile counts from the next call.
    /// </summary>
    public void Invoke()
    {
        int n = listeners.Count;
        if (n == 0) return;
        if (buffer.Length < n) buffer = new Action[n * 2];
        listeners.CopyTo(buffer);
        for (int i = 0; i < n; i++)
        {
            try { buffer[i](); } catch (Exception e) { Log.Exception(e); }
            buffer[i] = null!;
        }
    }

    object IUIEvent.CloneRemapped(Cloner.Map map)
    {
        var e = new UiEvent();
        foreach (var l in listeners) e.listeners.Add((Action)Cloner.RemapDelegate(l, map));
        return e;
    }
}

/// <summary>A list of handlers that receive a value, such as a slider's new value.</summary>
public sealed class UiEvent<T> : IUIEvent
{
    readonly List<Action<T>> listeners = new(2);
    Action<T>[] buffer = new Action<T>[2];

    /// <summary>Binds a handler; one bound twice runs twice.</summary>
    public void Add(Action<T> a) => listeners.Add(a);

    /// <summary>
    /// Runs the handlers in the order they were bound. One that throws is logged and the rest still run; a handler
    /// bound meanwhile counts from the next call.
    /// </summary>
    public void Invoke(T value)
    {
        int n = listeners.Count;
        if (n == 0) return;
        if (buffer.Length < n) buffer = new Action<T>[n * 2];
        listeners.CopyTo(buffer);
        for (int i = 0; i < n; i++)
        {
            try { buffer[i](value); } catch (Exception e) { Log.Exception(e); }
            buffer[i] = null!;
        }
    }

    object IUIEvent.CloneRemapped(Cloner.Map map)
    {
        var e = new UiEvent<T>();
        foreach (var l in listeners) e.listeners.Add((Action<T>)Cloner.RemapDelegate(l, map));
        return e;
    }
}
