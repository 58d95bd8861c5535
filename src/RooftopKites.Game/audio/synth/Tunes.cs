/*
 * Composes the background loops and the win tune as Song data, which Music.Render turns into
 * samples when SoundBank calls the matching method. Nothing is cached here, so each call renders
 * again. In each song the melody's step lengths add up to Bars times the bar length, 16 steps or
 * 12 in SunsetSong, so the notes and Bars have to change together. A note without a number keeps
 * the last length: S:1 R G:2 P G D P S':4 comes to 16 only that way. PaDrone must stay above the
 * songs that use it, because static fields are initialised in textual order and they would
 * otherwise receive null.
 */
namespace RooftopKites.Game.audio.synth;

/// <summary>The game's music: four loops in one family (sitar-style lead, tanpura, tabla) and the win tune.</summary>
static class Tunes
{
    /// <summary>
    /// Level of a loop as it leaves Music.Render, not as the player hears it: SoundBank.Create then
    /// masters music with its own RMS setting.
    /// </summary>
    const float LoopPeak = 0.5f;
    /// <summary>The win tune's last notes ring on after its last bar.</summary>
    const float WinTail = 0.6f;

    /// <summary>
    /// No tail is requested for a loop, and SoundBank reports HomeSong.LengthSamples alone as its
    /// length. Adding a tail here would make the two disagree.
    /// </summary>
    public static float[] Home() => Music.Render(HomeSong, loop: true, LoopPeak);
    /// <summary>
    /// Ten bars of 16 steps, 160 in all, to be matched by the melody if a bar is added or removed.
    /// </summary>
    public static float[] Day() => Music.Render(DaySong, loop: true, LoopPeak);
    /// <summary>
    /// Bars have 12 steps here, so the tabla strings are 12 characters long and the drone and
    /// chikari positions stay below 12.
    /// </summary>
    public static float[] Sunset() => Music.Render(SunsetSong, loop: true, LoopPeak);
    /// <summary>
    /// The bells line carries its own rests and spans the same 96 steps as the melody, six bars of
    /// 16.
    /// </summary>
    public static float[] Night() => Music.Render(NightSong, loop: true, LoopPeak);
    /// <summary>
    /// Played once, so it gets a tail for the last notes. SoundBank treats it as an effect, with a
    /// recipe peak of 0.95 that is applied after the 0.7 given here.
    /// </summary>
    public static float[] Win() => Music.Render(WinSong, loop: false, peak: 0.7f, tailSeconds: WinTail);
    /// <summary>
    /// Gives the length without rendering, so it must use the same tail as Win. The 0.6 seconds add
    /// about 28,800 samples at 48 kHz to the three bars.
    /// </summary>
    public static int WinLength => WinSong.LengthSamples + Dsp.Samples(WinTail);

    // Tanpura: low Pa, Sa, Sa, low Sa, once per bar.
    static readonly (int, int)[] PaDrone = [(0, -17), (4, -12), (8, -12), (12, -24)];

    /// <summary>Home screen: calm Bhupali in D, slow keherwa.</summary>
    public static readonly Song HomeSong = new()
    {
        TonicHz = 293.66f,
        StepSamples = Song.StepFor(90f),
        Bars = 6,
        Seed = 0x40E,
        Melody = "G:4 R:2 S:2 R:4 G:4 | P:6 G:2 D:4 P:4 | G:4 P:2 D:2 D>S':6 D:2 | P:4 G:2 R:2 R>G:8 |"
               + " D,:2 S:2 R:4 G:2 P:2 G:2 R:2 | S:10 -:2 D,:2 R:2 |",
        MelodyGain = 0.9f,
        Drone = PaDrone,
        DroneGain = 0.32f,
        Chikari = [6, 14],
        ChikariGain = 0.07f,
        Tabla = ["D.G.N.t.N.k.d.N.", "D.GGN.t.N.k.dtN."],
        TablaFill = "D.G.N.ttktD.tkD.",
        TablaGain = 0.6f,
        Reverb = 0.35f,
        RoomSize = 0.65f,
    };

