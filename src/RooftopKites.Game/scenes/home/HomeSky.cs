using RooftopKites.Engine;
using RooftopKites.Game.platform;
using RooftopKites.Game.state;

namespace RooftopKites.Game.scenes.home;

/// <summary>
/// Keeps the backdrop in step with the saved choices: the sky of the stored weather, and the player's kite in the
/// selected skin and reel. Restyles only on a change.
/// </summary>
public sealed class HomeSky : Behaviour
{
    public HomeKite? PlayerKite;
    public HomeKite[] Others = Array.Empty<HomeKite>();

    int weather = -1, kite = -1, reel = -1;
    readonly Material sky = new(Shader.Find("Sky/Gradient"));

    protected override void OnFrame()
    {
        int w = Prefs.GetInt(PrefKeys.SelectedWeather);
        if (w != weather) ApplyWeather(weather = w);
        int k = Prefs.GetInt(PrefKeys.SELECTED_KITE), r = Prefs.GetInt(PrefKeys.SELECTED_REEL);
        if ((k != kite || r != reel) && PlayerKite is not null)
        {
            kite = k; reel = r;
            PlayerKite.SetLook(Catalogue.KiteSkin(Math.Max(1, k)), Catalogue.ReelColor(Math.Max(1, r)));
        }
    }

    void ApplyWeather(int w)
    {
        var look = HomeArt.Sky(w);
        sky.SetColor("_SkyTop", look.Top);
        sky.SetColor("_SkyHorizon", look.Horizon);
        sky.SetColor("_Ground", look.Ground);
        sky.SetColor("_SunColor", look.Sun);
        sky.SetFloat("_SunSize", look.SunSize);
        sky.SetFloat("_SunHeight", look.SunHeight);
        sky.SetFloat("_Stars", look.Stars ? 1f : 0f);
        SceneLighting.Sky = sky;
        SceneLighting.Ambient = look.Ambient;
        SceneLighting.FogColor = look.Horizon;
        SceneLighting.FogDensity = 0.006f;
    }
}
