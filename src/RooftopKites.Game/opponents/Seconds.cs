using RooftopKites.Engine;

namespace RooftopKites.Game.opponents;

/// <summary>Shared waits of whole seconds, so repeating routines allocate nothing per step.</summary>
static class Seconds
{
    static readonly Wait[] waits = CreateWaits(32);

    static Wait[] CreateWaits(int n)
    {
        var a = new Wait[n];
        for (int i = 0; i < n; i++) a[i] = Wait.Seconds(i);
        return a;
    }

    public static Wait Of(int seconds)
        => (uint)seconds < (uint)waits.Length ? waits[seconds] : Wait.Seconds(seconds);
}
