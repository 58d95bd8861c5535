using System.Numerics;
using RooftopKites.Engine;

namespace RooftopKites.TestSupport;

/// <summary>
/// A seeded monkey: pointer taps on random widgets and random spots, long holds, stick and slider drags, the back
/// key, pause and resume. Drives the game through the same raw input a player produces.
/// </summary>
public sealed class RandomInputDriver
{
    readonly System.Random random;
    int holdFrames;
    Vector2 holdAt;
    Vector2 dragTo;
    readonly List<Control> targets = new(64);

    public RandomInputDriver(int seed) { random = new System.Random(seed); }

    /// <summary>Sets this frame's raw input; call before each frame.</summary>
    public void BeforeFrame()
    {
        Input.SetKey(Key.Escape, false);
        Input.SetKey(Key.P, false);
        Input.SetKey(Key.Space, false);
        if (holdFrames > 0)
        {
            holdFrames--;
            holdAt = Vector2.Lerp(holdAt, dragTo, 0.2f);
            Input.SetPointer(holdAt, holdFrames > 0);
            return;
        }
        int roll = random.Next(100);
        if (roll < 45) Tap(PickTarget(), 1 + random.Next(2));
        else if (roll < 55) Tap(PickTarget(), 10 + random.Next(60)); // a hold, maybe dragging off
        else if (roll < 62) Tap(RandomPoint(), 1);
        else if (roll < 65) Input.SetKey(Key.Escape, true);
        else if (roll < 67) Input.SetKey(Key.P, true);
        else if (roll < 72) Input.SetKey(Key.Space, true);
        else if (roll < 80) Input.SetAxis("Horizontal", (float)(random.NextDouble() * 2 - 1));
        else if (roll < 85) Input.SetAxis("Vertical", (float)(random.NextDouble() * 2 - 1));
        else Input.SetPointer(RandomPoint(), false);
    }

    void Tap(Vector2 at, int frames)
    {
        holdAt = at;
        dragTo = random.Next(3) == 0 ? RandomPoint() : at;
        holdFrames = frames;
        Input.SetPointer(at, true);
    }

    Vector2 RandomPoint() => new((float)random.NextDouble() * Window.Width, (float)random.NextDouble() * Window.Height);

    Vector2 PickTarget()
    {
        targets.Clear();
        Scenes.ForEachLive(go =>
        {
            if (!go.ActiveInTree) return;
            var s = go.Get<Control>();
            if (s is not null && s.IsUsable && go.Get<UiRect>() is not null) targets.Add(s);
        });
        if (targets.Count == 0) return RandomPoint();
        var t = targets[random.Next(targets.Count)];
        return UiPointer.ScreenPointOf(t.Get<UiRect>()!) + new Vector2(random.Next(-8, 9), random.Next(-8, 9));
    }
}
