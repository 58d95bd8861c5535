/*
 * Checks that engine coordinates land on the correct side of a Raylib screen and that the horizon
 * follows camera pitch. Two tests send points through Project, which converts point and camera
 * with WorldSpace before Raylib projects them, so a mirrored axis shows up as a pixel on the wrong
 * side of centre. The third reads Sky.HorizonY from an engine Camera instead.
 */
using System.Numerics;
using Raylib_cs;
using RooftopKites.Desktop.rendering;
using EngineTransform = RooftopKites.Engine.Transform;

namespace RooftopKites.Desktop.Tests.Window;

public class WorldSpaceTests
{
    const int W = 1280, H = 720;

    /// <summary>
    /// GetWorldToScreenEx takes the screen size as arguments, so no window has to be open.
    /// </summary>
    static Vector2 Project(Vector3 enginePoint, Vector3 camPos, Quaternion camRot) =>
        Raylib.GetWorldToScreenEx(WorldSpace.ToRaylib(enginePoint), WorldSpace.CameraFor(camPos, camRot, 60f, 0f, 0f), W, H);

    [Fact]
    public void A_camera_looking_along_plus_z_sees_plus_x_on_the_right_and_plus_y_up()
    {
        var right = Project(new Vector3(2, 0, 10), Vector3.Zero, Quaternion.Identity);
        var up = Project(new Vector3(0, 2, 10), Vector3.Zero, Quaternion.Identity);
        var ahead = Project(new Vector3(0, 0, 10), Vector3.Zero, Quaternion.Identity);
        Assert.True(right.X > W / 2f + 10, $"+X projected to {right}");
        Assert.InRange(right.Y, H / 2f - 1, H / 2f + 1);
        // Screen Y grows downward, so a higher point must have a smaller Y: below 350 here.
        Assert.True(up.Y < H / 2f - 10, $"+Y projected to {up}");
        Assert.Equal(new Vector2(W / 2f, H / 2f), ahead);
    }

    [Fact]
    public void A_camera_turned_right_by_90_degrees_looks_along_plus_x()
    {
        // Left-handed: +90 about Y turns forward (+Z) into right (+X); what was on the left (+Z) is now on the left.
        var rot = EngineTransform.FromEuler(0, 90, 0);
        var ahead = Project(new Vector3(10, 0, 0), Vector3.Zero, rot);
        var left = Project(new Vector3(10, 0, 3), Vector3.Zero, rot);
        Assert.Equal(W / 2f, ahead.X, 0.5f);
        Assert.True(left.X < W / 2f - 10, $"+Z after turning right projected to {left}");
    }

    [Fact]
    public void The_horizon_is_mid_screen_for_a_level_camera_and_drops_when_it_looks_up()
    {
        var go = new RooftopKites.Engine.SceneObject("cam");
        var cam = go.Add<RooftopKites.Engine.Camera>();
        float level = Sky.HorizonY(cam, H);
        go.Transform.Rotation = EngineTransform.FromEuler(-20, 0, 0); // pitch up
        float up = Sky.HorizonY(cam, H);
        go.Transform.Rotation = EngineTransform.FromEuler(20, 0, 0); // pitch down
        float down = Sky.HorizonY(cam, H);
        // Destroyed before the asserts, because a failing assert would skip it.
        RooftopKites.Engine.EngineObject.Destroy(go);
        Assert.Equal(H / 2f, level, 0.5f);
        // Looking up moves the horizon down the screen: with level near 360, up must exceed about
        // 410 and down stay under about 310.
        Assert.True(up > level + 50 && down < level - 50, $"up {up}, down {down}");
    }
}
