/*
 * Builds the game's short cues and the wind loop, each as a new buffer of samples. Most methods
 * allocate the full length, mix layers from Instruments, Crowd or the local helpers at fixed
 * times, fade the edges and normalise last, so the stated peak holds for the finished sound.
 * Random draws come from a generator seeded with a constant inside each cue and handed on by
 * reference, so they repeat from call to call, but adding or reordering a layer that draws changes
 * the layers after it. Dsp.Mix drops whatever runs past the buffer, so layer lengths and start
 * times have to be chosen together. Spin and Wind skip the edge fades because they must join end
 * to start.
 */
using System.Runtime.CompilerServices;

namespace RooftopKites.Game.audio.synth;

/// <summary>The one-shot cues: interface taps, coins, the wheel, the crowd, the string and the match stings.</summary>
static class Effects
{
    static float T(int i) => i / (float)Dsp.Rate;

    /// <summary>
    /// A soft tap: a tone dropping quickly from 1,150 towards 700 Hz with a much shorter puff of
    /// dulled noise on its front.
    /// </summary>
    [MethodImpl(Dsp.Hot)]
    public static float[] Click()
    {
        int n = Dsp.Samples(0.06);
        var output = new float[n];
        var rng = new XorShift(0xC11C);
        float phase = 0f, low = 0f;
        for (int i = 0; i < n; i++)
        {
            float t = T(i);
            float hz = 700f + 450f * MathF.Exp(-t / 0.008f);
            // Phase is accumulated instead of computed as hz * t, because the frequency changes
            // with each sample and a product would bend the pitch wrongly. It may grow past 1,
            // since Dsp.Sin wraps it.
            phase += hz / Dsp.Rate;
            // A one-pole low-pass: low moves 30 % of the way to each new noise value, which takes
            // the harsh top off the tap.
            low += 0.3f * (rng.Signed() - low);
            output[i] = Dsp.Sin(phase) * MathF.Exp(-t / 0.011f) + low * 0.5f * MathF.Exp(-t / 0.002f);
        }
        Dsp.FadeEdges(output, 12, Dsp.Samples(0.015));
        Dsp.Normalize(output, 0.45f);
        return output;
    }

    /// <summary>
    /// A brighter tap than Click: the pitch rises from 1,460 towards 1,760 Hz, with a second tone a
    /// fifth above it.
    /// </summary>
    [MethodImpl(Dsp.Hot)]
    public static float[] Click2()
    {
        int n = Dsp.Samples(0.08);
        var output = new float[n];
        var rng = new XorShift(0xC22C);
        var tick = new Svf(5000f, 1.2f);
        float p1 = 0f, p2 = 0f;
        for (int i = 0; i < n; i++)
        {
            float t = T(i);
            float hz = 1760f - 300f * MathF.Exp(-t / 0.004f);
            p1 += hz / Dsp.Rate;
            p2 += hz * 1.5f / Dsp.Rate;
            // The upper tone is damped here and again by the overall envelope below, so its 10 ms
            // and 16 ms decays combine to about 6 ms and only the start sounds bright.
            float body = Dsp.Sin(p1) + 0.45f * Dsp.Sin(p2) * MathF.Exp(-t / 0.01f);
            output[i] = body * MathF.Exp(-t / 0.016f) + tick.BandNorm(rng.Signed()) * MathF.Exp(-t / 0.0015f) * 0.8f;
        }
        Dsp.FadeEdges(output, 8, Dsp.Samples(0.02));
        Dsp.Normalize(output, 0.5f);
        return output;
    }

    /// <summary>
    /// Shared by the chimes of Coin, Buy, Collect, SpinCollect and LevelUp, so an edit here retunes
    /// them all. Being readonly protects the reference, not the elements, so nothing should write
    /// into it.
    /// </summary>
    static readonly float[] CoinPartials = [1f, 1f, 2f, 0.3f, 3f, 0.15f, 4.16f, 0.08f];

    /// <summary>
    /// Two rising notes a fourth apart. The second starts at 70 ms, just before the 75 ms first
    /// note ends, and its length is the rest of the 0.3 s buffer.
    /// </summary>
    public static float[] Coin()
    {
        var output = new float[Dsp.Samples(0.3)];
        float[] first = Instruments.Chime(987.77f, 0.075f, 0.25f, CoinPartials);
        float[] second = Instruments.Chime(1318.5f, 0.3f - 0.07f, 0.32f, CoinPartials);
        Dsp.Mix(output, first, 0, 0.8f);
        Dsp.Mix(output, second, Dsp.Samples(0.07), 1f);
        Dsp.FadeEdges(output, 4, Dsp.Samples(0.04));
        Dsp.Normalize(output, 0.6f);
        return output;
    }

