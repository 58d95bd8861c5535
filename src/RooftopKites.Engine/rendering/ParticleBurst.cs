using System.Numerics;

namespace RooftopKites.Engine;

/// <summary>A burst of coloured paper bits, simulated here so tests can see it and the desktop only draws.</summary>
public sealed class ParticleBurst : Component
{
    internal sealed class State
    {
        internal readonly List<ParticleBurst> all = new(8);
    }

    static State S => World.Current.bursts;

    /// <summary>One paper bit.</summary>
    public struct Particle
    {
        /// <summary>World position, and velocity in units per second.</summary>
        public Vector3 Position, Velocity;
        /// <summary>Seconds lived and seconds it lives, spin in degrees per second, size in world units.</summary>
        public float Age, Life, Spin, Size;
        /// <summary>Its colour; drawing fades it out over the last 30% of its life.</summary>
        public Color Color;
    }


    Particle[] particles = new Particle[64];
    int alive;
    uint seed = 12345;

    /// <summary>Bits per <see cref="Play"/>.</summary>
    public int Count = 40;
    /// <summary>Seconds a bit lives at most; each lives 60 to 100% of it.</summary>
    public float Lifetime = 1.6f;
    /// <summary>Launch speed in units per second; each bit gets 50 to 150% of it.</summary>
    public float Speed = 3f;
    /// <summary>Bit size in world units; each bit gets 60 to 140% of it.</summary>
    public float Size = 0.15f;
    /// <summary>Share of <see cref="Physics.Gravity"/> the bits fall by.</summary>
    public float GravityScale = 0.4f;
    /// <summary>Colours the bits are picked from; empty gives white.</summary>
    public Color[] Palette = { Color.White };
    /// <summary>Plays once when the object joins the loaded scene.</summary>
    public bool PlayOnWake;

    /// <summary>True while any bit is alive.</summary>
    public bool IsPlaying => alive > 0;
    /// <summary>Bits alive.</summary>
    public int AliveCount => alive;
    /// <summary>The live bits, for drawing and tests; valid until the next tick or <see cref="Play"/>.</summary>
    public ReadOnlySpan<Particle> Particles => particles.AsSpan(0, alive);

    /// <summary>
    /// Throws <see cref="Count"/> fresh bits from the object's position, replacing any still flying. Bits age in game
    /// time and are seeded from the object, so a run repeats exactly.
    /// </summary>
    public void Play()
    {
        if (particles.Length < Count) particles = new Particle[Count];
        var origin = Transform.Position;
        alive = Math.Min(Count, particles.Length);
        for (int i = 0; i < alive; i++)
        {
            var dir = new Vector3(Rand() * 2 - 1, Rand() * 2 - 0.5f, Rand() * 2 - 1);
            if (dir.LengthSquared() < 1e-4f) dir = Vector3.UnitY;
            particles[i] = new Particle
            {
                Position = origin,
                Velocity = Vector3.Normalize(dir) * Speed * (0.5f + Rand()),
                Age = 0f,
                Life = Lifetime * (0.6f + 0.4f * Rand()),
                Spin = Rand() * 720f - 360f,
                Size = Size * (0.6f + 0.8f * Rand()),
                Color = Palette.Length > 0 ? Palette[(int)(Rand() * Palette.Length) % Palette.Length] : Color.White,
            };
        }
    }

    float Rand()
    {
        seed ^= seed << 13; seed ^= seed >> 17; seed ^= seed << 5;
        return (seed & 0xFFFFFF) / (float)0x1000000;
    }

    void Tick(float dt)
    {
        var g = Physics.Gravity * GravityScale;
        for (int i = 0; i < alive; i++)
        {
            ref var p = ref particles[i];
            p.Age += dt;
            if (p.Age >= p.Life) { particles[i] = particles[--alive]; i--; continue; }
            p.Velocity += g * dt;
            p.Velocity *= MathF.Max(0f, 1f - 1.5f * dt);
            p.Position += p.Velocity * dt;
        }
    }

    internal override void OnLive()
    {
        if (!S.all.Contains(this)) S.all.Add(this);
        // Room for a full burst now, so the burst itself (a cut, a win) allocates nothing.
        if (particles.Length < Count) particles = new Particle[Count];
        seed = (uint)(ObjectId() * 2654435761u) | 1u;
        if (PlayOnWake) Play();
    }

    internal override void OnDead() => S.all.Remove(this);

    /// <summary>A copy starts with no bits in flight.</summary>
    protected internal override void OnCloned(Cloner.Map map) { particles = new Particle[Math.Max(particles.Length, Count)]; alive = 0; }

    internal static void TickAll(float dt)
    {
        for (int i = 0; i < S.all.Count; i++)
            if (S.all[i].alive > 0) S.all[i].Tick(dt);
    }

}
