using RooftopKites.Engine;
using RooftopKites.Game.platform;
using RooftopKites.Game.state;

namespace RooftopKites.Game.kite;

/// <summary>Puts a skin on a kite: the selected one on the player's, a different random one on an opponent's.</summary>
public class Texture_Change : Behaviour
{
    public Material[] mats = Array.Empty<Material>();
    public Material[] Kite_Mat = Array.Empty<Material>();
    public bool PlayerKite;

    protected override void OnStart()
    {
        int n = Kite_Mat.Length;
        int r = GameRandom.Range(1, n);
        int s = Prefs.GetInt(PrefKeys.SELECTED_KITE);
        int k = ChooseSkin(r, s, n, PlayerKite);

        var renderer = Get<Renderer>();
        if (renderer is null || n == 0) return;
        var list = renderer.Materials;
        mats = list.Length > 0 ? (Material[])list.Clone() : new Material[1];
        // Skin 0 shows skin 1; a stored number past the table shows the last skin.
        mats[0] = Kite_Mat[Math.Clamp(k, 1, n) - 1];
        renderer.Materials = mats;
    }

    /// <summary>
    /// The skin number for a draw <paramref name="r"/> (1 to n - 1) and the selected kite <paramref name="s"/>: the
    /// player's kite wears its selection; an opponent avoids the player's skin by stepping to a neighbour.
    /// </summary>
    public static int ChooseSkin(int r, int s, int n, bool player)
    {
        if (player) return s;
        if (r != s) return r;
        return r < n - 3 ? r + 1 : r - 1;
    }
}