    public static float[] Buy()
    {
        var output = new float[Dsp.Samples(0.6)];
        var rng = new XorShift(0xB0B);
        // A little thunk of the till, then coins tumbling faster and faster, then the chime.
        Dsp.Mix(output, Instruments.Drum(220f, 120f, 0.02f, 0.12f, 0.07f), 0, 0.5f);
        float[] tinkPitches = [2093f, 2637f, 2349f, 3136f, 2794f, 3520f, 2960f];
        float at = 0.01f, gap = 0.05f;
        for (int k = 0; k < tinkPitches.Length; k++)
        {
            // Each strike is detuned by up to 2 % so the run sounds like loose coins rather than a
            // scale.
            float[] tink = Instruments.Chime(tinkPitches[k] * rng.Range(0.98f, 1.02f), 0.18f, 0.12f,
                [1f, 1f, 2.76f, 0.45f, 5.4f, 0.2f]);
            Dsp.Mix(output, tink, Dsp.Samples(at), 0.45f * (1f - 0.05f * k));
            // Each gap is 85 % of the one before, so strikes fall at 0.01, 0.06, 0.1025 s and so
            // on, the seventh at about 0.218 s.
            at += gap;
            gap *= 0.85f;
        }
        // The chime follows from where the strikes ended, here about 0.256 s, leaving some 0.344
        // s. The gaps can never add up to more than a third of a second, so longer pitch lists
        // still leave room for it. The second chime starts 0.04 s later and is 0.04 s shorter, so
        // both end with the buffer.
        float chimeAt = at + 0.02f;
        float rest = 0.6f - chimeAt;
        Dsp.Mix(output, Instruments.Chime(1046.5f, rest, 0.4f, CoinPartials), Dsp.Samples(chimeAt), 0.8f);
        Dsp.Mix(output, Instruments.Chime(1568f, rest - 0.04f, 0.38f, CoinPartials), Dsp.Samples(chimeAt + 0.04f), 0.7f);
        Dsp.FadeEdges(output, 4, Dsp.Samples(0.06));
        Dsp.Normalize(output, 0.7f);
        return output;
    }

    /// <summary>Random high pings that fade: the glitter under every reward.</summary>
    static void Sparkle(float[] output, float from, float to, int count, float gain, ref XorShift rng)
    {
        for (int k = 0; k < count; k++)
        {
            // Each ping gets a random place inside its own equal slot, which avoids clumps and
            // holes. With 16 pings from 0.38 to 1.0 s a slot is about 39 ms wide.
            float t = from + (to - from) * (k + rng.Next()) / count;
            float hz = rng.Range(2600f, 5200f);
            float[] ping = Instruments.Chime(hz, 0.12f, 0.09f, [1f, 1f, 2.4f, 0.3f]);
            // The level falls steadily with k, to about 0.44 of gain for the last of 16, and each
            // ping is then scaled by a random 0.6 to 1.
            Dsp.Mix(output, ping, Dsp.Samples(t), gain * (1f - 0.6f * k / count) * rng.Range(0.6f, 1f));
        }
    }

    public static float[] Collect()
    {
        var output = new float[Dsp.Samples(1.2)];
        var rng = new XorShift(0xC011EC7);
        // Ta-da-da-daa on a small horn section, a chord under the last note.
        (float Hz, float At, float Len)[] fanfare =
            [(392f, 0f, 0.12f), (523.25f, 0.12f, 0.12f), (659.26f, 0.24f, 0.12f), (783.99f, 0.36f, 0.7f)];
        foreach (var (hz, at, len) in fanfare)
        {
            Dsp.Mix(output, Instruments.Brass(hz, len), Dsp.Samples(at), 0.5f);
            // A second player at half the level, 0.3 % sharp and 4 ms late. The slight beating,
            // about 2.4 times a second on the top note, makes one horn sound like a section.
            Dsp.Mix(output, Instruments.Brass(hz * 1.003f, len), Dsp.Samples(at + 0.004f), 0.25f);
        }
        // The C and E enter with the last fanfare note at 0.36 s and complete a major chord below
        // its G.
        Dsp.Mix(output, Instruments.Brass(523.25f, 0.7f, 0.05f, 0.2f), Dsp.Samples(0.36f), 0.3f);
        Dsp.Mix(output, Instruments.Brass(659.26f, 0.7f, 0.05f, 0.2f), Dsp.Samples(0.36f), 0.25f);
        Dsp.Mix(output, Instruments.Chime(1568f, 0.8f, 0.6f, CoinPartials), Dsp.Samples(0.36f), 0.3f);
        Sparkle(output, 0.38f, 1.0f, 16, 0.22f, ref rng);
        Dsp.FadeEdges(output, 4, Dsp.Samples(0.1));
        Dsp.Normalize(output, 0.75f);
        return output;
    }

