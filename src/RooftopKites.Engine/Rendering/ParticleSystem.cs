/*
 * Simulates bursts of particles in an array whose first `alive` entries are the living ones. Play
 * overwrites them with a new burst, and TickAll ages and moves the particles of the systems that
 * OnLive has listed. Expired particles are overwritten by the last living one, so order is not
 * kept.
 */
using System.Numerics;

namespace RooftopKites.Engine;

/// <summary>A burst of coloured paper bits, simulated here so tests can see it and the desktop only draws.</summary>
public sealed class ParticleSystem : Component
{
    public struct Particle
    {
        public Vector3 position, velocity;
        public float age, life, spin, size;
        public Color color;
    }

    static readonly List<ParticleSystem> all = new(8);

    Particle[] particles = new Particle[64];
    int alive;
    uint seed = 12345;

    public int burstCount = 40;
    public float startLifetime = 1.6f;
    public float startSpeed = 3f;
    public float startSize = 0.15f;
    public float gravityModifier = 0.4f;
    public Color[] palette = { Color.white };
    public bool playOnAwake;

    public bool isPlaying => alive > 0;
    public int particleCount => alive;
    public ReadOnlySpan<Particle> Particles => particles.AsSpan(0, alive);

    public void Play()
    {
        if (particles.Length < burstCount) particles = new Particle[burstCount];
        var origin = transform.position;
        alive = Math.Min(burstCount, particles.Length);
        for (int i = 0; i < alive; i++)
        {
            // Y runs from -0.5 to 1.5, so bursts lean upward, while X and Z run evenly from -1 to
            // 1.
            var dir = new Vector3(Rand() * 2 - 1, Rand() * 2 - 0.5f, Rand() * 2 - 1);
            // Normalizing a zero vector would give NaN, so a tiny direction becomes straight up.
            if (dir.LengthSquared() < 1e-4f) dir = Vector3.UnitY;
            // With the default settings, speed falls between 1.5 and 4.5, and life between 0.96
            // and 1.6 seconds.
            particles[i] = new Particle
            {
                position = origin,
                velocity = Vector3.Normalize(dir) * startSpeed * (0.5f + Rand()),
                age = 0f,
                life = startLifetime * (0.6f + 0.4f * Rand()),
                spin = Rand() * 720f - 360f,
                size = startSize * (0.6f + 0.8f * Rand()),
                color = palette.Length > 0 ? palette[(int)(Rand() * palette.Length) % palette.Length] : Color.white,
            };
        }
    }

    public void Stop() => alive = 0;

    float Rand()
    {
        // Xorshift step; a seed of 0 would stay 0 for good.
        seed ^= seed << 13; seed ^= seed >> 17; seed ^= seed << 5;
        // The low 24 bits divided by 2^24 give a value from 0 up to but not including 1.
        return (seed & 0xFFFFFF) / (float)0x1000000;
    }

    void Tick(float dt)
    {
        var g = Physics.gravity * gravityModifier;
        for (int i = 0; i < alive; i++)
        {
            ref var p = ref particles[i];
            p.age += dt;
            // The last living particle fills the gap, and i steps back so that it is still ticked
            // in this pass.
            if (p.age >= p.life) { particles[i] = particles[--alive]; i--; continue; }
            p.velocity += g * dt;
            p.velocity *= MathF.Max(0f, 1f - 1.5f * dt);
            p.position += p.velocity * dt;
        }
    }

    internal override void OnLive()
    {
        if (!all.Contains(this)) all.Add(this);
        // Setting the lowest bit keeps the seed from being 0.
        seed = (uint)(GetInstanceID() * 2654435761u) | 1u;
        if (playOnAwake) Play();
    }

    internal override void OnDead() => all.Remove(this);

    /// <summary>
    /// The copy starts empty with its own array; sharing one would let two systems overwrite each
    /// other's particles.
    /// </summary>
    protected internal override void OnCloned(Cloner.Map map) { particles = new Particle[particles.Length]; alive = 0; }

    internal static void TickAll(float dt)
    {
        for (int i = 0; i < all.Count; i++)
            if (all[i].alive > 0) all[i].Tick(dt);
    }

    internal static void ResetAll() => all.Clear();
}
