using System.Runtime.CompilerServices;

namespace RooftopKites.Game.audio.synth;

/// <summary>
/// Second-order Butterworth high-pass. Sub-audio wander takes headroom that nobody hears, so everything the game
/// plays goes through one at 20 Hz.
/// </summary>
public struct HighPass
{
    readonly float b0, b1, b2, a1, a2;
    float x1, x2, y1, y2;

    public HighPass(float cutoffHz, int sampleRate)
    {
        float w = 2f * MathF.PI * cutoffHz / sampleRate;
        float cos = MathF.Cos(w), alpha = MathF.Sin(w) / (2f * MathF.Sqrt(0.5f));
        float a0 = 1f + alpha;
        b0 = (1f + cos) * 0.5f / a0;
        b1 = -(1f + cos) / a0;
        b2 = b0;
        a1 = -2f * cos / a0;
        a2 = (1f - alpha) / a0;
        x1 = x2 = y1 = y2 = 0f;
    }

    public float Process(float x)
    {
        float y = b0 * x + b1 * x1 + b2 * x2 - a1 * y1 - a2 * y2;
        x2 = x1; x1 = x;
        y2 = y1; y1 = y;
        return y;
    }
}

/// <summary>
/// Look-ahead peak limiter: the gain comes down over the look-ahead before a peak arrives (no sample ever passes the
/// ceiling, nothing is clipped) and recovers slowly after it, so it is heard as a level, not as distortion.
/// The output lags the input by <see cref="Delay"/> samples.
/// </summary>
public sealed class Limiter
{
    readonly float ceiling;
    readonly int look;
    readonly float release;
    readonly float[] delay;
    readonly float[] need;      // gain each sample in the look-ahead needs
    readonly int[] minQueue;    // indices into need, increasing values: the running minimum
    int qHead, qCount;
    readonly float[] window;    // the running minima, averaged into a smooth gain
    double windowSum;
    long n;
    float gain = 1f;

    public Limiter(float ceiling, int sampleRate, float lookSeconds = 0.0015f, float releaseSeconds = 0.12f)
    {
        this.ceiling = ceiling;
        look = Math.Max(2, (int)(lookSeconds * sampleRate));
        release = 1f - MathF.Exp(-1f / (releaseSeconds * sampleRate));
        delay = new float[look];
        need = new float[look];
        minQueue = new int[look];
        window = new float[look];
        Array.Fill(window, 1f);
        windowSum = look;
    }

    public int Delay => look;

    [MethodImpl(Dsp.Hot)]
    public float Process(float x)
    {
        int slot = (int)(n % look);
        float a = MathF.Abs(x);
        float g = a > ceiling ? ceiling / a : 1f;

        // Running minimum of the needed gain over the last `look` samples (a monotonic queue).
        while (qCount > 0 && need[minQueue[(qHead + qCount - 1) % look]] >= g) qCount--;
        if (qCount > 0 && minQueue[qHead] == slot) { qHead = (qHead + 1) % look; qCount--; }
        need[slot] = g;
        minQueue[(qHead + qCount) % look] = slot;
        qCount++;
        float min = need[minQueue[qHead]];

        // Averaging the minima over the look-ahead ramps the gain down to what the peak needs by the time it is out.
        windowSum += min - window[slot];
        window[slot] = min;
        float target = (float)(windowSum / look);
        gain = target < gain ? target : gain + (target - gain) * release;
        // A rounding hair above the ceiling is still taken off: the ceiling is a promise.
        float y = delay[slot] * gain;
        delay[slot] = x;
        n++;
        return Math.Clamp(y, -ceiling, ceiling);
    }
}

/// <summary>How every clip is finished: high-pass, level, look-ahead limiter to a ceiling just under full scale.</summary>
public static class Mastering
{
    /// <summary>−1 dBFS.</summary>
    public const float Ceiling = 0.891f;
    public const float HighPassHz = 20f;

    /// <summary>
    /// Masters <paramref name="buf"/> in place: high-pass, then a gain that puts the peak at
    /// <paramref name="peak"/> of the ceiling, or — when <paramref name="rms"/> is given and asks for more — the
    /// level that reaches that RMS with the limiter holding the peaks; <paramref name="drive"/> pushes the peaks that
    /// much into the limiter. A loop is processed as a loop: the filters
    /// run over it once to settle, so its end still flows into its start.
    /// </summary>
    public static void Master(float[] buf, int sampleRate, bool loop, float peak = 1f, float rms = 0f, float drive = 1f)
    {
        if (buf.Length == 0) return;
        var hp = new HighPass(HighPassHz, sampleRate);
        if (loop) for (int i = 0; i < buf.Length; i++) hp.Process(buf[i]);
        for (int i = 0; i < buf.Length; i++) buf[i] = hp.Process(buf[i]);

        float top = Dsp.Peak(buf);
        if (top < 1e-9f) return;
        float gain = Ceiling * peak / top * drive;
        // One scratch buffer for every pass: the music is megabytes, and start-up memory counts.
        var scratch = new float[buf.Length];
        if (rms > 0f)
        {
            // Drive the limiter until the RMS reaches the target; it converges in a few rounds because the limiter
            // only trims the top.
            for (int round = 0; round < 6; round++)
            {
                Limited(buf, sampleRate, loop, gain, scratch);
                float got = Rms(scratch);
                if (got <= 0f || MathF.Abs(got / rms - 1f) < 0.02f) break;
                gain *= MathF.Min(4f, rms / got);
            }
            gain = MathF.Max(gain, Ceiling * peak / top * 0.25f);
        }
        Limited(buf, sampleRate, loop, gain, scratch);
        Array.Copy(scratch, buf, buf.Length);
    }

    [MethodImpl(Dsp.Hot)]
    static void Limited(float[] buf, int sampleRate, bool loop, float gain, float[] output)
    {
        var lim = new Limiter(Ceiling, sampleRate);
        int d = lim.Delay, n = buf.Length;
        // A loop primes the limiter with its own end; a one-shot starts from rest. Either way the look-ahead is
        // fed with what follows, so output sample i is input sample i.
        int start = loop ? -Math.Min(n, sampleRate / 2) : 0;
        for (int i = start; i < n + d; i++)
        {
            float x = i < n ? buf[((i % n) + n) % n] * gain : (loop ? buf[(i - n) % n] * gain : 0f);
            float y = lim.Process(x);
            int k = i - d;
            if (k >= 0 && k < n) output[k] = y;
        }
    }

    public static float Rms(float[] buf)
    {
        double e = 0;
        for (int i = 0; i < buf.Length; i++) e += buf[i] * (double)buf[i];
        return buf.Length == 0 ? 0f : (float)Math.Sqrt(e / buf.Length);
    }
}
