namespace RooftopKites.Engine;

/// <summary>A named sound. Samples are mono floats; a clip made without samples is silent but keeps its length.</summary>
public sealed class AudioClip
{
    /// <summary>
    /// A clip of mono samples in -1..1 at <paramref name="frequency"/> samples a second (at least 1); its length follows
    /// from them. The array is kept, not copied.
    /// </summary>
    public AudioClip(string name, float[] samples, int frequency)
    {
        this.Name = name;
        this.Samples = samples;
        this.SampleRate = Math.Max(1, frequency);
        Length = samples.Length / (float)this.SampleRate;
    }

    AudioClip(string name, float length)
    {
        this.Name = name;
        Samples = Array.Empty<float>();
        SampleRate = 22050;
        this.Length = length;
    }

    /// <summary>A silent clip of a given length, for tests and placeholders.</summary>
    public static AudioClip Silent(string name, float lengthSeconds) => new(name, Math.Max(0f, lengthSeconds));

    /// <summary>For logs and tests.</summary>
    public string Name { get; }
    /// <summary>Mono samples in -1..1; empty for a silent clip.</summary>
    public float[] Samples { get; }
    /// <summary>Samples per second.</summary>
    public int SampleRate { get; }
    /// <summary>Seconds; a source plays it this long in game time (at pitch 1).</summary>
    public float Length { get; }
}
