using System.Collections.ObjectModel;

namespace RooftopKites.Game.audio.synth;

/// <summary>
/// Every sound of the game, synthesised on demand: mono samples in [-1, 1] at <see cref="SampleRate"/>.
/// Each call builds its sound from scratch with its own fixed seed, so the same name always gives the same
/// samples; nothing is kept between calls, so the caller decides what to cache.
/// </summary>
public static class SoundBank
{
    public const int SampleRate = 22050;

    private static readonly ReadOnlyCollection<string> Names = Array.AsReadOnly(
    [
        "click", "click2", "buy", "coin", "collect",
        "spin", "spin_active", "spin_collect",
        "kaipoche", "gogo", "playercut", "snap",
        "gameover", "levelup", "win_music", "go",
        "bg_home", "bg_day", "bg_sunset", "bg_night", "wind",
    ]);

    private static readonly ReadOnlyCollection<string> LoopNames = Array.AsReadOnly(
        ["spin", "bg_home", "bg_day", "bg_sunset", "bg_night", "wind"]);

    /// <summary>Every recipe name <see cref="Create"/> accepts.</summary>
    public static IReadOnlyList<string> Recipes => Names;

    /// <summary>True for the recipes made to repeat seamlessly (their last sample runs straight into the first).</summary>
    public static bool IsLoop(string recipe) => LoopNames.Contains(recipe);

    public static float[] Create(string recipe)
    {
        ArgumentNullException.ThrowIfNull(recipe);
        float[] samples = recipe switch
        {
            "click" => Effects.Click(),
            "click2" => Effects.Click2(),
            "buy" => Effects.Buy(),
            "coin" => Effects.Coin(),
            "collect" => Effects.Collect(),
            "spin" => Effects.Spin(),
            "spin_active" => Effects.SpinActive(),
            "spin_collect" => Effects.SpinCollect(),
            "kaipoche" => Effects.KaiPoChe(),
            "gogo" => Effects.GoGo(),
            "playercut" => Effects.PlayerCut(),
            "snap" => Effects.Snap(),
            "gameover" => Effects.GameOver(),
            "levelup" => Effects.LevelUp(),
            "win_music" => Tunes.Win(),
            "go" => Effects.Go(),
            "bg_home" => Tunes.Home(),
            "bg_day" => Tunes.Day(),
            "bg_sunset" => Tunes.Sunset(),
            "bg_night" => Tunes.Night(),
            "wind" => Effects.Wind(),
            _ => throw new ArgumentException($"Unknown sound recipe \"{recipe}\".", nameof(recipe)),
        };
        // A last guard: whatever a recipe does, the caller gets finite samples inside [-1, 1].
        for (int i = 0; i < samples.Length; i++)
        {
            float s = samples[i];
            samples[i] = float.IsFinite(s) ? Math.Clamp(s, -1f, 1f) : 0f;
        }
        return samples;
    }
}
