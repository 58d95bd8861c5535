using RooftopKites.Engine;
using RooftopKites.Game.audio.synth;
using EngineClip = RooftopKites.Engine.AudioClip;

namespace RooftopKites.Desktop.audio;

/// <summary>What the frame says of one source.</summary>
public struct SourceState
{
    public AudioSource Source;
    public EngineClip? Clip;
    public bool Playing, Loop;
    public int Serial;
    public float Volume, Pitch, PlayedSeconds;
}

/// <summary>A one-shot started this frame, at its final volume.</summary>
public struct ShotState
{
    public EngineClip Clip;
    public float Volume;
}

/// <summary>
/// The game's own mixer, run on the device's thread: every voice of every source summed into one mono bus, then a
/// look-ahead limiter so a pile-up of sounds is turned down rather than clipped. The game's volumes are steps; here
/// every change is a short ramp, every start a fade-in and every stop a fade-out, so nothing the game does clicks.
/// </summary>
public sealed class Mixer
{
    /// <summary>Volume changes and stops.</summary>
    public const float RampSeconds = 0.02f;
    /// <summary>Starts: short, so an attack keeps its snap.</summary>
    public const float StartSeconds = 0.01f;
    /// <summary>Ducking under a full-screen ad is slower: a fade, not a cut.</summary>
    public const float DuckSeconds = 0.12f;
    /// <summary>−24 dB: the game stays faintly there behind an ad.</summary>
    public const float DuckGain = 0.063f;
    /// <summary>A one-shot whose samples arrive later than this is dropped rather than heard out of time.</summary>
    const float LateLimitSeconds = 0.2f;

    sealed class Voice
    {
        public AudioSource? Source;
        public EngineClip Clip = null!;
        public short[]? Pcm;
        /// <summary>A long clip's samples, read as it plays; either way a block's worth goes into <see cref="Window"/>.</summary>
        public IPcmReader? Reader;
        public short[]? Window;
        public double Pos;
        public bool Loop;
        public float Pitch = 1f;
        public float Gain, Target, Step;
        public int RampLeft;
        public bool Stopping, Done;
        public float PlayedSeconds;
        /// <summary>What the game had counted of a new play when the mixer first saw it: the frame's own length, not lateness.</summary>
        public float SeenAt;
        /// <summary>Frames spent waiting for the clip's samples.</summary>
        public int Waited;
    }

    readonly int rate;
    readonly int startRamp, changeRamp;
    readonly List<Voice> voices = new(32);
    readonly Dictionary<AudioSource, Voice> bySource = new(ReferenceEqualityComparer.Instance);
    readonly HashSet<AudioSource> seen = new(ReferenceEqualityComparer.Instance);
    readonly Stack<Voice> pool = new();
    readonly List<AudioSource> gone = new();
    readonly Limiter limiter;
    readonly float busGain, duckStep;
    float duck = 1f;
    float[] bus = new float[2048];
    long framesOut;

    /// <param name="busGain">gain of the bus before its limiter (the output's pan loss made up)</param>
    /// <param name="ceiling">the limiter's ceiling at the bus</param>
    public Mixer(int sampleRate, float busGain, float ceiling)
    {
        rate = sampleRate;
        startRamp = Math.Max(1, (int)(StartSeconds * sampleRate));
        changeRamp = Math.Max(1, (int)(RampSeconds * sampleRate));
        duckStep = 1f / (DuckSeconds * sampleRate);
        this.busGain = busGain;
        limiter = new Limiter(ceiling, sampleRate);
    }

    public bool Ducked { get; set; }

    /// <summary>The game is closing: everything fades out, as at a stop.</summary>
    public bool Closing { get; set; }

    /// <summary>Raised for every voice that starts sounding, with the bus frame where its first sample lands and the
    /// seconds into its clip it starts at (0 unless its samples came late).</summary>
    public Action<string, long, float>? Started;

    public int VoiceCount => voices.Count;

