using System.Runtime.CompilerServices;

namespace RooftopKites.Game.audio.synth;

/// <summary>One note of a line: when it starts and how long until the next, in sixteenth steps.</summary>
readonly record struct Note(int Step, int Steps, int Semitones, int? GlideTo);

/// <summary>
/// Lines are written in sargam so the tunes read like the music they imitate: S r R g G M m P d D n N
/// (lower case r g d n are the flat swaras, lower case m the sharp Ma), ' raises an octave and , lowers one.
/// ":n" sets the length in steps (it carries over to the next notes), "-" is a rest, "P>D" slides (meend)
/// from P to D on one pluck, and "|" marks a bar line, which is checked.
/// </summary>
static class Sargam
{

    public static List<Note> Parse(string line, int stepsPerBar, out int totalSteps)
    {
        var notes = new List<Note>();
        int step = 0, length = 2;
        foreach (string token in line.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            if (token == "|")
            {
                if (step % stepsPerBar != 0)
                    throw new InvalidOperationException($"Bar line at step {step} in \"{line}\" is not on a bar boundary.");
                continue;
            }
            string body = token;
            int colon = token.IndexOf(':');
            if (colon >= 0)
            {
                length = int.Parse(token[(colon + 1)..], System.Globalization.CultureInfo.InvariantCulture);
                body = token[..colon];
            }
            if (body != "-")
            {
                int arrow = body.IndexOf('>');
                int? glide = arrow >= 0 ? Pitch(body[(arrow + 1)..]) : null;
                notes.Add(new Note(step, length, Pitch(arrow >= 0 ? body[..arrow] : body), glide));
            }
            step += length;
        }
        if (step % stepsPerBar != 0)
            throw new InvalidOperationException($"Line \"{line}\" ends at step {step}, not on a bar boundary.");
        totalSteps = step;
        return notes;
    }

    static int Pitch(string name)
    {
        int semis = name[0] switch
        {
            'S' => 0, 'r' => 1, 'R' => 2, 'g' => 3, 'G' => 4, 'M' => 5, 'm' => 6,
            'P' => 7, 'd' => 8, 'D' => 9, 'n' => 10, 'N' => 11,
            _ => throw new InvalidOperationException($"Unknown swara \"{name}\"."),
        };
        for (int i = 1; i < name.Length; i++)
        {
            semis += name[i] switch
            {
                '\'' => 12,
                ',' => -12,
                _ => throw new InvalidOperationException($"Unknown octave mark in \"{name}\"."),
            };
        }
        return semis;
    }
}

/// <summary>Tabla strokes, rendered once per tune and re-used for every bol.</summary>
sealed class TablaKit
{
    readonly Dictionary<char, float[]> bols = new();

    public TablaKit(float dayanHz, float bayanHz, ref XorShift rng)
    {
        // The dayan's tuned head rings in near-harmonic modes; na is struck on the rim, so its upper modes are strong.
        float[] na = Instruments.Chime(dayanHz, 0.55f, 0.45f, [1f, 0.55f, 2f, 1f, 3f, 0.6f, 4f, 0.35f, 5f, 0.2f]);
        Dsp.Mix(na, Instruments.NoiseHit(0.03f, 3200f, 1.5f, 0.008f, ref rng), 0, 0.5f);
        float[] tin = Instruments.Chime(dayanHz, 0.7f, 0.6f, [1f, 1f, 2f, 0.45f, 3f, 0.18f, 4f, 0.08f]);
        Dsp.Mix(tin, Instruments.NoiseHit(0.02f, 2500f, 1.2f, 0.006f, ref rng), 0, 0.25f);
        float[] te = Instruments.Chime(dayanHz, 0.09f, 0.06f, [1f, 0.4f, 2f, 0.3f]);
        Dsp.Mix(te, Instruments.NoiseHit(0.06f, 2200f, 1.0f, 0.018f, ref rng), 0, 0.9f);
        float[] ge = Instruments.Drum(bayanHz * 1.35f, bayanHz, 0.04f, 0.7f, 0.55f, 0.15f);
        Dsp.Mix(ge, Instruments.NoiseHit(0.03f, 400f, 0.8f, 0.01f, ref rng), 0, 0.4f);
        float[] ke = Instruments.NoiseHit(0.08f, 700f, 0.9f, 0.025f, ref rng);
        Dsp.Mix(ke, Instruments.Drum(bayanHz * 1.8f, bayanHz * 1.4f, 0.01f, 0.06f, 0.04f), 0, 0.5f);

        Dsp.Normalize(na, 0.8f);
        Dsp.Normalize(tin, 0.7f);
        Dsp.Normalize(te, 0.45f);
        Dsp.Normalize(ge, 0.9f);
        Dsp.Normalize(ke, 0.4f);
        bols['N'] = na;
        bols['T'] = tin;
        bols['t'] = te;
        bols['G'] = ge;
        bols['k'] = ke;
        bols['D'] = Sum(na, ge, 0.85f);
        bols['d'] = Sum(tin, ge, 0.85f);
    }

