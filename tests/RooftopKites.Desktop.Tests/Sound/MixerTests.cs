using RooftopKites.Desktop.audio;
using RooftopKites.Engine;
using RooftopKites.Game.audio.synth;

namespace RooftopKites.Desktop.Tests.Sound;

/// <summary>The desktop's mixer, fed frames by hand: the game's steps come out as ramps, and the bus never clips.</summary>
public class MixerTests
{
    const int Rate = 48000;
    /// <summary>Ten milliseconds, the block a device asks for.</summary>
    const int Block = 480;

    static readonly AudioClip Tone = Sine("tone", 1000f, 2.0f, 0.5f);

    static AudioClip Sine(string name, float hz, float seconds, float level)
    {
        var s = new float[(int)(seconds * Rate)];
        for (int i = 0; i < s.Length; i++) s[i] = level * MathF.Sin(2 * MathF.PI * hz * i / Rate);
        return new AudioClip(name, s, Rate);
    }

    sealed class Rig
    {
        public readonly Mixer Mixer = new(Rate, 1f, Mastering.Ceiling);
        public readonly AudioSource Source;
        public readonly List<float> Out = new();
        int serial;

        public Rig()
        {
            World.Create();
            Source = new SceneObject("S").Add<AudioSource>();
        }

        public void Frame(bool playing, float volume, bool restart = false, AudioClip? clip = null)
        {
            if (restart) serial++;
            var state = new SourceState { Source = Source, Clip = clip ?? Tone, Playing = playing, Loop = true, Serial = serial, Volume = volume, Pitch = 1f };
            Mixer.Apply(new List<SourceState> { state }, new List<ShotState>());
            var buf = new float[Block];
            Mixer.Render(buf);
            Out.AddRange(buf);
        }

        /// <summary>Peak level of each millisecond from <paramref name="fromMs"/> on.</summary>
        public float Level(int fromMs, int ms = 2) => Out.Skip(fromMs * 48).Take(ms * 48).Max(MathF.Abs);

        public float LargestJump() => Out.Zip(Out.Skip(1), (a, b) => MathF.Abs(b - a)).Max();
    }

    [Theory]
    [InlineData("a start", 0f, 0.8f)]
    [InlineData("a volume change", 0.2f, 0.8f)]
    [InlineData("a stop", 0.8f, 0f)]
    public void A_step_in_the_game_is_a_ramp_of_ten_to_thirty_milliseconds_at_the_output(string what, float from, float to)
    {
        var rig = new Rig();
        for (int f = 0; f < 5; f++) rig.Frame(from > 0f, from);
        int stepAt = rig.Out.Count;
        for (int f = 0; f < 6; f++) rig.Frame(to > 0f, to);

        float before = 0.5f * from, after = 0.5f * to;
        int ms = stepAt / 48;
        // Still near the old level just after the step, at the new one within 30 ms.
        Assert.True(MathF.Abs(rig.Level(ms, 1) - before) < 0.5f * MathF.Abs(after - before) + 0.01f, $"{what}: jumped at once");
        Assert.True(MathF.Abs(rig.Level(ms + 32) - after) < 0.02f, $"{what}: not at the new level after 30 ms ({rig.Level(ms + 32):0.000})");
        // A 1 kHz sine at 0.5 moves at most 0.065 a sample; a step in its level would move far more.
        Assert.True(rig.LargestJump() < 0.07f, $"{what}: a jump of {rig.LargestJump():0.000}");
    }

    [Fact]
    public void A_restart_fades_the_old_voice_out_while_the_new_one_comes_in()
    {
        var rig = new Rig();
        var other = Sine("other", 600f, 2f, 0.5f);
        for (int f = 0; f < 5; f++) rig.Frame(true, 0.8f);
        rig.Frame(true, 0.8f, restart: true, clip: other);
        for (int f = 0; f < 5; f++) rig.Frame(true, 0.8f, clip: other);
        Assert.True(rig.LargestJump() < 0.07f, $"a jump of {rig.LargestJump():0.000}");
        Assert.Equal(1, rig.Mixer.VoiceCount);
    }