    /// <summary>What the last frame said of a source: a voice starts on a play, not on every frame that says "playing".</summary>
    struct Track
    {
        public bool Playing, Loop;
        public int Serial;
        public EngineClip? Clip;
    }

    readonly Dictionary<AudioSource, Track> tracks = new(ReferenceEqualityComparer.Instance);

    /// <summary>Follows one frame's sources and one-shots.</summary>
    public void Apply(List<SourceState> sources, List<ShotState> shots)
    {
        seen.Clear();
        foreach (var s in sources)
        {
            seen.Add(s.Source);
            Follow(s);
        }
        foreach (var kv in tracks)
            if (!seen.Contains(kv.Key)) gone.Add(kv.Key);
        foreach (var s in gone)
        {
            if (bySource.Remove(s, out var v)) FadeOut(v);
            tracks.Remove(s);
        }
        gone.Clear();

        foreach (var shot in shots)
        {
            var v = Rent(shot.Clip, loop: false, pitch: 1f);
            SetTarget(v, shot.Volume);
            voices.Add(v);
        }
    }

    void Follow(in SourceState s)
    {
        var last = tracks.GetValueOrDefault(s.Source);
        bool restart = s.Playing && s.Clip is not null
            && (!last.Playing || last.Serial != s.Serial || last.Clip != s.Clip || last.Loop != s.Loop);
        tracks[s.Source] = new Track { Playing = s.Playing, Loop = s.Loop, Serial = s.Serial, Clip = s.Clip };

        bySource.TryGetValue(s.Source, out var v);
        if (v is not null && (!s.Playing || restart))
        {
            FadeOut(v);
            bySource.Remove(s.Source);
            v = null;
        }
        if (restart)
        {
            v = Rent(s.Clip!, s.Loop, s.Pitch);
            v.Source = s.Source;
            // The game counts a play's first frame whole (a long one on a busy machine) before the mixer can see it.
            // Taken for lateness it cut the start off the clip; only the time after that is late.
            if (last.Serial != s.Serial) v.SeenAt = s.PlayedSeconds;
            voices.Add(v);
            bySource[s.Source] = v;
        }
        if (v is null) return;
        v.PlayedSeconds = s.PlayedSeconds;
        v.Pitch = s.Pitch;
        if (s.Volume != v.Target) SetTarget(v, s.Volume);
    }

    Voice Rent(EngineClip clip, bool loop, float pitch)
    {
        var v = pool.Count > 0 ? pool.Pop() : new Voice();
        v.Source = null;
        v.Clip = clip;
        v.Pcm = null;
        v.Reader = null;
        v.Pos = -1;
        v.Loop = loop;
        v.Pitch = pitch;
        v.Gain = 0f;
        v.Target = 0f;
        v.Step = 0f;
        v.RampLeft = 0;
        v.Stopping = false;
        v.Done = false;
        v.PlayedSeconds = 0f;
        v.SeenAt = 0f;
        v.Waited = 0;
        return v;
    }

    void SetTarget(Voice v, float target)
    {
        v.Target = target;
        // The first ramp of a voice is its fade-in.
        int n = v.Pos < 0 && v.Gain == 0f ? startRamp : changeRamp;
        v.Step = (target - v.Gain) / n;
        v.RampLeft = n;
    }

    void FadeOut(Voice v)
    {
        if (v.Stopping) return;
        v.Stopping = true;
        v.Target = 0f;
        v.Step = -v.Gain / changeRamp;
        v.RampLeft = changeRamp;
        v.Source = null;
    }

    /// <summary>Writes <paramref name="frames"/> mono frames of the mix into <paramref name="output"/>.</summary>
    public unsafe void Render(float* output, int frames) => Render(new Span<float>(output, frames));

