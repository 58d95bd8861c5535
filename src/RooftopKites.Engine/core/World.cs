using System.Collections.Concurrent;
using System.Runtime.CompilerServices;

namespace RooftopKites.Engine;

/// <summary>
/// One running game: its scenes and objects, frame loop, routines, physics, clock, random source, input, UI pointer,
/// sound state, log tail and main-thread queue, and the game's own per-world values (<see cref="WorldLocal{T}"/>).
/// A host makes one with <see cref="Create"/>; the static entry points (<see cref="GameTime"/>, <see cref="Scenes"/>,
/// <see cref="Input"/> …) read the current world. Starting afresh means a new world: nothing is cleared by hand.
/// </summary>
/// <remarks>
/// The current world belongs to a thread: <see cref="Create"/> makes the new world current on the calling thread
/// only, that thread alone steps it, and its <see cref="Dispose"/> there destroys its objects. Two games therefore
/// run side by side on two threads without seeing each other. Any other thread (a worker, a device callback) has no
/// world of its own: what it hands back goes through a world it captured (<see cref="Post"/>), never through the
/// static entry points. Values that outlive every world live in <see cref="SharedCache"/>.
/// </remarks>
public sealed class World : IDisposable
{
    [ThreadStatic] static World? current;

    /// <summary>The calling thread's world. A thread that made none gets an empty one of its own on first read, so a
    /// stray read never reaches another thread's game.</summary>
    public static World Current => current ?? FirstOnThisThread();

    // Out of line, so every static entry point's read of the current world stays small enough to inline.
    [MethodImpl(MethodImplOptions.NoInlining)]
    static World FirstOnThisThread() => current = new World();

    /// <summary>The calling thread's world, or null when it has none (a worker thread).</summary>
    internal static World? CurrentOrNull => current;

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

    /// <summary>A fresh world, made current on the calling thread. The one that thread had before is disposed: one
    /// world runs per thread at a time.</summary>
    public static World Create()
    {
        current?.Dispose();
        var w = new World();
        current = w;
        return w;
    }

    /// <summary>True while this is the calling thread's world; only there can it step.</summary>
    public bool IsCurrent => ReferenceEquals(current, this);

    /// <summary>Advances this world by one frame of <paramref name="dt"/> real seconds; see <see cref="Runtime.Step"/>.</summary>
    /// <exception cref="InvalidOperationException">This world is not the calling thread's, or it was disposed.</exception>
    public void Step(float dt, Action? render = null)
    {
        if (!IsCurrent) throw new InvalidOperationException("only the current world can run");
        if (disposed) throw new InvalidOperationException("a disposed world never runs again");
        Runtime.Step(dt, render);
    }

    /// <summary>Hands <paramref name="action"/> to this world's frame loop, from any thread; it runs at the start of
    /// the next frame. A world that is gone never runs it.</summary>
    public void Post(Action action)
    {
        if (!disposed) mainQueue.Enqueue(action);
    }

    /// <summary>Raised once when the world is disposed, after its objects: for what a host attached to it
    /// (worker threads, devices).</summary>
    public event Action? Disposed;

    /// <summary>True once <see cref="Dispose"/> has run; a disposed world never runs again.</summary>
    public bool IsDisposed => disposed;

    /// <summary>Destroys every object (their OnDestroy run) when called on its own thread, which is then left
    /// without a world until it makes or reads one. From another thread it only marks the world disposed: its
    /// objects belong to its thread.</summary>
    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        if (IsCurrent)
        {
            try { Scenes.DestroyAll(); }
            finally { current = null; }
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
