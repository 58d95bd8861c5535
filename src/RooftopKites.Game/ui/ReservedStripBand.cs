using System.Numerics;
using RooftopKites.Engine;

namespace RooftopKites.Game.ui;

/// <summary>
/// Keeps a band of a full-window canvas exactly over the strip reserved along the window's bottom edge (where a
/// banner shows): as tall as the strip, and gone while nothing is reserved, so it never lies over the game.
/// </summary>
public sealed class ReservedStripBand : Behaviour
{
    public UiRect? Band;
    float shown = -1f;

    protected override void OnEnable() => Fit();

    protected override void OnLateFrame() => Fit();

    void Fit()
    {
        if (!Exists(Band)) return;
        float h = Canvas.ReservedBottom;
        if (h == shown) return;
        shown = h;
        Band!.Size = new Vector2(Band.Size.X, h);
        Band.Object.Active = h > 0f;
    }
}
