using System.Runtime.CompilerServices;

namespace RooftopKites.Game.audio.synth;

/// <summary>How a plucked string sounds: ring time, tone and the buzz of a flat sitar-style bridge.</summary>
readonly record struct StringTone(
    float RingSeconds,
    float Damping,
    float Buzz,
    float PickPosition,
    float Softness)
{
    /// <summary>Melody string: bright, buzzing, fairly long ring.</summary>
    public static readonly StringTone Sitar = new(2.6f, 0.18f, 0.035f, 0.13f, 0.25f);

    /// <summary>Drone string: very long ring, strong buzz, softer attack.</summary>
    public static readonly StringTone Tanpura = new(5.0f, 0.3f, 0.05f, 0.27f, 0.55f);

    /// <summary>Rhythm strings struck on the off-beats: short and bright.</summary>
    public static readonly StringTone Chikari = new(0.7f, 0.2f, 0.03f, 0.1f, 0.2f);

    /// <summary>Bright, clean pluck for the happy jingles.</summary>
    public static readonly StringTone Bright = new(1.3f, 0.1f, 0.004f, 0.14f, 0.15f);

    /// <summary>Clean round pluck for jingles and bass.</summary>
    public static readonly StringTone Clean = new(1.4f, 0.35f, 0f, 0.2f, 0.45f);
}

static class Instruments
{
    /// <summary>
    /// Karplus-Strong string with a fractional delay, so it stays in tune, can slide between notes (meend) and can
    /// buzz: the bridge shortens the string a little whenever it swings one way, which spreads energy into the
    /// upper partials the way a sitar's jawari does.
    /// </summary>
    [MethodImpl(Dsp.Hot)]
    public static float[] Pluck(float hz, float seconds, in StringTone tone, ref XorShift rng, float glideToHz = 0f,
        float glideStart = 0f, float glideSeconds = 0f)
    {
        int n = Dsp.Samples(seconds);
        var output = new float[n];
        float lowestHz = glideToHz > 0f ? MathF.Min(hz, glideToHz) : hz;
        int size = 1;
        while (size < Dsp.Rate / lowestHz + 8) size <<= 1;
        int mask = size - 1;
        var line = new float[size];

        float s = tone.Damping;
        float period = Dsp.Rate / hz;
        int fill = (int)MathF.Ceiling(period);

        // Excitation: softened noise, notched by the pick position so each pluck has the right colour.
        float low = 0f, a = Dsp.OnePoleCoeff(Dsp.Lerp(9000f, 1200f, tone.Softness));
        var burst = new float[fill];
        for (int i = 0; i < fill; i++)
        {
            low += a * (rng.Signed() - low);
            burst[i] = low;
        }
        int pick = Math.Max(1, (int)(fill * tone.PickPosition));
        float mean = 0f, peak = 1e-6f;
        for (int i = 0; i < fill; i++)
        {
            float v = burst[i] - (i >= pick ? burst[i - pick] : 0f);
            line[i] = v;
            mean += v;
        }
        mean /= fill;
        for (int i = 0; i < fill; i++) peak = MathF.Max(peak, MathF.Abs(line[i] -= mean));
        for (int i = 0; i < fill; i++) line[i] /= peak;

        float perSample = Dsp.DecayFactor(tone.RingSeconds);
        int write = fill;
        float prev = 0f, last = 0f;
        int glideA = Dsp.Samples(glideStart), glideN = Math.Max(1, Dsp.Samples(glideSeconds));
        float targetPeriod = glideToHz > 0f ? Dsp.Rate / glideToHz : period;
        float gain = MathF.Pow(perSample, period);
        float a0 = gain * (1f - s), a1 = gain * s, buzz = tone.Buzz;
        float delayBase = period - s;
        float dcIn = 0f, dcOut = 0f;
        for (int i = 0; i < n; i++)
        {
            if (glideToHz > 0f && i > glideA && (i & 31) == 0)
            {
                float t = Dsp.Smooth((i - glideA) / (float)glideN);
                delayBase = period * MathF.Pow(targetPeriod / period, t) - s;
            }
            float delay = delayBase;
            if (last > 0f) delay *= 1f - buzz * MathF.Min(last, 1f);
            // Cubic (Lagrange) read: a linear one would damp the upper notes far faster than any real string.
            float readPos = write - delay;
            int i0 = (int)readPos;
            float f = readPos - i0;
            float xm = line[(i0 - 1) & mask], x0 = line[i0 & mask], x1 = line[(i0 + 1) & mask], x2 = line[(i0 + 2) & mask];
            float fm1 = f - 1f, fm2 = f - 2f, fp1 = f + 1f;
            float cur = -f * fm1 * fm2 * (1f / 6f) * xm + fp1 * fm1 * fm2 * 0.5f * x0
                - fp1 * f * fm2 * 0.5f * x1 + fp1 * f * fm1 * (1f / 6f) * x2;
            float y = a0 * cur + a1 * prev;
            prev = cur;
            line[write & mask] = y;
            write++;
            last = y;
            // The buzz pushes the string off centre; a DC blocker keeps the output on zero.
            dcOut = y - dcIn + 0.995f * dcOut;
            dcIn = y;
            output[i] = dcOut;
        }
        Dsp.FadeEdges(output, Dsp.Samples(0.0015), Math.Min(n / 3, Dsp.Samples(0.04)));
        return output;
    }

