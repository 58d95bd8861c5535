using System.Numerics;
using RooftopKites.Engine;
using RooftopKites.Game.audio;
using RooftopKites.Game.frontend;
using RooftopKites.Game.match;
using RooftopKites.Game.platform;
using RooftopKites.Game.state;

namespace RooftopKites.Game.scenes;

/// <summary>The alert sound of the persistent sound manager whenever the dialog opens.</summary>
public sealed class DialogOpenSound : Behaviour
{
    protected override void OnEnable() => Sound_Manager.Find()?.Alert_Open_Sound();
}
