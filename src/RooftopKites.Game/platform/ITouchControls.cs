namespace RooftopKites.Game.platform;

/// <summary>The virtual joystick's axes by name ("Horizontal", "Vertical").</summary>
public interface ITouchControls
{
    float GetAxis(string name);
}
