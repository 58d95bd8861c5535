/*
 * Draws a fixed scene frame by frame in a raylib window, then prints timing, start-up and memory
 * figures to standard output. WindowBench starts it in a process of its own through the program's
 * "reference" argument and reads the figures back with the same patterns it applies to the game's
 * output. The window has to be open before the texture and model are loaded, since both need its
 * GL context, and they are released before it closes.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Raylib_cs;

namespace RooftopKites.Bench;

/// <summary>
/// A bare window of about a match's content drawn the plainest way with raylib's own calls: a gradient sky,
/// ground, 40 lit boxes, 6 textured quads, 6 strings and 70 UI items at 1280×720. It is what the game's window
/// figures are set against, measured in the same run, so a shared machine's drift cancels out. It prints the same
/// one-line summary as the game's --stats.
/// </summary>
static class ReferenceScene
{
    public static int Run(int frames)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(1280, 720, "reference scene");
        Raylib.SetExitKey(KeyboardKey.Null);
        var picture = Raylib.GenImageChecked(64, 64, 8, 8, Color.Orange, Color.White);
        var texture = Raylib.LoadTextureFromImage(picture);
        Raylib.UnloadImage(picture);
        var cube = Raylib.LoadModelFromMesh(Raylib.GenMeshCube(1f, 1f, 1f));
        var camera = new Camera3D(new Vector3(0f, 6f, -14f), new Vector3(0f, 3f, 10f), Vector3.UnitY, 60f, CameraProjection.Perspective);
        var times = new List<double>(frames);
        // Stays NaN if the loop ends before drawing a frame.
        double firstFrame = double.NaN;
        // With the render profile asked for, the same GL calls are counted as the game's profile counts them.
        bool count = Environment.GetEnvironmentVariable("ROOFTOP_KITES_PROFILE") == "1" && RooftopKites.Desktop.rendering.GlCounters.Install();
        var counted = default(RooftopKites.Desktop.rendering.GlCounters.Frame);
        int countedFrames = 0;
        var light = Vector3.Normalize(new Vector3(0.45f, 0.8f, -0.4f));
        for (int f = 0; f < frames && !Raylib.WindowShouldClose(); f++)
        {
            long t0 = Stopwatch.GetTimestamp();
            // Motion follows the frame number, not the clock, so a slow run draws the same
            // pictures as a fast one.
            float time = f * RooftopKites.Engine.GameTime.FixedStep;
            Raylib.BeginDrawing();
            Raylib.DrawRectangleGradientV(0, 0, 1280, 400, new Color(40, 110, 220, 255), new Color(170, 210, 250, 255));
            Raylib.DrawRectangle(0, 400, 1280, 320, new Color(120, 110, 100, 255));
            Raylib.BeginMode3D(camera);
            Raylib.DrawPlane(new Vector3(0f, 0f, 10f), new Vector2(60f, 60f), new Color(190, 175, 150, 255));
            for (int i = 0; i < 40; i++)
            {
                // Integer division gives ten columns and four rows: box 23 is column 3, row 2, so
                // x = -6 and z = 22.
                var at = new Vector3((i % 10 - 4.5f) * 4f, 0f, 8f + i / 10 * 7f);
                float h = 2f + (i * 37 % 7);
                // Lit by hand, one shade per box, as a plain scene does.
                float k = 0.55f + 0.45f * MathF.Max(0f, Vector3.Dot(Vector3.Normalize(new Vector3(0.3f, 1f, -0.6f)), light));
                // k lies between 0.55 and 1 and green peaks at 190 before shading, so no channel
                // overflows its byte.
                var c = new Color((byte)(200 * k), (byte)((90 + i * 20 % 120) * k), (byte)(80 * k), (byte)255);
                // The unit cube is centred on its origin, so raising it by half its height rests
                // its base on the ground.
                Raylib.DrawModelEx(cube, at + new Vector3(0f, h / 2f, 0f), Vector3.UnitY, 0f, new Vector3(3f, h, 3f), c);
            }
            for (int i = 0; i < 6; i++)
            {
                var at = new Vector3(-10f + i * 4f + MathF.Sin(time + i), 9f + MathF.Cos(time * 0.7f + i), 12f);
                Raylib.DrawBillboard(camera, texture, at, 1.6f, Color.White);
                Raylib.DrawLine3D(new Vector3(i - 3f, 3f, -6f), at, new Color(220, 40, 40, 255));
            }
            Raylib.EndMode3D();
            for (int i = 0; i < 70; i++)
            {
                int x = 20 + i % 10 * 124, y = 20 + i / 10 * 96;
                if (i % 3 == 0) Raylib.DrawText("Label " + i, x, y, 20, Color.White);
                else if (i % 3 == 1) Raylib.DrawRectangleRounded(new Rectangle(x, y, 110, 40), 0.4f, 6, new Color(30, 60, 110, 200));
                else Raylib.DrawCircle(x + 20, y + 20, 18, new Color(230, 60, 80, 220));
            }
            Raylib.EndDrawing();
            if (count)
            {
                var c = RooftopKites.Desktop.rendering.GlCounters.Take();
                // Frame 0 is left out of the counts, as it is out of the frame times, so start-up
                // work doesn't skew the averages.
                if (f > 0)
                {
                    counted = new(counted.DrawCalls + c.DrawCalls, counted.ShaderSwitches + c.ShaderSwitches, counted.Uploads + c.Uploads,
                        counted.UploadBytes + c.UploadBytes, counted.Flushes + c.Flushes, counted.Vertices + c.Vertices);
                    countedFrames++;
                }
            }
            // The first frame is measured from process start, so it includes runtime and window
            // start-up. The rest go into the list: 1200 frames drawn give 1199 times.
            if (f == 0) firstFrame = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;
            else times.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
        }
        Raylib.UnloadModel(cube);
        Raylib.UnloadTexture(texture);
        Raylib.CloseWindow();
        times.Sort();
        // WindowBench's StatsLine pattern depends on these names, their order and the invariant
        // decimal point; change both together.
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"frames={times.Count} median_ms={Stats.Percentile(times, 50):0.000} p99_ms={Stats.Percentile(times, 99):0.000} first_frame_ms={firstFrame:0} peak_rss_mb={PeakMb():0}"));
        if (count && countedFrames > 0)
        {
            double n = countedFrames;
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"draw_calls={counted.DrawCalls / n:0.#} shader_switches={counted.ShaderSwitches / n:0.#} uploads={counted.Uploads / n:0.#} upload_kb={counted.UploadBytes / 1024.0 / n:0.0} flushes={counted.Flushes / n:0.#}"));
        }
        return 0;
    }

    /// <summary>
    /// Takes the peak resident size from Linux's VmHWM line, given in kB: "VmHWM: 204800 kB"
    /// becomes 200. Without such a line the result is NaN.
    /// </summary>
    static double PeakMb()
    {
        foreach (var l in File.ReadLines("/proc/self/status"))
            if (l.StartsWith("VmHWM:", StringComparison.Ordinal))
                return double.Parse(l.AsSpan(6).Trim().TrimEnd("kB").Trim(), CultureInfo.InvariantCulture) / 1024.0;
        return double.NaN;
    }
}
