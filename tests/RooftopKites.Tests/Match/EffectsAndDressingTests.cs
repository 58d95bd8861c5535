/*
 * Checks the small moving and random parts of a scene: the pulse, the spin, random colours and the
 * crowd, and finally what the real match scene contains. Most tests register a throwaway scene
 * named T_Fx whose build action creates just the objects needed, then step the game so the
 * components start and act. Widget supplies objects that live under a canvas. The random tests
 * pass fixed seeds, so their results repeat from run to run.
 */
using RooftopKites.Engine;
using RooftopKites.Game.match;
using RooftopKites.Game.ui;
using static RooftopKites.TestSupport.MatchFixtures;

namespace RooftopKites.Tests.Match;

public class EffectsAndDressingTests
{
    /// <summary>
    /// Registration is handed over as a callback, not done here, so it runs as part of setting up
    /// the new game that opens T_Fx.
    /// </summary>
    static HeadlessGame Fixture(Action build) => new("T_Fx", 1, Prefs(), () => Scenes.Register("T_Fx", build));

    static SceneObject Widget(string name)
    {
        // The first widget creates the canvas and later ones find it again, so a scene with
        // several widgets still has one. The component check keeps the canvas parts from being
        // added twice.
        var canvas = SceneObject.Find("Canvas") ?? new SceneObject("Canvas");
        if (canvas.Get<Canvas>() is null) { canvas.Add<UiRect>(); canvas.Add<Canvas>(); }
        var go = new SceneObject(name);
        go.Transform.SetParent(canvas.Transform, false);
        go.Add<UiRect>();
        return go;
    }

    [Fact]
    public void A_pulse_grows_to_about_1_14_in_its_first_phase_and_settles_back_after_a_stop()
    {
        using var g = Fixture(() => Widget("Pulse").Add<Scale_Animation>());
        g.Step();
        var pulse = g.Get<Scale_Animation>("Pulse");
        g.StepSeconds(0.4f);
        // Compared to one decimal, 1.14 counts as 1.1, so a scale from roughly 1.05 to 1.15
        // passes.
        Assert.Equal(1.14f, pulse.Transform.LocalScale.X, 1);
        Assert.False(pulse.IsGrowing);

        pulse.Scale_Ani_Stop();
        g.StepSeconds(3f);
        Assert.Equal(1f, pulse.Transform.LocalScale.X, 3);
        Assert.Equal(pulse.Transform.LocalScale.X, pulse.Transform.LocalScale.Y);
    }

    [Fact]
    public void Starting_a_pulse_twice_runs_one_chain()
    {
        using var g = Fixture(() => Widget("Pulse").Add<Scale_Animation>());
        g.Step();
        var pulse = g.Get<Scale_Animation>("Pulse");
        // The pulse starts by itself with the scene. Stopping it first keeps that chain out of the
        // count, so the two starts below must add exactly one routine.
        pulse.Scale_Ani_Stop();
        int before = Runtime.RoutineCount;
        pulse.Scale_Ani_Start();
        pulse.Scale_Ani_Start();
        Assert.Equal(before + 1, Runtime.RoutineCount);
    }

    [Fact]
    public void Pausing_freezes_the_pulse_phase_but_not_the_easing_or_the_spin()
    {
        using var g = Fixture(() =>
        {
            Widget("Pulse").Add<Scale_Animation>();
            Widget("Spin").Add<Rotate_Image>();
        });
        g.Step(3);
        // The pause comes while the pulse is still growing. Its change of phase waits on game
        // time, so it stays growing, while the scale and the spin go on moving with each frame.
        GameTime.Scale = 0f;
        var pulse = g.Get<Scale_Animation>("Pulse");
        float s = pulse.Transform.LocalScale.X;
        float z = g.Get("Spin").Transform.LocalEuler.Z;
        g.Step(60);
        Assert.True(pulse.IsGrowing);
        Assert.True(pulse.Transform.LocalScale.X > s + 0.1f);
        Assert.NotEqual(z, g.Get("Spin").Transform.LocalEuler.Z);
    }

    [Theory]
    [InlineData(true, true, 2f)]    // left wins: counter-clockwise
    [InlineData(true, false, 2f)]
    [InlineData(false, true, -2f)]
    [InlineData(false, false, 0f)]
    public void A_spin_turns_two_degrees_a_frame(bool left, bool right, float step)
    {
        using var g = Fixture(() =>
        {
            var r = Widget("Spin").Add<Rotate_Image>();
            r.Left = left; r.Right = right;
        });
        g.Step();
        var t = g.Get("Spin").Transform;
        float z0 = t.LocalEuler.Z;
        g.Step(10);
        // Brings the difference into -180 to 180, so passing 0 or 360 doesn't matter. From 350 to
        // 10: -340 + 540 = 200, less 180 is 20. From 0 to 340: 880 % 360 = 160, less 180 is -20.
        float turned = ((t.LocalEuler.Z - z0) % 360f + 540f) % 360f - 180f;
        Assert.Equal(step * 10f, turned, 2);
    }

