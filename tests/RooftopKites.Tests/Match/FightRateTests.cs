using System.Numerics;
using RooftopKites.Engine;
using RooftopKites.Game.kite;
using RooftopKites.Game.match;
using RooftopKites.Game.platform;
using RooftopKites.Tests.Harness;

namespace RooftopKites.Tests.Match;

/// <summary>
/// A player who moves the line slider and steers still gets string fights regularly, and the kite stays on
/// screen, at the window's frame rate and at a slow 30 frames per second. Every patch is won with five taps; the
/// match's cut count is held at 0 so the match runs on.
/// </summary>
public class FightRateTests
{
    const float Seconds = 120f;

    public static TheoryData<string, float, float> Players => new()
    {
        { "short line", 400f, 1f / 60f },
        { "middle line", 1000f, 1f / 60f },
        { "long line", 1600f, 1f / 60f },
        { "slider swept", -1f, 1f / 60f },
        { "steering around", 800f, 1f / 60f },
        { "swept and steering at 30 fps", -1f, 1f / 30f },
        { "starting line at 30 fps", 0f, 1f / 30f },
    };

    [Theory]
    [MemberData(nameof(Players))]
    public void Fights_come_every_half_minute_or_sooner_and_the_kite_stays_on_screen(string player, float line, float dt)
    {
        bool steer = player.Contains("steering");
        using var g = new HeadlessGame("M_Kite_Fly", 5, FlowPrefs());
        g.Step(1, dt);
        var fly = g.Get<Kite_Fly>("Player_Kite");
        var slider = fly.KiteFly_Slider!;
        if (line == 0f) line = slider.Value;
        var rng = new Random(11);
        Vector2 target = Vector2.Zero;
        float retarget = 0f, t = 0f;
        int patches = 0, taps = 0, cooldown = 0, frames = 0, onScreen = 0;
        bool wasPatch = false;
        while (t < Seconds)
        {
            PlayArea.Cut_Kites = 0f;
            slider.Value = line > 0f ? line : slider.Min + (slider.Max - slider.Min) * (1f - MathF.Abs(t / 40f % 2f - 1f));
            var screen = Screen(fly.Transform.Position);
            float h = 0f, v = 0f;
            if (steer)
            {
                // A player picks a spot on screen now and then and steers the kite there.
                if ((retarget -= dt) <= 0f)
                {
                    retarget = 3f + (float)rng.NextDouble() * 3f;
                    target = new Vector2((float)rng.NextDouble() * 1.4f - 0.7f, (float)rng.NextDouble() * 1.2f - 0.4f);
                }
                var dir = target - new Vector2(screen.X, screen.Y);
                if (dir.Length() > 0.08f) { dir = Vector2.Normalize(dir) * 0.8f; h = dir.X; v = dir.Y; }
            }
            g.SetAxis("Horizontal", h);
            g.SetAxis("Vertical", v);

            bool patch = Kite_Fly.Kite_Patch == 1f;
            if (patch && !wasPatch) { patches++; taps = 0; cooldown = 2; }
            wasPatch = patch;
            if (patch && taps < 5 && --cooldown <= 0) { g.Click("BT_Patch"); taps++; cooldown = Math.Max(1, (int)(0.15f / dt)); }

            g.Step(1, dt);
            t += dt;
            frames++;
            var s = Screen(fly.Transform.Position);
            if (s.Z > 0f && MathF.Abs(s.X) < 1f && MathF.Abs(s.Y) < 1f) onScreen++;
            Assert.True(Kite_Fly.Cut_PlayerKite == 0, $"{player}: the kite was cut after {patches} patches won by tapping");
        }
        g.SetAxis("Horizontal", 0f);
        Assert.True(patches >= Seconds / 30f, $"{player}: {patches} fights in {Seconds} s");
        Assert.True(onScreen >= frames * 0.9f, $"{player}: the kite was on screen {onScreen * 100 / frames}% of the time");
    }

    static MemoryPreferenceStore FlowPrefs()
    {
        var p = new MemoryPreferenceStore();
        p.SetInt("FirstTime_Set_LVL_INDIA_1", 100); p.SetInt("SELECTED_REEL", 1); p.SetInt("SELECTED_KITE", 1);
        p.SetInt("M_LEVEL_NO", 3); p.SetInt("M_KITE_1_BUY", 1); p.SetInt("M_REEL_1_BUY", 1);
        p.SetInt("SelectedWeather", 1); p.SetFloat("Set_Volume_Value", 0.7f);
        return p;
    }

    /// <summary>Where a point shows on screen: x and y in -1..1 when visible, z its depth.</summary>
    static Vector3 Screen(Vector3 world)
    {
        var cam = Camera.Main!;
        var local = Vector3.Transform(world - cam.Transform.Position, Quaternion.Inverse(cam.Transform.Rotation));
        float tan = MathF.Tan(cam.FieldOfView * 0.5f * MathF.PI / 180f);
        return new Vector3(local.X / (local.Z * tan * 16f / 9f), local.Y / (local.Z * tan), local.Z);
    }
}