    /// <summary>FM bell: inharmonic modulator ratio and a fading index give a metallic strike that mellows.</summary>
    [MethodImpl(Dsp.Hot)]
    public static float[] Bell(float hz, float seconds, float ratio = 3.5f, float index = 2.2f, float ringSeconds = 0f)
    {
        int n = Dsp.Samples(seconds);
        var output = new float[n];
        float ring = ringSeconds > 0f ? ringSeconds : seconds;
        float env = 1f, envK = Dsp.DecayFactor(ring);
        float idx = index, idxK = Dsp.DecayFactor(ring * 0.35f);
        float pc = 0f, pm = 0f, inc = hz / Dsp.Rate, incM = hz * ratio / Dsp.Rate;
        for (int i = 0; i < n; i++)
        {
            float m = Dsp.Sin(pm) * idx;
            output[i] = Dsp.Sin(pc + m * 0.159f) * env;
            pc += inc;
            pm += incM;
            if (pc > 1f) pc -= 1f;
            if (pm > 1f) pm -= 1f;
            env *= envK;
            idx *= idxK;
        }
        Dsp.FadeEdges(output, Dsp.Samples(0.002), Math.Min(n / 3, Dsp.Samples(0.03)));
        return output;
    }

    /// <summary>Additive tone with an attack and exponential decay; partials are (ratio, amplitude) pairs.</summary>
    public static float[] Chime(float hz, float seconds, float ringSeconds, ReadOnlySpan<float> partials,
        float attackSeconds = 0.002f)
    {
        int n = Dsp.Samples(seconds);
        var output = new float[n];
        int count = partials.Length / 2;
        for (int k = 0; k < count; k++)
        {
            float f = hz * partials[2 * k];
            if (f >= Dsp.Rate * 0.45f) continue;
            float amp = partials[2 * k + 1];
            // Higher partials die sooner, as on any struck metal.
            float decay = Dsp.DecayFactor(ringSeconds / (1f + 0.6f * k));
            Resonate(output, f, amp, decay);
        }
        Dsp.FadeEdges(output, Math.Max(2, Dsp.Samples(attackSeconds)), Math.Min(n / 3, Dsp.Samples(0.03)));
        return output;
    }

    /// <summary>Adds a decaying sinusoid using the two-term recurrence (one multiply per sample).</summary>
    [MethodImpl(Dsp.Hot)]
    public static void Resonate(float[] dst, float hz, float amp, float decayPerSample, int offset = 0)
    {
        float w = Dsp.Tau * hz / Dsp.Rate;
        float c = 2f * MathF.Cos(w) * decayPerSample;
        float r2 = decayPerSample * decayPerSample;
        float y1 = 0f, y2 = -amp * MathF.Sin(w) / decayPerSample;
        for (int i = offset; i < dst.Length; i++)
        {
            float y = c * y1 - r2 * y2;
            y2 = y1;
            y1 = y;
            dst[i] += y;
            if ((i & 1023) == 0 && MathF.Abs(y1) + MathF.Abs(y2) < 1e-5f * amp) break;
        }
    }

    /// <summary>Sustained additive voice following an amplitude and pitch curve; partials must be whole harmonics.</summary>
    [MethodImpl(Dsp.Hot)]
    public static float[] Tone(float seconds, Func<float, float> hzAt, Func<float, float> ampAt,
        ReadOnlySpan<float> partials, float vibratoHz = 0f, float vibratoDepth = 0f)
    {
        int n = Dsp.Samples(seconds);
        var output = new float[n];
        int count = partials.Length / 2;
        float phase = 0f, vib = 0f;
        const int block = 32;
        float hz = hzAt(0f), amp = ampAt(0f);
        for (int i = 0; i < n; i++)
        {
            if (i % block == 0)
            {
                float t = i / (float)Dsp.Rate;
                hz = hzAt(t);
                amp = ampAt(t);
            }
            float f = hz * (1f + vibratoDepth * Dsp.Sin(vib));
            vib += vibratoHz / Dsp.Rate;
            phase += f / Dsp.Rate;
            if (phase > 1f) phase -= 1f;
            float sum = 0f;
            for (int k = 0; k < count; k++)
            {
                if (f * partials[2 * k] < Dsp.Rate * 0.45f) sum += Dsp.Sin(phase * partials[2 * k]) * partials[2 * k + 1];
            }
            output[i] = sum * amp;
        }
        Dsp.FadeEdges(output, Dsp.Samples(0.003), Dsp.Samples(0.02));
        return output;
    }

