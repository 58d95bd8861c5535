using System.Numerics;
using RooftopKites.Engine;
using RooftopKites.Game.kite;
using RooftopKites.Game.match;

namespace RooftopKites.Game.matchview;

/// <summary>
/// A ring wherever the player's string crosses a rival's on screen, saying which string is the farther one and how
/// much line closes the gap (in the metres of the line label), glowing as it closes; and one plain hint that names
/// the control for the crossing nearest to touching. Hidden while a patch runs or the kite is down.
/// </summary>
[ExecutionOrder(60)]
public sealed class CrossingMarks : Behaviour
{
    public Kite_Fly? Kite;
    public Slider? Line;
    /// <summary>One mark per crossing shown: its ring (tinted) and its label are its first two children.</summary>
    public UiRect[] Marks = Array.Empty<UiRect>();
    public Text? Hint;
    /// <summary>Line value within which a crossing counts as touching: the ring is at its hottest.</summary>
    public float TouchBand = 15f;
    /// <summary>Line value over which the ring warms from white to gold.</summary>
    public float WarmBand = 240f;
    /// <summary>The view the marks are read in; unset, the main one.</summary>
    public Camera? View;
    /// <summary>Canvas units the marks stay within; unset, the whole canvas.</summary>
    public Rect? Area;
    /// <summary>One more rival string besides the computer kites' (another player's), anchor and kite.</summary>
    public Transform? OtherAnchor, OtherKite;
    /// <summary>The hint's words for this player's controls; unset, the keys and pad of the single match.</summary>
    public string? LetOutText, PullText;

    public const string LetOutKeys = "LET OUT ▲  (S)", LetOutPad = "LET OUT ▲  (LT)";
    public const string PullKeys = "PULL IN ▼  (W)", PullPad = "PULL IN ▼  (RT)";
    public const string CrossNearer = "CROSS THE STRING NEARER YOUR KITE", CrossLower = "CROSS IT LOWER DOWN YOUR STRING";
    public const string CrossLeft = "◀  CROSS THEIR STRING FURTHER LEFT", CrossRight = "CROSS THEIR STRING FURTHER RIGHT  ▶";
    /// <summary>Share of the player's string from the hands past which a crossing counts as at the kite already.</summary>
    const float AtTheKite = 0.8f, AtTheHands = 0.3f;

    readonly StringCrossing[] found = new StringCrossing[8];
    int count;

    /// <summary>The crossings of the last frame, nearest to touching first.</summary>
    public ReadOnlySpan<StringCrossing> Crossings => found.AsSpan(0, count);

    static readonly string?[] outTexts = new string?[1000], inTexts = new string?[1000];

    protected override void OnStart()
    {
        // Every label a mark can show, made before play so a frame never formats one.
        for (int m = 0; m < outTexts.Length; m++) { outTexts[m] ??= "▲ " + m; inTexts[m] ??= "▼ " + m; }
    }

    protected override void OnLateFrame()
    {
        count = 0;
        var cam = View ?? Camera.Main;
        bool flying = Kite is not null && !Kite.IsCut && !Kite.InPatch && !PlayArea.IS_Comp_Fail
                      && EngineObject.Exists(Kite.StartPOS) && cam is not null;
        if (flying) Collect(cam!);
        Show();
    }

    void Collect(Camera cam)
    {
        var hands = Kite!.StartPOS!.Position;
        var kite = Kite.Transform.Position;
        var up = Kite.Transform.Up;
        float line = 20f * Vector3.Distance(hands, kite);
        // From where the line stands now the controls reach any length up to either end of the slider (the kite
        // may still be paying out toward its start).
        float min = MathF.Min(Line?.Min ?? 120f, line), max = MathF.Max(Line?.Max ?? 2000f, line);
        var rivals = StringGlow.Opponents;
        for (int i = 0; i < rivals.Count && count < found.Length; i++)
        {
            var o = rivals[i];
            if (!EngineObject.Exists(o) || !o.IsLive) continue;
            if (StringCrossing.Find(cam, hands, kite, o.Anchor!.Position, o.Kite!.Position, min, max, out var c, up)) Insert(c, line);
        }
        if (count < found.Length && EngineObject.Exists(OtherAnchor) && EngineObject.Exists(OtherKite) && OtherKite!.Object.ActiveInTree
            && StringCrossing.Find(cam, hands, kite, OtherAnchor!.Position, OtherKite.Position, min, max, out var other, up)) Insert(other, line);
    }

