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
        SceneManager.Register(name, build);
        SceneManager.LoadScene(name);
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
    protected override void Awake() => Trace.Add(name + ".Awake");
    protected override void OnEnable() => Trace.Add(name + ".OnEnable");
    protected override void Start() => Trace.Add(name + ".Start");
    protected override void Update() => Trace.Add(name + ".Update");
    protected override void OnDisable() => Trace.Add(name + ".OnDisable");
    protected override void OnDestroy() => Trace.Add(name + ".OnDestroy");
}
