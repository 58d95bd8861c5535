namespace RooftopKites.Engine;

/// <summary>A named sound. Samples are mono floats; a clip made without samples is silent but keeps its length.</summary>
public sealed class AudioClip
{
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

    public string Name { get; }
    public float[] Samples { get; }
    public int SampleRate { get; }
    /// <summary>Seconds.</summary>
    public float Length { get; }
}

/// <summary>The global listener: <see cref="Volume"/> scales every sound.</summary>
public static class Listener
{
    internal sealed class State
    {
        internal float volume = 1f;
        internal bool paused;
    }

    static State S => World.Current.listener;

    public static float Volume { get => S.volume; set => S.volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f); }
    public static bool Paused { get => S.paused; set => S.paused = value; }
}
