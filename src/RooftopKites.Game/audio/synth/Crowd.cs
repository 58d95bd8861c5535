/*
 * Synthesises crowd sounds one sample at a time, each method returning a new buffer at Dsp.Rate.
 * Render turns a contour of Shout points into voices: At interpolates the contour at a moment, and
 * the result steers the formant filters, pitch and hiss, while PolyBlep smooths each voice's saw.
 * Roar and Whistle make the noise bed and the whistles that can be layered over a shout. The noise
 * source comes in by reference and is advanced by each call, so the order of calls is part of the
 * sound. Edges are faded here, but levels are not normalised, so a caller that needs a known peak
 * must set it.
 */
using System.Runtime.CompilerServices;

namespace RooftopKites.Game.audio.synth;

/// <summary>Formant frequencies of a shouted vowel.</summary>
readonly record struct Vowel(float F1, float F2, float F3)
{
    public static readonly Vowel A = new(800f, 1250f, 2550f);
    public static readonly Vowel I = new(330f, 2150f, 2900f);
    public static readonly Vowel E = new(480f, 1850f, 2550f);
    public static readonly Vowel O = new(520f, 880f, 2450f);
    public static readonly Vowel U = new(360f, 720f, 2350f);
    public static readonly Vowel Aw = new(650f, 980f, 2500f);

    public static Vowel Lerp(Vowel a, Vowel b, float t) =>
        new(Dsp.Lerp(a.F1, b.F1, t), Dsp.Lerp(a.F2, b.F2, t), Dsp.Lerp(a.F3, b.F3, t));
}

/// <summary>A point of a shout's contour: vowel, loudness, pitch factor and consonant hiss at a time.</summary>
readonly record struct Shout(float Time, Vowel Vowel, float Amp, float Pitch = 1f, float Hiss = 0f);

static class Crowd
{
    /// <summary>
    /// Samples between control updates. The drift easing and the interval between drift targets are
    /// counted in blocks, so changing this changes their speed as well as the cost; the vibrato
    /// rate is scaled by it and keeps its speed.
    /// </summary>
    const int Block = 16;

    /// <summary>
    /// A crowd shouting one contour. Voices (band-limited saws with their own pitch, vibrato and breath) are
    /// summed in groups; each group is slightly late or early and goes through its own formant filters, which
    /// blurs the consonants the way a real crowd never shouts in perfect unison.
    /// </summary>
    [MethodImpl(Dsp.Hot)]
    public static float[] Render(float seconds, Shout[] contour, int groups, int voicesPerGroup, float lowHz,
        float highHz, ref XorShift rng, float spreadSeconds = 0.04f)
    {
        int n = Dsp.Samples(seconds);
        var output = new float[n];
        for (int g = 0; g < groups; g++)
        {
            // The first group stays exactly on the contour as an anchor. A positive offset makes a
            // group late: with a spread of 0.04 s the others land from 16 ms early to 40 ms late.
            float offset = g == 0 ? 0f : rng.Range(-0.4f, 1f) * spreadSeconds;
            int v = voicesPerGroup;
            var baseHz = new float[v];
            var phase = new float[v];
            var inc = new float[v];
            var vibPhase = new float[v];
            var vibRate = new float[v];
            var gain = new float[v];
            float gainSum = 0f;
            for (int k = 0; k < v; k++)
            {
                // Spreads voices evenly in musical pitch rather than in Hz: between 160 and 380
                // Hz, a draw of 0.5 gives about 247 Hz, not 270.
                baseHz[k] = lowHz * MathF.Pow(highHz / lowHz, rng.Next());
                phase[k] = rng.Next();
                vibPhase[k] = rng.Next();
                vibRate[k] = rng.Range(4.5f, 6.5f) * Block / Dsp.Rate;
                gain[k] = rng.Range(0.6f, 1f);
                gainSum += gain[k];
            }
            // The gains of a group now sum to 1, so adding voices thickens it without making it
            // louder. Groups are summed without such scaling.
            for (int k = 0; k < v; k++) gain[k] /= gainSum;
            // These three start with zeroed coefficients and are only usable because the block
            // update at i = 0 sets them before the first sample is filtered.
            var f1 = new Svf(); var f2 = new Svf(); var f3 = new Svf();
            var hissFilter = new Svf(4200f, 0.8f);
            float amp = 0f, hiss = 0f;
            float drift = 0f, driftTarget = 0f;
            for (int i = 0; i < n; i++)
            {
                // Contour, formants, pitch and vibrato change slowly: update them once per block.
                if (i % Block == 0)
                {
                    float t = i / (float)Dsp.Rate - offset;
                    Shout s = At(contour, t);
                    f1.Set(s.Vowel.F1, 5f);
                    f2.Set(s.Vowel.F2, 7f);
                    f3.Set(s.Vowel.F3, 9f);
                    amp = s.Amp;
                    hiss = s.Hiss;
                    // A new target within 2 % is drawn every 1,024 samples, and drift closes 5 %
                    // of the remaining distance per block, so the whole group wanders in pitch
                    // together without jumps.
                    if (i % (Block * 64) == 0) driftTarget = rng.Signed() * 0.02f;
                    drift += (driftTarget - drift) * 0.05f;
                    for (int k = 0; k < v; k++)
                    {
                        vibPhase[k] += vibRate[k];
                        if (vibPhase[k] > 1f) vibPhase[k] -= 1f;
                        inc[k] = baseHz[k] * s.Pitch * (1f + drift + 0.015f * Dsp.Sin(vibPhase[k])) / Dsp.Rate;
                    }
                }
                float src = 0f;
                for (int k = 0; k < v; k++)
                {
                    float dp = inc[k];
                    float p = phase[k] + dp;
                    if (p >= 1f) p -= 1f;
                    phase[k] = p;
                    // A plain saw falls from 1 to -1 in one step, which would alias; subtracting
                    // the correction rounds off that step.
                    src += (2f * p - 1f - PolyBlep(p, dp)) * gain[k];
                }
                // One draw serves both as breath in the voiced source and as the input of the hiss
                // filter. Hiss has its own level, so a consonant can sound while amp is near zero.
                float noise = rng.Signed();
                src += noise * 0.45f;
                float voiced = f1.BandNorm(src) + 0.7f * f2.BandNorm(src) + 0.3f * f3.BandNorm(src);
                output[i] += voiced * amp + hissFilter.BandNorm(noise) * hiss * 0.6f;
            }
        }
        Dsp.FadeEdges(output, 16, Dsp.Samples(0.02));
        return output;
    }

