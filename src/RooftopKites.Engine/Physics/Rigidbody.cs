using System.Numerics;

namespace RooftopKites.Engine;

/// <summary>A body moved by the engine: velocity and, when <see cref="useGravity"/> is on, gravity.</summary>
public sealed class Rigidbody : Component
{
    public bool useGravity = true;
    public bool isKinematic;
    public Vector3 velocity;
    public float mass = 1f;
    public float drag;

    internal override void OnLive() => Physics.Register(this);
    internal override void OnDead() => Physics.Unregister(this);
}
