namespace RooftopKites.Engine;

/// <summary>The one seedable random source of the current world (xorshift128+; identical sequences per seed).</summary>
public static class GameRandom
{
    internal sealed class State
    {
        internal ulong s0 = 0x9E3779B97F4A7C15UL, s1 = 0xBF58476D1CE4E5B9UL;
    }

    static State S => World.Current.random;

    /// <summary>
    /// Restarts the sequence: a seed gives the same draws in every world. An unseeded world draws the same sequence
    /// every run.
    /// </summary>
    public static void Seed(int seed)
    {
        var s = S;
        ulong z = (ulong)(uint)seed + 0x9E3779B97F4A7C15UL;
        s.s0 = SplitMix(ref z);
        s.s1 = SplitMix(ref z);
        if (s.s0 == 0 && s.s1 == 0) s.s1 = 1;
    }

    static ulong SplitMix(ref ulong z)
    {
        z += 0x9E3779B97F4A7C15UL;
        ulong x = z;
        x = (x ^ (x >> 30)) * 0xBF58476D1CE4E5B9UL;
        x = (x ^ (x >> 27)) * 0x94D049BB133111EBUL;
        return x ^ (x >> 31);
    }

    static ulong Next()
    {
        var s = S;
        ulong x = s.s0, y = s.s1;
        s.s0 = y;
        x ^= x << 23;
        s.s1 = x ^ y ^ (x >> 17) ^ (y >> 26);
        return s.s1 + y;
    }

    /// <summary>Uniform integer in [minInclusive, maxExclusive); returns minInclusive when the range is empty.</summary>
    public static int Range(int minInclusive, int maxExclusive)
    {
        if (maxExclusive <= minInclusive) return minInclusive;
        ulong span = (ulong)((long)maxExclusive - minInclusive);
        return (int)((long)minInclusive + (long)(Next() % span));
    }

    /// <summary>Uniform float in [min, max].</summary>
    public static float Range(float min, float max)
    {
        double u = (Next() >> 11) * (1.0 / (1UL << 53));
        return (float)(min + (max - min) * u);
    }
}
