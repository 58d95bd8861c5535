using System.Diagnostics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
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
/// The frame thread only copies what the sources say; a thread of its own talks to the device, because every
/// raylib sound call waits for the device's mixer, which holds the same lock while it works.
/// </summary>
public sealed unsafe class AudioMirror : IDisposable
{
    const int OneShotVoices = 4;
    /// <summary>How often music streams are topped up when no frame asks sooner.</summary>
    const int RefillMillis = 10;

    /// <summary>One source as the frame saw it.</summary>
    struct SourceState
    {
        public AudioSource source;
        public EngineClip? clip;
        public bool playing, loop;
        public int serial;
        public float volume, pitch;
    }

    struct ShotState
    {
        public EngineClip clip;
        public float volume;
    }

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
    }

    // Frame thread → device thread. Source states: the latest frame wins; one-shots add up until taken.
    readonly object gate = new();
    List<SourceState> sentSources = new(32), takenSources = new(32);
    List<ShotState> sentShots = new(16), takenShots = new(16);
    bool fresh;
    bool stopping;
    readonly AutoResetEvent wake = new(false);
    readonly Thread? worker;

    // Device thread only.
    readonly Dictionary<AudioSource, Voice> voices = new(ReferenceEqualityComparer.Instance);
    readonly Dictionary<EngineClip, ClipData> clips = new(ReferenceEqualityComparer.Instance);
    readonly List<AudioSource> gone = new();
    int frame;

    public bool Ready { get; }

    public AudioMirror()
    {
        Raylib.InitAudioDevice();
        Ready = Raylib.IsAudioDeviceReady();
        if (!Ready) { Log.Info("No audio device: the game runs silent"); return; }
        int rate = DeviceSampleRate();
        Log.Info($"Audio device ready ({rate} Hz)");
        MixerPacing.Attach(rate);
        worker = new Thread(Work) { IsBackground = true, Name = "audio", Priority = ThreadPriority.AboveNormal };
        worker.Start();
    }

    /// <summary>Copies this frame's sources and one-shots for the device thread; call once a frame.</summary>
    public void Update()
    {
        if (!Ready) return;
        float master = Listener.Paused ? 0f : Listener.Volume;
        var all = AudioSource.All;
        var shots = AudioSource.PendingOneShots;
        lock (gate)
        {
            sentSources.Clear();
            for (int i = 0; i < all.Count; i++)
            {
                var src = all[i];
                bool playing = src.IsPlaying && src.Enabled && src.Clip is { Samples.Length: > 0 };
                sentSources.Add(new SourceState
                {
                    source = src, clip = src.Clip, playing = playing, loop = src.Loop, serial = src.PlaySerial,
                    volume = src.Mute ? 0f : Math.Clamp(src.Volume * master, 0f, 1f),
                    pitch = Math.Clamp(src.Pitch, 0.1f, 4f),
                });
            }
            for (int i = 0; i < shots.Count; i++)
            {
                var shot = shots[i];
                if (shot.Clip.Samples.Length == 0) continue;
                float srcVol = EngineObject.Exists(shot.Source) && !shot.Source.Mute ? shot.Source.Volume : 0f;
                sentShots.Add(new ShotState { clip = shot.Clip, volume = Math.Clamp(shot.Volume * srcVol * master, 0f, 1f) });
            }
            fresh = true;
        }
        wake.Set();
    }

    void Work()
    {
        try
        {
            while (true)
            {
                wake.WaitOne(RefillMillis);
                bool apply;
                lock (gate)
                {
                    if (stopping) break;
                    apply = fresh;
                    fresh = false;
                    if (apply)
                    {
                        (sentSources, takenSources) = (takenSources, sentSources);
                        (sentShots, takenShots) = (takenShots, sentShots);
                        sentShots.Clear();
                    }
                }
                if (apply) Apply();
                foreach (var v in voices.Values)
                    if (v.isMusic && v.wasPlaying) Raylib.UpdateMusicStream(v.music);
            }
            foreach (var v in voices.Values) { StopVoice(v); Release(v); }
            voices.Clear();
            foreach (var d in clips.Values)
            {
                foreach (var s in d.oneShots) Raylib.UnloadSoundAlias(s);
                if (d.hasSound) Raylib.UnloadSound(d.sound);
            }
            clips.Clear();
        }
        catch (Exception e)
        {
            // Sound is not worth the game: log it and go quiet.
            Log.Exception(e);
        }
    }

    void Apply()
    {
        frame++;
        for (int i = 0; i < takenSources.Count; i++) Follow(takenSources[i]);

        foreach (var kv in voices)
            if (kv.Value.lastSeen != frame) gone.Add(kv.Key);
        foreach (var s in gone) { StopVoice(voices[s]); Release(voices[s]); voices.Remove(s); }
        gone.Clear();

        for (int i = 0; i < takenShots.Count; i++)
        {
            var shot = takenShots[i];
            var data = Loaded(shot.clip);
            if (data.oneShots.Length == 0)
            {
                data.oneShots = new Sound[OneShotVoices];
                for (int k = 0; k < OneShotVoices; k++) data.oneShots[k] = Raylib.LoadSoundAlias(data.sound);
            }
            var snd = data.oneShots[data.next];
            data.next = (data.next + 1) % OneShotVoices;
            Raylib.SetSoundVolume(snd, shot.volume);
            Raylib.PlaySound(snd);
        }
        takenShots.Clear();
    }

    void Follow(in SourceState src)
    {
        if (!voices.TryGetValue(src.source, out var v)) voices[src.source] = v = new Voice();
        v.lastSeen = frame;
        bool playing = src.playing;
        bool restart = playing && (!v.wasPlaying || v.serial != src.serial || v.clip != src.clip);
        if (!playing && v.wasPlaying) StopVoice(v);
        if (restart)
        {
            StopVoice(v);
            if (v.clip != src.clip || v.isMusic != src.loop) { Release(v); v.clip = src.clip; Bind(v, src.clip!, src.loop); }
            v.volume = v.pitch = -1f;
            if (v.isMusic) Raylib.PlayMusicStream(v.music);
            else if (v.hasSound) Raylib.PlaySound(v.sound);
        }
        v.serial = src.serial;
        v.wasPlaying = playing;
        if (!playing) return;

        // Only changes go to the device: setting a pitch resets the resampler.
        bool volChanged = src.volume != v.volume, pitchChanged = src.pitch != v.pitch;
        v.volume = src.volume; v.pitch = src.pitch;
        if (v.isMusic)
        {
            if (volChanged) Raylib.SetMusicVolume(v.music, src.volume);
            if (pitchChanged) Raylib.SetMusicPitch(v.music, src.pitch);
        }
        else if (v.hasSound)
        {
            if (volChanged) Raylib.SetSoundVolume(v.sound, src.volume);
            if (pitchChanged) Raylib.SetSoundPitch(v.sound, src.pitch);
        }
    }

    void Bind(Voice v, EngineClip clip, bool loop)
    {
        v.isMusic = loop;
        if (loop)
        {
            // The stream reads the bytes for as long as it plays: they live with the voice, and go with it.
            v.musicBytes = Wav(clip);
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

    static void StopVoice(Voice v)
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
        d.sound = LoadSound(clip.Samples, clip.SampleRate);
        d.hasSound = true;
        return d;
    }

    static Sound LoadSound(float[] samples, int frequency)
    {
        var data = (short*)Raylib.MemAlloc((uint)Math.Max(2, samples.Length * 2));
        for (int i = 0; i < samples.Length; i++) data[i] = ToShort(samples[i]);
        var wave = new Wave { SampleCount = (uint)samples.Length, SampleRate = (uint)frequency, SampleSize = 16, Channels = 1, Data = data };
        var sound = Raylib.LoadSoundFromWave(wave);
        Raylib.UnloadWave(wave);
        return sound;
    }

    /// <summary>The mixer's rate: a sound is converted to it on loading.</summary>
    static int DeviceSampleRate()
    {
        var probe = LoadSound(new float[64], 22050);
        int rate = (int)probe.Stream.SampleRate;
        Raylib.UnloadSound(probe);
        return rate;
    }

    static short ToShort(float s) => (short)Math.Clamp((int)(s * 32767f), -32768, 32767);

    /// <summary>The clip as a 16-bit mono WAV file in memory, which raylib can stream.</summary>
    public static byte[] Wav(EngineClip clip)
    {
        var samples = clip.Samples;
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
        BitConverter.TryWriteBytes(span[24..], clip.SampleRate);
        BitConverter.TryWriteBytes(span[28..], clip.SampleRate * 2);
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
        lock (gate) stopping = true;
        wake.Set();
        worker?.Join();
        MixerPacing.Detach();
        Raylib.CloseAudioDevice();
        wake.Dispose();
    }
}

