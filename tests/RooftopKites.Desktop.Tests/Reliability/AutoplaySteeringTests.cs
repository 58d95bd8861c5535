/*
 * Checks the bot's steering in a running match by moving kites out of the camera's view and
 * watching where the player's kite goes. Match builds the headless game, and one second of play
 * comes before a test looks up and rearranges the scene. The run then goes on with a callback that
 * measures each frame and says whether to continue. InView is the shared test of what the picture
 * holds, both for the setup and for the result.
 */
using System.Numerics;
using RooftopKites.Desktop.autoplay;
using RooftopKites.Engine;
using RooftopKites.Game;
using RooftopKites.Game.opponents;
using RooftopKites.Game.platform;

namespace RooftopKites.Desktop.Tests.Reliability;

/// <summary>The bot steers by the picture, so it must never lose its own kite from it.</summary>
public class AutoplaySteeringTests
{
    [Theory]
    [InlineData(0f, 2f, -22f)]    // behind the camera
    [InlineData(3f, -3f, -15f)]   // just behind the camera, low and to the right
    [InlineData(-40f, 6f, 4f)]    // far out to the left
    [InlineData(30f, 30f, -8f)]   // high up and to the right, beside the camera
    public void A_kite_out_of_the_picture_is_flown_back_into_it(float x, float y, float z)
    {
        using var host = Match();
        var bot = new AutoplayBot(4);
        host.Run(60, bot.BeforeFrame);
        // No fights: only the steering is under test.
        SceneObject.Find("Kite_Dori")!.Get<BoxCollider>()!.Enabled = false;
        var kite = SceneObject.Find("Player_Kite")!.Transform;
        var cam = Camera.Main!;
        kite.Position = cam.Transform.Position + new Vector3(x, y, z);
        Assert.False(InView(cam, kite.Position), "the kite starts out of the picture");

        int inView = 0;
        host.Run(60 * 20, bot.BeforeFrame, () =>
        {
            // Counts frames in a row, so a kite that only swings through the picture does not
            // pass: after 119 frames in view, one frame outside starts again from 0. It needs 120,
            // or two seconds, within a run of 1,200.
            inView = InView(cam, kite.Position) ? inView + 1 : 0;
            return inView < 120;
        });
        Assert.True(inView >= 120, $"still out of the picture at {kite.Position - cam.Transform.Position} from the camera");
    }

    [Fact]
    public void Strings_out_of_the_picture_draw_no_steering()
    {
        using var host = Match();
        var bot = new AutoplayBot(4);
        host.Run(60, bot.BeforeFrame);
        var cam = Camera.Main!;
        var kite = SceneObject.Find("Player_Kite")!.Transform;
        // Every opponent far out to the left, string and all, and held there.
        int i = 0;
        foreach (var ai in Opponents())
        {
            // Its routines and both movement flags are stopped before it is moved, or it could fly
            // back from where it is put.
            ai.StopAllRoutines();
            ai.Kite_Forward = ai.Kite_Backward = false;
            // The depth grows by 4 for each opponent (6, 10, 14 and so on), so they do not sit on
            // top of each other.
            ai.StartPOS!.Position = cam.Transform.Position + new Vector3(-70f, -2f, 6f + 4f * i++);
            ai.Transform.Position = ai.StartPOS.Position + new Vector3(-5f, 25f, 5f);
            Assert.False(InView(cam, ai.Transform.Position) || InView(cam, ai.StartPOS.Position), "the opponent is out of the picture");
        }
        float startX = kite.Position.X, leftmost = startX;
        host.Run(60 * 6, bot.BeforeFrame, () =>
        {
            // Keeps the furthest point left rather than the last one, so a kite that chases a
            // string and then returns is still caught.
            leftmost = MathF.Min(leftmost, kite.Position.X);
            return true;
        });
        // The opponents are all to the left, so a chase would show as a falling x; two units are
        // allowed for drift.
        Assert.True(leftmost > startX - 2f, $"the kite went after a string it cannot see: from x {startX:0.0} to {leftmost:0.0}");
        Assert.True(InView(cam, kite.Position), "and it is still in the picture");
    }

    /// <summary>
    /// Goes straight into the match scene on a fresh in-memory store; the caller owns the host and
    /// must dispose it.
    /// </summary>
    static GameHost Match()
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt("FirstTime_Set_LVL_INDIA_1", 100); prefs.SetInt("FirstTime_Open", 100);
        prefs.SetInt("M_LEVEL_NO", 1); prefs.SetInt("SELECTED_REEL", 1); prefs.SetInt("SELECTED_KITE", 1);
        prefs.SetInt("M_KITE_1_BUY", 1); prefs.SetInt("M_REEL_1_BUY", 1); prefs.SetInt("SelectedWeather", 1);
        return new GameHost(new PlatformServices(prefs, new RooftopKites.Desktop.platform.DesktopDevice(offline: true, headless: true)), 4, "M_Kite_Fly");
    }

    /// <summary>
    /// Gathers the opponents first, so the walk over live objects has ended before the caller
    /// changes them.
    /// </summary>
    static List<AI_Kite> Opponents()
    {
        var list = new List<AI_Kite>();
        Scenes.ForEachLive(go => { if (go.Get<AI_Kite>() is { } ai) list.Add(ai); });
        return list;
    }

    /// <summary>
    /// A point that WorldToScreen cannot place counts as out of view, and one exactly on the
    /// window's edge counts as in.
    /// </summary>
    static bool InView(Camera cam, Vector3 p)
        => cam.WorldToScreen(p, out var s) && s.X >= 0f && s.Y >= 0f && s.X <= RooftopKites.Engine.Window.Width && s.Y <= RooftopKites.Engine.Window.Height;
}