    static float[] Sum(float[] a, float[] b, float gainB)
    {
        var r = new float[Math.Max(a.Length, b.Length)];
        Dsp.Mix(r, a, 0, 1f);
        Dsp.Mix(r, b, 0, gainB);
        return r;
    }

    public float[]? Bol(char c) => bols.TryGetValue(c, out float[]? b) ? b : null;
}

/// <summary>A tune: a sitar-style melody over a tanpura drone and tabla, with optional flute, bells and bass.</summary>
sealed class Song
{
    public required float TonicHz { get; init; }
    public required int StepSamples { get; init; }
    public int StepsPerBar { get; init; } = 16;
    public required int Bars { get; init; }
    public required uint Seed { get; init; }

    public string Melody { get; init; } = "";
    public float MelodyGain { get; init; } = 1f;
    public StringTone MelodyTone { get; init; } = StringTone.Sitar;

    /// <summary>Drone plucks per bar: (step, semitones from the tonic).</summary>
    public (int Step, int Semitones)[] Drone { get; init; } = [];
    public float DroneGain { get; init; } = 0.3f;

    /// <summary>Steps in each bar where the high rhythm strings are struck.</summary>
    public int[] Chikari { get; init; } = [];
    public float ChikariGain { get; init; } = 0.12f;

    /// <summary>Tabla bars, one character per step (D dha, d dhin, N na, T tin, t te, G ge, k ke, . rest), cycled.</summary>
    public string[] Tabla { get; init; } = [];
    /// <summary>Bar played instead of the cycle on the last bar, leading back to the top.</summary>
    public string? TablaFill { get; init; }
    public float TablaGain { get; init; } = 0.5f;
    public float DayanHz { get; init; }

    public string? Flute { get; init; }
    public float FluteGain { get; init; } = 0.3f;

    public string? Bells { get; init; }
    public float BellGain { get; init; } = 0.15f;

    public string? Bass { get; init; }
    public float BassGain { get; init; } = 0.5f;

    public float Sympathetic { get; init; } = 0.25f;
    /// <summary>Tuning of the sympathetic strings, in semitones from the tonic.</summary>
    public int[] Taraf { get; init; } = [0, 4, 7, 12];
    public float Reverb { get; init; } = 0.3f;
    public float RoomSize { get; init; } = 0.6f;

    public int LengthSamples => Bars * StepsPerBar * StepSamples;

    public static int StepFor(float bpm) => (int)Math.Round(SoundBank.SampleRate * 60.0 / bpm / 4.0);
}

static class Music
{
    /// <summary>Keeps the busier tunes from sounding louder than the sparse ones at the same peak (about 15 dB).</summary>
    const float MaxRmsToPeak = 0.17f;

