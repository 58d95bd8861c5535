using RooftopKites.Engine;

namespace RooftopKites.Tests.Engine;

/// <summary>A fresh world per test; <see cref="Boot"/> loads a scene from a builder and runs its first frame. A test
/// fails on any exception a component logs unless it calls <see cref="ExpectException{T}"/>.</summary>
public abstract class EngineTest : IDisposable
{
    protected readonly World World;
    readonly ExceptionWatch exceptions = new();

    protected EngineTest()
    {
        World = World.Create();
        Trace.Lines.Clear();
    }

    protected void ExpectException<T>(string messagePart = "") where T : Exception => exceptions.Expect<T>(messagePart);

    protected void Boot(Action build, string name = "Test")
    {
        Scenes.Register(name, build);
        Scenes.Load(name);
        Step();
    }

    protected void Step(int frames = 1, float dt = GameTime.FixedStep)
    {
        for (int i = 0; i < frames; i++)
        {
            World.Step(dt);
            exceptions.Check();
        }
    }

    public void Dispose()
    {
        try { exceptions.CheckAllExpectedSeen(); }
        finally { World.Dispose(); }
    }
}

/// <summary>What ran, in order.</summary>
public static class Trace
{
    // Each test's own world keeps its own trace, so tests side by side never write into each other's.
    static readonly WorldLocal<List<string>> lines = new(static () => new());
    public static List<string> Lines => lines.Value;
    public static void Add(string s) => Lines.Add(s);
}

/// <summary>Writes its lifecycle calls, tagged with its object's name, into the trace.</summary>
public class Recorder : Behaviour
{
    protected override void OnWake() => Trace.Add(Name + ".OnWake");
    protected override void OnEnable() => Trace.Add(Name + ".OnEnable");
    protected override void OnStart() => Trace.Add(Name + ".OnStart");
    protected override void OnFrame() => Trace.Add(Name + ".OnFrame");
    protected override void OnDisable() => Trace.Add(Name + ".OnDisable");
    protected override void OnDestroy() => Trace.Add(Name + ".OnDestroy");
}
