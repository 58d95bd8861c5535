using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using RooftopKites.Engine;
using RooftopKites.Game.audio;
using RooftopKites.Game.audio.synth;

namespace RooftopKites.Desktop.audio;

/// <summary>
/// Real sound for the engine's audio data. The engine decides what plays; each frame this copies what its sources
/// say (clip, play, volume times the listener's) for the <see cref="Mixer"/>, which the device's thread runs
/// through one raylib stream. Without an audio device every call is a no-op.
/// </summary>
public sealed unsafe class AudioMirror : IDisposable
{
    /// <summary>Frames per stream buffer: about 21 ms, so a cue follows its event closely.</summary>
    const int BufferFrames = 1024;
    /// <summary>
    /// raylib's centre pan costs each channel a factor 0.6875 (its sine-like pan law at 0.5); the bus makes it up,
    /// so a source at volume 1 leaves the speakers at the level it was mastered to.
    /// </summary>
    const float PanLaw = 0.6875f;

    static AudioMirror? live;

    readonly object gate = new();
    List<SourceState> sentSources = new(32), takenSources = new(32);
    List<ShotState> sentShots = new(16), takenShots = new(16);
    bool fresh, duckSent, closing;
    readonly Mixer? mixer;
    AudioStream stream;
    bool failed, streaming;
    /// <summary>Device frames played before the stream's first.</summary>
    long deviceLead;
    readonly ConcurrentQueue<string> notes = new();
    readonly bool trace = Environment.GetEnvironmentVariable("ROOFTOP_KITES_AUDIO_TRACE") == "1";

    public bool Ready { get; }

    public const string SilentLine = "no sound device: playing silent";

    /// <param name="detail">where the sound library's own lines go (the log file, not the console); null drops them</param>
    public AudioMirror(Action<string>? detail = null)
    {
        // The sound library names every device it tries and fails on the console, a flood on a machine without a
        // sound card: those lines go to the log's detail, and the game says once that it is silent.
        var said = NativeOutput.Capture(Raylib.InitAudioDevice, ours: Console.Out.WriteLine);
        if (detail is not null)
            foreach (var line in said) detail("Sound library: " + line);
        Ready = Raylib.IsAudioDeviceReady();
        if (!Ready) { Log.Info(SilentLine); return; }
        int deviceRate = DeviceSampleRate();
        Log.Info($"Audio device ready ({deviceRate} Hz)");

        mixer = new Mixer(SoundBank.SampleRate, 1f / PanLaw, Mastering.Ceiling / PanLaw);
        // The trace counts in device frames (what a capture of the device holds), not in the stream's own.
        if (trace) mixer.Started = (clip, frame, into) => notes.Enqueue(into > 0f
            ? string.Create(CultureInfo.InvariantCulture, $"Audio trace: {clip} at {frame + deviceLead}, {into:0.000} s into the clip")
            : string.Create(CultureInfo.InvariantCulture, $"Audio trace: {clip} at {frame + deviceLead}"));
        live = this;
        Raylib.SetAudioStreamBufferSizeDefault(BufferFrames);
        stream = Raylib.LoadAudioStream((uint)SoundBank.SampleRate, 32, 1);
        Raylib.SetAudioStreamCallback(stream, &OnFill);
        Raylib.PlayAudioStream(stream);
        // Last: the pacing naps with the device's lock held, and every stream call above takes that lock, so
        // attached earlier it held the start of the game up by a tenth of a second or more.
        MixerPacing.Attach(deviceRate);
        if (trace) Log.Info("Audio trace: stream started");
    }