    /// <summary>
    /// Renders a tune. As a loop, every tail that runs past the end rings on at the start and the effects are
    /// warmed on the end of the tune first, so the last sample flows into the first. As a one-shot, the final
    /// notes ring out after the last bar.
    /// </summary>
    [MethodImpl(Dsp.Hot)]
    public static float[] Render(Song song, bool loop, float peak, float tailSeconds = 0f)
    {
        int body = song.LengthSamples;
        int length = loop ? body : body + Dsp.Samples(tailSeconds);
        var strings = new float[length];
        var rest = new float[length];
        var rng = new XorShift(song.Seed);

        void Put(float[] bus, float[] src, long at, float gain)
        {
            if (loop) Dsp.MixWrapped(bus, src, (int)(at % body), gain);
            else Dsp.Mix(bus, src, (int)at, gain);
        }

        int bars = song.Bars, spb = song.StepsPerBar, step = song.StepSamples;
        float stepSeconds = step / (float)Dsp.Rate;

        // Melody: one string, so a new pluck stops the previous one; notes ring through rests.
        if (song.Melody.Length > 0)
        {
            List<Note> notes = Sargam.Parse(song.Melody, spb, out int steps);
            CheckLength(song, steps, "melody");
            int totalSteps = bars * spb;
            for (int i = 0; i < notes.Count; i++)
            {
                Note note = notes[i];
                int nextStep = i + 1 < notes.Count ? notes[i + 1].Step : (loop ? notes[0].Step + totalSteps : -1);
                float ring = nextStep < 0
                    ? MathF.Max(1.5f, tailSeconds)
                    : (nextStep - note.Step) * stepSeconds + 0.06f;
                ring = MathF.Min(ring, 3.0f);
                float hz = Dsp.Transpose(song.TonicHz, note.Semitones);
                float glideHz = note.GlideTo is int g ? Dsp.Transpose(song.TonicHz, g) : 0f;
                float noteSeconds = note.Steps * stepSeconds;
                float[] pluck = Instruments.Pluck(hz, ring, song.MelodyTone, ref rng, glideHz,
                    noteSeconds * 0.35f, noteSeconds * 0.4f);
                float accent = note.Step % spb == 0 ? 1f : note.Step % 4 == 0 ? 0.85f : 0.72f;
                accent *= 0.92f + 0.08f * rng.Next();
                int humanise = (int)(rng.Signed() * 0.004f * Dsp.Rate);
                Put(strings, pluck, (long)note.Step * step + Math.Max(0, humanise), accent * song.MelodyGain);
            }
        }

        // Drone and rhythm strings repeat every bar; each distinct pitch is rendered once.
        var droneCache = new Dictionary<int, float[]>();
        foreach (var (dStep, semis) in song.Drone)
        {
            if (!droneCache.ContainsKey(semis))
                droneCache[semis] = Instruments.Pluck(Dsp.Transpose(song.TonicHz, semis), 4f, StringTone.Tanpura, ref rng);
        }
        float[]? chikariHigh = song.Chikari.Length > 0
            ? Instruments.Pluck(song.TonicHz * 2f, 0.8f, StringTone.Chikari, ref rng) : null;
        float[]? chikariLow = song.Chikari.Length > 0
            ? Instruments.Pluck(song.TonicHz, 0.8f, StringTone.Chikari, ref rng) : null;
        TablaKit? kit = song.Tabla.Length > 0
            ? new TablaKit(song.DayanHz > 0 ? song.DayanHz : song.TonicHz, 92f, ref rng) : null;

        // In a loop the drone and rhythm strings play the same bar throughout: build that bar once, its tails
        // wrapping round as they would from the bar before, and tile it.
        int barLength = spb * step;
        bool tiled = loop && (song.Drone.Length > 0 || song.Chikari.Length > 0);
        if (tiled)
        {
            var droneBar = new float[barLength];
            var chikariBar = new float[barLength];
            AddBarStrings(droneBar, chikariBar, 0, Dsp.MixWrapped);
            for (int at = 0; at < body; at += barLength)
            {
                Dsp.Mix(rest, droneBar, at, 1f);
                Dsp.Mix(strings, chikariBar, at, 1f);
            }
        }

        void AddBarStrings(float[] droneBus, float[] chikariBus, long barStart, Action<float[], float[], int, float> put)
        {
            foreach (var (dStep, semis) in song.Drone)
                put(droneBus, droneCache[semis], (int)(barStart + dStep * step), song.DroneGain);
            for (int c = 0; c < song.Chikari.Length && chikariHigh is not null && chikariLow is not null; c++)
            {
                int at = (int)(barStart + song.Chikari[c] * step);
                put(chikariBus, chikariHigh, at, song.ChikariGain);
                put(chikariBus, chikariLow, at + Dsp.Samples(0.012), song.ChikariGain * 0.6f);
            }
        }

        for (int bar = 0; bar < bars; bar++)
        {
            long barStart = (long)bar * barLength;
            if (!tiled) AddBarStrings(rest, strings, barStart, Dsp.Mix);
            if (kit is not null)
            {
                string pattern = bar == bars - 1 && song.TablaFill is not null
                    ? song.TablaFill : song.Tabla[bar % song.Tabla.Length];
                if (pattern.Length != spb)
                    throw new InvalidOperationException($"Tabla bar \"{pattern}\" does not have {spb} steps.");
                for (int s = 0; s < spb; s++)
                {
                    float[]? bol = kit.Bol(pattern[s]);
                    if (bol is null) continue;
                    float accent = s == 0 ? 1f : s % 4 == 0 ? 0.8f : 0.62f;
                    accent *= 0.9f + 0.1f * rng.Next();
                    Put(rest, bol, barStart + s * step, accent * song.TablaGain);
                }
            }
        }

        if (song.Flute is not null)
        {
            List<Note> notes = Sargam.Parse(song.Flute, spb, out int steps);
            CheckLength(song, steps, "flute");
            foreach (Note note in notes)
            {
                float[] tone = Instruments.Flute(Dsp.Transpose(song.TonicHz, note.Semitones),
                    note.Steps * stepSeconds + 0.15f, ref rng);
                Put(rest, tone, (long)note.Step * step, song.FluteGain);
            }
        }

        if (song.Bells is not null)
        {
            List<Note> notes = Sargam.Parse(song.Bells, spb, out int steps);
            CheckLength(song, steps, "bells");
            foreach (Note note in notes)
            {
                float ring = MathF.Min(2f, note.Steps * stepSeconds + 0.8f);
                float[] bell = Instruments.Bell(Dsp.Transpose(song.TonicHz, note.Semitones), ring * 1.1f, 1.4f, 1.4f, ring);
                Put(rest, bell, (long)note.Step * step, song.BellGain);
            }
        }

        if (song.Bass is not null)
        {
            List<Note> notes = Sargam.Parse(song.Bass, spb, out int steps);
            CheckLength(song, steps, "bass");
            foreach (Note note in notes)
            {
                float hz = Dsp.Transpose(song.TonicHz, note.Semitones);
                float seconds = note.Steps * stepSeconds + 0.05f;
                float[] pluck = Instruments.Pluck(hz, seconds, StringTone.Clean, ref rng);
                float[] sub = Instruments.Chime(hz, seconds, seconds * 1.2f, [1f, 1f, 2f, 0.25f], 0.004f);
                Dsp.Mix(pluck, sub, 0, 0.6f);
                Put(rest, pluck, (long)note.Step * step, song.BassGain);
            }
        }

        // For a loop the effects first run over the loop's end, so their state has settled when the loop starts.
        // Their output is soft and dark, so they run at half the sample rate: half the work, the same sound.
        int preroll = loop ? Math.Min(body, Dsp.Samples(1.5)) & ~1 : 0;
        float[] halfStrings = Halve(strings, preroll);
        float[] halfRest = Halve(rest, preroll);
        float[] effects = song.Sympathetic > 0f
            ? Sympathetic(halfStrings, song.TonicHz, song.Taraf, song.Sympathetic * 0.1f)
            : new float[halfStrings.Length];
        for (int i = 0; i < halfRest.Length; i++) halfRest[i] += halfStrings[i] + effects[i];
        float[] wet = Room.Process(halfRest, song.RoomSize, 0.35f);
        Dsp.Mix(effects, wet, 0, song.Reverb);

        float[] output = strings;
        Dsp.Mix(output, rest, 0, 1f);
        AddDoubled(output, effects, preroll / 2);
        Dsp.Master(output, 1.4f, peak, peak * MaxRmsToPeak);
        if (!loop) Dsp.FadeEdges(output, Dsp.Samples(0.002), Dsp.Samples(0.35));
        return output;
    }

