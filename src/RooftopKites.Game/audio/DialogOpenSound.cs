using RooftopKites.Engine;

namespace RooftopKites.Game.audio;

/// <summary>The alert sound of the persistent sound manager whenever the dialog opens.</summary>
public sealed class DialogOpenSound : Behaviour
{
    protected override void OnEnable() => Sound_Manager.Find()?.Alert_Open_Sound();
}
