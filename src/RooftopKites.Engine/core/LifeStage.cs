namespace RooftopKites.Engine;

/// <summary>
/// Where an object or component is in its life; one stage each. A behaviour goes Created → Woken (OnWake) → Enabled
/// (OnEnable) → Started (OnStart), then between Started and Disabled (OnDisable, OnEnable) for as long as it lives;
/// disabled before its start it goes back from Enabled to Woken. Everything ends in Destroyed, from any stage, and
/// stays there. Objects and other components go from Created straight to Destroyed.
/// </summary>
enum LifeStage : byte
{
    Created,
    Woken,
    Enabled,
    Started,
    Disabled,
    Destroyed,
}

static class Life
{
    /// <summary>Whether a life may go from <paramref name="from"/> to <paramref name="to"/> in one step.</summary>
    internal static bool CanMove(LifeStage from, LifeStage to) => (from, to) switch
    {
        (LifeStage.Created, LifeStage.Woken) => true,
        (LifeStage.Woken, LifeStage.Enabled) => true,
        (LifeStage.Enabled, LifeStage.Started) => true,
        (LifeStage.Enabled, LifeStage.Woken) => true,
        (LifeStage.Started, LifeStage.Disabled) => true,
        // Enabled again: OnEnable runs, OnStart does not run twice.
        (LifeStage.Disabled, LifeStage.Started) => true,
        (not LifeStage.Destroyed, LifeStage.Destroyed) => true,
        _ => false,
    };

    /// <summary>
    /// Moves <paramref name="obj"/> to <paramref name="to"/>. A step the lifecycle does not have is a fault in the
    /// engine: a debug build throws on it; a release build takes the step and stays quiet, as the player is better
    /// served by a game that goes on.
    /// </summary>
    /// <exception cref="InvalidOperationException">Debug builds: the step is not one of <see cref="CanMove"/>.</exception>
    internal static void Move(EngineObject obj, LifeStage to)
    {
#if DEBUG
        if (!CanMove(obj.stage, to))
            throw new InvalidOperationException($"{obj}: no lifecycle step from {obj.stage} to {to}");
#endif
        obj.stage = to;
    }
}
