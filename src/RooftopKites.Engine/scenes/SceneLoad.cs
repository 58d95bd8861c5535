namespace RooftopKites.Engine;

/// <summary>Progress of a background scene load; the swap waits until activation is allowed.</summary>
public sealed class SceneLoad
{
    internal SceneLoad(string sceneName) { this.SceneName = sceneName; }

    /// <summary>The scene asked for.</summary>
    public string SceneName { get; }
    /// <summary>0 until the scene is built at a frame start, 0.9 while it is held back, 1 after the swap.</summary>
    public float Progress { get; internal set; }
    /// <summary>True once the scene has been swapped in.</summary>
    public bool IsDone { get; internal set; }
    /// <summary>
    /// While false the built scene waits, <see cref="Progress"/> at 0.9; the swap comes at the first frame start
    /// after it turns true. True by default.
    /// </summary>
    public bool ActivationAllowed { get; set; } = true;
    /// <summary>Set when no builder is registered for the name or the builder threw; such a load never completes.</summary>
    public bool Failed { get; internal set; }
    internal Scene? staged;
}
