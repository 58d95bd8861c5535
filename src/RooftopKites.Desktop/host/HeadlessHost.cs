using System.Diagnostics;
using RooftopKites.Desktop.autoplay;
using RooftopKites.Desktop.platform;
using RooftopKites.Engine;
using RooftopKites.Game;

namespace RooftopKites.Desktop.host;

/// <summary>No window: fixed 1/60 s steps, as fast as the machine goes.</summary>
public static class HeadlessHost
{
    public static FrameStats Run(Options options, GameHost host, AutoplayBot? bot)
    {
        var stats = new FrameStats();
        var clock = Stopwatch.StartNew();
        long t0 = 0;
        host.Run(options.Frames ?? long.MaxValue,
            beforeFrame: () =>
            {
                t0 = clock.ElapsedTicks;
                bot?.BeforeFrame();
                // The device the host bound, so a shake always reaches the one the game vibrates.
                (host.Device as DesktopDevice)?.TickShake(GameTime.FixedStep);
            },
            afterFrame: () =>
            {
                stats.Add((clock.ElapsedTicks - t0) * 1000.0 / Stopwatch.Frequency);
                return true;
            });
        return stats;
    }
}
