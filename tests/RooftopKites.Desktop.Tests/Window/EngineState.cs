namespace RooftopKites.Desktop.Tests.Window;

/// <summary>Tests that touch the engine's static state run one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class EngineState
{
    public const string Name = "Engine state";
}
