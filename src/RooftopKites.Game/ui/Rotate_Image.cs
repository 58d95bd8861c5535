using RooftopKites.Engine;

namespace RooftopKites.Game.ui;

/// <summary>Spins a UI element 2 degrees per frame: counter-clockwise when <see cref="Left"/>, else clockwise when <see cref="Right"/>.</summary>
public class Rotate_Image : Behaviour
{
    public bool Left;
    public bool Right = true;

    protected override void OnFrame()
    {
        if (Left) Transform.Rotate(0f, 0f, 2f);
        else if (Right) Transform.Rotate(0f, 0f, -2f);
    }
}
