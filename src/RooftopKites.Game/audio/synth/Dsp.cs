using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace RooftopKites.Game.audio.synth;

/// <summary>Small seeded noise source: every recipe owns one, so a sound never depends on what ran before it.</summary>
struct XorShift
{
    uint state;

    public XorShift(uint seed) => state = seed == 0 ? 0x9E3779B9u : seed;

    public uint NextUInt()
    {
        uint x = state;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        state = x;
        return x;
    }

    /// <summary>Uniform in [0, 1).</summary>
    public float Next() => (NextUInt() >> 8) * (1f / 16777216f);

    /// <summary>Uniform in [-1, 1).</summary>
    public float Signed() => Next() * 2f - 1f;

    public float Range(float min, float max) => min + (max - min) * Next();
}

static class Dsp
{
    public const int Rate = SoundBank.SampleRate;

    /// <summary>
    /// The sounds are made once, at start-up, so the sample loops would otherwise run as unoptimised first-tier
    /// code for most of their work; this has them compiled fully optimised straight away.
    /// </summary>
    public const MethodImplOptions Hot = MethodImplOptions.AggressiveOptimization;
    public const float Tau = MathF.PI * 2f;

    public static int Samples(double seconds) => Math.Max(1, (int)Math.Round(seconds * Rate));

    public static float Transpose(float hz, float semitones) => hz * MathF.Pow(2f, semitones / 12f);

    /// <summary>
    /// Sine of a phase given in cycles. A parabolic fit with one refinement step: about 0.1 % error, which is
    /// inaudible here and several times cheaper than MathF.Sin in the inner loops.
    /// </summary>
    public static float Sin(float phase)
    {
        float x = phase - MathF.Floor(phase + 0.5f);
        float y = 8f * x - 16f * x * MathF.Abs(x);
        return 0.225f * (y * MathF.Abs(y) - y) + y;
    }

    /// <summary>Per-sample multiplier that decays by 60 dB in the given time.</summary>
    public static float DecayFactor(float t60Seconds) => MathF.Pow(0.001f, 1f / (MathF.Max(t60Seconds, 1e-4f) * Rate));

    public static float OnePoleCoeff(float cutoffHz) => 1f - MathF.Exp(-Tau * cutoffHz / Rate);

    public static float Lerp(float a, float b, float t) => a + (b - a) * t;

    public static float Smooth(float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return t * t * (3f - 2f * t);
    }

    /// <summary>Adds src into dst at offset; samples falling outside dst are dropped.</summary>
    public static void Mix(float[] dst, float[] src, int offset, float gain)
    {
        int start = Math.Max(0, -offset);
        int end = Math.Min(src.Length, dst.Length - offset);
        if (end > start) MixSpan(dst.AsSpan(offset + start, end - start), src.AsSpan(start, end - start), gain);
    }

    [MethodImpl(Dsp.Hot)]
    static void MixSpan(Span<float> d, ReadOnlySpan<float> s, float gain)
    {
        int i = 0;
        if (Vector.IsHardwareAccelerated)
        {
            var g = new Vector<float>(gain);
            Span<Vector<float>> dv = MemoryMarshal.Cast<float, Vector<float>>(d);
            ReadOnlySpan<Vector<float>> sv = MemoryMarshal.Cast<float, Vector<float>>(s);
            for (int k = 0; k < dv.Length; k++) dv[k] += sv[k] * g;
            i = dv.Length * Vector<float>.Count;
        }
        for (; i < d.Length; i++) d[i] += s[i] * gain;
    }

    /// <summary>Adds src into a loop buffer; whatever runs past the end rings on at the start.</summary>
    public static void MixWrapped(float[] dst, float[] src, int offset, float gain)
    {
        int n = dst.Length;
        int pos = ((offset % n) + n) % n;
        for (int done = 0; done < src.Length;)
        {
            int count = Math.Min(src.Length - done, n - pos);
            MixSpan(dst.AsSpan(pos, count), src.AsSpan(done, count), gain);
            done += count;
            pos = 0;
        }
    }

    [MethodImpl(Dsp.Hot)]
    public static float Peak(float[] buf)
    {
        float peak = 0f;
        for (int i = 0; i < buf.Length; i++) peak = MathF.Max(peak, MathF.Abs(buf[i]));
        return peak;
    }

    public static void Normalize(float[] buf, float peak)
    {
        float p = Peak(buf);
        if (p < 1e-9f) return;
        Scale(buf, peak / p);
    }

    [MethodImpl(Dsp.Hot)]
    public static void Scale(float[] buf, float gain)
    {
        for (int i = 0; i < buf.Length; i++) buf[i] *= gain;
    }

    /// <summary>Raised-cosine fades so a sound never starts or stops on a step.</summary>
    [MethodImpl(Dsp.Hot)]
    public static void FadeEdges(float[] buf, int fadeIn, int fadeOut)
    {
        fadeIn = Math.Min(fadeIn, buf.Length);
        fadeOut = Math.Min(fadeOut, buf.Length);
        for (int i = 0; i < fadeIn; i++) buf[i] *= 0.5f - 0.5f * MathF.Cos(MathF.PI * i / fadeIn);
        for (int i = 0; i < fadeOut; i++)
        {
            float g = 0.5f - 0.5f * MathF.Cos(MathF.PI * i / fadeOut);
            buf[buf.Length - 1 - i] *= g;
        }
    }

