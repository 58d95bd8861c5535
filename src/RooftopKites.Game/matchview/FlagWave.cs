using System.Numerics;
using RooftopKites.Engine;

namespace RooftopKites.Game.matchview;

/// <summary>Sways a flag or a piece of washing in the wind.</summary>
public sealed class FlagWave : Behaviour
{
    public float Amplitude = 12f;
    public float Speed = 2.5f;
    Vector3 rest;
    float phase;

    protected override void OnStart()
    {
        rest = Transform.LocalEuler;
        phase = GameRandom.Range(0f, 6.28f);
    }

    protected override void OnFrame()
    {
        // Flags flutter at half rate, alternating, like the crowd.
        if (((GameTime.Frame + ObjectId()) & 1) == 0) return;
        float a = MathF.Sin(GameTime.Now * Speed + phase) * Amplitude;
        Transform.LocalEuler = new Vector3(rest.X + a * 0.3f, rest.Y + a, rest.Z);
    }
}
