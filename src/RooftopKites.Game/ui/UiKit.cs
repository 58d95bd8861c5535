/*
 * Builds the widgets of the game's screens as scene objects, each call making a new one and
 * keeping no reference to it. Node and Fill are the two bases: Node places an object by anchor,
 * offset and size, while Fill stretches it over its parent. Panel, Label and Picture put one
 * visual on a Node; Button, Bar, Slider and Joystick start from a Panel and add their component or
 * child parts, and RoundButton reshapes a Button. A screen starts from Canvas, which takes no
 * parent, and hangs the rest on its Transform. Where a widget has several parts, the decorative
 * ones mostly give up the pointer so that a press lands on the part that handles it.
 */
using System.Numerics;
using RooftopKites.Engine;

namespace RooftopKites.Game.ui;

/// <summary>The game's flat UI style: one place that makes canvases, panels, labels, buttons and sliders.</summary>
public static class UiKit
{
    public static class Theme
    {
        public static readonly Color Ink = new(0.12f, 0.13f, 0.2f);
        public static readonly Color Paper = new(0.98f, 0.97f, 0.94f);
        /// <summary>
        /// Black at 55 percent alpha, so the scene stays visible behind it; Backdrop uses it when
        /// no colour is passed.
        /// </summary>
        public static readonly Color Dim = new(0f, 0f, 0f, 0.55f);
        /// <summary>Dialog and panel cards: opaque, so nothing behind one can be read through it.</summary>
        public static readonly Color Card = new(0.16f, 0.18f, 0.3f);
        public static readonly Color Saffron = new(1f, 0.6f, 0.12f);
        public static readonly Color Leaf = new(0.2f, 0.72f, 0.36f);
        public static readonly Color Sky = new(0.2f, 0.55f, 0.95f);
        public static readonly Color Rose = new(0.9f, 0.25f, 0.35f);
        public static readonly Color Gold = new(1f, 0.8f, 0.2f);
        public static readonly Color Grey = new(0.55f, 0.57f, 0.62f);
        public static readonly Color White = Color.White;
    }

    /// <summary>
    /// Anchors are fractions of the parent's width and height with y growing downward, so the top
    /// left is (0, 0) and the bottom right (1, 1).
    /// </summary>
    public static readonly Vector2 Center = new(0.5f, 0.5f);
    public static readonly Vector2 TopLeft = new(0f, 0f);
    public static readonly Vector2 TopRight = new(1f, 0f);
    public static readonly Vector2 TopCenter = new(0.5f, 0f);
    public static readonly Vector2 BottomLeft = new(0f, 1f);
    public static readonly Vector2 BottomRight = new(1f, 1f);
    public static readonly Vector2 BottomCenter = new(0.5f, 1f);
    public static readonly Vector2 MiddleLeft = new(0f, 0.5f);
    public static readonly Vector2 MiddleRight = new(1f, 0.5f);

    public static SceneObject Canvas(string name, int sortOrder = 0)
    {
        var go = new SceneObject(name);
        go.Add<UiRect>();
        go.Add<Canvas>().SortOrder = sortOrder;
        return go;
    }

    /// <summary>An empty widget holder.</summary>
    public static UiRect Node(Transform parent, string name, Vector2 anchor, Vector2 pos, Vector2 size)
    {
        var go = new SceneObject(name);
        go.Transform.SetParent(parent, false);
        return go.Add<UiRect>().Place(anchor, pos, size);
    }

    /// <summary>A node that covers its parent.</summary>
    public static UiRect Fill(Transform parent, string name)
    {
        var go = new SceneObject(name);
        go.Transform.SetParent(parent, false);
        return go.Add<UiRect>().Stretch();
    }

    /// <summary>
    /// The image keeps its default pointer setting and so catches presses; a caller that only
    /// decorates must clear CatchesPointer itself, as Bar does.
    /// </summary>
    public static Image Panel(Transform parent, string name, Color color, Vector2 anchor, Vector2 pos, Vector2 size, float radius = 18f)
    {
        var rt = Node(parent, name, anchor, pos, size);
        var img = rt.Object.Add<Image>();
        img.Color = color;
        img.CornerRadius = radius;
        return img;
    }

    /// <summary>A full-window dimmer that also blocks the pointer from what is behind.</summary>
    public static Image Backdrop(Transform parent, string name, Color? color = null)
    {
        var rt = Fill(parent, name);
        // CatchesPointer is left as it comes, and that is what blocks the pointer; clearing it
        // would let presses through to the widgets behind.
        var img = rt.Object.Add<Image>();
        img.Color = color ?? Theme.Dim;
        return img;
    }

    /// <summary>
    /// The text is aligned inside the box, so with the default alignment it sits in the middle of
    /// the box and not at its top left corner.
    /// </summary>
    public static Text Label(Transform parent, string name, string text, int size, Color color, Vector2 anchor, Vector2 pos, Vector2 box,
                             TextAlign align = TextAlign.MiddleCenter, bool bold = false)
    {
        var rt = Node(parent, name, anchor, pos, box);
        var t = rt.Object.Add<Text>();
        t.Value = text; t.FontSize = size; t.Color = color; t.Alignment = align; t.Bold = bold;
        return t;
    }

