using System.Numerics;
using RooftopKites.Engine;
using RooftopKites.Game;
using RooftopKites.Game.platform;
using RooftopKites.Game.state;

namespace RooftopKites.TestSupport;

/// <summary>
/// Boots the real game without a window: in-memory store, fake device, fixed 1/60 s steps, fixed seed.
/// Tests read top to bottom: build, step, assert, press, step, assert.
/// </summary>
public sealed class HeadlessGame : IDisposable
{

    public MemoryPreferenceStore Prefs { get; }
    public FakeDevice Device { get; } = new();
    /// <summary>The game's own host: the same world and fixed-step loop as the desktop's headless run.</summary>
    public GameHost Host { get; }

    readonly ExceptionWatch exceptions = new();

    /// <param name="scene">the start scene (a game scene, or one that <paramref name="register"/> adds)</param>
    /// <param name="prefs">a store pre-filled by the test</param>
    /// <param name="register">extra scene builders, registered after the game's own</param>
    /// <param name="ads">the ad networks to install, as the desktop game installs its own; none when null</param>
    /// <param name="bridge">the Android bridge behind the share button; none when null</param>
    public HeadlessGame(string scene = SceneNames.Home, int seed = 1, MemoryPreferenceStore? prefs = null, Action? register = null,
                        IAdNetworkInstaller? ads = null, IAndroidBridge? bridge = null)
    {
        Prefs = prefs ?? new MemoryPreferenceStore();
        Host = new GameHost(new PlatformServices(Prefs, Device) { Ads = ads, Bridge = bridge }, seed, scene, register);
    }

    public string Scene => Scenes.Current().Name;
    public string[] Log => RooftopKites.Engine.Log.Lines();
    public bool Logged(string line) => RooftopKites.Engine.Log.Contains(line);

    /// <summary>The test expects the game to log an exception of this kind; see <see cref="ExceptionWatch"/>.</summary>
    public void ExpectException<T>(string messagePart = "") where T : Exception => exceptions.Expect<T>(messagePart);

    public void CheckExceptions() => exceptions.Check();

    public void Step(int frames = 1, float dt = GameTime.FixedStep)
    {
        for (int i = 0; i < frames; i++)
        {
            Host.Step(dt);
            CheckExceptions();
        }
    }

    /// <summary>Steps whole frames until <paramref name="seconds"/> of real time have passed.</summary>
    public void StepSeconds(float seconds, float dt = GameTime.FixedStep) => Step((int)MathF.Ceiling(seconds / dt - 1e-4f), dt);

    /// <summary>Steps until the condition holds; fails with its description instead of hanging.</summary>
    public int RunUntil(Func<bool> condition, string what, int maxFrames = 60 * 120, float dt = GameTime.FixedStep)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return i;
            Step(1, dt);
        }
        if (condition()) return maxFrames;
        throw new Xunit.Sdk.XunitException($"timed out after {maxFrames} frames waiting for: {what}");
    }

    public SceneObject? Find(string name) => SceneObject.Find(name);

    public SceneObject Get(string name) => Find(name) ?? throw new Xunit.Sdk.XunitException($"no active object named '{name}'");

    public T Get<T>(string name) where T : class
        => Get(name).Get<T>() ?? throw new Xunit.Sdk.XunitException($"'{name}' has no {typeof(T).Name}");

    /// <summary>Finds an object by name anywhere in the loaded scene, inactive ones included.</summary>
    public SceneObject? FindAny(string name)
    {
        SceneObject? found = null;
        Scenes.ForEachLive(go => { if (found is null && go.Name == name) found = go; });
        return found;
    }

    public Button Button(string name) => Get<Button>(name);

    /// <summary>A tap by the button's handlers (press, release, click); fails when the button is not usable.</summary>
    public void Click(string name)
    {
        if (!Button(name).Click()) throw new Xunit.Sdk.XunitException($"button '{name}' is not interactable");
        CheckExceptions();
    }

    public void Press(string name)
    {
        if (!Button(name).Press()) throw new Xunit.Sdk.XunitException($"button '{name}' is not interactable");
        CheckExceptions();
    }

    public void Release(string name)
    {
        Button(name).Release();
        CheckExceptions();
    }

    /// <summary>A tap through the real pointer path: down over the widget's centre for one frame, then up.</summary>
    public void ClickAt(string name)
    {
        var rt = Get<UiRect>(name);
        var p = UiPointer.ScreenPointOf(rt);
        Input.SetPointer(p, true);
        Step();
        Input.SetPointer(p, false);
        Step();
    }

    public void PointerDown(Vector2 screen) { Input.SetPointer(screen, true); Step(); }
    public void PointerUp(Vector2 screen) { Input.SetPointer(screen, false); Step(); }

    public void SetAxis(string name, float value) => Input.SetAxis(name, value);

    public void KeyTap(Key key)
    {
        Input.SetKey(key, true);
        Step();
        Input.SetKey(key, false);
        Step();
    }

    public void Dispose()
    {
        try
        {
            exceptions.CheckAllExpectedSeen();
        }
        finally { Host.Dispose(); }
    }
}
