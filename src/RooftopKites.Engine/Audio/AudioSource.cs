namespace RooftopKites.Engine;

/// <summary>
/// Plays a clip. The engine keeps the play state: a source plays for its clip's length in game time (looping
/// sources forever), so headless runs and the desktop agree on what is playing.
/// </summary>
public sealed class AudioSource : Component
{
    public struct OneShot { public AudioSource source; public AudioClip clip; public float volume; }

    static readonly List<AudioSource> all = new(32);
    static readonly List<OneShot> oneShots = new(8);

    public bool enabled = true;
    public AudioClip? clip;
    public float volume = 1f;
    public float pitch = 1f;
    public bool loop;
    public bool mute;
    public bool playOnAwake;

    bool playing;
    /// <summary>Grows each time Play restarts the clip, so a renderer knows to restart its voice.</summary>
    public int playSerial { get; private set; }
    public float time { get; set; }
    public bool isPlaying => playing && clip is not null;

    public static IReadOnlyList<AudioSource> All => all;
    /// <summary>One-shots started this frame; the desktop plays them during its render step.</summary>
    public static IReadOnlyList<OneShot> PendingOneShots => oneShots;

    public void Play()
    {
        if (clip is null || destroyed) return;
        playing = true;
        time = 0f;
        playSerial++;
    }

    public void Stop() { playing = false; time = 0f; }
    public void Pause() => playing = false;

    public void PlayOneShot(AudioClip? c, float volumeScale = 1f)
    {
        if (c is null || destroyed) return;
        oneShots.Add(new OneShot { source = this, clip = c, volume = volumeScale });
    }

    internal override void OnLive()
    {
        if (!all.Contains(this)) all.Add(this);
        if (playOnAwake && enabled && gameObject.activeInHierarchy) Play();
    }

    internal override void OnDead() { playing = false; all.Remove(this); }

    protected internal override void OnCloned(Cloner.Map map) { playing = false; time = 0f; }

    internal static void TickAll(float dt)
    {
        for (int i = 0; i < all.Count; i++)
        {
            var s = all[i];
            if (!s.playing || s.clip is null) continue;
            s.time += dt * Math.Max(0f, s.pitch);
            if (s.time < s.clip.length) continue;
            if (s.loop && s.clip.length > 0f) s.time %= s.clip.length;
            else { s.playing = false; s.time = 0f; }
        }
    }

    internal static void ClearOneShots() => oneShots.Clear();
    internal static void ResetAll() { all.Clear(); oneShots.Clear(); }
}