    [Fact]
    public void A_full_screen_ad_ducks_the_whole_output_and_its_close_brings_it_back()
    {
        var rig = new Rig();
        for (int f = 0; f < 5; f++) rig.Frame(true, 1f);
        rig.Mixer.Ducked = true;
        for (int f = 0; f < 30; f++) rig.Frame(true, 1f);
        Assert.InRange(rig.Level(rig.Out.Count / 48 - 5, 5), 0.5f * Mixer.DuckGain * 0.9f, 0.5f * Mixer.DuckGain * 1.1f);
        rig.Mixer.Ducked = false;
        for (int f = 0; f < 30; f++) rig.Frame(true, 1f);
        Assert.InRange(rig.Level(rig.Out.Count / 48 - 5, 5), 0.49f, 0.51f);
        Assert.True(rig.LargestJump() < 0.07f, $"a jump of {rig.LargestJump():0.000}");
    }

    [Fact]
    public void Sounds_that_pile_up_past_full_scale_are_limited_under_the_ceiling_not_clipped()
    {
        World.Create();
        var mixer = new Mixer(Rate, 1.45f, Mastering.Ceiling);
        var shots = Enumerable.Range(0, 4).Select(k => new ShotState { Clip = Sine("s" + k, 300f + 70f * k, 0.5f, 0.9f), Volume = 1f }).ToList();
        mixer.Apply(new List<SourceState>(), shots);
        var buf = new float[Rate / 2];
        mixer.Render(buf);
        Assert.True(buf.Max(MathF.Abs) <= Mastering.Ceiling, $"peak {buf.Max(MathF.Abs)}");
        Assert.True(buf.Max(MathF.Abs) > 0.8f * Mastering.Ceiling, "the limiter turned everything down, not just the peaks");
    }

    [Fact]
    public void A_clip_still_being_made_starts_late_where_the_game_has_got_to_and_a_late_one_shot_is_dropped()
    {
        World.Create();
        var mixer = new Mixer(Rate, 1f, Mastering.Ceiling);
        var loop = AudioClip.Pending("loop", Rate * 2, Rate);
        var shot = AudioClip.Pending("shot", Rate / 2, Rate);
        var started = new List<(string Name, float Into)>();
        mixer.Started = (name, _, into) => started.Add((name, into));
        var src = new SceneObject("S").Add<AudioSource>();
        var state = new SourceState { Source = src, Clip = loop, Playing = true, Loop = true, Volume = 1f, Pitch = 1f, PlayedSeconds = 0.25f };
        mixer.Apply(new List<SourceState> { state }, new List<ShotState> { new() { Clip = shot, Volume = 1f } });
        var buf = new float[Block];
        for (int k = 0; k < 25; k++) mixer.Render(buf);
        Assert.All(buf, x => Assert.Equal(0f, x));

        var samples = new float[Rate * 2];
        for (int i = 0; i < samples.Length; i++) samples[i] = i / (float)samples.Length;
        loop.Fill(samples);
        shot.Fill(new float[Rate / 2]);
        mixer.Render(buf);
        Assert.Equal("loop", Assert.Single(started).Name);
        Assert.InRange(started[0].Into, 0.249f, 0.251f);
        // It fades in from where it has got to: a quarter of a second in (the wait), an eighth of the way up the
        // ramp. The bus's limiter holds the output back by its look-ahead.
        int last = buf.Length - 1 - new Limiter(Mastering.Ceiling, Rate).Delay;
        float gain = last / (Mixer.RampSeconds * Rate);
        Assert.InRange(buf[^1] / gain, 0.12f, 0.135f);
    }