    [Fact]
    public void Random_colours_come_out_white_twice_as_often_on_each_object_own_material()
    {
        // White holds two of nine equal shares and seven other colours one each: 1800 / 9 = 200
        // per share, so 400 white and 200 red. The ranges below leave room for chance.
        const int n = 1800;
        using var g = Fixture(() =>
        {
            var shared = new Material(Shader.Find("Lit"));
            for (int i = 0; i < n; i++)
            {
                var go = new SceneObject("Box");
                // Every box starts on the same material. Finding n different ones afterwards shows
                // that colouring gave each box its own; otherwise the last colour drawn would show
                // on all.
                go.Add<ShapeRenderer>().SharedMaterial = shared;
                go.Add<Manage_Color>();
            }
        });
        g.Step();
        var counts = new Dictionary<Color, int>();
        var materials = new HashSet<Material>();
        Scenes.ForEachLive(go =>
        {
            if (go.Get<ShapeRenderer>() is not { } r) return;
            materials.Add(r.SharedMaterial!);
            var c = r.SharedMaterial!.Color;
            counts[c] = counts.GetValueOrDefault(c) + 1;
        });
        Assert.Equal(n, materials.Count);
        Assert.Equal(8, counts.Count);
        Assert.InRange(counts[Color.White], 300, 500);       // expected 400
        Assert.InRange(counts[new Color(1, 0, 0, 1)], 140, 260); // expected 200
    }

    [Fact]
    public void A_crowd_shows_one_clapper_and_one_hand_raiser_any_of_them()
    {
        var shownUp = new HashSet<int>();
        // One seed shows only one pick. Thirty seeds give each of the three hand raisers ample
        // chance to appear, which the last assertion requires.
        for (int seed = 1; seed <= 30; seed++)
        {
            using var g = new HeadlessGame("T_Fx", seed, Prefs(), () => Scenes.Register("T_Fx", () =>
            {
                var clap = new SceneObject[5];
                var up = new SceneObject[3];
                // All figures start hidden, so the one found active must have been switched on by
                // the component.
                for (int i = 0; i < 5; i++) { clap[i] = new SceneObject("Clap_" + i); clap[i].Active = false; }
                for (int i = 0; i < 3; i++) { up[i] = new SceneObject("Up_" + i); up[i].Active = false; }
                var anim = new SceneObject("Crowd").Add<Manage_Charcter_Anim>();
                // The arrays are filled after Add, so the component may read them only once the
                // scene runs.
                anim.Char_Clap = clap;
                anim.Char_HandUp = up;
            }));
            g.Step();
            var anim = g.Get<Manage_Charcter_Anim>("Crowd");
            Assert.Single(anim.Char_Clap, c => c.Active);
            Assert.Single(anim.Char_HandUp, c => c.Active);
            shownUp.Add(Array.FindIndex(anim.Char_HandUp, c => c.Active));
        }
        Assert.Equal(3, shownUp.Count);
    }

    [Fact]
    public void The_match_scene_has_its_crowds_dressings_and_named_controls()
    {
        using var g = StartMatch();
        Assert.Equal(5, All<Manage_Charcter_Anim>().Count);
        Assert.True(All<Manage_Color>().Count > 20);
        foreach (var name in new[] { "BT_Khech", "BT_Dhil", "BT_Patch", "BT_Pause", "KiteFly_Slider", "Joystick", "Distance_Text", "Level_Text", "Star_Text" })
            Assert.NotNull(g.Find(name));
        foreach (var name in new[] { "LevelComplete_Panel", "LevelFail_Panel", "BT_Next", "BT_Restart", "BT_Home", "BT_Restart_Fail", "BT_Home_Fail" })
            Assert.NotNull(g.FindAny(name));
        var slider = g.Get<Slider>("KiteFly_Slider");
        // InRange includes both ends. Using the slider's own minimum as the lower bound for its
        // maximum also checks that the range isn't reversed.
        Assert.InRange(slider.Min, 126f, 800f);
        Assert.InRange(slider.Max, slider.Min, 1997f);
    }
}
