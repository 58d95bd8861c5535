using System.Collections.Concurrent;
using System.Globalization;
using System.Text;
using Xunit.Abstractions;

namespace RooftopKites.Tests.Match;

/// <summary>The figures of one bot over the seeds of one sky and frame rate, worked out once per test run.</summary>
sealed class PersonFigures
{
    public const int Seeds = 20;
    /// <summary>How long a crossing bot plays a match for its crossing figures; key-burst and idle stop at their
    /// first fight.</summary>
    public const float CrossingPlay = 45f, BurstLimit = 60f, IdleLimit = 20f, FlowLimit = 180f;

    public string Name = "";
    public float[] FirstFight = Array.Empty<float>();
    public float Limit;
    public List<Crossing> Crossings = new();
    public int Aimed, Reached, TimedOut, LostSight, MetOnTheWay, Fights, Cuts;

    static readonly ConcurrentDictionary<string, PersonFigures> known = new();

    public static PersonFigures Match(Person who, int mode, int fps)
    {
        string key = $"{who} {(mode == 2 ? "BATTLE" : "CLASSIC")} {fps} fps";
        if (known.TryGetValue(key, out var f)) return f;
        float limit = who switch { Person.Idle => IdleLimit, Person.KeyBurst or Person.Keyboard => BurstLimit, _ => CrossingPlay };
        // Each seed is a game of its own, in a world of its own: they play side by side.
        var runs = Enumerable.Range(1, Seeds).AsParallel().AsOrdered()
            .Select(s => PersonPlay.Match(who, s, 1f / fps, mode, limit, toFirstFight: who != Person.Crossing)).ToArray();
        f = new PersonFigures
        {
            Name = key, Limit = limit,
            FirstFight = runs.Select(r => MathF.Min(r.FirstFight, limit)).ToArray(),
            Crossings = runs.SelectMany(r => r.Bot.Crossings).ToList(),
            Aimed = runs.Sum(r => r.Bot.Aimed), Reached = runs.Sum(r => r.Bot.Reached),
            TimedOut = runs.Sum(r => r.Bot.TimedOut), LostSight = runs.Sum(r => r.Bot.LostSight), MetOnTheWay = runs.Sum(r => r.Bot.MetOnTheWay),
            Fights = runs.Sum(r => r.Fights), Cuts = runs.Count(r => r.Cut),
        };
        return known[key] = f;
    }

    public static PersonFigures Flow(Person who, int fps)
    {
        string key = $"{who} CLASSIC button to LEVEL COMPLETE {fps} fps";
        if (known.TryGetValue(key, out var f)) return f;
        f = new PersonFigures
        {
            Name = key, Limit = FlowLimit,
            FirstFight = Enumerable.Range(1, Seeds).AsParallel().AsOrdered().Select(s => PersonPlay.ToLevelComplete(who, s, 1f / fps, FlowLimit)).ToArray(),
        };
        return known[key] = f;
    }

    public (float q1, float median, float q3) Times => FightBots.Quartiles(FirstFight);
    public float FoughtShare => Crossings.Count == 0 ? 0f : Crossings.Count(c => c.Fought) / (float)Crossings.Count;
    public int WithoutFight => FirstFight.Count(t => t >= Limit);

    static string N(float v) => float.IsNaN(v) ? "-" : v.ToString("0.0", CultureInfo.InvariantCulture);
    static string Share(IEnumerable<Crossing> cs)
    {
        var l = cs.ToList();
        return l.Count == 0 ? "0" : $"{l.Count(c => c.Fought)}/{l.Count}";
    }
    static float Median(IEnumerable<float> v)
    {
        var a = v.Where(x => !float.IsNaN(x)).ToArray();
        return a.Length == 0 ? float.NaN : FightBots.Quartiles(a).median;
    }

