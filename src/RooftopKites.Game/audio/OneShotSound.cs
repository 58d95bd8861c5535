using RooftopKites.Engine;

namespace RooftopKites.Game.audio;

/// <summary>
/// Plays a clip once on a scene object named "Sound" that is active only for the clip's length. While it is,
/// every further one-shot is skipped, so effects never pile up.
/// </summary>
public static class OneShotSound
{
    public const string ObjectName = "Sound";

    // The scene's own "Sound", set inactive between clips: a cut or a click then makes no new object.
    static readonly WorldLocal<AudioSource?> kept = new();

    /// <summary>Returns false when the clip is missing or another one-shot is still playing.</summary>
    public static bool Play(AudioClip? clip)
    {
        if (clip is null) return false;
        if (SceneObject.Find(ObjectName) is not null) return false;
        var src = kept.Value;
        if (EngineObject.Exists(src) && src!.Object.Scene == Scenes.NewObjectScene)
            src.Object.Active = true;
        else
        {
            var go = new SceneObject(ObjectName);
            src = go.Add<AudioSource>();
            kept.Value = src;
        }
        src.Clip = clip;
        src.Volume = 1f;
        src.Play();
        src.Object.DeactivateAfter(clip.Length);
        return true;
    }
}
