using System.Numerics;
using Raylib_cs;
using EngineCamera = RooftopKites.Engine.Camera;
using EngineColor = RooftopKites.Engine.Color;

namespace RooftopKites.Desktop.rendering;

/// <summary>
/// The engine is left-handed (+Z forward) and raylib right-handed. Every world position and direction is mirrored
/// in Z on its way to raylib, so the picture is the same (+X still on the right when looking along +Z); the mirror
/// reverses triangle winding, which is why culling stays off.
/// </summary>
public static class WorldSpace
{
    public static Vector3 ToRaylib(Vector3 v) => new(v.X, v.Y, -v.Z);

    /// <summary>The raylib camera for an engine camera at a world pose, with an optional shake offset.</summary>
    public static Camera3D CameraFor(Vector3 position, Quaternion rotation, float fieldOfView, float shake, float time)
    {
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        var up = Vector3.Transform(Vector3.UnitY, rotation);
        if (shake > 0f)
        {
            var right = Vector3.Transform(Vector3.UnitX, rotation);
            position += (right * MathF.Sin(time * 61f) + up * MathF.Cos(time * 47f)) * shake;
        }
        return new Camera3D
        {
            Position = ToRaylib(position),
            Target = ToRaylib(position + forward),
            Up = ToRaylib(up),
            FovY = Math.Clamp(fieldOfView, 1f, 179f),
            Projection = CameraProjection.Perspective,
        };
    }

    public static Camera3D CameraFor(EngineCamera cam, float time) =>
        CameraFor(cam.Transform.Position, cam.Transform.Rotation, cam.FieldOfView, cam.Shake, time);

    public static Color ToColor(EngineColor c) => new(Byte(c.R), Byte(c.G), Byte(c.B), Byte(c.A));

    public static Color ToColor(EngineColor c, float alphaScale) => new(Byte(c.R), Byte(c.G), Byte(c.B), Byte(c.A * alphaScale));

    public static byte Byte(float v) => (byte)Math.Clamp((int)(v * 255f + 0.5f), 0, 255);
}
