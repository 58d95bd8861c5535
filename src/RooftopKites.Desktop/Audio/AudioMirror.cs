using System.Text;
using Raylib_cs;
using RooftopKites.Engine;
using EngineClip = RooftopKites.Engine.AudioClip;

namespace RooftopKites.Desktop.Audio;

/// <summary>
/// Real sound for the engine's audio data. The engine decides what plays; each frame this follows it: a voice
/// starts when a source starts or restarts, stops when it stops, and takes the source's volume times the
/// listener's. Looping sources stream (no gap at the loop point); others are sounds, one alias per source so a
/// clip can play on several sources at once. Without an audio device every call is a no-op.
/// </summary>
public sealed unsafe class AudioMirror : IDisposable
{
    const int OneShotVoices = 4;

    sealed class Voice
    {
        public int serial = -1;
        public bool wasPlaying;
        public EngineClip? clip;
        public bool isMusic;
        public Music music;
        public byte[]? musicBytes;
        public Sound sound;
        public bool hasSound;
        public int lastSeen;
        public float volume = -1f, pitch = -1f;
    }

    sealed class ClipData
    {
        public Sound sound;
        public bool hasSound;
        public Sound[] oneShots = Array.Empty<Sound>();
        public int next;
        public byte[]? wav;
    }

    readonly Dictionary<AudioSource, Voice> voices = new(ReferenceEqualityComparer.Instance);
    readonly Dictionary<EngineClip, ClipData> clips = new(ReferenceEqualityComparer.Instance);
    readonly List<AudioSource> gone = new();
    int frame;

    public bool Ready { get; }

    public AudioMirror()
    {
        Raylib.InitAudioDevice();
        Ready = Raylib.IsAudioDeviceReady();
        Log.Info(Ready ? "Audio device ready" : "No audio device: the game runs silent");
    }

    /// <summary>Follows the engine's sources and plays this frame's one-shots; call from the render step.</summary>
    public void Update()
    {
        if (!Ready) return;
        frame++;
        float master = AudioListener.pause ? 0f : AudioListener.volume;
        var all = AudioSource.All;
        for (int i = 0; i < all.Count; i++) Follow(all[i], master);

        foreach (var kv in voices)
            if (kv.Value.lastSeen != frame) gone.Add(kv.Key);
        foreach (var s in gone) { StopVoice(voices[s]); Release(voices[s]); voices.Remove(s); }
        gone.Clear();

        var shots = AudioSource.PendingOneShots;
        for (int i = 0; i < shots.Count; i++)
        {
            var shot = shots[i];
            if (shot.clip.samples.Length == 0) continue;
            var data = Loaded(shot.clip);
            if (data.oneShots.Length == 0)
            {
                data.oneShots = new Sound[OneShotVoices];
                for (int k = 0; k < OneShotVoices; k++) data.oneShots[k] = Raylib.LoadSoundAlias(data.sound);
            }
            var snd = data.oneShots[data.next];
            data.next = (data.next + 1) % OneShotVoices;
            float srcVol = EngineObject.Exists(shot.source) && !shot.source.mute ? shot.source.volume : 0f;
            Raylib.SetSoundVolume(snd, Math.Clamp(shot.volume * srcVol * master, 0f, 1f));
            Raylib.PlaySound(snd);
        }
    }

    void Follow(AudioSource src, float master)
    {
        if (!voices.TryGetValue(src, out var v)) voices[src] = v = new Voice();
        v.lastSeen = frame;
        bool playing = src.isPlaying && src.enabled && src.clip is { samples.Length: > 0 };
        bool restart = playing && (!v.wasPlaying || v.serial != src.playSerial || v.clip != src.clip);
        if (!playing && v.wasPlaying) StopVoice(v);
        if (restart)
        {
            StopVoice(v);
            if (v.clip != src.clip || v.isMusic != src.loop) { Release(v); v.clip = src.clip; Bind(v, src.clip!, src.loop); }
            v.volume = v.pitch = -1f;
            if (v.isMusic) Raylib.PlayMusicStream(v.music);
            else if (v.hasSound) Raylib.PlaySound(v.sound);
        }
        v.serial = src.playSerial;
        v.wasPlaying = playing;
        if (!playing) return;

        float vol = src.mute ? 0f : Math.Clamp(src.volume * master, 0f, 1f);
        float pitch = Math.Clamp(src.pitch, 0.1f, 4f);
        // Only changes go to the device: setting a pitch resets the resampler.
        bool volChanged = vol != v.volume, pitchChanged = pitch != v.pitch;
        v.volume = vol; v.pitch = pitch;
        if (v.isMusic)
        {
            if (volChanged) Raylib.SetMusicVolume(v.music, vol);
            if (pitchChanged) Raylib.SetMusicPitch(v.music, pitch);
            Raylib.UpdateMusicStream(v.music);
        }
        else if (v.hasSound)
        {
            if (volChanged) Raylib.SetSoundVolume(v.sound, vol);
            if (pitchChanged) Raylib.SetSoundPitch(v.sound, pitch);
        }
    }

