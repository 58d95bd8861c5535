namespace RooftopKites.Engine;

/// <summary>A volume that takes part in overlap tests.</summary>
public abstract class Collider : Component
{
    /// <summary>A disabled collider overlaps nothing; enabled again while overlapping, it enters again.</summary>
    public bool Enabled = true;
    /// <summary>Only pairs with at least one trigger are tested; overlaps are reported, never pushed apart.</summary>
    public bool IsTrigger;

    internal override void OnLive() => Physics.Register(this);
    internal override void OnDead() => Physics.Unregister(this);
}
