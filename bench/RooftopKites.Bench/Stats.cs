/*
 * Interpolates percentiles over a sorted copy of the samples, leaving the caller's list as it was,
 * and rounds figures.
 */
namespace RooftopKites.Bench;

static class Stats
{
    public static double Percentile(List<double> values, double p)
    {
        if (values.Count == 0) return double.NaN;
        var sorted = values.ToArray();
        Array.Sort(sorted);
        // Four values at p 50 give rank 1.5, halfway between the second and third.
        double rank = p / 100.0 * (sorted.Length - 1);
        int lo = (int)Math.Floor(rank), hi = (int)Math.Ceiling(rank);
        return sorted[lo] + (sorted[hi] - sorted[lo]) * (rank - lo);
    }

    public static double Round(double v, int digits = 2) => Math.Round(v, digits);
}