    void Bind(Voice v, EngineClip clip, bool loop)
    {
        v.isMusic = loop;
        if (loop)
        {
            // The stream reads the bytes for as long as it plays: keep them with the voice.
            v.musicBytes = Data(clip).wav ??= Wav(clip);
            fixed (byte* p = v.musicBytes)
            fixed (byte* ext = ".wav\0"u8)
                v.music = Raylib.LoadMusicStreamFromMemory((sbyte*)ext, p, v.musicBytes.Length);
            v.music.Looping = true;
        }
        else
        {
            v.sound = Raylib.LoadSoundAlias(Loaded(clip).sound);
            v.hasSound = true;
        }
    }

    void StopVoice(Voice v)
    {
        if (v.isMusic && v.musicBytes is not null) Raylib.StopMusicStream(v.music);
        else if (v.hasSound) Raylib.StopSound(v.sound);
    }

    static void Release(Voice v)
    {
        if (v.isMusic && v.musicBytes is not null) { Raylib.UnloadMusicStream(v.music); v.musicBytes = null; }
        if (v.hasSound) { Raylib.UnloadSoundAlias(v.sound); v.hasSound = false; }
        v.isMusic = false;
        v.clip = null;
    }

    ClipData Data(EngineClip clip)
    {
        if (!clips.TryGetValue(clip, out var d)) clips[clip] = d = new ClipData();
        return d;
    }

    /// <summary>The clip as a whole sound in the device's format (only for clips that do not loop: that is big).</summary>
    ClipData Loaded(EngineClip clip)
    {
        var d = Data(clip);
        if (d.hasSound) return d;
        var samples = clip.samples;
        var data = (short*)Raylib.MemAlloc((uint)(samples.Length * 2));
        for (int i = 0; i < samples.Length; i++) data[i] = ToShort(samples[i]);
        var wave = new Wave { SampleCount = (uint)samples.Length, SampleRate = (uint)clip.frequency, SampleSize = 16, Channels = 1, Data = data };
        d.sound = Raylib.LoadSoundFromWave(wave);
        d.hasSound = true;
        Raylib.UnloadWave(wave);
        return d;
    }

    static short ToShort(float s) => (short)Math.Clamp((int)(s * 32767f), -32768, 32767);

    /// <summary>The clip as a 16-bit mono WAV file in memory, which raylib can stream.</summary>
    public static byte[] Wav(EngineClip clip)
    {
        var samples = clip.samples;
        int dataBytes = samples.Length * 2;
        // Pinned: a stream keeps reading these bytes from native code while it plays.
        var bytes = GC.AllocateUninitializedArray<byte>(44 + dataBytes, pinned: true);
        var span = bytes.AsSpan();
        Encoding.ASCII.GetBytes("RIFF", span);
        BitConverter.TryWriteBytes(span[4..], 36 + dataBytes);
        Encoding.ASCII.GetBytes("WAVEfmt ", span[8..]);
        BitConverter.TryWriteBytes(span[16..], 16);
        BitConverter.TryWriteBytes(span[20..], (short)1);
        BitConverter.TryWriteBytes(span[22..], (short)1);
        BitConverter.TryWriteBytes(span[24..], clip.frequency);
        BitConverter.TryWriteBytes(span[28..], clip.frequency * 2);
        BitConverter.TryWriteBytes(span[32..], (short)2);
        BitConverter.TryWriteBytes(span[34..], (short)16);
        Encoding.ASCII.GetBytes("data", span[36..]);
        BitConverter.TryWriteBytes(span[40..], dataBytes);
        for (int i = 0; i < samples.Length; i++) BitConverter.TryWriteBytes(span[(44 + i * 2)..], ToShort(samples[i]));
        return bytes;
    }

    public void Dispose()
    {
        if (!Ready) return;
        foreach (var v in voices.Values) { StopVoice(v); Release(v); }
        voices.Clear();
        foreach (var d in clips.Values)
        {
            foreach (var s in d.oneShots) Raylib.UnloadSoundAlias(s);
            if (d.hasSound) Raylib.UnloadSound(d.sound);
        }
        clips.Clear();
        Raylib.CloseAudioDevice();
    }
}
