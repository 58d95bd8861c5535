using RooftopKites.Engine;
using RooftopKites.Game.platform;

namespace RooftopKites.Game.state;

/// <summary>The volume and vibration settings, as the home screen and the in-match menus both change them.</summary>
public static class PlayerSettings
{
    /// <summary>Stores the slider's volume; the listener plays at half of it.</summary>
    public static void SetVolume(Slider? slider)
    {
        if (slider is null) return;
        Prefs.SetFloat(PrefKeys.Set_Volume_Value, slider.Value);
        Listener.Volume = Prefs.GetFloat(PrefKeys.Set_Volume_Value) * 0.5f;
    }

    /// <summary>Flips vibration, shows the matching face, and buzzes once when it comes on.</summary>
    public static void ToggleVibration(SceneObject? onFace, SceneObject? offFace)
    {
        bool on = Prefs.GetInt(PrefKeys.GAME_VIBRATION) != 1;
        Prefs.SetInt(PrefKeys.GAME_VIBRATION, on ? 1 : 0);
        ShowVibration(onFace, offFace, on);
        if (on) Device.Vibrate();
    }

    public static void ShowVibration(SceneObject? onFace, SceneObject? offFace, bool on)
    {
        onFace?.Active = on;
        offFace?.Active = !on;
    }
}
