using System.Numerics;
using RooftopKites.Desktop.rendering;
using EngineColor = RooftopKites.Engine.Color;
using EngineMaterial = RooftopKites.Engine.Material;
using EngineShader = RooftopKites.Engine.Shader;

namespace RooftopKites.Desktop.Tests.Rendering;

/// <summary>
/// The bake's bookkeeping, frame by frame as the renderer drives it: a surface is drawn one by one until it and the
/// camera have rested, then from the bake; whatever changes is drawn one by one again in the same frame.
/// </summary>
public class StillSurfacesTests
{
    static readonly StaticWorld.Light Light = new(Vector3.One, EngineColor.White, 0f);
    static readonly Primitives.Shape Shape = new();
    static readonly EngineMaterial Paint = new(EngineShader.Find("Standard")) { Color = new EngineColor(0.8f, 0.4f, 0.2f) };

    readonly StillSurfaces still = new();
    readonly object scene = new();
    readonly List<StillSurfaces.Track> members = new();
    Matrix4x4 camera = Matrix4x4.Identity;
    int rebuilds;

    static StillSurfaces.Surface At(float x, EngineMaterial? m = null, EngineColor? c = null) =>
        new(Matrix4x4.CreateTranslation(x, 0, 0), m ?? Paint, c ?? (m ?? Paint).Color, default, StaticWorld.Look.Flat);

    /// <summary>One frame: every surface taken; returns which of them the bake draws.</summary>
    bool[] Frame(params (object key, StillSurfaces.Surface surface, bool visible)[] surfaces)
    {
        still.BeginFrame(scene, Light, camera);
        var baked = surfaces.Select(s => still.Take(s.key, s.surface, Shape, s.visible)).ToArray();
        if (still.EndCollect(Light, members)) rebuilds++;
        return baked;
    }

    bool[] Frames(int n, params (object, StillSurfaces.Surface, bool)[] surfaces)
    {
        bool[] last = [];
        for (int i = 0; i < n; i++) last = Frame(surfaces);
        return last;
    }

    const int Settle = StillSurfaces.StillFrames + StillSurfaces.GatherFrames + 2;

    [Fact]
    public void A_surface_at_rest_is_baked_once_and_one_that_moves_leaves_the_bake_in_that_very_frame()
    {
        object wall = new(), arm = new();
        Assert.Equal([false, false], Frame((wall, At(0), true), (arm, At(5), true)));
        Assert.Equal([true, true], Frames(Settle, (wall, At(0), true), (arm, At(5), true)));
        Assert.Equal(1, rebuilds);
        Assert.Equal(2, members.Count);

        // The arm moves: drawn one by one now, and the bake is rebuilt before the frame is drawn, without it.
        Assert.Equal([true, false], Frame((wall, At(0), true), (arm, At(5.5f), true)));
        Assert.Equal(2, rebuilds);
        Assert.Single(members);
        // It rests again, but it has shown it moves: it stays out, and nothing is rebuilt over and over.
        Assert.Equal([true, false], Frames(3 * Settle, (wall, At(0), true), (arm, At(5.5f), true)));
        Assert.Equal(2, rebuilds);
        Assert.Equal(1, still.BakedCount);
    }

    [Theory]
    [InlineData("colour")]
    [InlineData("material")]
    [InlineData("gone")]
    public void A_baked_surface_that_changes_or_goes_is_never_drawn_from_a_stale_bake(string change)
    {
        object wall = new(), flag = new();
        Frames(Settle, (wall, At(0), true), (flag, At(3), true));
        Assert.Equal(2, still.BakedCount);
        int before = rebuilds;
        var other = new EngineMaterial(EngineShader.Find("Standard")) { Color = Paint.Color };
        var frame = change switch
        {
            "colour" => Frame((wall, At(0), true), (flag, At(3, c: new EngineColor(0.1f, 0.9f, 0.1f)), true)),
            "material" => Frame((wall, At(0), true), (flag, At(3, other), true)),
            _ => Frame((wall, At(0), true)),
        };
        Assert.True(frame[0]);
        if (change != "gone") Assert.False(frame[1]);
        Assert.Equal(before + 1, rebuilds);
        Assert.Single(members);
        Assert.Equal(1, still.BakedCount);
    }

    [Fact]
    public void Nothing_is_baked_while_the_camera_moves_and_what_is_out_of_view_never_is()
    {
        object near = new(), behind = new();
        for (int i = 0; i < 2 * Settle; i++)
        {
            camera = Matrix4x4.CreateTranslation(0, 0, i * 0.01f);
            Assert.Equal([false, false], Frame((near, At(0), true), (behind, At(-9), false)));
        }
        Assert.Equal(0, rebuilds);
        // At rest: what is in view is baked, the rest is left to the frustum test.
        Assert.Equal([true, false], Frames(Settle, (near, At(0), true), (behind, At(-9), false)));
        // A turn of the camera drops the bake at once.
        camera = Matrix4x4.CreateRotationY(0.3f);
        Assert.Equal([false, false], Frame((near, At(0), true), (behind, At(-9), true)));
        Assert.Equal(0, still.BakedCount);
        Assert.Equal([true, true], Frames(Settle, (near, At(0), true), (behind, At(-9), true)));
    }

    [Fact]
    public void A_new_scene_or_a_change_of_light_starts_the_bake_afresh()
    {
        object wall = new();
        Frames(Settle, (wall, At(0), true));
        Assert.Equal(1, rebuilds);
        var dusk = Light with { Ambient = new Vector3(0.5f, 0.4f, 0.6f) };
        still.BeginFrame(scene, dusk, camera);
        Assert.True(still.Take(wall, At(0), Shape, true));
        Assert.True(still.EndCollect(dusk, members));
        Assert.Single(members);

        // A freshly loaded scene: the old bake is dropped before anything is drawn from it.
        Assert.True(still.BeginFrame(new object(), dusk, camera));
        Assert.False(still.Take(wall, At(0), Shape, true));
    }
}