    public static float[] Spin()
    {
        // Evenly spaced ticks with silence at both ends, so it plays once or loops without a seam.
        const int ticks = 15;
        // Rounded to whole samples once and then multiplied, so all ticks are equally far apart
        // and the buffer is an exact number of periods.
        int period = Dsp.Samples(0.1);
        var output = new float[ticks * period];
        var rng = new XorShift(0x5917);
        for (int k = 0; k < ticks; k++)
        {
            float[] tick = Instruments.NoiseHit(0.03f, 3200f, 2.5f, 0.004f, ref rng);
            // The ring is mixed into the noise hit first, so the random level below scales both
            // together.
            Dsp.Mix(tick, Instruments.Chime(1350f, 0.03f, 0.018f, [1f, 1f, 2.3f, 0.5f]), 0, 0.5f);
            // Ticks sit in the middle of their periods, the first at 50 ms and the last at 1.45 s.
            // Across a loop seam the distance is again 100 ms, and no tick touches an edge.
            Dsp.Mix(output, tick, k * period + period / 2, rng.Range(0.85f, 1f));
        }
        Dsp.Normalize(output, 0.6f);
        return output;
    }

    /// <summary>Band-passed noise swept between two pitches under a swelling envelope.</summary>
    [MethodImpl(Dsp.Hot)]
    static float[] Whoosh(float seconds, float fromHz, float toHz, float q, ref XorShift rng)
    {
        int n = Dsp.Samples(seconds);
        var output = new float[n];
        var filter = new Svf(fromHz, q);
        for (int i = 0; i < n; i++)
        {
            float u = i / (float)n;
            // Sweeps by equal ratios, so the pitch seems to move evenly: from 500 to 3,500 Hz the
            // midpoint is about 1,323 Hz. Both ends must be above zero. Updating every 16 samples
            // spares a power and a tangent on the others.
            if (i % 16 == 0) filter.Set(fromHz * MathF.Pow(toHz / fromHz, u), q);
            // Squared below, this gives a swell that leaves zero and returns to it gently and
            // peaks halfway, so a whoosh can be mixed in anywhere without a click.
            float env = MathF.Sin(MathF.PI * u);
            output[i] = filter.BandNorm(rng.Signed()) * env * env;
        }
        return output;
    }

    public static float[] SpinActive()
    {
        var output = new float[Dsp.Samples(0.5)];
        var rng = new XorShift(0xAC71);
        // The whoosh lasts until 0.3 s, so the bells at 0.2 and 0.25 s ring out of its tail
        // instead of following a gap.
        Dsp.Mix(output, Whoosh(0.3f, 500f, 3500f, 1.8f, ref rng), 0, 0.7f);
        Dsp.Mix(output, Instruments.Bell(1568f, 0.28f, 2f, 1.2f, 0.25f), Dsp.Samples(0.2), 0.6f);
        Dsp.Mix(output, Instruments.Bell(2093f, 0.24f, 2f, 1.0f, 0.22f), Dsp.Samples(0.25), 0.45f);
        Dsp.FadeEdges(output, 4, Dsp.Samples(0.05));
        Dsp.Normalize(output, 0.7f);
        return output;
    }