    [Theory]
    [InlineData(false, 0.1f)]
    [InlineData(false, 0.3f)]
    [InlineData(true, 0.1f)]
    public void A_new_play_starts_at_the_clip_s_beginning_however_long_the_frame_that_played_it(bool loop, float frameSeconds)
    {
        // A busy machine's frame of 100 ms (or a stall of 300 ms) is counted into the play before the mixer sees it.
        World.Create();
        var mixer = new Mixer(Rate, 1f, Mastering.Ceiling);
        var samples = new float[Rate];
        for (int i = 0; i < samples.Length; i++) samples[i] = i / (float)samples.Length;
        var clip = new AudioClip("ramp", samples, Rate);
        var started = new List<float>();
        mixer.Started = (_, _, into) => started.Add(into);
        var src = new SceneObject("S").Add<AudioSource>();
        var state = new SourceState { Source = src, Clip = clip, Playing = true, Loop = loop, Serial = 1, Volume = 1f, Pitch = 1f, PlayedSeconds = frameSeconds };
        var buf = new float[Block];
        mixer.Apply(new List<SourceState> { state }, new List<ShotState>());
        mixer.Render(buf);
        Assert.Equal(0f, Assert.Single(started));
        // Whole from its first sample: after the fade-in and the limiter's look-ahead the ramp is still near zero.
        Assert.InRange(buf[^1], 0f, 0.02f);
    }

    /// <summary>The same samples behind a reader, which also checks that nothing outside the clip is asked for.</summary>
    sealed class ArrayReader(short[] samples) : IPcmReader
    {
        public int Reads;
        public int SampleCount => samples.Length;

        public void Read(int start, Span<short> into)
        {
            Assert.InRange(start, 0, samples.Length - into.Length);
            Reads++;
            samples.AsSpan(start, into.Length).CopyTo(into);
        }
    }

    [Theory]
    [InlineData(true, 1f, 0f)]
    [InlineData(true, 1.37f, 0f)]
    [InlineData(true, 1f, 0.3f)]
    [InlineData(false, 1f, 0f)]
    [InlineData(false, 0.61f, 0f)]
    public void A_clip_read_as_it_plays_sounds_as_the_same_clip_held_in_memory(bool loop, float pitch, float playedSeconds)
    {
        // 0.37 s, so the loop's end and the clip's end fall inside a block.
        var rng = new Random(3);
        var samples = new float[(int)(0.37 * Rate)];
        for (int i = 0; i < samples.Length; i++) samples[i] = 0.6f * MathF.Sin(i * 0.031f) + 0.2f * (float)(rng.NextDouble() - 0.5);
        var held = new AudioClip("held", samples, Rate);
        var reader = new ArrayReader(held.Pcm!);
        var read = AudioClip.Pending("read", samples.Length, Rate);
        read.FillFrom(reader);
        Assert.True(read.Ready);
        Assert.Null(read.Pcm);
        Assert.Equal(held.Sample(1234), read.Sample(1234));

        float[] Play(AudioClip clip)
        {
            World.Create();
            var source = new SceneObject("S").Add<AudioSource>();
            var mixer = new Mixer(Rate, 1f, Mastering.Ceiling);
            var state = new SourceState { Source = source, Clip = clip, Playing = true, Loop = loop, Serial = 1, Volume = 0.7f, Pitch = pitch, PlayedSeconds = playedSeconds };
            // A play the mixer already knew, seen stopped (as a disabled source is), comes back where the game has got to.
            if (playedSeconds > 0f) mixer.Apply(new List<SourceState> { state with { Playing = false } }, new List<ShotState>());
            var all = new List<float>();
            for (int b = 0; b < 100; b++)
            {
                mixer.Apply(new List<SourceState> { state }, new List<ShotState>());
                var buf = new float[Block];
                mixer.Render(buf);
                all.AddRange(buf);
            }
            return all.ToArray();
        }

        var fromMemory = Play(held);
        var asRead = Play(read);
        Assert.True(fromMemory.Max(MathF.Abs) > 0.3f, "the clip was heard");
        for (int i = 0; i < fromMemory.Length; i++)
            Assert.True(MathF.Abs(fromMemory[i] - asRead[i]) < 1e-4f, $"sample {i}: {fromMemory[i]} held, {asRead[i]} read");
        Assert.InRange(reader.Reads, 1, 200);
    }
}
