using System.Diagnostics;
using System.Globalization;
using Raylib_cs;
using RooftopKites.Desktop.ads;
using RooftopKites.Desktop.audio;
using RooftopKites.Desktop.autoplay;
using RooftopKites.Desktop.input;
using RooftopKites.Desktop.platform;
using RooftopKites.Desktop.rendering;
using RooftopKites.Engine;
using RooftopKites.Game;

namespace RooftopKites.Desktop.host;

/// <summary>
/// The game in a raylib window: real frame time (clamped to 0.1 s), the engine's frame with this host's drawing
/// as its render step, its own frame pacing (so --stats measures work, not waiting), F11 fullscreen and F12
/// screenshots into the data directory's screenshots folder. Size, position and fullscreen come back from the last run.
/// </summary>
public sealed class WindowHost : IDisposable
{
    public const int Width = 1280, Height = 720;
    /// <summary>The smallest window in which every screen still reads.</summary>
    public const int MinWidth = 640, MinHeight = 360;
    public const string ScreenshotFolder = "screenshots";
    const float MaxFrameSeconds = 0.1f;

    readonly Options options;
    readonly string dataDir;
    readonly DesktopDevice device;
    readonly Stopwatch clock = Stopwatch.StartNew();
    readonly Controls controls = new();
    readonly DeviceReader reader = new();
    readonly WindowKeys windowKeys = new();
    TextureCache? textures;
    Fonts? fonts;
    FlatShader? flat;
    SceneRenderer? scene;
    UiRenderer? ui;
    Toasts? toasts;
    AudioMirror? audio;
    Action? render;
    bool open;
    bool focused = true;
    bool paused;
    bool firstFrameLogged;
    string? pendingScreenshot;

    /// <summary>Why the screenshot asked for on the command line was not written; null when it was (or none was asked).</summary>
    public string? ScreenshotProblem { get; private set; }
    /// <summary>The window's place when not fullscreen: what is saved, and what fullscreen returns to.</summary>
    WindowSettings windowed = new(Width, Height, null, null, false);
    // Ours, not the world's: the game's world is made after the window opens, and made again on a restart.
    bool fullscreen;
    readonly RenderProfile? profile = Environment.GetEnvironmentVariable("ROOFTOP_KITES_PROFILE") == "1" ? new RenderProfile() : null;

    /// <summary>Runs once, right after the first frame is presented.</summary>
    public Action? FirstFrameShown { get; set; }

    /// <summary>Lines for the log file only (what native libraries said), never the console.</summary>
    public Action<string>? DetailLog { get; set; }

    public const string SilentToast = "No sound device: the game plays silent";

    public WindowHost(Options options, string dataDir, DesktopDevice device)
    {
        this.options = options;
        this.dataDir = dataDir;
        this.device = device;
    }

    public void Open()
    {
        // Before the driver's first context, which is made by the check below.
        Log.Info(ShaderCache.Prepare());
        // The window library does not survive a missing display or GL: it must never be asked to try.
        if (DisplayCheck.Problem(out var probe) is { } missing)
            throw new StartupFailure(ExitCodes.NoDisplay, missing + "; " + DisplayCheck.Advice);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        ProcessMemory.ReturnLargeBlocks();
        // The text's faces are rasterised while the window opens: the first frame only packs and uploads them.
        fonts = new Fonts(Path.Combine(AppContext.BaseDirectory, "assets", "fonts"));
        fonts.PrepareAhead();
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        var saved = WindowSettings.Load(dataDir, Log.Info);
        Raylib.InitWindow(saved?.Width ?? Width, saved?.Height ?? Height, "Rooftop Kites");
        probe?.Dispose();
        if (!Raylib.IsWindowReady())
            throw new StartupFailure(ExitCodes.NoDisplay, "the window could not be opened; " + DisplayCheck.Advice);
        open = true;
        Raylib.SetExitKey(KeyboardKey.Null);
        platform.GameIcon.SetOnWindow();
        Raylib.SetWindowMinSize(WindowSettings.MinWidth, WindowSettings.MinHeight);
        // Pacing is ours: raylib's own wait would be counted as frame time.
        Raylib.SetTargetFPS(0);
        Log.Info(string.Create(CultureInfo.InvariantCulture, $"Window open {(DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds:0} ms after start"));
        if (saved is not null) Restore(saved);
        Log.Info("Memory with the window open: " + ProcessMemory.Describe());

        textures = new TextureCache();
        if (!fonts.Available) Log.Info("Font files missing: falling back to raylib's built-in font");
        flat = new FlatShader();
        scene = new SceneRenderer(textures, flat, new RasterHandOff());
        ui = new UiRenderer(textures, fonts, flat);
        toasts = new Toasts(fonts);
        audio = new AudioMirror(DetailLog);
        // Straight to the toasts: the silence is logged once already, by the sound's own line.
        if (!audio.Ready) toasts.Show(SilentToast);
        render = Render;
        if (profile is not null) scene.AfterWorld = () => profile.Mark(2);

        device.ToastSink = toasts.Show;
        device.ClipboardSink = CopyToClipboard;
        controls.CapturedBack = static () => ads.SimulatedAds.Hub?.LiveOverlay?.Back() == true;
        device.Rumble = () =>
        {
            if (reader.GamepadPresent) Raylib.SetGamepadVibration(0, 0.6f, 0.6f, 0.25f);
        };
        UpdateScreenSize();
    }

