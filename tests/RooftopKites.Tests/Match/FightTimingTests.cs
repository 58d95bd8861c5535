using RooftopKites.Engine;

namespace RooftopKites.Tests.Match;

/// <summary>
/// Fights come from what the player does with what they see. Over several seeded matches, at the window's rate and
/// at a slow 30 frames per second: a player who holds still is rarely met, one who steers at the opponents' strings
/// as drawn on screen is met soon (nearly as soon as a bot that knows the true geometry), one who steers clear stays
/// clear, a plain sideways sweep (all the keyboard steers) finds a lane, and nobody is met in the first seconds
/// without flying into it. BATTLE's sky meets a seeker sooner.
/// </summary>
public class FightTimingTests
{
    const int Seeds = 8;
    const float Limit = 120f;

    static float[] Times(FightBot bot, float dt, int mode = 1)
        => Enumerable.Range(1, Seeds).AsParallel().AsOrdered().Select(s => FightBots.SecondsToFirstFight(bot, s, dt, Limit, mode)).ToArray();

    static float Median(float[] t) => FightBots.Quartiles(t).median;

    [Theory]
    [InlineData(60)]
    [InlineData(30)]
    public void Steering_decides_when_a_fight_comes(int fps)
    {
        float dt = 1f / fps;
        var hold = Times(FightBot.Hold, dt);
        var seek = Times(FightBot.ScreenSeek, dt);
        var truth = Times(FightBot.TrueSeek, dt);
        var avoid = Times(FightBot.Avoid, dt);
        string all = $"hold {Median(hold)} s, screen-seek {Median(seek)} s, true-seek {Median(truth)} s, avoid {Median(avoid)} s";

        Assert.True(Median(hold) >= 44f, "holding still meets fights too often: " + all);
        Assert.True(Median(seek) * 3f <= Median(hold), "steering at the strings on screen is not much faster than holding: " + all);
        Assert.True(Median(seek) <= 1.5f * Median(truth), "the picture misleads: " + all);
        Assert.True(Median(avoid) >= 60f, "steering clear does not keep clear: " + all);
        Assert.True(hold.Concat(avoid).All(t => t >= 5f), "a fight in the first seconds without flying into one: " + all);

        // The keyboard steers only sideways (A / D): a plain sweep to either side still finds a lane.
        foreach (var sweep in new[] { FightBot.SweepLeft, FightBot.SweepRight })
            Assert.True(Median(Times(sweep, dt)) <= 12f, $"{sweep}: {Median(Times(sweep, dt))} s");
    }

    [Fact]
    public void Battle_meets_a_seeker_sooner_than_classic()
    {
        float dt = GameTime.FixedStep;
        float classic = Median(Times(FightBot.ScreenSeek, dt, 1));
        float battle = Median(Times(FightBot.ScreenSeek, dt, 2));
        float battleHold = Median(Times(FightBot.Hold, dt, 2));
        Assert.True(battle < classic, $"BATTLE {battle} s, CLASSIC {classic} s");
        Assert.True(battleHold < Limit, $"BATTLE's sky finds even a player who holds still: {battleHold} s");
    }
}