    /// <summary>Keeps the list ordered: crossings the line reaches first, then by how much line they need.</summary>
    void Insert(StringCrossing c, float line)
    {
        int at = count++;
        while (at > 0 && Before(c, found[at - 1], line)) { found[at] = found[at - 1]; at--; }
        found[at] = c;
    }

    static bool Before(in StringCrossing a, in StringCrossing b, float line)
    {
        if (a.InReach != b.InReach) return a.InReach;
        return a.InReach ? MathF.Abs(a.TouchingLine - line) < MathF.Abs(b.TouchingLine - line) : MathF.Abs(a.Gap) < MathF.Abs(b.Gap);
    }

    void Show()
    {
        float line = Kite is not null && EngineObject.Exists(Kite.StartPOS) ? 20f * Vector3.Distance(Kite.StartPOS!.Position, Kite.Transform.Position) : 0f;
        for (int i = 0; i < Marks.Length; i++)
        {
            var mark = Marks[i];
            bool show = i < count && Place(mark, found[i].Pixel);
            if (mark.Object.Active != show) mark.Object.Active = show;
            if (show) Paint(mark, found[i], line);
        }
        if (Hint is null) return;
        bool hint = count > 0;
        if (Hint.Object.Active != hint) Hint.Object.Active = hint;
        if (hint)
            Hint.Value = LetOutText is not null && PullText is not null && found[0].InReach
                ? (found[0].TouchingLine > line ? LetOutText : PullText)
                : HintFor(found[0], line, ActiveDevice.Current == InputDevice.Gamepad);
    }

    /// <summary>The words for a crossing: the control that closes it, or where to cross when the line cannot. Out of
    /// reach, the player's string must be deeper there (cross nearer its kite) or shallower (nearer the hands); once
    /// the crossing is at that end already, moving along the rival's string does it: toward its roof it comes
    /// nearer, toward its kite farther.</summary>
    public static string HintFor(in StringCrossing c, float line, bool gamepad)
    {
        if (!c.InReach)
        {
            if (c.Behind && c.AlongPlayer < AtTheKite) return CrossNearer;
            if (!c.Behind && c.AlongPlayer > AtTheHands) return CrossLower;
            int side = c.Behind ? c.RoofSide : -c.RoofSide;
            return side < 0 ? CrossLeft : CrossRight;
        }
        bool letOut = c.TouchingLine > line;
        return letOut ? (gamepad ? LetOutPad : LetOutKeys) : (gamepad ? PullPad : PullKeys);
    }

    void Paint(UiRect mark, in StringCrossing c, float line)
    {
        var t = mark.Transform;
        var ring = t.ChildCount > 0 ? t.Child(0).Object.Get<Visual>() : null;
        var label = t.ChildCount > 1 ? t.Child(1).Object.Get<Text>() : null;
        float need = c.InReach ? c.TouchingLine - line : float.NaN;
        float heat = c.InReach ? Math.Clamp(1f - (MathF.Abs(need) - TouchBand) / WarmBand, 0f, 1f) : 0f;
        var col = heat < 0.7f ? Color.Lerp(new Color(1f, 1f, 1f, 0.75f), new Color(1f, 0.8f, 0.2f, 0.95f), heat / 0.7f)
                              : Color.Lerp(new Color(1f, 0.8f, 0.2f, 0.95f), new Color(1f, 0.25f, 0.1f, 1f), (heat - 0.7f) / 0.3f);
        if (!c.InReach) col = new Color(1f, 1f, 1f, 0.4f);
        if (ring is not null) ring.Color = col;
        // Warmer crossings grow a little, so the eye finds the one that matters.
        float s = 0.85f + 0.35f * heat;
        t.LocalScale = new Vector3(s, s, 1f);
        if (label is null) return;
        label.Color = col;
        label.Value = c.InReach ? Metres(need) : c.Behind ? "▲" : "▼";
    }

    /// <summary>Line to let out (+, ▲) or pull in (−, ▼), in the line label's metres (30 per world unit, 1.5 per line value).</summary>
    static string Metres(float needLine)
    {
        int m = (int)MathF.Min(999f, MathF.Round(MathF.Abs(needLine) * 1.5f));
        return needLine >= 0f ? outTexts[m] ??= "▲ " + m : inTexts[m] ??= "▼ " + m;
    }

    bool Place(UiRect rect, Vector2 pixel)
    {
        if (Canvas.Of(rect.Transform) is not { } canvas) return false;
        var p = canvas.ScreenToLocal(pixel);
        var area = Area ?? canvas.Area;
        if (!area.Contains(p)) return false;
        rect.AnchorMin = rect.AnchorMax = Vector2.Zero;
        rect.Offset = p;
        return true;
    }
}
