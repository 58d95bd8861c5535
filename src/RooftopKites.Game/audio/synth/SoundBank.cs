namespace RooftopKites.Game.audio.synth;

/// <summary>
/// Every sound of the game, synthesised on demand and mastered: mono samples in [-1, 1] at <see cref="SampleRate"/>,
/// high-passed at 20 Hz and peak-limited under −1 dBFS. Each call builds its sound from scratch with its own
/// fixed seed, so the same name always gives the same samples; nothing is kept between calls, so the caller
/// decides what to cache. A sound's length is known without making it (<see cref="LengthOf"/>).
/// </summary>
public static class SoundBank
{
    public const int SampleRate = 48000;

    enum Kind { Effect, Music, Bed }

    /// <param name="Peak">an effect's peak as a share of the ceiling, which keeps the effects' levels apart</param>
    sealed record Recipe(string Name, Kind Kind, bool Loop, float Peak, Func<int> Length, Func<float[]> Render);

    /// <summary>The music loops land near −12 dBFS RMS: loud, with the limiter only taking the tops off the drums.</summary>
    const float MusicRms = 0.25f;
    /// <summary>Noise has no tops to take: the wind bed is mastered by its peak.</summary>
    const float EffectDrive = 1.2f;

    static int S(double seconds) => Dsp.Samples(seconds);

    static readonly Recipe[] Table =
    [
        new("click", Kind.Effect, false, 0.56f, () => S(0.06), Effects.Click),
        new("click2", Kind.Effect, false, 0.62f, () => S(0.08), Effects.Click2),
        new("buy", Kind.Effect, false, 0.85f, () => S(0.6), Effects.Buy),
        new("coin", Kind.Effect, false, 0.8f, () => S(0.3), Effects.Coin),
        new("collect", Kind.Effect, false, 0.95f, () => S(1.2), Effects.Collect),
        new("spin", Kind.Effect, true, 0.75f, () => 15 * S(0.1), Effects.Spin),
        new("spin_active", Kind.Effect, false, 0.85f, () => S(0.5), Effects.SpinActive),
        new("spin_collect", Kind.Effect, false, 0.85f, () => S(1.0), Effects.SpinCollect),
        new("kaipoche", Kind.Effect, false, 1f, () => S(1.5), Effects.KaiPoChe),
        new("gogo", Kind.Effect, false, 1f, () => S(1.2), Effects.GoGo),
        new("playercut", Kind.Effect, false, 0.95f, () => S(1.2), Effects.PlayerCut),
        new("snap", Kind.Effect, false, 1f, () => S(0.25), Effects.Snap),
        new("tap", Kind.Effect, false, 1f, () => S(0.12), Effects.Tap),
        new("patch", Kind.Effect, false, 0.95f, () => S(0.7), Effects.PatchStart),
        new("gameover", Kind.Effect, false, 0.9f, () => S(2.0), Effects.GameOver),
        new("levelup", Kind.Effect, false, 0.95f, () => S(1.5), Effects.LevelUp),
        new("win_music", Kind.Effect, false, 0.95f, () => Tunes.WinLength, Tunes.Win),
        new("go", Kind.Effect, false, 1f, () => S(0.8), Effects.Go),
        new("bg_home", Kind.Music, true, 1f, () => Tunes.HomeSong.LengthSamples, Tunes.Home),
        new("bg_day", Kind.Music, true, 1f, () => Tunes.DaySong.LengthSamples, Tunes.Day),
        new("bg_sunset", Kind.Music, true, 1f, () => Tunes.SunsetSong.LengthSamples, Tunes.Sunset),
        new("bg_night", Kind.Music, true, 1f, () => Tunes.NightSong.LengthSamples, Tunes.Night),
        new("wind", Kind.Bed, true, 1f, () => S(8), Effects.Wind),
    ];

    static readonly IReadOnlyList<string> Names = Array.AsReadOnly(Table.Select(r => r.Name).ToArray());

    /// <summary>Every recipe name <see cref="Create"/> accepts.</summary>
    public static IReadOnlyList<string> Recipes => Names;

    /// <summary>True for the recipes made to repeat seamlessly (their last sample runs straight into the first).</summary>
    public static bool IsLoop(string recipe) => Find(recipe).Loop;

    /// <summary>True for the music loops (a scene plays one of them at a time).</summary>
    public static bool IsTune(string recipe) => Find(recipe).Kind == Kind.Music;

    /// <summary>How many samples <see cref="Create"/> returns for the recipe, without making it.</summary>
    public static int LengthOf(string recipe) => Find(recipe).Length();

    public static float[] Create(string recipe)
    {
        var r = Find(recipe);
        float[] samples = r.Render();
        // Whatever a recipe does, the caller gets finite samples.
        for (int i = 0; i < samples.Length; i++)
            if (!float.IsFinite(samples[i])) samples[i] = 0f;
        switch (r.Kind)
        {
            case Kind.Music: Mastering.Master(samples, SampleRate, r.Loop, rms: MusicRms); break;
            case Kind.Bed: Mastering.Master(samples, SampleRate, r.Loop); break;
            default: Mastering.Master(samples, SampleRate, r.Loop, r.Peak, drive: EffectDrive); break;
        }
        return samples;
    }

    static Recipe Find(string recipe)
    {
        ArgumentNullException.ThrowIfNull(recipe);
        foreach (var r in Table)
            if (r.Name == recipe) return r;
        throw new ArgumentException($"Unknown sound recipe \"{recipe}\".", nameof(recipe));
    }
}
