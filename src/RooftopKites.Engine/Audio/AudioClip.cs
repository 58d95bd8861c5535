namespace RooftopKites.Engine;

/// <summary>A named sound. Samples are mono floats; a clip made without samples is silent but keeps its length.</summary>
public sealed class AudioClip
{
    public AudioClip(string name, float[] samples, int frequency)
    {
        this.name = name;
        this.samples = samples;
        this.frequency = Math.Max(1, frequency);
        length = samples.Length / (float)this.frequency;
    }

    AudioClip(string name, float length)
    {
        this.name = name;
        samples = Array.Empty<float>();
        frequency = 22050;
        this.length = length;
    }

    /// <summary>A silent clip of a given length, for tests and placeholders.</summary>
    public static AudioClip Silent(string name, float lengthSeconds) => new(name, Math.Max(0f, lengthSeconds));

    public string name { get; }
    public float[] samples { get; }
    public int frequency { get; }
    /// <summary>Seconds.</summary>
    public float length { get; }
}

/// <summary>The global listener: <see cref="volume"/> scales every sound.</summary>
public static class AudioListener
{
    static float vol = 1f;
    public static float volume { get => vol; set => vol = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f); }
    public static bool pause;
}