    /// <summary>
    /// Half-rate copy (a [1 2 1] low-pass, then every other sample), preceded for a loop by its last
    /// <paramref name="preroll"/> samples (an even count).
    /// </summary>
    [MethodImpl(Dsp.Hot)]
    static float[] Halve(float[] buf, int preroll)
    {
        int n = buf.Length;
        // Read through the preroll and the buffer as one run without copying them together: the buffers are big.
        float At(int j) => j < preroll ? buf[n - preroll + j] : j - preroll < n ? buf[j - preroll] : 0f;
        var half = new float[(preroll + n) / 2];
        float prev = 0f;
        for (int k = 0; k < half.Length; k++)
        {
            int j = 2 * k;
            float next = At(j + 1);
            half[k] = 0.25f * (prev + next) + 0.5f * At(j);
            prev = next;
        }
        return half;
    }

    /// <summary>Adds a half-rate buffer (skipping its first <paramref name="skip"/> samples) at full rate, interpolated.</summary>
    [MethodImpl(Dsp.Hot)]
    static void AddDoubled(float[] output, float[] half, int skip)
    {
        int last = half.Length - 1;
        for (int i = 0; i < output.Length; i++)
        {
            int k = Math.Min(skip + (i >> 1), last);
            float a = half[k];
            output[i] += (i & 1) == 0 ? a : 0.5f * (a + half[Math.Min(k + 1, last)]);
        }
    }

