using System.Numerics;
using RooftopKites.Engine;
using RooftopKites.Game.ui;

namespace RooftopKites.Game.scenes.home;

/// <summary>Small recurring pieces of the home screen's look, built from the shared UI kit.</summary>
static class HomeUi
{
    public static readonly Color Gold = new(1f, 0.82f, 0.22f);
    public static readonly Color GoldDeep = new(0.86f, 0.56f, 0.08f);
    public static readonly Color CardLight = new(0.8f, 0.89f, 0.98f);
    public static readonly Color Violet = new(0.55f, 0.3f, 0.85f);
    public static readonly Color Teal = new(0.1f, 0.62f, 0.66f);
    /// <summary>Counter pills: opaque, and ringed in a light rim that stands out from the night sky too.</summary>
    public static readonly Color Pill = new(0.08f, 0.1f, 0.2f);
    public static readonly Color PillRim = new(1f, 1f, 1f, 0.55f);

    /// <summary>A gold coin: a rim, a face and a rupee mark.</summary>
    public static void Coin(Transform parent, string name, Vector2 anchor, Vector2 pos, float diameter)
    {
        var rim = UiKit.Panel(parent, name, GoldDeep, anchor, pos, new Vector2(diameter, diameter));
        rim.Ellipse = true; rim.CatchesPointer = false;
        var face = UiKit.Panel(rim.Transform, "Face", Gold, UiKit.Center, Vector2.Zero, new Vector2(diameter * 0.76f, diameter * 0.76f));
        face.Ellipse = true; face.CatchesPointer = false;
        UiKit.Label(face.Transform, "Mark", "₹", (int)(diameter * 0.5f), GoldDeep, UiKit.Center, new Vector2(0, 1), new Vector2(diameter, diameter), bold: true);
    }

    /// <summary>A dark rounded counter with an icon on the left and a value label; returns the label.</summary>
    public static Text Counter(Transform parent, string name, string labelName, Vector2 anchor, Vector2 pos, float width, bool coin)
    {
        var rim = UiKit.Panel(parent, name + "_Rim", PillRim, anchor, pos, new Vector2(width + 5, 61), 30.5f);
        rim.CatchesPointer = false;
        var pill = UiKit.Panel(parent, name, Pill, anchor, pos, new Vector2(width, 56), 28f);
        pill.CatchesPointer = false;
        if (coin) Coin(pill.Transform, "Icon", UiKit.MiddleLeft, new Vector2(30, 0), 46);
        else UiKit.Label(pill.Transform, "Icon", "★", 40, Gold, UiKit.MiddleLeft, new Vector2(30, -1), new Vector2(50, 50), bold: true);
        return UiKit.Label(pill.Transform, labelName, "0", 30, UiKit.Theme.White, UiKit.MiddleLeft, new Vector2(62 + (width - 70) / 2f, 0),
                           new Vector2(width - 70, 50), TextAlign.MiddleLeft, bold: true);
    }

    /// <summary>A round icon button with its caption underneath.</summary>
    public static Button IconButton(Transform parent, string name, string symbol, string caption, Color colour, Vector2 anchor, Vector2 pos, float diameter = 84)
    {
        var b = UiKit.RoundButton(parent, name, symbol, colour, anchor, pos, diameter, (int)(diameter * 0.46f));
        var t = UiKit.Label(b.Transform, "Caption", caption, 20, UiKit.Theme.White, UiKit.BottomCenter, new Vector2(0, 20), new Vector2(180, 30), bold: true);
        t.ShadowColor = new Color(0f, 0f, 0f, 0.7f);
        return b;
    }

    /// <summary>
    /// A modal dialog: a dimmer over the whole window that blocks the pointer, and a card with a title and a round
    /// close button (child "BT_…_Close" named by the caller). Returns the dimmer (the object shown and hidden).
    /// </summary>
    public static SceneObject Dialog(Transform canvas, string name, string title, Vector2 size, out Transform card, Color? titleColour = null)
    {
        var root = UiKit.Backdrop(canvas, name).Object;
        var shadow = UiKit.Panel(root.Transform, "Shadow", new Color(0f, 0f, 0f, 0.35f), UiKit.Center, new Vector2(0, 10), size + new Vector2(12, 12), 30f);
        shadow.CatchesPointer = false;
        var c = UiKit.Panel(root.Transform, "Card", UiKit.Theme.Card, UiKit.Center, Vector2.Zero, size, 28f);
        var band = UiKit.Panel(c.Transform, "Title_Band", new Color(1f, 1f, 1f, 0.07f), UiKit.TopCenter, new Vector2(0, 44), new Vector2(size.X, 88), 28f);
        band.CatchesPointer = false;
        UiKit.Label(c.Transform, "Title", title, 40, titleColour ?? Gold, UiKit.TopCenter, new Vector2(0, 46), new Vector2(size.X - 160, 64), bold: true);
        card = c.Transform;
        return root;
    }

    public static Button CloseButton(Transform card, string name) =>
        UiKit.RoundButton(card, name, "✕", UiKit.Theme.Rose, UiKit.TopRight, new Vector2(-44, 44), 60, 30);

    public static Text Body(Transform card, string name, string text, Vector2 pos, Vector2 box, int size = 28, TextAlign align = TextAlign.MiddleCenter)
        => UiKit.Label(card, name, text, size, UiKit.Theme.White, UiKit.Center, pos, box, align);
}
