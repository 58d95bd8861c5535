namespace RooftopKites.Engine;

/// <summary>
/// A named sound: mono 16-bit samples at <see cref="SampleRate"/>. Its length is known from the start; the samples
/// may come later (<see cref="Pending"/> and <see cref="Fill"/>), so a scene can hold a clip that is still being
/// made. Playing follows the length alone, so a clip without samples plays silently for as long. A long clip may
/// instead be read as it plays (<see cref="FillFrom"/>).
/// </summary>
public sealed class AudioClip
{
    /// <summary>The samples (a short[]) or their reader, once there.</summary>
    object? data;

    /// <summary>
    /// A clip of mono samples in -1..1 at <paramref name="frequency"/> samples a second (at least 1), stored as 16-bit;
    /// its length follows from them. Values outside -1..1 are clamped, non-numbers become 0.
    /// </summary>
    public AudioClip(string name, float[] samples, int frequency)
        : this(name, samples.Length, frequency) => data = ToPcm(samples);

    AudioClip(string name, int sampleCount, int frequency)
    {
        Name = name;
        SampleRate = Math.Max(1, frequency);
        SampleCount = Math.Max(0, sampleCount);
        Length = SampleCount / (float)SampleRate;
    }

    /// <summary>A silent clip of a given length, for tests and placeholders.</summary>
    public static AudioClip Silent(string name, float lengthSeconds)
    {
        var clip = new AudioClip(name, (int)MathF.Round(Math.Max(0f, lengthSeconds) * 22050), 22050);
        clip.data = Array.Empty<short>();
        return clip;
    }

    /// <summary>A clip whose <paramref name="sampleCount"/> samples are made elsewhere and handed over with <see cref="Fill"/>.</summary>
    public static AudioClip Pending(string name, int sampleCount, int frequency) => new(name, sampleCount, frequency);

    /// <summary>For logs and tests.</summary>
    public string Name { get; }
    /// <summary>Samples per second.</summary>
    public int SampleRate { get; }
    /// <summary>Seconds; a source plays it this long in game time (at pitch 1), whether or not its samples are there.</summary>
    public float Length { get; }
    /// <summary>Samples the clip has, or will have once filled.</summary>
    public int SampleCount { get; }

    /// <summary>The samples, or null while they are still being made or when they are read as they play. Safe to
    /// read from any thread.</summary>
    public short[]? Pcm => Volatile.Read(ref data) as short[];

    /// <summary>Where the samples are read from as they play (see <see cref="FillFrom"/>), else null.</summary>
    public IPcmReader? Reader => Volatile.Read(ref data) as IPcmReader;

    /// <summary>The samples as 16-bit values held in memory; empty while they are still being made or read as they play.</summary>
    public ReadOnlySpan<short> Samples => Pcm;

    /// <summary>True once the samples (or their reader) are there (a silent clip has none, and is ready at once).</summary>
    public bool Ready => Volatile.Read(ref data) is not null;

    /// <summary>Hands over the samples of a pending clip; any thread. Samples in [-1, 1], exactly <see cref="SampleCount"/>.</summary>
    public void Fill(float[] samples)
    {
        if (samples.Length != SampleCount)
            throw new ArgumentException($"clip \"{Name}\" has {SampleCount} samples, not {samples.Length}", nameof(samples));
        Hand(ToPcm(samples));
    }

    /// <summary>
    /// Hands over samples already in 16-bit form (kept from an earlier run); the clip keeps the array itself, so
    /// the caller must not change it. Exactly <see cref="SampleCount"/> samples; any thread.
    /// </summary>
    public void FillPcm(short[] samples)
    {
        if (samples.Length != SampleCount)
            throw new ArgumentException($"clip \"{Name}\" has {SampleCount} samples, not {samples.Length}", nameof(samples));
        Hand(samples);
    }

    /// <summary>
    /// Hands over a reader of the samples instead of the samples: a player reads them as it goes. Exactly
    /// <see cref="SampleCount"/> samples; any thread.
    /// </summary>
    public void FillFrom(IPcmReader reader)
    {
        ArgumentNullException.ThrowIfNull(reader);
        if (reader.SampleCount != SampleCount)
            throw new ArgumentException($"clip \"{Name}\" has {SampleCount} samples, not {reader.SampleCount}", nameof(reader));
        Hand(reader);
    }

    void Hand(object samples)
    {
        if (Interlocked.CompareExchange(ref data, samples, null) is not null)
            throw new InvalidOperationException($"clip \"{Name}\" is already filled");
    }

    /// <summary>One sample as a float in [-1, 1]; 0 outside the clip or before it is filled.</summary>
    public float Sample(int index)
    {
        var d = Volatile.Read(ref data);
        if ((uint)index >= (uint)SampleCount) return 0f;
        if (d is short[] p) return index < p.Length ? p[index] * (1f / 32767f) : 0f;
        if (d is not IPcmReader r) return 0f;
        Span<short> one = stackalloc short[1];
        r.Read(index, one);
        return one[0] * (1f / 32767f);
    }

    static short[] ToPcm(float[] samples)
    {
        var p = new short[samples.Length];
        for (int i = 0; i < samples.Length; i++)
        {
            float s = samples[i];
            p[i] = float.IsFinite(s) ? (short)MathF.Round(Math.Clamp(s, -1f, 1f) * 32767f) : (short)0;
        }
        return p;
    }
}
