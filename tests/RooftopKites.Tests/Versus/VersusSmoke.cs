/*
 * Plays a versus match on autoplay for 24 stretches of 600 frames and writes scores, kite
 * positions, cut flags and the log's versus lines to the test output. It asserts nothing, so only
 * an exception fails it.
 */
using RooftopKites.Game.versus;
using Xunit.Abstractions;

namespace RooftopKites.Tests.Versus;

public class VersusSmoke(ITestOutputHelper output)
{
    [Fact]
    public void Smoke()
    {
        using var g = new HeadlessGame("M_Home", 3, MatchFixtures.Prefs());
        // Set before the scene loads, so the match starts with it.
        VersusSetup.Autoplay = true;
        RooftopKites.Engine.Scenes.Load("M_Versus");
        for (int s = 0; s < 24; s++) { g.Step(600); var mm = VersusMatch.Current!; output.WriteLine($"t{s*10} {mm.Score[0]}-{mm.Score[1]} p1 {mm.Players[0].Kite.Transform.Position} p2 {mm.Players[1].Kite.Transform.Position} cut {mm.Players[0].IsCut} {mm.Players[1].IsCut}"); }
        foreach (var l in g.Log) if (l.Contains("Versus")) output.WriteLine(l);
        var m = VersusMatch.Current!;
        output.WriteLine($"score {m.Score[0]} {m.Score[1]} p1 {m.Players[0].Kite.Transform.Position} p2 {m.Players[1].Kite.Transform.Position}");
    }
}