    public void CopyToClipboard(string text)
    {
        if (open) Raylib.SetClipboardText(text);
    }

    int bakesSettled;
    object? sceneSettled;

    public FrameStats Run(GameHost host, AutoplayBot? bot)
    {
        var stats = new FrameStats();
        long limit = options.Frames ?? long.MaxValue;
        double frameBudget = options.Fps > 0 ? 1.0 / options.Fps : 0;
        double last = clock.Elapsed.TotalSeconds;
        long frame = 0;
        while (!Raylib.WindowShouldClose() && !device.QuitRequested && frame < limit)
        {
            double start = clock.Elapsed.TotalSeconds;
            float dt = (float)Math.Min(MaxFrameSeconds, start - last);
            last = start;

            HandleFocus();
            UpdateScreenSize();
            var input = reader.Read(focused);
            HandleHostKeys(input);
            controls.Apply(input);
            bot?.BeforeFrame();
            device.TickShake(dt);

            frame++;
            if (frame == limit && options.Screenshot is not null) pendingScreenshot = options.Screenshot;
            fonts!.BeginFrame();
            host.Step(dt, render);
            if (!ReferenceEquals(Scenes.Current(), sceneSettled))
            {
                // A scene's first frame: what came before it (the last scene, the start-up, the scene's own
                // building) is garbage now, and would otherwise stay under what comes next — on the loading screen
                // the match being built beside it, 5 MB more at the peak. A pause of a few ms, once per scene.
                sceneSettled = Scenes.Current();
                ProcessMemory.Settle();
            }
            if (scene!.BakesFinished != bakesSettled)
            {
                // Once a scene and its bake are built: the memory their building took goes back (a pause of a
                // few ms, once per bake).
                bakesSettled = scene.BakesFinished;
                ProcessMemory.Settle();
                Log.Info("Memory once the scene is built: " + ProcessMemory.Describe());
            }

            double work = clock.Elapsed.TotalSeconds - start;
            stats.Add(work * 1000.0);
            if (!firstFrameLogged)
            {
                firstFrameLogged = true;
                FirstFrameShown?.Invoke();
                var sinceStart = DateTime.Now - Process.GetCurrentProcess().StartTime;
                stats.FirstFrameMs = sinceStart.TotalMilliseconds;
                Log.Info(string.Create(CultureInfo.InvariantCulture, $"First frame shown {sinceStart.TotalMilliseconds:0} ms after start"));
                Log.Info("Memory at the first frame: " + ProcessMemory.Describe());
            }
            if (frameBudget > 0) Pace(start + frameBudget);
        }

        // The game ended before the frame limit: still leave the picture that was asked for.
        if (options.Screenshot is not null && frame < limit && !Raylib.WindowShouldClose())
        {
            pendingScreenshot = options.Screenshot;
            Render();
        }
        controls.ReleaseAll();
        Log.Info("Memory at the end: " + ProcessMemory.Describe());
        return stats;
    }

