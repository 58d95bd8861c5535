using RooftopKites.Engine;
using RooftopKites.Game.platform;
using RooftopKites.Game.state;

namespace RooftopKites.Game.kite;

/// <summary>A kite's string: a straight two-point line from the anchor to the kite, in the colour of a reel.</summary>
public class Drow_Line : Behaviour
{
    public GameObject? Start_POS;
    public GameObject? End_POS;
    public LineRenderer? l;
    Color c1;
    Color c2;
    public Color[] All_Reel_Color = Array.Empty<Color>();
    public bool IS_Player;
    public int Reel_Id;

    protected override void Start()
    {
        l = GetComponent<LineRenderer>();
        Reel_Id = PlayerPrefs.GetInt(PrefKeys.SELECTED_REEL);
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
        l.material = new Material(Shader.Find("Sprites/Default"));
        l.startColor = c1;
        l.endColor = c2;
    }

    protected override void Update()
    {
        if (l is null) return;
        l.positionCount = 2;
        if (Start_POS is not null) l.SetPosition(0, Start_POS.transform.position);
        if (End_POS is not null) l.SetPosition(1, End_POS.transform.position);
        l.startWidth = 0.025f;
        l.endWidth = 0.075f;
    }

    /// <summary>The colour both ends of the string were given.</summary>
    public Color LineColor => c1;
}