    /// <summary>Copies this frame's sources and one-shots for the mixer; call once a frame.</summary>
    /// <param name="duck">a full-screen ad covers the game: its sound goes down until the ad closes</param>
    public void Update(bool duck = false)
    {
        while (notes.TryDequeue(out var note)) Log.Info(note);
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
                bool playing = src.IsPlaying && src.Enabled && src.Clip is { SampleCount: > 0 };
                float volume = src.Mute ? 0f : Math.Clamp(src.Volume * master, 0f, 1f);
                // Tunes are made (or read back) only once something plays them out loud: a tune kept running at
                // nothing, as the home music is under a match, would hold megabytes for silence. Turned up, it
                // comes in where it has got to.
                if (playing && volume > 0f && !src.Clip!.Ready) Clips.Want(src.Clip);
                sentSources.Add(new SourceState
                {
                    Source = src, Clip = src.Clip, Loop = src.Loop, Serial = src.PlaySerial,
                    Playing = playing,
                    Volume = volume,
                    Pitch = Math.Clamp(src.Pitch, 0.1f, 4f),
                    PlayedSeconds = src.PlayedSeconds,
                });
            }
            for (int i = 0; i < shots.Count; i++)
            {
                var shot = shots[i];
                if (shot.Clip.SampleCount == 0) continue;
                if (!shot.Clip.Ready) Clips.Want(shot.Clip);
                float srcVol = EngineObject.Exists(shot.Source) && !shot.Source.Mute ? shot.Source.Volume : 0f;
                sentShots.Add(new ShotState { Clip = shot.Clip, Volume = Math.Clamp(shot.Volume * srcVol * master, 0f, 1f) });
            }
            if (trace && duck != duckSent) notes.Enqueue(duck ? "Audio trace: ducked under an ad" : "Audio trace: ad closed, sound back");
            duckSent = duck;
            fresh = true;
        }
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    static void OnFill(void* buffer, uint frames)
    {
        var self = live;
        var output = (float*)buffer;
        if (self?.mixer is null || self.failed)
        {
            new Span<float>(output, (int)frames).Clear();
            return;
        }
        try
        {
            self.Fill(output, (int)frames);
        }
        catch (Exception e)
        {
            // Sound is not worth the game: note it and go quiet.
            self.failed = true;
            self.notes.Enqueue("Audio mixer stopped: " + e);
            new Span<float>(output, (int)frames).Clear();
        }
    }

    void Fill(float* output, int frames)
    {
        if (!streaming) { streaming = true; deviceLead = MixerPacing.TotalFrames; }
        bool apply;
        lock (gate)
        {
            apply = fresh;
            fresh = false;
            if (apply)
            {
                (sentSources, takenSources) = (takenSources, sentSources);
                (sentShots, takenShots) = (takenShots, sentShots);
                sentShots.Clear();
                mixer!.Ducked = duckSent;
            }
            mixer!.Closing = closing;
        }
        if (apply)
        {
            mixer!.Apply(takenSources, takenShots);
            takenShots.Clear();
        }
        mixer!.Render(output, frames);
    }

    /// <summary>The mixer's rate: a sound is converted to it on loading.</summary>
    static int DeviceSampleRate()
    {
        var data = (short*)Raylib.MemAlloc(128);
        new Span<short>(data, 64).Clear();
        var wave = new Wave { SampleCount = 64, SampleRate = 22050, SampleSize = 16, Channels = 1, Data = data };
        var probe = Raylib.LoadSoundFromWave(wave);
        Raylib.UnloadWave(wave);
        int rate = (int)probe.Stream.SampleRate;
        Raylib.UnloadSound(probe);
        return rate;
    }

    public void Dispose()
    {
        if (!Ready) return;
        // Fade out before the device goes, or quitting ends on a step. The stream is read a buffer or two ahead.
        lock (gate) closing = true;
        Thread.Sleep(TimeSpan.FromSeconds(Mixer.RampSeconds + 3.0 * BufferFrames / SoundBank.SampleRate));
        // Every call below waits for the sound lock, which a napping device thread hands straight back to itself.
        MixerPacing.Release();
        Raylib.StopAudioStream(stream);
        Raylib.UnloadAudioStream(stream);
        live = null;
        MixerPacing.Detach();
        Raylib.CloseAudioDevice();
        while (notes.TryDequeue(out var note)) Log.Info(note);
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
    static long total;

    /// <summary>Frames the device has mixed since it was opened.</summary>
    public static long TotalFrames => Interlocked.Read(ref total);
    static bool attached;
    static volatile bool released;

    public static void Attach(int sampleRate)
    {
        if (sampleRate <= 0 || attached) return;
        released = false;
        rate = sampleRate;
        frames = 0;
        total = 0;
        start = Stopwatch.GetTimestamp();
        Raylib.AttachAudioMixedProcessor(&OnMixed);
        attached = true;
    }

    /// <summary>
    /// No more naps: the device is about to close. A nap holds the sound lock, and the device thread takes it again
    /// the moment it lets go, so a thread that needs the lock between naps (to stop the stream) could wait forever.
    /// </summary>
    public static void Release() => released = true;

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
        Interlocked.Add(ref total, frameCount);
        if (released) return;
        double ahead = frames / rate - Stopwatch.GetElapsedTime(start).TotalSeconds;
        // Short naps: the sound lock is held meanwhile, and the device thread is waiting for it.
        if (ahead > Lead) Thread.Sleep(TimeSpan.FromSeconds(Math.Min(ahead - Lead + 0.005, 0.05)));
        // After a stall (a paused process, a device hiccup) start counting afresh rather than racing to catch up.
        else if (ahead < -Lead) { frames = 0; start = Stopwatch.GetTimestamp(); }
    }
}