    public static float[] SpinCollect()
    {
        var output = new float[Dsp.Samples(1.0)];
        var rng = new XorShift(0x5C011);
        // Five bells 60 ms apart climb to 0.24 s, and the chord lands at 0.3 s, exactly where a
        // sixth would have come. Its 0.7 s length then fills the buffer.
        float[] arpeggio = [1046.5f, 1318.5f, 1568f, 2093f, 2637f];
        for (int k = 0; k < arpeggio.Length; k++)
            Dsp.Mix(output, Instruments.Bell(arpeggio[k], 0.4f, 2f, 1.3f, 0.35f), Dsp.Samples(0.06f * k), 0.45f);
        foreach (float hz in (float[])[1046.5f, 1318.5f, 1568f])
            Dsp.Mix(output, Instruments.Chime(hz, 0.7f, 0.6f, CoinPartials), Dsp.Samples(0.3), 0.3f);
        Sparkle(output, 0.25f, 0.8f, 14, 0.25f, ref rng);
        Dsp.FadeEdges(output, 4, Dsp.Samples(0.08));
        Dsp.Normalize(output, 0.7f);
        return output;
    }

    public static float[] Snap()
    {
        var output = new float[Dsp.Samples(0.25)];
        var rng = new XorShift(0x5A4);
        // The crack of the string giving way, the freed end twanging as its tension drops, and its whip.
        Dsp.Mix(output, Instruments.NoiseHit(0.025f, 4500f, 0.7f, 0.004f, ref rng), 0, 1f);
        var twangTone = new StringTone(0.35f, 0.1f, 0.02f, 0.1f, 0.1f);
        // The pitch slides from 900 down to 520 Hz, which is the string losing its tension.
        float[] twang = Instruments.Pluck(900f, 0.22f, twangTone, ref rng, 520f, 0.005f, 0.06f);
        Dsp.Mix(output, twang, Dsp.Samples(0.002), 0.9f);
        Dsp.Mix(output, Whoosh(0.16f, 3000f, 700f, 1.2f, ref rng), Dsp.Samples(0.01), 0.35f);
        // Only three samples of fade-in: a longer one would blunt the crack, which is at its
        // loudest right at the start.
        Dsp.FadeEdges(output, 3, Dsp.Samples(0.04));
        Dsp.Normalize(output, 0.8f);
        return output;
    }

    /// <summary>One tap in a patch: a woody knock on the reel's handle and the taut string's short twang.</summary>
    public static float[] Tap()
    {
        // The buffer just outlasts its layers: the pluck starts at 2 ms and runs for 110 ms,
        // ending at 112 of 120 ms.
        var output = new float[Dsp.Samples(0.12)];
        var rng = new XorShift(0x7A9);
        Dsp.Mix(output, Instruments.Drum(1100f, 720f, 0.006f, 0.11f, 0.05f, 0.35f), 0, 0.9f);
        Dsp.Mix(output, Instruments.NoiseHit(0.02f, 3800f, 1.4f, 0.003f, ref rng), 0, 0.5f);
        var taut = new StringTone(0.2f, 0.12f, 0.02f, 0.12f, 0.15f);
        Dsp.Mix(output, Instruments.Pluck(1245f, 0.11f, taut, ref rng), Dsp.Samples(0.002), 0.8f);
        // A fade-in of two samples scales them by 0 and 0.5 and leaves the rest of the knock's
        // attack alone.
        Dsp.FadeEdges(output, 2, Dsp.Samples(0.02));
        Dsp.Normalize(output, 0.6f);
        return output;
    }