    /// <summary>Rational fit of tanh, exact enough for a saturator and much cheaper.</summary>
    public static float Tanh(float x)
    {
        x = Math.Clamp(x, -3f, 3f);
        float x2 = x * x;
        return x * (27f + x2) / (27f + 9f * x2);
    }

    /// <summary>
    /// Final stage of a tune in one pass: centre on zero, saturate gently so stray peaks do not set the level,
    /// and scale so the loudest sample sits at <paramref name="peak"/>, unless that would make it louder than
    /// <paramref name="maxRms"/>.
    /// </summary>
    [MethodImpl(Dsp.Hot)]
    public static void Master(float[] buf, float drive, float peak, float maxRms)
    {
        double sum = 0;
        for (int i = 0; i < buf.Length; i++) sum += buf[i];
        float mean = (float)(sum / buf.Length);
        float top = 0f;
        for (int i = 0; i < buf.Length; i++) top = MathF.Max(top, MathF.Abs(buf[i] - mean));
        if (top < 1e-9f) return;
        float pre = drive / top, post = 1f / Tanh(drive);
        double energy = 0;
        for (int i = 0; i < buf.Length; i++)
        {
            float y = Tanh((buf[i] - mean) * pre) * post;
            buf[i] = y;
            energy += y * y;
        }
        float rms = (float)Math.Sqrt(energy / buf.Length);
        Scale(buf, MathF.Min(peak, rms > 0f ? maxRms / rms : peak));
    }

    /// <summary>Removes any offset so the sound sits on zero.</summary>
    [MethodImpl(Dsp.Hot)]
    public static void RemoveDc(float[] buf)
    {
        double sum = 0;
        for (int i = 0; i < buf.Length; i++) sum += buf[i];
        float mean = (float)(sum / buf.Length);
        for (int i = 0; i < buf.Length; i++) buf[i] -= mean;
    }
}

/// <summary>Trapezoidal state-variable filter: stays stable while its cutoff is swept, which the crowd and wind need.</summary>
struct Svf
{
    float ic1, ic2, a1, a2, a3, k;

    public Svf(float cutoffHz, float q) : this() => Set(cutoffHz, q);

    public void Set(float cutoffHz, float q)
    {
        float fc = Math.Clamp(cutoffHz, 10f, Dsp.Rate * 0.45f);
        float g = MathF.Tan(MathF.PI * fc / Dsp.Rate);
        k = 1f / MathF.Max(q, 0.05f);
        a1 = 1f / (1f + g * (g + k));
        a2 = g * a1;
        a3 = g * a2;
    }

    void Tick(float v0, out float band, out float low)
    {
        float v3 = v0 - ic2;
        band = a1 * ic1 + a2 * v3;
        low = ic2 + a2 * ic1 + a3 * v3;
        ic1 = 2f * band - ic1;
        ic2 = 2f * low - ic2;
    }

    /// <summary>Band-pass with a gain of 1 at the centre, independent of Q.</summary>
    public float BandNorm(float x)
    {
        Tick(x, out float band, out _);
        return band * k;
    }

    public float Low(float x)
    {
        Tick(x, out _, out float low);
        return low;
    }
}

/// <summary>
/// Small mono room after the well-known Schroeder layout: four damped combs in parallel into two all-passes in
/// series, run on half-rate buffers. Each stage runs over the whole buffer in turn, which keeps the inner
/// loops tight.
/// </summary>
static class Room
{
    // Lengths in samples at a half rate of 11,025 Hz, scaled to the rate in use so the room keeps its size.
    static readonly int[] CombLengths = [279, 297, 321, 339];
    static readonly int[] PassLengths = [139, 87];
    const float Scale = Dsp.Rate * 0.5f / 11025f;

    [MethodImpl(Dsp.Hot)]
    public static float[] Process(float[] input, float size, float damp)
    {
        int n = input.Length;
        var wet = new float[n];
        float feedback = 0.7f + 0.25f * size;
        foreach (int baseLength in CombLengths)
        {
            var line = new float[(int)(baseLength * Scale * (0.7f + 0.6f * size))];
            int p = 0;
            float low = 0f;
            for (int i = 0; i < n; i++)
            {
                float y = line[p];
                low = y + (low - y) * damp;
                line[p] = input[i] * 0.25f + low * feedback;
                if (++p == line.Length) p = 0;
                wet[i] += y;
            }
        }
        foreach (int length in PassLengths)
        {
            var line = new float[(int)(length * Scale)];
            int p = 0;
            for (int i = 0; i < n; i++)
            {
                float x = wet[i];
                float b = line[p];
                line[p] = x + b * 0.5f;
                wet[i] = b - x * 0.5f;
                if (++p == line.Length) p = 0;
            }
        }
        return wet;
    }
}
