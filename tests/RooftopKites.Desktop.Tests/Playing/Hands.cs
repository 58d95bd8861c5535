using System.Numerics;
using RooftopKites.Desktop.input;
using RooftopKites.Engine;

namespace RooftopKites.Desktop.Tests.Playing;

public enum Nav { Up, Down, Left, Right, Ok, Back, Patch, Pause }

/// <summary>
/// A player's hands on the keyboard alone, or on the gamepad alone, reaching the game the way the window's do:
/// held keys or a pad snapshot, combined by <see cref="GamepadMapping"/> and handed over by <see cref="Controls"/>
/// before each frame. They find their way by the focus ring, as a player looking at the screen would.
/// </summary>
sealed class Hands(HeadlessGame game, bool gamepad)
{
    readonly Controls controls = new();
    input.ControlState state = input.ControlState.Create();
    readonly HashSet<Key> held = new();
    GamepadSnapshot pad = gamepad ? GamepadSnapshot.Idle : default;

    public HeadlessGame Game => game;
    public bool Gamepad => gamepad;

    public void Frame()
    {
        Array.Clear(state.Keys);
        foreach (var k in held) state.Keys[(int)k] = true;
        GamepadMapping.Combine(ref state, pad);
        controls.Apply(state);
        game.Step();
    }

    public void Frames(int n) { for (int i = 0; i < n; i++) Frame(); }

    public void Seconds(float s) => Frames((int)MathF.Ceiling(s * 60f));

    public void Until(Func<bool> condition, string what, int maxFrames = 60 * 60)
    {
        for (int i = 0; i < maxFrames && !condition(); i++) Frame();
        Assert.True(condition(), $"timed out waiting for: {what} (focus on {Focused ?? "nothing"}; on screen: "
                                 + string.Join(", ", UiFocus.Candidates().Select(c => c.Name)) + ")");
    }

    public void Tap(Nav n)
    {
        Set(n, true);
        Frame();
        Set(n, false);
        Frame();
    }

    void Set(Nav n, bool down)
    {
        if (gamepad)
        {
            switch (n)
            {
                case Nav.Up: pad.Up = down; break;
                case Nav.Down: pad.Down = down; break;
                case Nav.Left: pad.Left = down; break;
                case Nav.Right: pad.Right = down; break;
                case Nav.Ok or Nav.Patch: pad.A = down; break;
                case Nav.Back: pad.B = down; break;
                case Nav.Pause: pad.Start = down; break;
            }
            return;
        }
        var key = n switch
        {
            Nav.Up => Key.UpArrow, Nav.Down => Key.DownArrow, Nav.Left => Key.LeftArrow, Nav.Right => Key.RightArrow,
            Nav.Ok => Key.Return, Nav.Back => Key.Escape, Nav.Pause => Key.P, _ => Key.Space,
        };
        if (down) held.Add(key); else held.Remove(key);
    }

    public string? Focused => UiFocus.Current?.Name;

    /// <summary>Steers the ring onto the widget named <paramref name="name"/>: from each widget it takes the direction
    /// that points most toward the target on screen and that it has not tried from there yet.</summary>
    public void FocusOn(string name)
    {
        var target = game.Get<UiRect>(name).CanvasCenter();
        var tried = new HashSet<(Control, Nav)>();
        for (int step = 0; step < 60; step++)
        {
            var cur = UiFocus.Current;
            Assert.True(cur is not null, $"nothing has the focus on the way to {name}");
            if (cur!.Name == name) return;
            var d = target - cur.Object.Get<UiRect>()!.CanvasCenter();
            // Untried directions first, the one most toward the target first among them.
            var next = new (Nav nav, Vector2 dir)[] { (Nav.Right, new(1, 0)), (Nav.Left, new(-1, 0)), (Nav.Down, new(0, 1)), (Nav.Up, new(0, -1)) }
                .OrderBy(t => tried.Contains((cur, t.nav)))
                .ThenByDescending(t => Vector2.Dot(t.dir, Vector2.Normalize(d)))
                .First().nav;
            tried.Add((cur, next));
            Tap(next);
        }
        Assert.Fail($"the focus never reached {name} (at {Focused}); on screen: " + string.Join(", ", UiFocus.Candidates().Select(c => c.Name)));
    }

    /// <summary>Moves the ring onto a button and presses it.</summary>
    public void Press(string name)
    {
        FocusOn(name);
        Tap(Nav.Ok);
    }
}
