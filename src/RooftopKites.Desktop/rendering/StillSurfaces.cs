using System.Numerics;
using EngineColor = RooftopKites.Engine.Color;
using EngineMaterial = RooftopKites.Engine.Material;

namespace RooftopKites.Desktop.rendering;

/// <summary>
/// Which surfaces may be drawn from a bake, frame by frame: those in view that have kept their place, material,
/// colour and texture for <see cref="StillFrames"/> frames while the camera rested. A baked surface that changes
/// or is not seen in a frame sends the bake to be rebuilt before that frame is drawn, and one that changed after
/// it was baked is never baked again in this scene (it moves now and then, and would rebuild every time).
/// </summary>
public sealed class StillSurfaces
{
    /// <summary>Frames a surface (and the camera) must stay the same before it is baked.</summary>
    public const int StillFrames = 30;

    /// <summary>New still surfaces wait this many frames to be baked together rather than one rebuild each.</summary>
    public const int GatherFrames = 30;

    /// <summary>
    /// A scene's first bake comes after this many frames of rest, without the wait to gather: a scene starts with
    /// most of it standing (the city, the terrace), and drawn one by one it would cost its first second of frames
    /// several times over. Whatever starts moving later leaves the bake as any surface does.
    /// </summary>
    public const int FirstStillFrames = 4;

    /// <summary>What a surface is drawn as: the bake holds it as long as all of this stays the same.</summary>
    public readonly record struct Surface(Matrix4x4 World, EngineMaterial Material, EngineColor Color, TextureCache.Region Region, StaticWorld.Look Look);

    public sealed class Track
    {
        public Surface Surface;
        /// <summary>The shape at the detail for its size on screen when it was last seen still.</summary>
        public Primitives.Shape Shape = null!;
        internal int still, seen;
        internal bool baked, moved, visible;
    }

    readonly Dictionary<object, Track> tracks = new(ReferenceEqualityComparer.Instance);
    readonly List<object> gone = new();
    object? scene;
    StaticWorld.Light bakedLight;
    Matrix4x4 view;
    int frame, cameraStill, waitingSince = -1;
    bool dirty, anyBaked, firstDone;

    int Needed => firstDone ? StillFrames : FirstStillFrames;

    public int BakedCount { get; private set; }

    /// <summary>
    /// Starts a frame; true when the bake must be dropped now: a new scene, or a camera that moved (pose, field
    /// of view, window shape: whatever <paramref name="camera"/> holds).
    /// </summary>
    public bool BeginFrame(object currentScene, in StaticWorld.Light light, in Matrix4x4 camera)
    {
        frame++;
        bool drop = false;
        if (!ReferenceEquals(currentScene, scene))
        {
            scene = currentScene;
            tracks.Clear();
            waitingSince = -1;
            firstDone = false;
            drop = true;
        }
        if (camera != view)
        {
            view = camera;
            cameraStill = 0;
            drop = true;
        }
        else cameraStill++;
        if (drop) Unbake();
        if (anyBaked && light != bakedLight) dirty = true;
        return drop;
    }

    /// <summary>Follows one surface; true when it is in the bake and must not be drawn one by one.</summary>
    public bool Take(object key, in Surface surface, Primitives.Shape shape, bool visible)
    {
        if (!tracks.TryGetValue(key, out var t))
        {
            t = new Track { Surface = surface, Shape = shape };
            tracks[key] = t;
        }
        t.seen = frame;
        t.visible = visible;
        if (t.Surface != surface)
        {
            if (t.baked) { t.baked = false; t.moved = true; dirty = true; }
            t.Surface = surface;
            t.Shape = shape;
            t.still = 0;
            return false;
        }
        if (t.baked) return true;
        if (t.moved) return false;
        t.Shape = shape;
        if (++t.still >= Needed && visible && waitingSince < 0) waitingSince = frame;
        return false;
    }

    /// <summary>
    /// Ends the frame's taking. True when the bake is to be rebuilt now, from <paramref name="members"/> (then
    /// filled here): the surfaces that this frame's <see cref="Take"/> told the caller not to draw are among them.
    /// </summary>
    public bool EndCollect(in StaticWorld.Light light, List<Track> members)
    {
        foreach (var (key, t) in tracks)
            if (t.seen != frame) gone.Add(key);
        foreach (var key in gone)
        {
            if (tracks[key].baked) dirty = true;
            tracks.Remove(key);
        }
        gone.Clear();
        bool gathered = waitingSince >= 0 && frame - waitingSince >= (firstDone ? GatherFrames : 0) && cameraStill >= Needed;
        bool rebuild = dirty || gathered;
        if (rebuild)
        {
            members.Clear();
            dirty = false;
            waitingSince = -1;
            bakedLight = light;
            foreach (var t in tracks.Values)
            {
                // Out of view it is not drawn at all; the camera stays where it is while a bake lasts.
                t.baked = !t.moved && t.visible && (t.baked || t.still >= Needed);
                if (t.baked) members.Add(t);
            }
            anyBaked = members.Count > 0;
            if (anyBaked) firstDone = true;
        }
        int n = 0;
        foreach (var t in tracks.Values) if (t.baked) n++;
        BakedCount = n;
        return rebuild;
    }

    void Unbake()
    {
        foreach (var t in tracks.Values) t.baked = false;
        anyBaked = false;
        dirty = false;
    }
}
