using RooftopKites.Engine;

namespace RooftopKites.Tests.Engine;

/// <summary>A clean engine per test; <see cref="Boot"/> loads a scene from a builder and runs its first frame.</summary>
public abstract class EngineTest : IDisposable
{
    protected const float Dt = 1f / 60f;

    protected EngineTest()
    {
        Runtime.Reset();
        Log.Clear();
        Trace.Lines.Clear();
    }

    protected static void Boot(Action build, string name = "Test")
    {
        Scenes.Register(name, build);
        Scenes.Load(name);
        Runtime.Step(Dt);
    }

    protected static void Step(int frames = 1, float dt = Dt)
    {
        for (int i = 0; i < frames; i++) Runtime.Step(dt);
    }

    public void Dispose() => Runtime.Reset();
}

/// <summary>What ran, in order.</summary>
public static class Trace
{
    public static readonly List<string> Lines = new();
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
