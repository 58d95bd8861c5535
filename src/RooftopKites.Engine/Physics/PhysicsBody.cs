using System.Numerics;

namespace RooftopKites.Engine;

/// <summary>A body moved by the engine: velocity and, when <see cref="GravityOn"/> is on, gravity.</summary>
public sealed class PhysicsBody : Component
{
    public bool GravityOn = true;
    public bool Kinematic;
    public Vector3 Velocity;
    public float Mass = 1f;
    public float Drag;

    internal override void OnLive() => Physics.Register(this);
    internal override void OnDead() => Physics.Unregister(this);
}