    /// <summary>One line of figures: times (quartiles, seeds without one), and for a crossing bot its crossings.</summary>
    public override string ToString()
    {
        var (q1, m, q3) = Times;
        var sb = new StringBuilder();
        sb.Append(Name).Append(": time q1/median/q3 ").Append(N(q1)).Append('/').Append(N(m)).Append('/').Append(N(q3))
          .Append(" s, earliest ").Append(N(FirstFight.Min())).Append(" s, ").Append(WithoutFight).Append('/').Append(FirstFight.Length).Append(" seeds none in ").Append(N(Limit)).Append(" s");
        if (Aimed > 0)
        {
            sb.Append("; crossings aimed ").Append(Aimed).Append(", reached ").Append(Reached)
              .Append(" (not reached: ").Append(TimedOut).Append(" out of time, ").Append(LostSight).Append(" lost from sight, ")
              .Append(MetOnTheWay).Append(" met on the way)")
              .Append(", fought ").Append(Share(Crossings)).Append(" (").Append(N(100f * FoughtShare)).Append(" %)")
              .Append(", held median ").Append(N(Median(Crossings.Select(c => c.Held)))).Append(" s")
              .Append(", lower half ").Append(Share(Crossings.Where(c => !c.Upper)))
              .Append(", upper half ").Append(Share(Crossings.Where(c => c.Upper)))
              .Append(", in reach of the slider ").Append(Share(Crossings.Where(c => !float.IsNaN(c.LineNeeded))))
              .Append(", rival's string the farther ").Append(Crossings.Count(c => c.SignedGap > 0f)).Append('/').Append(Crossings.Count)
              .Append(", gap median fought ").Append(N(Median(Crossings.Where(c => c.Fought).Select(c => c.Gap))))
              .Append(" / not ").Append(N(Median(Crossings.Where(c => !c.Fought).Select(c => c.Gap))))
              .Append(", fights ").Append(Fights).Append(", kites lost ").Append(Cuts);
        }
        return sb.ToString();
    }
}

/// <summary>
/// Bots that play by the picture as people do, over 20 seeds at 60 and at 30 frames per second: one lays its
/// string over a rival's and holds it there while working the line, one plays the keys in short bursts toward the
/// nearest string, one presses nothing. A fight should come soon to the first two and never early to the third;
/// the whole first level, from the CLASSIC button on, should take a minute and a half at most.
/// </summary>
public class PersonPlayTests(ITestOutputHelper output)
{
    PersonFigures Report(PersonFigures f) { output.WriteLine(f.ToString()); return f; }

    [Theory]
    [InlineData(60)]
    [InlineData(30)]
    public void Classic_a_held_crossing_soon_meets_a_fight(int fps)
    {
        var f = Report(PersonFigures.Match(Person.Crossing, 1, fps));
        Assert.True(f.Times.median <= 8f, "the first fight comes late: " + f);
        Assert.True(f.FoughtShare >= 0.5f, "fewer than half of the held crossings end in a fight: " + f);
    }

    [Theory]
    [InlineData(Person.KeyBurst, 60)]
    [InlineData(Person.KeyBurst, 30)]
    [InlineData(Person.Keyboard, 60)]
    [InlineData(Person.Keyboard, 30)]
    public void Classic_key_bursts_toward_the_strings_meet_a_fight(Person who, int fps)
    {
        var f = Report(PersonFigures.Match(who, 1, fps));
        Assert.True(f.Times.median <= 15f, "the first fight comes late: " + f);
    }

    [Theory]
    [InlineData(60)]
    [InlineData(30)]
    public void Nobody_is_met_early_without_flying(int fps)
    {
        var f = Report(PersonFigures.Match(Person.Idle, 1, fps));
        Assert.True(f.WithoutFight == PersonFigures.Seeds, "a fight in the first 20 s without a key pressed: " + f);
        // BATTLE's lanes cross the starting string: its sky may find a player who holds still, only not at once.
        var battle = Report(PersonFigures.Match(Person.Idle, 2, fps));
        Assert.True(battle.FirstFight.Min() >= 10f, "BATTLE meets a player who holds still at once: " + battle);
    }

    [Theory]
    [InlineData(60)]
    [InlineData(30)]
    public void Battle_meets_a_held_crossing_at_least_as_soon(int fps)
    {
        var f = Report(PersonFigures.Match(Person.Crossing, 2, fps));
        Report(PersonFigures.Match(Person.KeyBurst, 2, fps));
        Assert.True(f.Times.median <= 8f, "the first fight comes late: " + f);
    }

    [Theory]
    [InlineData(Person.Crossing, 60)]
    [InlineData(Person.Crossing, 30)]
    [InlineData(Person.KeyBurst, 60)]
    [InlineData(Person.KeyBurst, 30)]
    [InlineData(Person.Keyboard, 60)]
    public void The_first_level_is_won_within_a_minute_and_a_half(Person who, int fps)
    {
        var f = Report(PersonFigures.Flow(who, fps));
        Assert.True(f.Times.median <= 90f, "the first level takes long: " + f);
    }

    /// <summary>Every figure at once, for tuning the sky: <c>dotnet test --filter PersonPlayTests.All_figures
    /// --logger "console;verbosity=detailed"</c>.</summary>
    [Fact]
    public void All_figures()
    {
        foreach (int fps in new[] { 60, 30 })
        {
            foreach (int mode in new[] { 1, 2 })
                foreach (var who in new[] { Person.Crossing, Person.KeyBurst, Person.Keyboard, Person.Idle })
                    Report(PersonFigures.Match(who, mode, fps));
            foreach (var who in new[] { Person.Crossing, Person.KeyBurst, Person.Keyboard })
                Report(PersonFigures.Flow(who, fps));
        }
    }
}
