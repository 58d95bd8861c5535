using System.Numerics;
using Raylib_cs;
using RooftopKites.Engine;
using Mesh = Raylib_cs.Mesh;

namespace RooftopKites.Desktop.Rendering;

/// <summary>
/// One GPU mesh per primitive, sized like the engine's (Unity's) primitives: unit cube, sphere of diameter 1,
/// cylinder of height 2 and radius 0.5 about its centre, 10×10 plane facing up, unit quad and kite diamond in XY.
/// </summary>
public sealed class Meshes : IDisposable
{
    readonly Mesh[] meshes = new Mesh[6];
    /// <summary>Applied before the object's matrix, for meshes raylib builds with another origin.</summary>
    readonly Matrix4x4[] preTransform = new Matrix4x4[6];

    public Meshes()
    {
        for (int i = 0; i < preTransform.Length; i++) preTransform[i] = Matrix4x4.Identity;
        meshes[(int)PrimitiveType.Cube] = Raylib.GenMeshCube(1f, 1f, 1f);
        meshes[(int)PrimitiveType.Sphere] = Raylib.GenMeshSphere(0.5f, 14, 18);
        meshes[(int)PrimitiveType.Cylinder] = Raylib.GenMeshCylinder(0.5f, 2f, 18);
        preTransform[(int)PrimitiveType.Cylinder] = Matrix4x4.CreateTranslation(0f, -1f, 0f);
        meshes[(int)PrimitiveType.Plane] = Raylib.GenMeshPlane(10f, 10f, 1, 1);
        // The quad and the diamond are made in engine space (front facing -Z, towards a camera behind them).
        meshes[(int)PrimitiveType.Quad] = Flat(
            [new(-0.5f, -0.5f, 0), new(0.5f, -0.5f, 0), new(0.5f, 0.5f, 0), new(-0.5f, 0.5f, 0)],
            [new(0, 1), new(1, 1), new(1, 0), new(0, 0)],
            [0, 1, 2, 0, 2, 3]);
        meshes[(int)PrimitiveType.Diamond] = Flat(
            [new(0, 0.5f, 0), new(0.5f, 0, 0), new(0, -0.5f, 0), new(-0.5f, 0, 0), new(0, 0, 0)],
            [new(0.5f, 0), new(1, 0.5f), new(0.5f, 1), new(0, 0.5f), new(0.5f, 0.5f)],
            [4, 0, 1, 4, 1, 2, 4, 2, 3, 4, 3, 0]);
    }

    public Mesh this[PrimitiveType t] => meshes[(int)t];
    public Matrix4x4 PreTransform(PrimitiveType t) => preTransform[(int)t];

    /// <summary>A flat mesh in engine space, mirrored into raylib space like every world position.</summary>
    static unsafe Mesh Flat(Vector3[] positions, Vector2[] uvs, ushort[] triangles)
    {
        var mesh = new Mesh(positions.Length, triangles.Length / 3);
        mesh.AllocVertices();
        mesh.AllocTexCoords();
        mesh.AllocNormals();
        mesh.AllocIndices();
        var v = mesh.VerticesAs<Vector3>();
        var t = mesh.TexCoordsAs<Vector2>();
        var n = mesh.NormalsAs<Vector3>();
        var idx = mesh.IndicesAs<ushort>();
        for (int i = 0; i < positions.Length; i++)
        {
            v[i] = positions[i];
            t[i] = uvs[i];
            n[i] = new Vector3(0, 0, -1);
        }
        for (int i = 0; i < triangles.Length; i++) idx[i] = triangles[i];
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }

    public void Dispose()
    {
        foreach (var m in meshes) Raylib.UnloadMesh(m);
    }
}
