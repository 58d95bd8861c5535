using RooftopKites.Engine;

namespace RooftopKites.Game.opponents;

/// <summary>Shared waits of whole seconds, so repeating routines allocate nothing per step.</summary>
internal static class Seconds
{
    static readonly WaitForSeconds[] waits = CreateWaits(32);

    static WaitForSeconds[] CreateWaits(int n)
    {
        var a = new WaitForSeconds[n];
        for (int i = 0; i < n; i++) a[i] = new WaitForSeconds(i);
        return a;
    }

    public static WaitForSeconds Of(int seconds)
        => (uint)seconds < (uint)waits.Length ? waits[seconds] : new WaitForSeconds(seconds);
}
