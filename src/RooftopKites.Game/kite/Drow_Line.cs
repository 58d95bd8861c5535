using RooftopKites.Engine;
using RooftopKites.Game.platform;
using RooftopKites.Game.state;

namespace RooftopKites.Game.kite;

/// <summary>A kite's string: a straight two-point line from the anchor to the kite, in the colour of a reel.</summary>
public class Drow_Line : Behaviour
{
    public SceneObject? Start_POS;
    public SceneObject? End_POS;
    public LineRenderer? l;
    Color c1;
    Color c2;
    public Color[] All_Reel_Color = Array.Empty<Color>();
    public bool IS_Player;
    public int Reel_Id;

    // The colours are the line's own, so every string can share one plain material; a kite placed mid-match then
    // makes none.
    static readonly WorldLocal<Material> stringMaterial = new(() => new Material(Shader.Find("Sprites/Default")));

    protected override void OnStart()
    {
        l = Get<LineRenderer>();
        Reel_Id = Prefs.GetInt(PrefKeys.SELECTED_REEL);
        int count = All_Reel_Color.Length;
        if (!IS_Player) Reel_Id = GameRandom.Range(1, count + 1);
        // Reel 0 means "no reel": the string keeps the clear colour. Any other stored number past either end of
        // the table takes the nearest reel instead of failing.
        if (Reel_Id != 0 && count > 0)
        {
            Reel_Id = Math.Clamp(Reel_Id, 1, count);
            c1 = All_Reel_Color[Reel_Id - 1];
            c2 = c1;
        }
        if (l is null) return;
        l.Material = stringMaterial.Value;
        l.StartColor = c1;
        l.EndColor = c2;
    }

    protected override void OnFrame()
    {
        if (l is null) return;
        l.PointCount = 2;
        if (Start_POS is not null) l.SetPoint(0, Start_POS.Transform.Position);
        if (End_POS is not null) l.SetPoint(1, End_POS.Transform.Position);
        l.StartWidth = 0.025f;
        l.EndWidth = 0.075f;
    }
}