    /// <summary>Fills <paramref name="output"/> with the next mono frames of the mix.</summary>
    public void Render(Span<float> output)
    {
        int frames = output.Length;
        if (bus.Length < frames) bus = new float[frames];
        var mix = bus.AsSpan(0, frames);
        mix.Clear();

        for (int i = 0; i < voices.Count; i++)
        {
            var v = voices[i];
            if (!v.Done) MixVoice(v, mix);
            if (!v.Done) continue;
            if (v.Source is not null && bySource.TryGetValue(v.Source, out var cur) && cur == v) bySource.Remove(v.Source);
            voices.RemoveAt(i--);
            pool.Push(v);
        }

        float target = Closing ? 0f : Ducked ? DuckGain : 1f;
        float stepDown = Closing ? 1f / changeRamp : duckStep;
        for (int i = 0; i < frames; i++)
        {
            if (duck != target) duck = duck < target ? MathF.Min(target, duck + duckStep) : MathF.Max(target, duck - stepDown);
            output[i] = limiter.Process(mix[i] * busGain * duck);
        }
        framesOut += frames;
    }

    void MixVoice(Voice v, Span<float> mix)
    {
        if (v.Pcm is null && v.Reader is null)
        {
            if (v.Stopping) { v.Done = true; return; }
            v.Pcm = v.Clip.Pcm;
            v.Reader = v.Pcm is null ? v.Clip.Reader : null;
            if (v.Pcm is null && v.Reader is null) { v.Waited += mix.Length; return; } // still being made
            int count = v.Pcm?.Length ?? v.Reader!.SampleCount;
            if (count == 0) { v.Done = true; return; }
            // Samples that arrive late start where the clip has got to by now; a one-shot that late is dropped.
            float late = MathF.Max(v.PlayedSeconds - v.SeenAt, v.Waited / (float)rate);
            if (late < 0.05f) late = 0f;
            if (late > 0f && !v.Loop && late > LateLimitSeconds) { v.Done = true; return; }
            v.Pos = v.Loop ? (late * v.Clip.SampleRate) % count : late * v.Clip.SampleRate;
            if (late > 0f) { v.Gain = 0f; SetTarget(v, v.Target); }
            Started?.Invoke(v.Clip.Name, framesOut, late);
        }

        // The samples this block can touch go into the voice's window first (across the loop's end for a loop; past
        // the end the last sample repeats), from memory or from the clip's reader alike, and are interpolated there.
        int len = v.Pcm?.Length ?? v.Reader!.SampleCount;
        double step = v.Clip.SampleRate / (double)rate * v.Pitch;
        int first = (int)v.Pos;
        int need = (int)(step * mix.Length) + 3;
        if (v.Window is null || v.Window.Length < need) v.Window = new short[Math.Max(need, 4 * 1024 + 3)];
        var window = v.Window.AsSpan(0, need);
        ReadWindow(v, first, window, len);

        double p = v.Pos - first;
        float gain = v.Gain;
        const float scale = 1f / 32767f;
        for (int i = 0; i < mix.Length; i++)
        {
            if (v.RampLeft > 0)
            {
                gain += v.Step;
                if (--v.RampLeft == 0) gain = v.Target;
            }
            int k = (int)p;
            if (!v.Loop && first + k >= len) { v.Done = true; break; }
            float frac = (float)(p - k);
            float s = window[k] + (window[k + 1] - window[k]) * frac;
            mix[i] += s * scale * gain;
            p += step;
        }
        double pos = first + p;
        if (v.Loop) pos %= len;
        v.Pos = pos;
        v.Gain = gain;
        if (v.Stopping && v.RampLeft <= 0) v.Done = true;
    }

    static void ReadWindow(Voice v, int first, Span<short> window, int len)
    {
        int at = first, filled = 0;
        while (filled < window.Length)
        {
            if (at >= len)
            {
                if (!v.Loop)
                {
                    window[filled..].Fill(filled > 0 ? window[filled - 1] : (short)0);
                    return;
                }
                at = 0;
            }
            int n = Math.Min(window.Length - filled, len - at);
            if (v.Pcm is { } pcm) pcm.AsSpan(at, n).CopyTo(window.Slice(filled, n));
            else v.Reader!.Read(at, window.Slice(filled, n));
            filled += n;
            at += n;
        }
    }
}