    /// <summary>Bamboo flute: near-sine tone, delayed vibrato and a breath of band-passed noise.</summary>
    [MethodImpl(Dsp.Hot)]
    public static float[] Flute(float hz, float seconds, ref XorShift rng)
    {
        int n = Dsp.Samples(seconds);
        var output = new float[n];
        var breath = new Svf(hz * 2f, 1.2f);
        float phase = 0f, vib = 0f, inc = hz / Dsp.Rate, chiff;
        int attack = Dsp.Samples(0.09), release = Dsp.Samples(0.25);
        const int block = 16;
        for (int i = 0; i < n; i++)
        {
            if (i % block == 0)
            {
                float t = i / (float)Dsp.Rate;
                float depth = 0.006f * Dsp.Smooth((t - 0.25f) / 0.5f);
                vib += 5.2f * block / Dsp.Rate;
                if (vib > 1f) vib -= 1f;
                inc = hz * (1f + depth * Dsp.Sin(vib)) / Dsp.Rate;
            }
            float env = i < attack ? i / (float)attack : 1f;
            if (i > n - release) env *= (n - i) / (float)release;
            // A breathy chiff at the start, then a steady thread of air.
            chiff = i < attack ? 1f - env : 0f;
            phase += inc;
            if (phase > 1f) phase -= 1f;
            // Second and third harmonics from the fundamental alone (cos 2x and sin 3x), one sine per sample.
            float s1 = Dsp.Sin(phase);
            float tone = s1 + 0.12f * (1f - 2f * s1 * s1) + 0.04f * s1 * (3f - 4f * s1 * s1);
            float air = breath.BandNorm(rng.Signed()) * (0.12f + 0.25f * chiff);
            output[i] = (tone + air) * env * env;
        }
        Dsp.FadeEdges(output, 8, Dsp.Samples(0.01));
        return output;
    }

    /// <summary>Short filtered noise burst: the hiss of a consonant, a clap, a shaker, a crack.</summary>
    [MethodImpl(Dsp.Hot)]
    public static float[] NoiseHit(float seconds, float centreHz, float q, float decaySeconds, ref XorShift rng,
        float attackSeconds = 0.001f)
    {
        int n = Dsp.Samples(seconds);
        var output = new float[n];
        var f = new Svf(centreHz, q);
        float env = 1f, k = Dsp.DecayFactor(decaySeconds);
        int attack = Math.Max(1, Dsp.Samples(attackSeconds));
        for (int i = 0; i < n; i++)
        {
            float a = i < attack ? i / (float)attack : 1f;
            output[i] = f.BandNorm(rng.Signed()) * env * a;
            if (i >= attack) env *= k;
        }
        Dsp.FadeEdges(output, 2, Math.Min(n / 3, Dsp.Samples(0.01)));
        return output;
    }

    /// <summary>Pitched drum: a sine whose pitch falls from a start value to a resting one, as a membrane settles.</summary>
    [MethodImpl(Dsp.Hot)]
    public static float[] Drum(float startHz, float endHz, float pitchSeconds, float seconds, float decaySeconds,
        float overtone = 0f)
    {
        int n = Dsp.Samples(seconds);
        var output = new float[n];
        float phase = 0f, phase2 = 0f, env = 1f, k = Dsp.DecayFactor(decaySeconds);
        float pitchK = MathF.Exp(-1f / (MathF.Max(pitchSeconds, 1e-3f) * Dsp.Rate));
        float hzOffset = startHz - endHz;
        for (int i = 0; i < n; i++)
        {
            float hz = endHz + hzOffset;
            hzOffset *= pitchK;
            phase += hz / Dsp.Rate;
            phase2 += hz * 2.3f / Dsp.Rate;
            if (phase > 1f) phase -= 1f;
            if (phase2 > 1f) phase2 -= 1f;
            float v = Dsp.Sin(phase);
            if (overtone > 0f) v += overtone * Dsp.Sin(phase2) * env;
            output[i] = v * env;
            env *= k;
        }
        Dsp.FadeEdges(output, Dsp.Samples(0.001), Math.Min(n / 3, Dsp.Samples(0.02)));
        return output;
    }

    /// <summary>Brass-like FM voice: the brightness follows the loudness, as when a horn is blown harder.</summary>
    [MethodImpl(Dsp.Hot)]
    public static float[] Brass(float hz, float seconds, float attackSeconds = 0.025f, float releaseSeconds = 0.08f)
    {
        int n = Dsp.Samples(seconds);
        var output = new float[n];
        int attack = Dsp.Samples(attackSeconds), release = Dsp.Samples(releaseSeconds);
        float pc = 0f, pm = 0f, inc = hz / Dsp.Rate;
        for (int i = 0; i < n; i++)
        {
            float env = i < attack ? i / (float)attack : 1f - 0.2f * Dsp.Smooth((i - attack) / (float)(n - attack + 1));
            if (i > n - release) env *= (n - i) / (float)release;
            float m = Dsp.Sin(pm) * (0.3f + 2.2f * env * env);
            output[i] = Dsp.Sin(pc + m * 0.159f) * env;
            pc += inc;
            pm += inc;
            if (pc > 1f) pc -= 1f;
            if (pm > 1f) pm -= 1f;
        }
        Dsp.FadeEdges(output, 4, Dsp.Samples(0.005));
        return output;
    }
}
