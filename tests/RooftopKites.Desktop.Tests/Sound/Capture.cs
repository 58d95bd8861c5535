using System.Globalization;
using System.Runtime.InteropServices;

namespace RooftopKites.Desktop.Tests.Sound;

/// <summary>
/// What the game sent to the sound device, as the ALSA file plugin wrote it: interleaved stereo 32-bit floats
/// (raylib's mixing format; the plugin calls them integers, the bits are floats). Measures level, loudness, clipping
/// and steps, and finds a clip in it.
/// </summary>
public sealed class Capture
{
    public readonly float[] Left, Right;
    public readonly int Rate;

    public Capture(float[] left, float[] right, int rate)
    {
        Left = left;
        Right = right;
        Rate = rate;
    }

    public static Capture Read(string path, int rate)
    {
        var bytes = File.ReadAllBytes(path);
        var all = MemoryMarshal.Cast<byte, float>(bytes.AsSpan(0, bytes.Length / 8 * 8));
        int n = all.Length / 2;
        var l = new float[n];
        var r = new float[n];
        for (int i = 0; i < n; i++) { l[i] = all[2 * i]; r[i] = all[2 * i + 1]; }
        return new Capture(l, r, rate);
    }

    public double Seconds => Left.Length / (double)Rate;

    public static double Db(double x) => 20 * Math.Log10(Math.Max(x, 1e-10));

    public float Peak(int from = 0, int to = int.MaxValue)
    {
        to = Math.Min(to, Left.Length);
        float p = 0f;
        for (int i = Math.Max(0, from); i < to; i++) p = MathF.Max(p, MathF.Max(MathF.Abs(Left[i]), MathF.Abs(Right[i])));
        return p;
    }

    /// <summary>The first frame that is not silence.</summary>
    public int FirstSound()
    {
        for (int i = 0; i < Left.Length; i++)
            if (MathF.Abs(Left[i]) > 1e-6f || MathF.Abs(Right[i]) > 1e-6f) return i;
        return -1;
    }

    /// <summary>The frame after the last that is not silence: where the session's sound ended.</summary>
    public int LastSound()
    {
        for (int i = Left.Length - 1; i >= 0; i--)
            if (MathF.Abs(Left[i]) > 1e-6f || MathF.Abs(Right[i]) > 1e-6f) return i + 1;
        return 0;
    }

    /// <summary>Samples at or beyond full scale (either channel), and any that are not numbers.</summary>
    public int Clipped()
    {
        int c = 0;
        for (int i = 0; i < Left.Length; i++)
            if (!(MathF.Abs(Left[i]) < 0.9999f) || !(MathF.Abs(Right[i]) < 0.9999f)) c++;
        return c;
    }

    /// <summary>RMS in dBFS of each whole second from <paramref name="from"/> to <paramref name="to"/> (frames).</summary>
    public List<double> SecondLoudness(int from = 0, int to = int.MaxValue)
    {
        to = Math.Min(to, Left.Length);
        var list = new List<double>();
        for (int s = Math.Max(0, from); s + Rate <= to; s += Rate)
        {
            double e = 0;
            for (int i = s; i < s + Rate; i++) e += 0.5 * (Left[i] * (double)Left[i] + Right[i] * (double)Right[i]);
            list.Add(10 * Math.Log10(Math.Max(e / Rate, 1e-20)));
        }
        return list;
    }

    public static double Median(List<double> xs)
    {
        if (xs.Count == 0) return double.NaN;
        var s = xs.Order().ToList();
        return s.Count % 2 == 1 ? s[s.Count / 2] : 0.5 * (s[s.Count / 2 - 1] + s[s.Count / 2]);
    }

    /// <summary>
    /// Steps: a sample-to-sample jump far above the jumps around it (the 5 ms either side) and loud enough to hear.
    /// A played sound's own attacks rise over a few samples and are never this lonely.
    /// </summary>
    public List<int> Steps(double ratio = 10, float floor = 0.03f)
    {
        var found = new List<int>();
        var x = Left;
        int half = Rate / 200;
        var d = new float[x.Length];
        for (int i = 1; i < x.Length; i++) d[i] = MathF.Abs(x[i] - x[i - 1]);
        // Running sum of squared jumps for the local level.
        var sq = new double[x.Length + 1];
        for (int i = 0; i < x.Length; i++) sq[i + 1] = sq[i] + d[i] * (double)d[i];
        for (int i = half; i < x.Length - half; i++)
        {
            if (d[i] < floor) continue;
            double around = (sq[i + half + 1] - sq[i - half] - d[i] * (double)d[i]) / (2 * half);
            if (d[i] > ratio * Math.Sqrt(around))
            {
                found.Add(i);
                i += half;
            }
        }
        return found;
    }

    /// <summary>
    /// Where the clip's first <paramref name="seconds"/> best match the capture (left channel) between two frames,
    /// and how well: the normalised correlation, 1 for the clip alone at any level, lower as other sound mixes in.
    /// </summary>
    public (int At, double Score) Find(float[] clip, int from, int to, double seconds = 0.25)
    {
        int m = Math.Min(clip.Length, (int)(seconds * Rate));
        from = Math.Max(0, from);
        to = Math.Min(to, Left.Length - m);
        double cc = 0;
        for (int k = 0; k < m; k++) cc += clip[k] * (double)clip[k];
        if (cc <= 0 || to <= from) return (-1, 0);
        // Energy of each capture window, kept running.
        double xx = 0;
        for (int k = 0; k < m; k++) xx += Left[from + k] * (double)Left[from + k];
        int best = -1;
        double bestScore = 0;
        for (int at = from; at < to; at++)
        {
            double dot = 0;
            for (int k = 0; k < m; k++) dot += clip[k] * (double)Left[at + k];
            double score = xx > 1e-12 ? dot / Math.Sqrt(cc * xx) : 0;
            if (score > bestScore) { bestScore = score; best = at; }
            xx += Left[at + m] * (double)Left[at + m] - Left[at] * (double)Left[at];
        }
        return (best, bestScore);
    }

    public static string F(double x) => x.ToString("0.0", CultureInfo.InvariantCulture);
}