    void Pace(double until)
    {
        while (true)
        {
            double left = until - clock.Elapsed.TotalSeconds;
            if (left <= 0) return;
            if (left > 0.002) Thread.Sleep(TimeSpan.FromSeconds(left - 0.0015));
            else Thread.SpinWait(50);
        }
    }

    /// <summary>A window in the background or minimised is a paused app, as on the phone.</summary>
    void HandleFocus()
    {
        bool f = Raylib.IsWindowFocused();
        bool m = Raylib.IsWindowMinimized();
        if (f != focused)
        {
            focused = f;
            Log.Info(f ? "Window focused" : "Window lost focus");
            if (!f) controls.ReleaseAll();
            Runtime.NotifyFocus(f);
        }
        bool p = !f || m;
        if (p != paused)
        {
            paused = p;
            Runtime.NotifyPause(p);
        }
    }

    void HandleHostKeys(in input.ControlState input)
    {
        var (toggle, screenshot) = windowKeys.Next(input);
        if (toggle) ToggleFullscreen();
        if (screenshot) pendingScreenshot = ScreenshotPath(dataDir, DateTime.Now);
    }

    /// <summary>Where F12 saves the frame: one file per press, named by the local time to the millisecond.</summary>
    public static string ScreenshotPath(string dataDir, DateTime now) =>
        Path.Combine(dataDir, ScreenshotFolder, "screenshot-" + now.ToString("yyyyMMdd-HHmmss-fff", CultureInfo.InvariantCulture) + ".png");

    void ToggleFullscreen()
    {
        if (!fullscreen) windowed = CurrentWindowed();
        // Borderless on the current monitor: no mode switch, and alt-tab keeps working.
        Raylib.ToggleBorderlessWindowed();
        fullscreen = !fullscreen;
        Window.Fullscreen = fullscreen;
        SaveSettings();
    }

    /// <summary>Puts the window back where the last run left it, fitted to the display it is on now.</summary>
    void Restore(WindowSettings saved)
    {
        int monitor = MonitorHolding(saved);
        var at = Raylib.GetMonitorPosition(monitor);
        var s = saved.ClampTo((int)at.X, (int)at.Y, Raylib.GetMonitorWidth(monitor), Raylib.GetMonitorHeight(monitor));
        if (s.Width != Raylib.GetScreenWidth() || s.Height != Raylib.GetScreenHeight()) Raylib.SetWindowSize(s.Width, s.Height);
        // Some displays (Wayland) do not let a window place itself; the call is then ignored.
        if (s.X is int x && s.Y is int y) Raylib.SetWindowPosition(x, y);
        windowed = s with { Fullscreen = false };
        if (s.Fullscreen) ToggleFullscreen();
        Log.Info(string.Create(CultureInfo.InvariantCulture,
            $"Window restored: {s.Width} x {s.Height}{(s.X is int px && s.Y is int py ? $" at {px}, {py}" : "")}{(s.Fullscreen ? ", fullscreen" : "")}"));
    }

    /// <summary>The display under the saved window's centre, else the one the window opened on.</summary>
    static int MonitorHolding(WindowSettings s)
    {
        if (s.X is int x && s.Y is int y)
        {
            int cx = x + s.Width / 2, cy = y + s.Height / 2;
            for (int m = 0; m < Raylib.GetMonitorCount(); m++)
            {
                var p = Raylib.GetMonitorPosition(m);
                if (cx >= p.X && cy >= p.Y && cx < p.X + Raylib.GetMonitorWidth(m) && cy < p.Y + Raylib.GetMonitorHeight(m)) return m;
            }
        }
        return Raylib.GetCurrentMonitor();
    }

