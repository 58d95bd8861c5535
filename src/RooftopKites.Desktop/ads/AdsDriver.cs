using RooftopKites.Engine;

namespace RooftopKites.Desktop.ads;

/// <summary>Runs the hub's timers once per frame; lives on the overlay's surviving object.</summary>
public sealed class AdsDriver : Behaviour
{
    internal AdHub? Hub;

    protected override void OnWake() => KeepAcrossLoads(Object);

    protected override void OnFrame() => Hub?.Tick();
}
