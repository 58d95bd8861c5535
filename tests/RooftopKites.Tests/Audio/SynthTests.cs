/*
 * Checks the synthesised sounds sample by sample, without playing them. One table lists every
 * recipe with its loop flag and length range; it feeds the shape test and is compared with
 * SoundBank's own list, so a recipe added on one side only fails. The remaining tests hold Create
 * to its contract: the same samples on every call, a fresh buffer each time and an exception for
 * an unknown name.
 */
using RooftopKites.Game.audio.synth;

namespace RooftopKites.Tests.Audio;

public class SynthTests
{
    const double Rate = SoundBank.SampleRate;

    /// <summary>Every recipe with whether it loops and the length range a player would expect of it, in seconds.</summary>
    public static TheoryData<string, bool, double, double> Sounds => new()
    {
        { "click", false, 0.04, 0.1 },
        { "click2", false, 0.06, 0.12 },
        { "buy", false, 0.4, 0.8 },
        { "coin", false, 0.2, 0.4 },
        { "collect", false, 0.9, 1.5 },
        { "spin", true, 1.2, 1.8 },
        { "spin_active", false, 0.35, 0.7 },
        { "spin_collect", false, 0.8, 1.3 },
        { "kaipoche", false, 1.2, 1.8 },
        { "gogo", false, 0.9, 1.5 },
        { "playercut", false, 0.9, 1.5 },
        { "snap", false, 0.15, 0.35 },
        { "tap", false, 0.06, 0.2 },
        { "patch", false, 0.4, 1.0 },
        { "gameover", false, 1.6, 2.5 },
        { "levelup", false, 1.2, 1.8 },
        { "win_music", false, 5.0, 7.0 },
        { "go", false, 0.6, 1.0 },
        { "bg_home", true, 14.0, 18.0 },
        { "bg_day", true, 16.0, 24.0 },
        { "bg_sunset", true, 16.0, 24.0 },
        { "bg_night", true, 16.0, 24.0 },
        { "wind", true, 6.0, 10.0 },
    };

    /// <summary>
    /// The "spin" recipe loops too but is left out, so it only has to meet the lower peak limit for
    /// effects.
    /// </summary>
    static bool IsMusicLoop(string name) => name.StartsWith("bg_", StringComparison.Ordinal) || name == "wind";

    [Theory]
    [MemberData(nameof(Sounds))]
    public void Recipe_gives_clean_audio_of_the_expected_shape(string name, bool loop, double minSeconds, double maxSeconds)
    {
        float[] s = SoundBank.Create(name);

        Assert.NotEmpty(s);
        Assert.All(s, x => Assert.True(float.IsFinite(x) && x >= -1f && x <= 1f, $"{name}: sample {x}"));
        double seconds = s.Length / Rate;
        Assert.InRange(seconds, minSeconds, maxSeconds);
        Assert.Equal(loop, SoundBank.IsLoop(name));

        // LengthOf must agree with the buffer that Create really returns, to the sample.
        Assert.Equal(s.Length, SoundBank.LengthOf(name));

        // Mastered near full scale under a −1 dBFS ceiling; the music loops loud as well as high.
        float peak = s.Max(MathF.Abs);
        // A −1 dBFS ceiling is about 0.891, so music loops must peak between 0.85 and that; other
        // sounds may go as low as 0.3. The extra 1e-4 absorbs float rounding.
        Assert.InRange(peak, IsMusicLoop(name) ? 0.85f : 0.3f, Mastering.Ceiling + 1e-4f);
        // The wind is exempt here. An RMS of −14 to −10 dB is roughly 0.20 to 0.32 of full scale.
        if (name.StartsWith("bg_", StringComparison.Ordinal))
            Assert.InRange(20 * Math.Log10(Mastering.Rms(s)), -14.0, -10.0);

        // No sub-audio wander: the means of quarter-second blocks (everything under about 2 Hz) carry next to
        // nothing of the energy.
        int block = (int)(0.25 * Rate);
        double total = s.Sum(x => (double)x * x), slow = 0;
        // Only whole blocks count, so a leftover end is skipped. A sound under a quarter second,
        // such as "click", has no block at all and relies on the offset check below.
        for (int at = 0; at + block <= s.Length; at += block)
        {
            double mean = 0;
            for (int i = at; i < at + block; i++) mean += s[i];
            mean /= block;
            // This is the energy the block would have if it held only its mean. A constant shift
            // of 0.05 under a signal of RMS 0.25 gives 0.0025 / 0.0625 = 4 %, far over the 0.2 %
            // allowed.
            slow += mean * mean * block;
        }
        Assert.True(slow < 0.002 * total, $"{name}: {100 * slow / total:0.00} % of the energy below 2 Hz");
        double offset = s.Average(x => (double)x);
        Assert.True(Math.Abs(offset) < 0.01, $"{name}: offset {offset:F4}");

        if (loop)
        {
            // The last sample must run straight into the first, or every repeat clicks.
            Assert.True(MathF.Abs(s[^1] - s[0]) < 0.05f, $"{name}: seam jumps {s[^1]:F4} -> {s[0]:F4}");
        }
        else
        {
            // A one-shot must begin and end near zero, since a jump from or to silence is heard as
            // a click. The tail is the number of samples in 5 ms.
            int tail = (int)(0.005 * Rate);
            Assert.True(MathF.Abs(s[0]) < 0.01f, $"{name}: starts at {s[0]:F4}");
            float end = s[^tail..].Max(MathF.Abs);
            Assert.True(end < 0.01f, $"{name}: still at {end:F4} in its last 5 ms");
        }
    }

    [Fact]
    public void Recipe_list_is_exactly_the_table()
    {
        var table = Sounds.Select(row => (string)row[0]).ToList();
        // Both sides are sorted, so the order of declaration is free. A name repeated in both
        // lists would pass this comparison, which is why the next line counts distinct names.
        Assert.Equal(table.Order(), SoundBank.Recipes.Order());
        Assert.Equal(SoundBank.Recipes.Count, SoundBank.Recipes.Distinct().Count());
    }

    [Fact]
    public void Every_recipe_is_the_same_on_every_call()
    {
        // The comparison is exact, with no tolerance, so any noise in a recipe has to come out
        // identical each time.
        foreach (string name in SoundBank.Recipes)
            Assert.True(SoundBank.Create(name).AsSpan().SequenceEqual(SoundBank.Create(name)), name);
    }

    [Fact]
    public void Each_call_returns_its_own_buffer()
    {
        float[] first = SoundBank.Create("click");
        // A fresh click starts below 0.01, as the shape test demands, so reading 0.9 here could
        // only mean that the two calls share a buffer.
        first[0] = 0.9f;
        Assert.NotEqual(0.9f, SoundBank.Create("click")[0]);
    }

    /// <summary>
    /// Names must match exactly: a different case or a trailing space makes a known name unknown.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("nope")]
    [InlineData("CLICK")]
    [InlineData("bg_home ")]
    public void Unknown_recipe_throws(string name)
    {
        var ex = Assert.Throws<ArgumentException>(() => SoundBank.Create(name));
        Assert.Contains(name, ex.Message, StringComparison.Ordinal);
    }
}
