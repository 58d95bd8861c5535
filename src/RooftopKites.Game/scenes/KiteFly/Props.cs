/*
 * Builds the scene objects, meshes, lines and materials that scene builders ask for, one new
 * object or material per call. Node does the placing for the others: Shape adds a mesh renderer to
 * a node, Box is Shape with a cube, and Line adds a line renderer.
 */
using System.Numerics;
using RooftopKites.Engine;

namespace RooftopKites.Game.scenes.KiteFly;

/// <summary>Small makers of primitives and materials for the match scene's builders.</summary>
internal static class Props
{
    public static Material Lit(Color c, Texture2D? texture = null)
        => new(Shader.Find("Standard")) { color = c, mainTexture = texture };

    public static Material Unlit(Color c, Texture2D? texture = null)
        => new(Shader.Find("Unlit/Color")) { color = c, mainTexture = texture };

    public static GameObject Node(string name, Transform? parent, Vector3 localPos, Vector3? euler = null)
    {
        var go = new GameObject(name);
        // The parent is set without keeping the world position, and the local position and angles
        // follow, so they are read in the parent's space. With a null parent the object stays at
        // the root.
        if (parent is not null) go.transform.SetParent(parent, false);
        go.transform.localPosition = localPos;
        if (euler is { } e) go.transform.localEulerAngles = e;
        return go;
    }

    public static MeshRenderer Shape(PrimitiveType mesh, string name, Transform? parent, Vector3 localPos, Vector3 scale, Material material, Vector3? euler = null)
    {
        var go = Node(name, parent, localPos, euler);
        go.transform.localScale = scale;
        var r = go.AddComponent<MeshRenderer>();
        r.mesh = mesh;
        // The material is assigned as shared, so shapes given the same instance all change when it
        // is edited.
        r.sharedMaterial = material;
        return r;
    }

    public static MeshRenderer Box(string name, Transform? parent, Vector3 localPos, Vector3 scale, Material material, Vector3? euler = null)
        => Shape(PrimitiveType.Cube, name, parent, localPos, scale, material, euler);

    public static LineRenderer Line(string name, Transform? parent, Color start, Color end, float startWidth, float endWidth)
    {
        var go = Node(name, parent, Vector3.Zero);
        var l = go.AddComponent<LineRenderer>();
        // Each line gets its own material, so editing one line's material leaves the others alone.
        l.sharedMaterial = new Material(Shader.Find("Sprites/Default"));
        l.startColor = start; l.endColor = end;
        l.startWidth = startWidth; l.endWidth = endWidth;
        return l;
    }
}
