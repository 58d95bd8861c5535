using System.Diagnostics;
using RooftopKites.Desktop;
using RooftopKites.Desktop.Ads;
using RooftopKites.Desktop.Autoplay;
using RooftopKites.Desktop.Host;
using RooftopKites.Desktop.Platform;
using RooftopKites.Desktop.Store;
using RooftopKites.Engine;
using RooftopKites.Game;
using RooftopKites.Game.audio;
using RooftopKites.Game.platform;

// The store's kill test runs this binary as a bare writer: nothing else may start first.
if (args.Length >= 1 && args[0] == StoreKillChild.Option)
{
    if (args.Length != 2)
    {
        Console.Error.WriteLine("error: " + StoreKillChild.Option + " needs a directory");
        return CommandLine.UsageExitCode;
    }
    return StoreKillChild.Run(args[1]);
}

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
return Launcher.Run(options);

namespace RooftopKites.Desktop
{
    /// <summary>Opens the data directory, log and store, boots the game and runs it in a window or headless.</summary>
    public static class Launcher
    {
        public static int Run(Options options)
        {
            string dataDir = DataDirectory.Resolve(options.DataDir);
            using var log = new PlayerLog(dataDir);
            AppDomain.CurrentDomain.UnhandledException += (_, e) =>
                Log.Info("Unhandled exception: " + e.ExceptionObject);
            TaskScheduler.UnobservedTaskException += (_, e) => { Log.Info("Unobserved task exception: " + e.Exception); e.SetObserved(); };

            int seed = options.Seed ?? Environment.TickCount & 0x7fffffff;
            Log.Info($"Rooftop Kites starting: scene {options.Scene}, seed {seed}, data {dataDir}{(options.Headless ? ", headless" : "")}");

            // Opening SQLite loads its native library: do it beside the window's start, not after it.
            var storeTask = Task.Run(() => new SqlitePreferenceStore(dataDir, Log.Info));
            // Synthesis takes a couple of seconds and allocates hard: it waits for the first frame, so it neither
            // delays that frame nor makes the collector stop it. Scenes hold their clips from the start and the
            // samples follow. A headless run plays no sound: its thread never gets the signal and makes nothing.
            var firstFrame = new ManualResetEventSlim(false);
            var preload = new Thread(() =>
            {
                try { firstFrame.Wait(); Clips.Preload(); }
                catch (Exception e) { Log.Exception(e); }
            }) { IsBackground = true, Name = "sound synthesis", Priority = ThreadPriority.BelowNormal };
            preload.Start();

            var device = new DesktopDevice(options.Offline, options.Headless);
            WindowHost? window = options.Headless ? null : new WindowHost(options, dataDir, device);
            if (window is not null) window.FirstFrameShown = firstFrame.Set;
            try
            {
                window?.Open();
                using var store = storeTask.GetAwaiter().GetResult();
                var bridge = new DesktopAndroidBridge(
                    text => { if (window is not null) window.CopyToClipboard(text); else Log.Info("Clipboard: " + text); },
                    device.ShowToast);

                using var host = new GameHost(store, device, seed, options.Scene);
                AndroidBridge.Bind(bridge);
                SimulatedAds.Install(options.Ads, options.Offline, seed, dataDir);
                var bot = options.Autoplay ? new AutoplayBot(seed) : null;

                var stats = window is null ? HeadlessHost.Run(options, host, device, bot) : window.Run(host, bot);
                if (options.Stats) Console.WriteLine(stats.Summary());
                Log.Info($"Rooftop Kites exiting after {stats.Count} frames{PeakMemory()}");
                return 0;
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

    /// <summary>No window: fixed 1/60 s steps, as fast as the machine goes.</summary>
    public static class HeadlessHost
    {
        public const float Step = 1f / 60f;

        public static FrameStats Run(Options options, GameHost host, DesktopDevice device, AutoplayBot? bot)
        {
            var stats = new FrameStats();
            var clock = Stopwatch.StartNew();
            long t0 = 0;
            host.Run(options.Frames ?? long.MaxValue,
                beforeFrame: () =>
                {
                    t0 = clock.ElapsedTicks;
                    bot?.BeforeFrame();
                    device.TickShake(Step);
                },
                afterFrame: () =>
                {
                    stats.Add((clock.ElapsedTicks - t0) * 1000.0 / Stopwatch.Frequency);
                    return true;
                });
            return stats;
        }
    }
}
