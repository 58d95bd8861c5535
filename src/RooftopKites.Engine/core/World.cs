using System.Collections.Concurrent;

namespace RooftopKites.Engine;

/// <summary>
/// One running game: its scenes and objects, frame loop, routines, physics, clock, random source, input, UI pointer,
/// sound state, log tail and main-thread queue, and the game's own per-world values (<see cref="WorldLocal{T}"/>).
/// A host makes one with <see cref="Create"/>; the static entry points (<see cref="GameTime"/>, <see cref="Scenes"/>,
/// <see cref="Input"/> …) read the current world. Starting afresh means a new world: nothing is cleared by hand.
/// </summary>
public sealed class World : IDisposable
{
    static World current = new();

    /// <summary>The world the static entry points read; an empty one until a host creates its own.</summary>
    public static World Current => current;

    internal readonly Runtime.State runtime = new();
    internal readonly Scenes.State scenes = new();
    internal readonly GameTime.State time = new();
    internal readonly GameRandom.State random = new();
    internal readonly Physics.State physics = new();
    internal readonly Input.State input = new();
    internal readonly ActiveDevice.State device = new();
    internal readonly UiFocus.State focus = new();
    internal readonly Window.State window = new();
    internal readonly UiPointer.State pointer = new();
    internal readonly Canvas.State canvases = new();
    internal readonly Camera.State cameras = new();
    internal readonly SceneLighting.State lighting = new();
    internal readonly AudioSource.State sources = new();
    internal readonly Listener.State listener = new();
    internal readonly ParticleBurst.State bursts = new();
    internal readonly Log.State log = new();
    internal readonly ConcurrentQueue<Action> mainQueue = new();

    object?[] locals = new object?[32];
    int nextObjectId;
    bool disposed;

    World() { }

    /// <summary>A fresh world, made current. The one before it is disposed: only one world runs at a time.</summary>
    public static World Create()
    {
        current.Dispose();
        var w = new World();
        current = w;
        return w;
    }

    /// <summary>True while this is the world the static entry points read; only the current world can step.</summary>
    public bool IsCurrent => ReferenceEquals(current, this);

    /// <summary>Advances this world by one frame of <paramref name="dt"/> real seconds; see <see cref="Runtime.Step"/>.</summary>
    /// <exception cref="InvalidOperationException">This world is not the current one.</exception>
    public void Step(float dt, Action? render = null)
    {
        if (!IsCurrent) throw new InvalidOperationException("only the current world can run");
        Runtime.Step(dt, render);
    }

    /// <summary>Raised once when the world is disposed, after its objects: for what a host attached to it
    /// (worker threads, devices).</summary>
    public event Action? Disposed;

    /// <summary>True once <see cref="Dispose"/> has run; a disposed world never runs again.</summary>
    public bool IsDisposed => disposed;

    /// <summary>Destroys every object (their OnDestroy run) and leaves an empty world current.</summary>
    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        if (IsCurrent)
        {
            try { Scenes.DestroyAll(); }
            finally { current = new World(); }
        }
        var done = Disposed;
        Disposed = null;
        done?.Invoke();
    }

    internal int NextObjectId() => Interlocked.Increment(ref nextObjectId);

    // Slots are numbered for the whole process (one per declared value); their contents are per world.
    static int slotCount;
    internal static int NewSlot() => Interlocked.Increment(ref slotCount);

    internal WorldLocal<T>.Cell Local<T>(int slot, Func<T>? initial)
    {
        if (slot >= locals.Length) Array.Resize(ref locals, Math.Max(slot + 1, locals.Length * 2));
        if (locals[slot] is WorldLocal<T>.Cell cell) return cell;
        cell = new WorldLocal<T>.Cell { Value = initial is null ? default! : initial() };
        locals[slot] = cell;
        return cell;
    }
}
