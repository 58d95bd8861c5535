using RooftopKites.Desktop;
using RooftopKites.Desktop.ads;
using RooftopKites.Desktop.audio;
using RooftopKites.Desktop.autoplay;
using RooftopKites.Desktop.host;
using RooftopKites.Desktop.platform;
using RooftopKites.Desktop.store;
using RooftopKites.Engine;
using RooftopKites.Game;
using RooftopKites.Game.audio;
using RooftopKites.Game.platform;
using RooftopKites.Game.scenes;

var options = CommandLine.Parse(args, out var error);
if (options is null)
{
    Console.Error.WriteLine("error: " + error);
    Console.Error.WriteLine(CommandLine.Usage);
    return CommandLine.UsageExitCode;
}
if (options.Help)
{
    Console.WriteLine(CommandLine.Usage);
    return 0;
}
if (options.Version)
{
    Console.WriteLine("Rooftop Kites " + GameVersion.Text);
    return 0;
}
if (options.MakeSounds is not null) return ShippedSounds.Make(options.MakeSounds, Console.Out);
if (options.MakeIcon is not null) return GameIcon.Write(options.MakeIcon, Console.Out);
return Launcher.Run(options);

namespace RooftopKites.Desktop
{
    /// <summary>Opens the data directory, log and store, boots the game and runs it in a window or headless.</summary>
    public static class Launcher
    {
        public static int Run(Options options) => StartupChecks.Run(options.DataDir, (dataDir, log) => RunGame(options, dataDir, log));

        static int RunGame(Options options, string dataDir, PlayerLog log)
        {
            AppDomain.CurrentDomain.UnhandledException += (_, e) =>
                Log.Info("Unhandled exception: " + e.ExceptionObject);
            TaskScheduler.UnobservedTaskException += (_, e) => { Log.Info("Unobserved task exception: " + e.Exception); e.SetObserved(); };

            int seed = options.Seed ?? Environment.TickCount & 0x7fffffff;
            Log.Info($"Rooftop Kites starting: scene {options.Scene}, seed {seed}, data {dataDir}{(options.Headless ? ", headless" : "")}");

            // Opening SQLite loads its native library: do it beside the window's start, not after it.
            var storeTask = Task.Run(() => new SqlitePreferenceStore(dataDir, Log.Info));
            // The sounds are read back from what the build made; one missing there is synthesised, which takes up to
            // a second and allocates hard. Either waits for the first frame, so it neither delays that frame nor
            // makes the collector stop it; what is made is kept on disk for the next start, and a tune is read or
            // made only when it plays. Scenes hold their clips from the start and the samples follow.
            // A headless run plays no sound: its thread never gets the signal and makes nothing.
            var firstFrame = new ManualResetEventSlim(false);
            var preload = new Thread(() =>
            {
                try
                {
                    firstFrame.Wait();
                    // A sound made (not read back) leaves its working arrays behind, mostly on the large-object heap,
                    // which only a full collection clears: a background one after each keeps the making from piling
                    // them up (it happens once per build of the sounds).
                    Clips.Serve(SoundStore.ForThisBuild(), () => Log.Info("Memory with the sound effects made: " + ProcessMemory.Describe()),
                        made: () => GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: false));
                }
                catch (Exception e) { Log.Exception(e); }
            }) { IsBackground = true, Name = "sound synthesis", Priority = ThreadPriority.BelowNormal };
            preload.Start();

            // The first scene's pictures are painted while the window opens; the scene is built once they are done.
            var art = new Thread(() =>
            {
                try { SceneArt.Prepare(options.Scene); }
                catch (Exception e) { Log.Exception(e); }
            }) { IsBackground = true, Name = "scene art" };
            art.Start();

            var device = new DesktopDevice(options.Offline, options.Headless);
            WindowHost? window = options.Headless ? null : new WindowHost(options, dataDir, device);
            if (window is not null)
            {
                window.FirstFrameShown = firstFrame.Set;
                window.DetailLog = log.WriteFileOnly;
            }
            try
            {
                window?.Open();
                using var store = storeTask.GetAwaiter().GetResult();
                if (store.StartNotice is { } notice) device.ShowToast(notice);
                var bridge = new DesktopAndroidBridge(
                    text => { if (window is not null) window.CopyToClipboard(text); else Log.Info("Clipboard: " + text); },
                    device.ShowToast);

                art.Join();
                if (options.Mode is { } mode) store.SetInt(Game.state.PrefKeys.SelectedMode, mode);
                var services = new PlatformServices(store, device)
                {
                    Bridge = bridge,
                    Ads = SimulatedAds.For(options.Ads, options.Offline, seed, dataDir),
                };
                using var host = new GameHost(services, seed, options.Scene,
                    register: options.Autoplay ? () => Game.versus.VersusSetup.Autoplay = true : null);
                var bot = options.Autoplay ? new AutoplayBot(seed) : null;

                var stats = window is null ? HeadlessHost.Run(options, host, bot) : window.Run(host, bot);
                if (options.Stats) Console.WriteLine(stats.Summary());
                Log.Info($"Rooftop Kites exiting after {stats.Count} frames{PeakMemory()}");
                if (window?.ScreenshotProblem is { } shot)
                    throw new StartupFailure(ExitCodes.ScreenshotFailed, "the screenshot was not written: " + shot);
                return ExitCodes.Ok;
            }
            finally
            {
                window?.Dispose();
            }
        }

        /// <summary>", peak memory N MB" where the system tells (Linux), else nothing.</summary>
        static string PeakMemory()
        {
            try
            {
                foreach (var line in File.ReadLines("/proc/self/status"))
                    if (line.StartsWith("VmHWM:", StringComparison.Ordinal)
                        && long.TryParse(line[6..].Trim().Split(' ')[0], out long kb))
                        return $", peak memory {kb / 1024} MB";
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
            return "";
        }
    }
}