    /// <summary>Broad cheering noise under the shout: many voices too far away to make out.</summary>
    [MethodImpl(Dsp.Hot)]
    public static float[] Roar(float seconds, float centreHz, Func<float, float> envelope, ref XorShift rng)
    {
        int n = Dsp.Samples(seconds);
        var output = new float[n];
        var band = new Svf(centreHz, 0.7f);
        var body = new Svf(centreHz * 0.6f, 2.5f);
        float env = 0f;
        for (int i = 0; i < n; i++)
        {
            // The envelope receives seconds from the start and is held for a whole block, so it
            // should change slowly enough for the steps not to be heard.
            if (i % Block == 0) env = envelope(i / (float)Dsp.Rate);
            float x = rng.Signed();
            // Both filters hear the same noise: a wide band at the centre and a narrower one at
            // 0.6 of it, for example 660 Hz under 1,100 Hz.
            output[i] = (band.BandNorm(x) + 0.5f * body.BandNorm(x)) * env;
        }
        Dsp.FadeEdges(output, 32, Dsp.Samples(0.03));
        return output;
    }

    /// <summary>A rooftop whistle with the pea's trill.</summary>
    [MethodImpl(Dsp.Hot)]
    public static float[] Whistle(float hz, float seconds, ref XorShift rng)
    {
        int n = Dsp.Samples(seconds);
        var output = new float[n];
        float phase = 0f, trill = rng.Next(), trillRate = rng.Range(11f, 16f) / Dsp.Rate;
        int attack = Dsp.Samples(0.02);
        for (int i = 0; i < n; i++)
        {
            trill += trillRate;
            if (trill > 1f) trill -= 1f;
            float f = hz * (1f + 0.05f * Dsp.Sin(trill));
            phase += f / Dsp.Rate;
            if (phase > 1f) phase -= 1f;
            // A 20 ms attack multiplied by a straight fall to zero over the full length.
            float env = MathF.Min(1f, i / (float)attack) * (1f - i / (float)n);
            // Loudness swings between 0.5 and 1 at the trill's rate, a quarter cycle ahead of the
            // pitch swing.
            float am = 0.75f + 0.25f * Dsp.Sin(trill + 0.25f);
            output[i] = (Dsp.Sin(phase) + 0.05f * rng.Signed()) * env * am;
        }
        Dsp.FadeEdges(output, 8, Dsp.Samples(0.02));
        return output;
    }

    static Shout At(Shout[] contour, float t)
    {
        if (t <= contour[0].Time) return contour[0] with { Time = t };
        for (int i = 1; i < contour.Length; i++)
        {
            if (t <= contour[i].Time)
            {
                Shout a = contour[i - 1], b = contour[i];
                float u = (t - a.Time) / MathF.Max(b.Time - a.Time, 1e-5f);
                return new Shout(t, Vowel.Lerp(a.Vowel, b.Vowel, u), Dsp.Lerp(a.Amp, b.Amp, u),
                    Dsp.Lerp(a.Pitch, b.Pitch, u), Dsp.Lerp(a.Hiss, b.Hiss, u));
            }
        }
        return contour[^1] with { Time = t };
    }

    /// <summary>
    /// Correction for the saw's wrap, non-zero only within one phase step of it. It approaches 1
    /// just before the wrap and is -1 at p = 0, so the corrected saw passes through zero there
    /// instead of jumping.
    /// </summary>
    static float PolyBlep(float p, float inc)
    {
        if (p < inc)
        {
            float x = p / inc;
            return x + x - x * x - 1f;
        }
        if (p > 1f - inc)
        {
            float x = (p - 1f) / inc;
            return x * x + x + x + 1f;
        }
        return 0f;
    }
}
