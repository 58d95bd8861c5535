using RooftopKites.Game.kite;
using RooftopKites.Game.match;
using RooftopKites.Game.platform;
using RooftopKites.Game.state;

namespace RooftopKites.TestSupport;

/// <summary>What must hold of the saved state and the match flags whatever the player did; used by soaks.</summary>
public static class SavedStateAudit
{
    /// <summary>Null when sound, else what is wrong.</summary>
    public static string? Check(IPreferenceStore p)
    {
        if (p.GetInt(PrefKeys.FirstTime_Set_LVL_INDIA_1) == 0) return null; // nothing written yet
        int coins = p.GetInt(PrefKeys.M_TOTAL_COINS), stars = p.GetInt(PrefKeys.M_TOTAL_STAR);
        if (coins < 0) return $"coins negative: {coins}";
        if (stars < 0) return $"stars negative: {stars}";
        int kite = p.GetInt(PrefKeys.SELECTED_KITE), reel = p.GetInt(PrefKeys.SELECTED_REEL);
        if (p.GetInt(PrefKeys.KiteOwned(kite)) != 1) return $"selected kite {kite} not owned";
        if (p.GetInt(PrefKeys.ReelOwned(reel)) != 1) return $"selected reel {reel} not owned";
        int weather = p.GetInt(PrefKeys.SelectedWeather);
        if (weather is < 1 or > 3) return $"weather {weather} outside 1..3";
        if (PlayArea.IS_Gameover is not (0 or 1) || PlayArea.IS_LVLComplete is not (0 or 1) || Kite_Fly.Cut_PlayerKite is not (0 or 1)
            || Kite_Fly.Kite_Patch is not (0f or 1f))
            return "a match flag holds a value other than 0 or 1";
        if (PlayArea.Cut_Kites < 0 || PlayArea.Cut_Kites != MathF.Floor(PlayArea.Cut_Kites)) return $"cut kites {PlayArea.Cut_Kites}";
        return null;
    }

    /// <summary>On the home screen, once it has run a frame: exactly one weather button is highlighted.</summary>
    public static string? CheckHome()
    {
        RooftopKites.Game.frontend.HomeScreen? home = null;
        RooftopKites.Engine.Scenes.ForEachLive(go => home ??= go.Get<RooftopKites.Game.frontend.HomeScreen>());
        if (home is null) return null;
        int lit = 0;
        foreach (var glow in home.Select_Weather_Glow)
            if (RooftopKites.Engine.EngineObject.Exists(glow) && glow.Active) lit++;
        return lit == 1 || home.Select_Weather_Glow.Length == 0 ? null : $"{lit} weathers highlighted";
    }
}
