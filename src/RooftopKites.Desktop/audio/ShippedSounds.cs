using System.Diagnostics;
using System.Globalization;
using RooftopKites.Engine;
using RooftopKites.Game.audio.synth;

namespace RooftopKites.Desktop.audio;

/// <summary>
/// Makes every sound into the folder the game reads first (<c>assets/sounds</c> beside it). The build runs it once
/// per build of the sound code, so even a first start reads the sounds back instead of synthesising them in the
/// window's own process, which costs about a second of work and some 15 MB more at the window's peak. Sounds
/// already there and whole are kept; the folders of other builds are removed.
/// </summary>
public static class ShippedSounds
{
    /// <returns>the process exit code: 0 once every sound is there</returns>
    public static int Make(string root, TextWriter log)
    {
        var clock = Stopwatch.StartNew();
        string folder = Path.Combine(Path.GetFullPath(root), SoundStore.BuildName);
        var store = new SoundStore(folder);
        int made = 0;
        foreach (var recipe in SoundBank.Recipes)
        {
            int length = SoundBank.LengthOf(recipe);
            if (store.Load(recipe, length) is not null) continue;
            var clip = AudioClip.Pending(recipe, length, SoundBank.SampleRate);
            clip.Fill(SoundBank.Create(recipe));
            if (!store.TrySave(recipe, clip.Pcm!))
            {
                log.WriteLine($"error: sound \"{recipe}\" could not be written to {folder}");
                return 1;
            }
            made++;
        }
        store.SweepOtherBuilds(keep: 0);
        log.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{made} sounds made and {SoundBank.Recipes.Count - made} already there, in {folder} ({clock.Elapsed.TotalSeconds:0.0} s)"));
        return 0;
    }
}
