namespace RooftopKites.Engine;

/// <summary>
/// A named sound: mono 16-bit samples at <see cref="SampleRate"/>. Its length is known from the start; the samples
/// may come later (<see cref="Pending"/> and <see cref="Fill"/>), so a scene can hold a clip that is still being
/// made. Playing follows the length alone, so a clip without samples plays silently for as long.
/// </summary>
public sealed class AudioClip
{
    short[]? pcm;

    /// <summary>
    /// A clip of mono samples in -1..1 at <paramref name="frequency"/> samples a second (at least 1), stored as 16-bit;
    /// its length follows from them. Values outside -1..1 are clamped, non-numbers become 0.
    /// </summary>
    public AudioClip(string name, float[] samples, int frequency)
        : this(name, samples.Length, frequency) => pcm = ToPcm(samples);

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
        clip.pcm = Array.Empty<short>();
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

    /// <summary>The samples, or null while they are still being made. Safe to read from any thread.</summary>
    public short[]? Pcm => Volatile.Read(ref pcm);

    /// <summary>The samples as 16-bit values; empty while they are still being made.</summary>
    public ReadOnlySpan<short> Samples => Pcm;

    /// <summary>True once the samples are there (a silent clip has none, and is ready at once).</summary>
    public bool Ready => Pcm is not null;

    /// <summary>Hands over the samples of a pending clip; any thread. Samples in [-1, 1], exactly <see cref="SampleCount"/>.</summary>
    public void Fill(float[] samples)
    {
        if (samples.Length != SampleCount)
            throw new ArgumentException($"clip \"{Name}\" has {SampleCount} samples, not {samples.Length}", nameof(samples));
        if (Interlocked.CompareExchange(ref pcm, ToPcm(samples), null) is not null)
            throw new InvalidOperationException($"clip \"{Name}\" is already filled");
    }

    /// <summary>
    /// Hands over samples already in 16-bit form (kept from an earlier run); the clip keeps the array itself, so
    /// the caller must not change it. Exactly <see cref="SampleCount"/> samples; any thread.
    /// </summary>
    public void FillPcm(short[] samples)
    {
        if (samples.Length != SampleCount)
            throw new ArgumentException($"clip \"{Name}\" has {SampleCount} samples, not {samples.Length}", nameof(samples));
        if (Interlocked.CompareExchange(ref pcm, samples, null) is not null)
            throw new InvalidOperationException($"clip \"{Name}\" is already filled");
    }

    /// <summary>One sample as a float in [-1, 1]; 0 outside the clip or before it is filled.</summary>
    public float Sample(int index)
    {
        var p = Pcm;
        return p is null || (uint)index >= (uint)p.Length ? 0f : p[index] * (1f / 32767f);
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
