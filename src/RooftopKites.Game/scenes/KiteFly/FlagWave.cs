using System.Numerics;
using RooftopKites.Engine;

namespace RooftopKites.Game.scenes.KiteFly;

/// <summary>Sways a flag or a piece of washing in the wind.</summary>
public sealed class FlagWave : Behaviour
{
    public float Amplitude = 12f;
    public float Speed = 2.5f;
    Vector3 rest;
    float phase;

    protected override void Start()
    {
        rest = transform.localEulerAngles;
        phase = GameRandom.Range(0f, 6.28f);
    }

    protected override void Update()
    {
        // Flags flutter at half rate, alternating, like the crowd.
        if (((Time.frameCount + GetInstanceID()) & 1) == 0) return;
        float a = MathF.Sin(Time.time * Speed + phase) * Amplitude;
        transform.localEulerAngles = new Vector3(rest.X + a * 0.3f, rest.Y + a, rest.Z);
    }
}