/// <summary>
/// Holds the mixer to real time. A device that never waits (ALSA's null device, as CI uses) would otherwise make
/// the mixer run flat out, taking a core and the sound lock from the game. A real device waits on its own and
/// never gets far enough ahead for this to sleep.
/// </summary>
static unsafe class MixerPacing
{
    /// <summary>Audio the mixer may be ahead of the clock before it is made to wait.</summary>
    const double Lead = 0.15;

    static double rate;
    static long frames;
    static long start;
    static bool attached;

    public static void Attach(int sampleRate)
    {
        if (sampleRate <= 0 || attached) return;
        rate = sampleRate;
        frames = 0;
        start = Stopwatch.GetTimestamp();
        Raylib.AttachAudioMixedProcessor(&OnMixed);
        attached = true;
    }

    public static void Detach()
    {
        if (!attached) return;
        Raylib.DetachAudioMixedProcessor(&OnMixed);
        attached = false;
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    static void OnMixed(void* buffer, uint frameCount)
    {
        frames += frameCount;
        double ahead = frames / rate - Stopwatch.GetElapsedTime(start).TotalSeconds;
        // Short naps: the sound lock is held meanwhile, and the device thread is waiting for it.
        if (ahead > Lead) Thread.Sleep(TimeSpan.FromSeconds(Math.Min(ahead - Lead + 0.005, 0.05)));
        // After a stall (a paused process, a device hiccup) start counting afresh rather than racing to catch up.
        else if (ahead < -Lead) { frames = 0; start = Stopwatch.GetTimestamp(); }
    }
}
