namespace RooftopKites.Engine;

/// <summary>
/// Plays a clip. The engine keeps the play state: a source plays for its clip's length in game time (looping
/// sources forever), so headless runs and the desktop agree on what is playing.
/// </summary>
public sealed class AudioSource : Component
{
    internal sealed class State
    {
        internal readonly List<AudioSource> all = new(32);
        internal readonly List<OneShot> oneShots = new(8);
    }

    static State S => World.Current.sources;

    /// <summary>A clip started with <see cref="PlayOnce"/>.</summary>
    public struct OneShot
    {
        /// <summary>The source that started it; its volume and mute apply.</summary>
        public AudioSource Source;
        /// <summary>What plays.</summary>
        public AudioClip Clip;
        /// <summary>Times the source's volume.</summary>
        public float Volume;
    }


    /// <summary>A disabled source is silent on the desktop; its play state goes on.</summary>
    public bool Enabled = true;
    /// <summary>What <see cref="Play"/> plays; with none, Play does nothing.</summary>
    public AudioClip? Clip;
    /// <summary>0..1, times the listener's volume.</summary>
    public float Volume = 1f;
    /// <summary>
    /// Playback speed: 2 plays twice as fast and ends in half the time; 0 or below holds the clip where it is. The desktop
    /// plays it clamped to 0.1..4.
    /// </summary>
    public float Pitch = 1f;
    /// <summary>Starts again from the beginning at the end, until stopped.</summary>
    public bool Loop;
    /// <summary>Silent while true, its one-shots too; the play state goes on.</summary>
    public bool Mute;
    /// <summary>Plays when the object joins the loaded scene, if the source is enabled and the object active then.</summary>
    public bool PlayOnWake;

    bool playing;
    /// <summary>Grows each time Play restarts the clip, so a renderer knows to restart its voice.</summary>
    public int PlaySerial { get; private set; }
    /// <summary>Seconds into the clip, counted in game time times the pitch; 0 when stopped. Setting it does not move the desktop's voice.</summary>
    public float PlayedSeconds { get; set; }
    /// <summary>From <see cref="Play"/> until the clip ends (never when looping) or <see cref="Stop"/>.</summary>
    public bool IsPlaying => playing && Clip is not null;

    /// <summary>Sources of the loaded scene and the surviving objects, for the desktop's sound and tests.</summary>
    public static IReadOnlyList<AudioSource> All => S.all;
    /// <summary>One-shots started this frame; the desktop plays them during its render step.</summary>
    public static IReadOnlyList<OneShot> PendingOneShots => S.oneShots;

    /// <summary>Starts the clip from the beginning, also when it was playing. No clip, or destroyed: nothing happens.</summary>
    public void Play()
    {
        if (Clip is null || destroyed) return;
        playing = true;
        PlayedSeconds = 0f;
        PlaySerial++;
    }

    /// <summary>Stops and rewinds.</summary>
    public void Stop() { playing = false; PlayedSeconds = 0f; }

    /// <summary>
    /// Plays <paramref name="c"/> once over whatever the source plays, at <paramref name="volumeScale"/> times the source's
    /// volume; not tracked by <see cref="IsPlaying"/>. Null clip or destroyed source: nothing happens.
    /// </summary>
    public void PlayOnce(AudioClip? c, float volumeScale = 1f)
    {
        if (c is null || destroyed) return;
        S.oneShots.Add(new OneShot { Source = this, Clip = c, Volume = volumeScale });
    }

    internal override void OnLive()
    {
        if (!S.all.Contains(this)) S.all.Add(this);
        if (PlayOnWake && Enabled && Object.ActiveInTree) Play();
    }

    internal override void OnDead() { playing = false; S.all.Remove(this); }

    /// <summary>A copy starts stopped, at the beginning.</summary>
    protected internal override void OnCloned(Cloner.Map map) { playing = false; PlayedSeconds = 0f; }

    internal static void TickAll(float dt)
    {
        for (int i = 0; i < S.all.Count; i++)
        {
            var s = S.all[i];
            if (!s.playing || s.Clip is null) continue;
            s.PlayedSeconds += dt * Math.Max(0f, s.Pitch);
            if (s.PlayedSeconds < s.Clip.Length) continue;
            if (s.Loop && s.Clip.Length > 0f) s.PlayedSeconds %= s.Clip.Length;
            else { s.playing = false; s.PlayedSeconds = 0f; }
        }
    }

    internal static void ClearOneShots() => S.oneShots.Clear();
}
