/*
 * Builds scene objects in code, with Node as the common base: it creates and places an object, and
 * Shape and Line each add their renderer to the one it returns. Box is Shape with the cube filled
 * in. Lit and Unlit make a new material per call, for the caller to pass on to Shape or Box.
 */
using System.Numerics;
using RooftopKites.Engine;

namespace RooftopKites.Game.matchview;

/// <summary>Small makers of primitives and materials for the match scene's builders.</summary>
static class Props
{
    public static Material Lit(Color c, Texture? texture = null)
        => new(Shader.Find("Lit")) { Color = c, Texture = texture };

    public static Material Unlit(Color c, Texture? texture = null)
        => new(Shader.Find("Flat/Colour")) { Color = c, Texture = texture };

    public static SceneObject Node(string name, Transform? parent, Vector3 localPos, Vector3? euler = null)
    {
        var go = new SceneObject(name);
        // Parented before it is placed, so the position and angles below are set relative to the
        // parent.
        if (parent is not null) go.Transform.SetParent(parent, false);
        go.Transform.LocalPosition = localPos;
        if (euler is { } e) go.Transform.LocalEuler = e;
        return go;
    }

    public static ShapeRenderer Shape(ShapeKind mesh, string name, Transform? parent, Vector3 localPos, Vector3 scale, Material material, Vector3? euler = null)
    {
        var go = Node(name, parent, localPos, euler);
        go.Transform.LocalScale = scale;
        var r = go.Add<ShapeRenderer>();
        r.Shape = mesh;
        r.SharedMaterial = material;
        return r;
    }

    public static ShapeRenderer Box(string name, Transform? parent, Vector3 localPos, Vector3 scale, Material material, Vector3? euler = null)
        => Shape(ShapeKind.Cube, name, parent, localPos, scale, material, euler);

    /// <summary>
    /// Sets no points: the caller has to supply them on the returned renderer.
    /// </summary>
    public static LineRenderer Line(string name, Transform? parent, Color start, Color end, float startWidth, float endWidth)
    {
        var go = Node(name, parent, Vector3.Zero);
        var l = go.Add<LineRenderer>();
        // A new material for each line, where Shape uses the one it is handed.
        l.SharedMaterial = new Material(Shader.Find("Sprites/Default"));
        l.StartColor = start; l.EndColor = end;
        l.StartWidth = startWidth; l.EndWidth = endWidth;
        return l;
    }
}