    /// <summary>
    /// Sympathetic strings, tuned to notes of the raga, pick up the melody and hum along: each is a lossy
    /// fractional delay line fed by the played strings. Works on half-rate buffers.
    /// </summary>
    [MethodImpl(Dsp.Hot)]
    static float[] Sympathetic(float[] input, float tonicHz, int[] tuning, float gain)
    {
        const float ringSeconds = 1.6f;
        int n = input.Length;
        var output = new float[n];
        foreach (int semis in tuning)
        {
            float hz = Dsp.Transpose(tonicHz, semis);
            float period = Dsp.Rate * 0.5f / hz;
            int size = 1;
            while (size < period + 4) size <<= 1;
            var line = new float[size];
            int mask = size - 1;
            // The delay never changes: split it once into whole samples and a fraction.
            float delay = period - 0.5f;
            int back = (int)MathF.Ceiling(delay);
            float frac = back - delay;
            float loss = 0.5f * MathF.Pow(0.001f, 1f / (hz * ringSeconds));
            float prev = 0f;
            for (int w = 0; w < n; w++)
            {
                int r = w - back;
                float a = line[r & mask];
                float cur = a + (line[(r + 1) & mask] - a) * frac;
                float y = loss * (cur + prev);
                prev = cur;
                line[w & mask] = input[w] + y;
                output[w] += y * gain;
            }
        }
        return output;
    }

    static void CheckLength(Song song, int steps, string part)
    {
        if (steps != song.Bars * song.StepsPerBar)
            throw new InvalidOperationException($"The {part} is {steps} steps long, the tune {song.Bars * song.StepsPerBar}.");
    }
}