    /// <summary>
    /// Strings cross and a patch begins: a dhol stroke under the rasp of glass-coated string sawing on string,
    /// rising as the two pull.
    /// </summary>
    [MethodImpl(Dsp.Hot)]
    public static float[] PatchStart()
    {
        const float len = 0.7f;
        int n = Dsp.Samples(len);
        var output = new float[n];
        var rng = new XorShift(0xBA7C);
        var rasp = new Svf(2200f, 2.5f);
        float saw = 0f;
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)Dsp.Rate;
            // The centre climbs from 1,800 to 4,200 Hz over the cue. The first pass sets it too,
            // so the cutoff given to the constructor is never heard.
            if (i % 16 == 0) rasp.Set(1800f + 2400f * t / len, 2.5f);
            // The grit catches and slips some 40 times a second, faster as the pull grows.
            saw += (38f + 30f * t / len) / Dsp.Rate;
            saw -= MathF.Floor(saw);
            // Each slip starts at full level and falls along a curve towards 0.35, then jumps back
            // when saw wraps. Halfway through a slip the level is about 0.51.
            float grain = 0.35f + 0.65f * (1f - saw) * (1f - saw);
            // Opens in 50 ms, holds, and closes between 0.45 and 0.7 s. Dsp.Smooth clamps its
            // input, so neither factor leaves the range 0 to 1.
            float env = Dsp.Smooth(t / 0.05f) * (1f - Dsp.Smooth((t - 0.45f) / 0.25f));
            output[i] = rasp.BandNorm(rng.Signed()) * grain * env * 0.6f;
        }
        Dsp.Mix(output, Instruments.Drum(140f, 70f, 0.03f, 0.5f, 0.35f, 0.15f), 0, 0.9f);
        Dsp.Mix(output, Instruments.NoiseHit(0.05f, 1600f, 1.0f, 0.012f, ref rng), Dsp.Samples(0.005), 0.4f);
        // Here the second pitch is higher than the first, 660 rising to 880 Hz, so the string
        // tightens where Snap's slackens.
        float[] twang = Instruments.Pluck(660f, 0.4f, new StringTone(0.4f, 0.1f, 0.03f, 0.1f, 0.1f), ref rng, 880f, 0.05f, 0.3f);
        Dsp.Mix(output, twang, Dsp.Samples(0.01), 0.35f);
        Dsp.FadeEdges(output, 4, Dsp.Samples(0.08));
        Dsp.Normalize(output, 0.75f);
        return output;
    }

    public static float[] Go()
    {
        var output = new float[Dsp.Samples(0.8)];
        var rng = new XorShift(0x60);
        const float rise = 0.36f;
        // Pitch climbs two octaves, 220 to 880 Hz, passing 440 Hz halfway. The clamp on t holds
        // 880 Hz through the extra 20 ms, which overlap the hit and its 880 Hz chime.
        float[] sweep = Instruments.Tone(rise + 0.02f,
            t => 220f * MathF.Pow(2f, 2f * MathF.Min(t, rise) / rise),
            t => 0.15f + 0.85f * MathF.Min(t / rise, 1f),
            [1f, 1f, 2f, 0.5f, 3f, 0.3f, 4f, 0.15f]);
        Dsp.Mix(output, sweep, 0, 0.45f);
        // One sample index for the drum, noise and chime, so they strike as one. The longest last
        // 0.44 s, which ends exactly at 0.8 s.
        int hit = Dsp.Samples(rise);
        Dsp.Mix(output, Instruments.Drum(170f, 55f, 0.03f, 0.44f, 0.35f, 0.2f), hit, 1f);
        Dsp.Mix(output, Instruments.NoiseHit(0.42f, 5000f, 0.6f, 0.14f, ref rng), hit, 0.35f);
        Dsp.Mix(output, Instruments.Chime(880f, 0.44f, 0.4f, [1f, 1f, 1.5f, 0.6f, 2f, 0.5f, 3f, 0.2f]), hit, 0.4f);
        Dsp.FadeEdges(output, 4, Dsp.Samples(0.06));
        Dsp.Normalize(output, 0.8f);
        return output;
    }

    public static float[] LevelUp()
    {
        var output = new float[Dsp.Samples(1.5)];
        var rng = new XorShift(0x1E7E1);
        float[] climb = [392f, 493.88f, 587.33f, 783.99f];
        for (int k = 0; k < climb.Length; k++)
        {
            // Steps of 90 ms put the four notes at 0 to 0.27 s, so the chord at 0.36 s arrives as
            // the fifth step.
            int at = Dsp.Samples(0.09f * k);
            Dsp.Mix(output, Instruments.Pluck(climb[k], 0.6f, StringTone.Bright, ref rng), at, 0.55f);
            // The bell doubles each plucked note an octave higher.
            Dsp.Mix(output, Instruments.Bell(climb[k] * 2f, 0.4f, 2f, 0.8f, 0.3f), at, 0.2f);
        }
        int chord = Dsp.Samples(0.36);
        foreach (float hz in (float[])[783.99f, 987.77f, 1174.66f])
        {
            Dsp.Mix(output, Instruments.Pluck(hz, 1.1f, StringTone.Bright, ref rng), chord, 0.35f);
            Dsp.Mix(output, Instruments.Chime(hz, 1.1f, 0.9f, CoinPartials), chord, 0.18f);
        }
        var kit = new TablaKit(392f, 92f, ref rng);
        // The ! asserts that the kit has a sound for 'D'. Dsp.Mix reads the array's length
        // straight away, so a null would throw here.
        Dsp.Mix(output, kit.Bol('D')!, chord, 0.5f);
        Sparkle(output, 0.4f, 1.2f, 12, 0.18f, ref rng);
        Dsp.FadeEdges(output, 4, Dsp.Samples(0.15));
        Dsp.Normalize(output, 0.75f);
        return output;
    }

    public static float[] GameOver()
    {
        var output = new float[Dsp.Samples(2.0)];
        var rng = new XorShift(0x6A3E);
        // G, E flat, D, then a slide down to C: a minor fall that settles on a dark chord.
        (float Hz, float At)[] fall = [(392f, 0f), (311.13f, 0.3f), (293.66f, 0.6f)];
        foreach (var (hz, at) in fall)
        {
            // Notes start 0.3 s apart but last 0.36 s, so each overlaps the next slightly and the
            // line stays connected.
            Dsp.Mix(output, Instruments.Pluck(hz, 0.36f, StringTone.Sitar, ref rng), Dsp.Samples(at), 0.6f);
            Dsp.Mix(output, Instruments.Flute(hz, 0.34f, ref rng), Dsp.Samples(at), 0.25f);
        }
        // The landing keeps the 0.3 s beat of the fall.
        int land = Dsp.Samples(0.9);
        Dsp.Mix(output, Instruments.Pluck(311.13f, 1.1f, StringTone.Sitar, ref rng, 261.63f, 0.05f, 0.3f), land, 0.65f);
        // The flute starts directly on C, 0.1 s after the pluck that slides down to it from E
        // flat, and ends with the buffer.
        Dsp.Mix(output, Instruments.Flute(261.63f, 1.0f, ref rng), land + Dsp.Samples(0.1), 0.25f);
        foreach (float hz in (float[])[130.81f, 155.56f, 196f])
        {
            // A C minor chord, one steady tone per pass. Each swells over 0.3 s and fades from 0.5
            // to 1.1 s, so it reaches silence just as its own length runs out.
            float[] pad = Instruments.Tone(1.1f, _ => hz,
                t => Dsp.Smooth(t / 0.3f) * (1f - Dsp.Smooth((t - 0.5f) / 0.6f)),
                [1f, 1f, 2f, 0.35f, 3f, 0.12f], 4.5f, 0.004f);
            Dsp.Mix(output, pad, land, 0.22f);
        }
        Dsp.Mix(output, Instruments.Drum(120f, 68f, 0.06f, 0.8f, 0.7f), land, 0.7f);
        Dsp.FadeEdges(output, 4, Dsp.Samples(0.2));
        Dsp.Normalize(output, 0.7f);
        return output;
    }

    public static float[] KaiPoChe()
    {
        var rng = new XorShift(0xCA1);
        const float len = 1.5f;
        // "Kai-po-che!": the k, a vowel gliding ah to ee, a closed p, oh, the hiss of ch, then a long held eh.
        Shout[] contour =
        [
            new(0.00f, Vowel.A, 0f, 1.0f, 0f),
            new(0.03f, Vowel.A, 0.1f, 1.0f, 0.9f),
            new(0.07f, Vowel.A, 0.95f, 1.0f, 0f),
            new(0.28f, Vowel.A, 1.0f, 1.06f),
            new(0.40f, Vowel.I, 0.8f, 1.1f),
            new(0.46f, Vowel.O, 0.08f, 1.05f),
            new(0.51f, Vowel.O, 0.9f, 1.05f, 0.2f),
            new(0.68f, Vowel.O, 0.8f, 1.0f),
            new(0.73f, Vowel.E, 0.08f, 1.0f, 0.9f),
            new(0.80f, Vowel.E, 0.35f, 1.1f, 0.35f),
            new(0.86f, Vowel.E, 1.0f, 1.18f, 0f),
            new(1.15f, Vowel.A, 0.9f, 1.22f),
            new(1.50f, Vowel.A, 0f, 1.0f),
        ];
        // Twenty voices in four groups. A group may run up to 35 ms late, so at 1.5 s it can still
        // be at about a tenth of its level, and the fades at the end have to close it.
        float[] output = Crowd.Render(len, contour, 4, 5, 160f, 380f, ref rng, 0.035f);
        // Shout and roar are each brought to a peak of 1 before mixing. Their raw levels depend on
        // filters and random draws, so without this the 0.35 below would not fix their balance.
        Dsp.Normalize(output, 1f);
        // Silent until 0.2 s, full at 0.9 s, falling from 1.0 s to nothing at 1.5 s, so the roar
        // swells as an answer to the shout.
        float[] roar = Crowd.Roar(len, 1100f, t => Dsp.Smooth((t - 0.2f) / 0.7f) * (1f - Dsp.Smooth((t - 1.0f) / 0.5f)), ref rng);
        Dsp.Normalize(roar, 1f);
        Dsp.Mix(output, roar, 0, 0.35f);
        Dsp.Mix(output, Crowd.Whistle(2900f, 0.4f, ref rng), Dsp.Samples(0.85), 0.18f);
        Dsp.Mix(output, Crowd.Whistle(3300f, 0.35f, ref rng), Dsp.Samples(1.02), 0.14f);
        Dsp.FadeEdges(output, 16, Dsp.Samples(0.08));
        Dsp.Normalize(output, 0.8f);
        return output;
    }

    public static float[] GoGo()
    {
        var rng = new XorShift(0x6060);
        const float len = 1.2f;
        // Two shouts, each opening from U to O, parted by a near silence between 0.36 and 0.44 s.
        // The second is pitched higher. The last point is at 1.15 s, and since the contour holds
        // its final value, even a group 30 ms late falls silent before the end.
        Shout[] contour =
        [
            new(0.00f, Vowel.U, 0f, 1.0f, 0f),
            new(0.03f, Vowel.U, 0.35f, 1.0f, 0.25f),
            new(0.07f, Vowel.O, 1.0f, 1.0f),
            new(0.28f, Vowel.O, 0.9f, 1.05f),
            new(0.36f, Vowel.U, 0.05f, 1.0f),
            new(0.44f, Vowel.U, 0.05f, 1.1f),
            new(0.47f, Vowel.U, 0.35f, 1.1f, 0.25f),
            new(0.52f, Vowel.O, 1.0f, 1.15f),
            new(0.85f, Vowel.O, 0.9f, 1.22f),
            new(1.15f, Vowel.Aw, 0f, 1.1f),
        ];
        float[] output = Crowd.Render(len, contour, 3, 5, 150f, 340f, ref rng, 0.03f);
        Dsp.Normalize(output, 1f);
        // The roar never drops below 0.3 of its level: it rises to 1 at 0.8 s and is back at 0.3
        // by 1.15 s. The edge fades therefore do the actual ending.
        float[] roar = Crowd.Roar(len, 1000f, t => 0.3f + 0.7f * Dsp.Smooth((t - 0.4f) / 0.4f) * (1f - Dsp.Smooth((t - 0.8f) / 0.35f)), ref rng);
        Dsp.Normalize(roar, 1f);
        Dsp.Mix(output, roar, 0, 0.25f);
        // A dhol stroke under each shout.
        foreach (float at in (float[])[0.05f, 0.5f])
        {
            Dsp.Mix(output, Instruments.Drum(150f, 78f, 0.03f, 0.5f, 0.35f, 0.15f), Dsp.Samples(at), 0.7f);
            // The noise trails the drum by 20 ms, landing at 0.07 and 0.52 s, the points where the
            // contour reaches full level.
            Dsp.Mix(output, Instruments.NoiseHit(0.06f, 1800f, 1.0f, 0.015f, ref rng), Dsp.Samples(at + 0.02f), 0.35f);
        }
        Dsp.FadeEdges(output, 16, Dsp.Samples(0.06));
        Dsp.Normalize(output, 0.8f);
        return output;
    }

    public static float[] PlayerCut()
    {
        var rng = new XorShift(0xA44);
        const float len = 1.2f;
        // A groan: pitch only falls, from 1.15 to 0.78, while the vowel closes from A to U. No
        // point sets a hiss, so it stays at 0 and no consonant breaks the slide.
        Shout[] contour =
        [
            new(0.00f, Vowel.A, 0f, 1.15f),
            new(0.12f, Vowel.A, 0.9f, 1.12f),
            new(0.50f, Vowel.Aw, 1.0f, 1.0f),
            new(0.90f, Vowel.O, 0.6f, 0.86f),
            new(1.18f, Vowel.U, 0f, 0.78f),
        ];
        float[] output = Crowd.Render(len, contour, 4, 4, 150f, 330f, ref rng, 0.05f);
        Dsp.Normalize(output, 1f);
        // The falling "wah-wahh" underneath.
        float[] wah = Instruments.Tone(1.15f,
            t => t < 0.32f ? 466.16f : 440f * MathF.Pow(0.75f, Dsp.Smooth((t - 0.38f) / 0.6f)),
            t => (t < 0.32f ? Dsp.Smooth(t / 0.03f) * (1f - Dsp.Smooth((t - 0.26f) / 0.06f)) : 0f)
                + (t >= 0.34f ? Dsp.Smooth((t - 0.34f) / 0.04f) * (1f - Dsp.Smooth((t - 0.75f) / 0.4f)) : 0f),
            [1f, 1f, 2f, 0.4f, 3f, 0.2f, 4f, 0.08f], 5f, 0.012f);
        // The wah is two notes. Its pitch jumps from 466 to 440 Hz at 0.32 s, exactly when the
        // first note's envelope reaches zero, so the jump is not heard. The second note opens at
        // 0.34 s, slides down to 330 Hz by 0.98 s, and is silent at 1.15 s, where the tone ends.
        Dsp.Mix(output, wah, 0, 0.45f);
        Dsp.FadeEdges(output, 16, Dsp.Samples(0.06));
        Dsp.Normalize(output, 0.75f);
        return output;
    }

    /// <summary>
    /// Eight seconds of wind that loops without a seam. Noise is rendered for slightly longer than
    /// the loop, and the surplus is then blended into the beginning.
    /// </summary>
    [MethodImpl(Dsp.Hot)]
    public static float[] Wind()
    {
        const float loop = 8f;
        int n = Dsp.Samples(loop), fade = Dsp.Samples(0.75);
        var raw = new float[n + fade];
        var rng = new XorShift(0x3141D);
        // Resonant low-passes rather than band-passes: wind is a dark rush, not a hiss.
        var band = new Svf(400f, 1.3f);
        var darken = new Svf(1600f, 0.6f);
        var whistle = new Svf(800f, 14f);
        var rumble = new Svf(140f, 0.7f);
        float gust = 0f, lfoWhistle;
        for (int i = 0; i < raw.Length; i++)
        {
            // Every modulation completes whole cycles in the loop, so the crossfade below joins like with like.
            if (i % 32 == 0)
            {
                // The modulo makes the surplus replay the modulation of the loop's start, so the
                // two stretches that are blended later have the same cutoffs and gust strength.
                float u = Dsp.Tau * (i % n) / n;
                float sweep = 0.6f * MathF.Sin(u) + 0.4f * MathF.Sin(3f * u + 1f);
                // The weights add up to 1, so sweep stays within -1 to 1 and the cutoff within
                // about 196 to 900 Hz. The factors on u must be whole numbers, or the cycle would
                // not close after n samples.
                band.Set(420f * MathF.Pow(2f, 1.1f * sweep), 1.3f);
                lfoWhistle = 0.6f * MathF.Sin(2f * u + 0.3f) + 0.4f * MathF.Sin(5f * u + 2.1f);
                whistle.Set(820f * MathF.Pow(2f, 0.45f * lfoWhistle), 14f);
                // Ranges at most from 0.1 to 1, so the wind sinks without stopping.
                gust = 0.55f + 0.3f * MathF.Sin(2f * u + 0.5f) + 0.15f * MathF.Sin(5f * u + 2f);
            }
            float x = rng.Signed();
            // Gust is squared so the howl comes out mainly in strong gusts: at half strength it is
            // down to a quarter.
            float howl = whistle.BandNorm(x) * 0.22f * gust * gust;
            raw[i] = darken.Low(band.Low(x) * gust + howl) + rumble.Low(x) * 0.35f;
        }
        var output = new float[n];
        Array.Copy(raw, output, n);
        for (int i = 0; i < fade; i++)
        {
            float a = MathF.PI * 0.5f * i / fade;
            // At i = 0 this is purely raw[n], the sample that follows the last one of the output,
            // so the loop point is continuous. Sine and cosine weights keep the power level, since
            // their squares add up to 1 and the two stretches carry different noise; straight-line
            // weights would dip in the middle.
            output[i] = raw[i] * MathF.Sin(a) + raw[n + i] * MathF.Cos(a);
        }
        // The low-passes let a constant offset through. Removing it shifts all samples equally and
        // leaves the seam intact, whereas edge fades would make a gap at each repeat.
        Dsp.RemoveDc(output);
        Dsp.Normalize(output, 0.4f);
        return output;
    }
}