    static WindowSettings CurrentWindowed()
    {
        var p = Raylib.GetWindowPosition();
        return new WindowSettings(Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), (int)p.X, (int)p.Y, false);
    }

    void SaveSettings()
    {
        // Minimised, the window has no place of its own to remember: keep the last one.
        var s = (fullscreen || Raylib.IsWindowMinimized() ? windowed : CurrentWindowed()) with { Fullscreen = fullscreen };
        s.Save(dataDir, Log.Info);
    }

    void UpdateScreenSize()
    {
        Window.Fullscreen = fullscreen;
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        // The size limit is a hint a window manager may ignore (or there is none): hold the line ourselves.
        if (!Raylib.IsWindowMinimized() && !fullscreen && w > 0 && h > 0 && (w < MinWidth || h < MinHeight))
        {
            w = Math.Max(w, MinWidth);
            h = Math.Max(h, MinHeight);
            Raylib.SetWindowSize(w, h);
        }
        Window.Width = Math.Max(1, w);
        Window.Height = Math.Max(1, h);
    }

    void Render()
    {
        int w = Window.Width, h = Window.Height;
        float t = clock.ElapsedMilliseconds / 1000f;
        Raylib.BeginDrawing();
        try
        {
            profile?.Mark(0);
            audio!.Update(duck: SimulatedAds.Hub?.FullScreenShowing == true);
            profile?.Mark(1);
            // A full-window card paints every pixel and hides the world: skip the world, and even the clear.
            if (!ui!.FindCover(w, h)) scene!.Draw(w, h, t);
            profile?.Mark(3);
            ui!.Draw();
            toasts!.Draw(w, clock.Elapsed.TotalSeconds);
            profile?.Mark(4);
            if (pendingScreenshot is { } path)
            {
                pendingScreenshot = null;
                string? problem = SaveScreenshot(path);
                if (path == options.Screenshot) ScreenshotProblem = problem;
            }
        }
        finally
        {
            ScreenshotKey.HoldForRaylib();
            Raylib.EndDrawing();
            profile?.Mark(5);
            profile?.Report(scene!.Drawn, scene.Baked, scene.Vertices);
            textures!.EndFrame();
        }
    }

    /// <summary>Reads the frame before it is presented (the back buffer is undefined after the swap); null, or why not.
    /// The picture is encoded in memory and written beside its name, then moved into place: a failed write leaves no
    /// file behind, and a screenshot the player asked for with F12 says so in a toast.</summary>
    string? SaveScreenshot(string path)
    {
        string full;
        try { full = Path.GetFullPath(path); }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or IOException) { return Failed(e.Message); }
        string? dir = Path.GetDirectoryName(full);
        if (path != options.Screenshot && dir is not null && store.FileKind.Of(dir) is { } kind && kind != store.FileKind.Type.Directory)
            return Failed($"{dir} is {store.FileKind.Describe(kind)}, not a folder; it is left alone");
        try
        {
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return Failed(e.Message);
        }
        byte[]? png = EncodeScreen();
        if (png is null) return Failed("the picture could not be encoded");
        if (store.SafeFile.WriteWhole(full, png) is { } problem) return Failed(problem);
        Log.Info("Screenshot saved: " + full);
        return null;

        string Failed(string why)
        {
            Log.Info("Screenshot could not be written: " + why);
            if (path != options.Screenshot) device.ShowToast("Screenshot not saved: " + ShortReason(why));
            return why;
        }
    }

    static string ShortReason(string why) =>
        why.Contains("No space", StringComparison.OrdinalIgnoreCase) ? "the disk is full"
        : why.Contains("ermission", StringComparison.OrdinalIgnoreCase) || why.Contains("denied", StringComparison.OrdinalIgnoreCase) ? "no permission to write there"
        : why.Contains("not a folder", StringComparison.Ordinal) ? "the screenshots folder is not a folder of the game's"
        : "see player.log";

    static unsafe byte[]? EncodeScreen()
    {
        Rlgl.DrawRenderBatchActive();
        var img = Raylib.LoadImageFromScreen();
        try
        {
            int size = 0;
            byte* data;
            fixed (byte* type = ".png\0"u8) data = Raylib.ExportImageToMemory(img, (sbyte*)type, &size);
            if (data is null || size <= 0) return null;
            try { return new ReadOnlySpan<byte>(data, size).ToArray(); }
            finally { Raylib.MemFree(data); }
        }
        finally
        {
            Raylib.UnloadImage(img);
        }
    }

    public void Dispose()
    {
        reader.Dispose();
        if (!open) return;
        open = false;
        SaveSettings();
        audio?.Dispose();
        scene?.Dispose();
        flat?.Dispose();
        ui = null;
        fonts?.Dispose();
        textures?.Dispose();
        Raylib.CloseWindow();
    }
}
