using RooftopKites.Engine;
using RooftopKites.Game.platform;
using RooftopKites.Game.state;

namespace RooftopKites.Game.kite;

/// <summary>Puts a skin on a kite: the selected one on the player's, a different random one on an opponent's.</summary>
public class Texture_Change : MonoBehaviour
{
    public Material[] mats = Array.Empty<Material>();
    public Material[] Kite_Mat = Array.Empty<Material>();
    public bool PlayerKite;

    protected override void Start()
    {
        int n = Kite_Mat.Length;
        int r = GameRandom.Range(1, n);
        int s = PlayerPrefs.GetInt(PrefKeys.SELECTED_KITE);
        int k;
        if (PlayerKite) k = s;
        else if (r != s) k = r;
        else k = r < n - 3 ? r + 1 : r - 1;

        var renderer = GetComponent<Renderer>();
        if (renderer is null || n == 0) return;
        var list = renderer.materials;
        mats = list.Length > 0 ? (Material[])list.Clone() : new Material[1];
        // Skin 0 shows skin 1; a stored number past the table shows the last skin.
        mats[0] = Kite_Mat[Math.Clamp(k, 1, n) - 1];
        renderer.materials = mats;
    }
}
