using RooftopKites.Engine;

namespace RooftopKites.Game.audio;

/// <summary>
/// Plays a clip once on a scene object named "Sound" that removes itself after the clip's length. While one exists,
/// every further one-shot is skipped, so effects never pile up.
/// </summary>
public static class OneShotSound
{
    public const string ObjectName = "Sound";

    /// <summary>Returns false when the clip is missing or another one-shot is still playing.</summary>
    public static bool Play(AudioClip? clip)
    {
        if (clip is null) return false;
        if (SceneObject.Find(ObjectName) is not null) return false;
        var go = new SceneObject(ObjectName);
        var src = go.Add<AudioSource>();
        src.Clip = clip;
        src.Volume = 1f;
        src.Play();
        EngineObject.Destroy(go, clip.Length);
        return true;
    }
}
