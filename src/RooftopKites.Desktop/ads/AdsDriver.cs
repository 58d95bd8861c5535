using RooftopKites.Engine;

namespace RooftopKites.Desktop.ads;

/// <summary>Runs the hub's timers once per frame; lives on the overlay's surviving object.</summary>
public sealed class AdsDriver : Behaviour
{
    internal AdHub? Hub;

    // Each hub has an overlay of its own: a second one lives beside the first.
    static readonly KeptInstance<AdsDriver> kept = new(SecondCopy.AlsoKept);

    protected override void OnWake() => kept.Claim(this);

    protected override void OnFrame() => Hub?.Tick();
}
