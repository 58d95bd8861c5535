using System.Numerics;

namespace RooftopKites.Engine;

/// <summary>A body moved by the engine: velocity and, when <see cref="GravityOn"/> is on, gravity.</summary>
public sealed class PhysicsBody : Component
{
    /// <summary>Falls under <see cref="Physics.Gravity"/>; can be switched at any time.</summary>
    public bool GravityOn = true;
    /// <summary>Not moved by the engine at all (no gravity, drag or velocity): the game places it.</summary>
    public bool Kinematic;
    /// <summary>World units per second; each frame, after the routines, the engine moves the object by it.</summary>
    public Vector3 Velocity;
    /// <summary>Share of the velocity lost per second; 0 keeps it.</summary>
    public float Drag;

    internal override void OnLive() => Physics.Register(this);
    internal override void OnDead() => Physics.Unregister(this);
}
