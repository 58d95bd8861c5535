namespace RooftopKites.Engine;

/// <summary>
/// A clip's samples read as they are played (from a file, say), so a long clip is never held in memory whole.
/// </summary>
public interface IPcmReader
{
    /// <summary>How many samples there are.</summary>
    int SampleCount { get; }

    /// <summary>
    /// Reads the samples from <paramref name="start"/> on into <paramref name="into"/>, all of them inside the clip;
    /// any thread, several at once. Never throws: what cannot be read comes back as silence.
    /// </summary>
    void Read(int start, Span<short> into);
}