    /// <summary>Daytime match: bright Bhupali in E, brisk keherwa with off-beat chikari.</summary>
    public static readonly Song DaySong = new()
    {
        TonicHz = 329.63f,
        StepSamples = Song.StepFor(120f),
        Bars = 10,
        Seed = 0xDA7,
        Melody = "S:2 R:2 G:2 P:2 D:4 P:2 G:2 | R:2 G:2 P:4 G:2 R:2 S:4 | G:2 P:2 D:2 S':2 R':4 S':2 D:2 |"
               + " P:4 D:2 P:2 R>G:8 | P:2 P:2 D:2 S':2 D:2 P:2 G:2 R:2 | G:4 P:4 D>S':8 |"
               + " S':2 D:2 P:2 G:2 R:2 G:2 P:4 | G:2 R:2 S:2 D,:2 S:8 |"
               + " S:1 R G P D:2 P:2 G:1 P D S' R':4 | S':6 D:2 P:2 G:2 R:4 |",
        MelodyGain = 1f,
        Drone = PaDrone,
        DroneGain = 0.28f,
        Chikari = [2, 6, 10, 14],
        ChikariGain = 0.1f,
        Tabla = ["D.G.N.tkN.k.d.N.", "D.GGN.tkNtk.d.N."],
        TablaFill = "D.tkD.tkD.tkD...",
        TablaGain = 0.75f,
        Reverb = 0.25f,
        RoomSize = 0.5f,
    };

    /// <summary>Sunset match: warm Durga in C, in six (dadra), with a bamboo flute.</summary>
    public static readonly Song SunsetSong = new()
    {
        TonicHz = 261.63f,
        StepSamples = Song.StepFor(100f),
        StepsPerBar = 12,
        Bars = 12,
        Seed = 0x5E7,
        Melody = "S:4 R:2 M:4 P:2 | D:6 P:4 M:2 | R:4 M:2 P:6 | M:2 R:2 S:8 | P:4 D:2 S':4 D:2 | P:6 M:4 R:2 |"
               + " M:4 P:2 D:4 S':2 | S'>R':6 S':4 D:2 | P:4 D:2 P:2 M:2 R:2 | M:6 M>P:6 | D:2 P:2 M:2 R:2 M:2 R:2 |"
               + " S:8 -:2 D,:2 |",
        MelodyGain = 0.9f,
        Drone = [(0, -17), (3, -12), (6, -12), (9, -24)],
        DroneGain = 0.3f,
        Chikari = [4, 10],
        ChikariGain = 0.07f,
        Tabla = ["D.d.N.D.t.N.", "D.d.N.D.tkN."],
        TablaFill = "D.dNN.DtkD..",
        TablaGain = 0.6f,
        Taraf = [0, 5, 7, 12],
        Flute = "-:24 | P':12 | M':6 R':6 | S':12 | D':6 P':6 | M':12 | P':6 M':6 | R':12 | M':6 P':6 |"
              + " D':6 P':6 | S':12 |",
        FluteGain = 0.2f,
        Reverb = 0.35f,
        RoomSize = 0.7f,
    };

    /// <summary>Night match: Malkauns in A, slow and sparse, low drone on Ma and distant bells.</summary>
    public static readonly Song NightSong = new()
    {
        TonicHz = 220f,
        StepSamples = Song.StepFor(72f),
        Bars = 6,
        Seed = 0x417E,
        Melody = "-:4 n,:2 S:2 g:8 | M:4 g>M:4 g:2 S:2 n,:4 | d,:4 n,:2 S:2 M:4 g:4 | M:2 d:2 n:4 d>n:4 d:4 |"
               + " M:4 d:2 M:2 g:4 M:2 g:2 | S:12 -:4 |",
        MelodyGain = 1f,
        Drone = [(0, -19), (4, -12), (8, -12), (12, -24)],
        DroneGain = 0.34f,
        Tabla = ["G.......T...G.k.", "G.....G.T...d..."],
        TablaFill = "G.....G.T.t.d.tk",
        TablaGain = 0.5f,
        Bells = "-:8 S'':8 | -:16 | -:4 g'':4 -:8 | -:16 | -:8 M':4 d':4 | -:16 |",
        BellGain = 0.1f,
        Sympathetic = 0.35f,
        Taraf = [0, 3, 5, 12],
        Reverb = 0.45f,
        RoomSize = 0.85f,
    };

    /// <summary>Win tune: bright G major, lead doubled by bells, bass and dholak-style tabla.</summary>
    public static readonly Song WinSong = new()
    {
        TonicHz = 392f,
        StepSamples = Song.StepFor(132f),
        Bars = 3,
        Seed = 0x714,
        Melody = "S:1 R G:2 P G D P S':4 | D:2 S' R' S' D P G R | S:2 G P S':10 |",
        MelodyTone = StringTone.Bright,
        MelodyGain = 0.8f,
        Bells = "S':4 -:4 G':4 S'':4 | R'':4 P':4 D':4 R':4 | S':2 G':2 P':2 S'':10 |",
        BellGain = 0.22f,
        Bass = "S,,:4 S,, M,, M,, | P,, P,, P,, N,, | S,,:16 |",
        BassGain = 0.55f,
        Tabla = ["D...N.k.D...N.kk"],
        TablaFill = "D...............",
        TablaGain = 0.5f,
        DayanHz = 392f,
        Sympathetic = 0f,
        Reverb = 0.25f,
        RoomSize = 0.5f,
    };
}
