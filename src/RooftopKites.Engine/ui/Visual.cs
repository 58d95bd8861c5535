namespace RooftopKites.Engine;

/// <summary>A visible widget. Visuals that catch the pointer block it, so a panel blocks what is behind it. A disabled
/// visual is neither drawn nor hit.</summary>
public abstract class Visual : Behaviour
{
    /// <summary>Multiplies what is drawn. An alpha of 0 draws nothing and lets the pointer through, unless the object has a control.</summary>
    public Color Color = Color.White;
    /// <summary>Whether the visual is hit by the pointer: it then blocks what is behind it and lets its control be operated.</summary>
    public bool CatchesPointer = true;

    /// <summary>Its place on the canvas; adds one when the object has none.</summary>
    public UiRect UiRect => Get<UiRect>() ?? Object.Add<UiRect>();
}