    /// <summary>A rounded button with a centred label (child "Label"); its image is the target graphic.</summary>
    public static Button Button(Transform parent, string name, string label, Color color, Vector2 anchor, Vector2 pos, Vector2 size,
                                int fontSize = 30, Color? textColor = null, float radius = 22f)
    {
        var img = Panel(parent, name, color, anchor, pos, size, radius);
        var b = img.Object.Add<Button>();
        b.TargetVisual = img;
        // An empty label makes no child at all, so code that looks up "Label" on such a button
        // finds nothing.
        if (label.Length > 0)
        {
            var t = Label(img.Transform, "Label", label, fontSize, textColor ?? Theme.White, Center, Vector2.Zero, size, bold: true);
            // Replaces the fixed placement just given, so the label covers the whole button.
            t.UiRect.Stretch();
        }
        return b;
    }

    /// <summary>A round icon button with a symbol drawn as text.</summary>
    public static Button RoundButton(Transform parent, string name, string symbol, Color color, Vector2 anchor, Vector2 pos, float diameter, int fontSize = 34)
    {
        // Equal width and height make the ellipse set below a circle. The cast there holds because
        // Button sets TargetVisual to the Image that Panel made.
        var b = Button(parent, name, symbol, color, anchor, pos, new Vector2(diameter, diameter), fontSize);
        ((Image)b.TargetVisual!).Ellipse = true;
        return b;
    }

    /// <summary>A bar that fills from one side; returns the fill image.</summary>
    public static Image Bar(Transform parent, string name, Color back, Color front, Vector2 anchor, Vector2 pos, Vector2 size, FillMethod method = FillMethod.Horizontal)
    {
        // Half the height as corner radius rounds the ends fully: a bar 300 by 20 gets a radius of
        // 10.
        var bg = Panel(parent, name, back, anchor, pos, size, size.Y * 0.5f);
        bg.CatchesPointer = false;
        var fillRt = Fill(bg.Transform, "Fill");
        var fill = fillRt.Object.Add<Image>();
        fill.Color = front;
        fill.Type = ImageType.Filled;
        fill.FillMethod = method;
        // The bar starts empty; the caller moves it through FillAmount on the returned image, and
        // reaches the background as that image's parent.
        fill.FillAmount = 0f;
        fill.CornerRadius = bg.CornerRadius;
        fill.CatchesPointer = false;
        return fill;
    }

    public static Slider Slider(Transform parent, string name, Vector2 anchor, Vector2 pos, Vector2 size, float min, float max, float value,
                                SliderDirection direction = SliderDirection.LeftToRight, Color? fillColor = null)
    {
        // The direction decides which side is the thickness: the width of a vertical slider, the
        // height of a horizontal one. Corner radius and knob size both come from it.
        bool vertical = direction is SliderDirection.BottomToTop or SliderDirection.TopToBottom;
        var track = Panel(parent, name, new Color(0f, 0f, 0f, 0.35f), anchor, pos, size, (vertical ? size.X : size.Y) * 0.5f);
        var s = track.Object.Add<Slider>();
        s.Direction = direction;
        s.TargetVisual = track;
        var fillRt = Fill(track.Transform, "Fill");
        var fill = fillRt.Object.Add<Image>();
        fill.Color = fillColor ?? Theme.Saffron;
        fill.CornerRadius = track.CornerRadius;
        // Fill and handle both let the pointer pass, so a press on either lands on the track, the
        // object that holds the Slider.
        fill.CatchesPointer = false;
        // The knob is wider than the track so that it stands out on both sides: a horizontal track
        // 20 high gets a knob of 34.
        float knob = (vertical ? size.X : size.Y) * 1.7f;
        var handle = Node(track.Transform, "Handle", Center, Vector2.Zero, new Vector2(knob, knob));
        var h = handle.Object.Add<Image>();
        h.Color = Theme.White; h.Ellipse = true; h.CatchesPointer = false;
        // Parts and range go in before the value, and RefreshParts runs last, when everything it
        // lays out from is set.
        s.FillRect = fillRt; s.HandleRect = handle;
        s.Min = min; s.Max = max;
        s.SetValueQuietly(value);
        s.RefreshParts();
        return s;
    }

    /// <summary>
    /// The ring holds the Joystick and takes the pointer; the knob on it lets presses through, so a
    /// touch in the middle still reaches the ring. The knob is 42 percent of the ring, 84 for a
    /// diameter of 200.
    /// </summary>
    public static Joystick Joystick(Transform parent, string name, Vector2 anchor, Vector2 pos, float diameter)
    {
        var ring = Panel(parent, name, new Color(1f, 1f, 1f, 0.18f), anchor, pos, new Vector2(diameter, diameter));
        ring.Ellipse = true;
        var j = ring.Object.Add<Joystick>();
        j.TargetVisual = ring;
        var knob = Panel(ring.Transform, "Handle", new Color(1f, 1f, 1f, 0.75f), Center, Vector2.Zero, new Vector2(diameter * 0.42f, diameter * 0.42f));
        knob.Ellipse = true; knob.CatchesPointer = false;
        j.Handle = knob.UiRect;
        return j;
    }

    /// <summary>
    /// A null texture is accepted and can be replaced later through the returned component's
    /// Texture. The picture never catches the pointer, so it can lie over a button.
    /// </summary>
    public static TexturePicture Picture(Transform parent, string name, Texture? texture, Vector2 anchor, Vector2 pos, Vector2 size)
    {
        var rt = Node(parent, name, anchor, pos, size);
        var r = rt.Object.Add<TexturePicture>();
        r.Texture = texture;
        r.CatchesPointer = false;
        return r;
    }
}
