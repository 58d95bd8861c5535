using System.Numerics;
using RooftopKites.Engine;

namespace RooftopKites.Desktop.rendering;

/// <summary>
/// The engine's primitives as triangle lists in engine (left-handed) object space: unit cube,
/// sphere of diameter 1, cylinder of height 2 and radius 0.5 about its centre, 10×10 plane facing up, unit quad
/// and kite diamond in the XY plane (width and height 1, to be scaled by the object). UV (0,0) is the texture's
/// top-left, as the engine stores pixels.
/// </summary>
public sealed class Primitives
{
    public sealed class Shape
    {
        public Vector3[] Positions = Array.Empty<Vector3>();
        public Vector3[] Normals = Array.Empty<Vector3>();
        public Vector2[] Uvs = Array.Empty<Vector2>();
        /// <summary>Four corner indices per face (a triangle repeats its last corner): quads are what raylib's batch
        /// draws with the fewest vertices.</summary>
        public int[] Quads = Array.Empty<int>();
        /// <summary>Thin shapes are seen from both sides: their normal is turned towards the eye. Closed shapes
        /// skip the faces turned away.</summary>
        public bool DoubleSided;
        /// <summary>Radius of the bounding sphere in object space.</summary>
        public float Radius;
        /// <summary>A ball a few pixels wide: in one colour it looks the same as a flat disc facing the eye.</summary>
        public bool Speck;
    }

    readonly Shape[] shapes = new Shape[6];
    readonly Shape[] coarse = new Shape[6];
    readonly Shape[] tiny = new Shape[6];

    public Primitives()
    {
        shapes[(int)ShapeKind.Cube] = Cube();
        shapes[(int)ShapeKind.Sphere] = Sphere(10, 16);
        shapes[(int)ShapeKind.Cylinder] = Cylinder(18);
        shapes[(int)ShapeKind.Plane] = Flat(
            [new(-5, 0, -5), new(5, 0, -5), new(5, 0, 5), new(-5, 0, 5)], Vector3.UnitY,
            [new(0, 1), new(1, 1), new(1, 0), new(0, 0)], [0, 1, 2, 3], true);
        shapes[(int)ShapeKind.Quad] = Flat(
            [new(-0.5f, -0.5f, 0), new(0.5f, -0.5f, 0), new(0.5f, 0.5f, 0), new(-0.5f, 0.5f, 0)], -Vector3.UnitZ,
            [new(0, 1), new(1, 1), new(1, 0), new(0, 0)], [0, 1, 2, 3], true);
        shapes[(int)ShapeKind.Diamond] = BowedDiamond(0.12f);
        shapes.CopyTo(coarse, 0);
        coarse[(int)ShapeKind.Sphere] = Sphere(6, 10);
        coarse[(int)ShapeKind.Cylinder] = Cylinder(10);
        coarse.CopyTo(tiny, 0);
        tiny[(int)ShapeKind.Sphere] = Sphere(4, 6);
        tiny[(int)ShapeKind.Sphere].Speck = true;
        tiny[(int)ShapeKind.Cylinder] = Cylinder(6);
        foreach (var s in shapes.Concat(coarse).Concat(tiny))
            foreach (var p in s.Positions) s.Radius = MathF.Max(s.Radius, p.Length());
    }

    public Shape this[ShapeKind t] => shapes[(int)t];

    /// <summary>Fewer facets for a shape only a few pixels across, where they cannot be told apart.</summary>
    public Shape Coarse(ShapeKind t) => coarse[(int)t];

    /// <summary>Fewer still, for a shape a few pixels wide at most (a festival bulb, a far head).</summary>
    public Shape Tiny(ShapeKind t) => tiny[(int)t];

    static Shape Flat(Vector3[] p, Vector3 n, Vector2[] uv, int[] quads, bool doubleSided) => new()
    {
        Positions = p,
        Normals = Enumerable.Repeat(n, p.Length).ToArray(),
        Uvs = uv,
        Quads = quads,
        DoubleSided = doubleSided,
    };

    /// <summary>
    /// A paper kite bowed along its spine: the wing tips sit <paramref name="bow"/> forward (+z) of the spine, as a
    /// real kite's bowed cross-spar holds them, so a kite seen edge-on still shows its two wings.
    /// </summary>
    static Shape BowedDiamond(float bow)
    {
        Vector3 top = new(0, 0.5f, 0), bottom = new(0, -0.5f, 0), right = new(0.5f, 0, bow), left = new(-0.5f, 0, bow);
        Vector2 uTop = new(0.5f, 0), uBottom = new(0.5f, 1), uRight = new(1, 0.5f), uLeft = new(0, 0.5f);
        // Each wing is a triangle (its last corner repeated); its normal faces -z like the flat shapes'.
        var nRight = Vector3.Normalize(Vector3.Cross(right - top, bottom - top));
        var nLeft = Vector3.Normalize(Vector3.Cross(bottom - top, left - top));
        if (nRight.Z > 0) nRight = -nRight;
        if (nLeft.Z > 0) nLeft = -nLeft;
        return new Shape
        {
            Positions = [top, right, bottom, bottom, top, bottom, left, left],
            Normals = [nRight, nRight, nRight, nRight, nLeft, nLeft, nLeft, nLeft],
            Uvs = [uTop, uRight, uBottom, uBottom, uTop, uBottom, uLeft, uLeft],
            Quads = [0, 1, 2, 3, 4, 5, 6, 7],
            DoubleSided = true,
        };
    }

    static Shape Cube()
    {
        var pos = new List<Vector3>(); var nrm = new List<Vector3>(); var uv = new List<Vector2>(); var tri = new List<int>();
        void Face(Vector3 n, Vector3 u, Vector3 v)
        {
            // Corners of the face centred at n/2, spanned by u (right) and v (up) as seen from outside.
            int b = pos.Count;
            var c = n * 0.5f;
            pos.Add(c - u * 0.5f - v * 0.5f); uv.Add(new(0, 1));
            pos.Add(c + u * 0.5f - v * 0.5f); uv.Add(new(1, 1));
            pos.Add(c + u * 0.5f + v * 0.5f); uv.Add(new(1, 0));
            pos.Add(c - u * 0.5f + v * 0.5f); uv.Add(new(0, 0));
            for (int i = 0; i < 4; i++) nrm.Add(n);
            tri.AddRange([b, b + 1, b + 2, b + 3]);
        }
        Face(-Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY);
        Face(Vector3.UnitZ, -Vector3.UnitX, Vector3.UnitY);
        Face(Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY);
        Face(-Vector3.UnitX, -Vector3.UnitZ, Vector3.UnitY);
        Face(Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ);
        Face(-Vector3.UnitY, Vector3.UnitX, -Vector3.UnitZ);
        return new Shape { Positions = pos.ToArray(), Normals = nrm.ToArray(), Uvs = uv.ToArray(), Quads = tri.ToArray() };
    }

    static Shape Sphere(int rings, int slices)
    {
        var pos = new List<Vector3>(); var nrm = new List<Vector3>(); var uv = new List<Vector2>(); var tri = new List<int>();
        for (int r = 0; r <= rings; r++)
        {
            float v = r / (float)rings, phi = v * MathF.PI;
            for (int s = 0; s <= slices; s++)
            {
                float u = s / (float)slices, th = u * MathF.Tau;
                var n = new Vector3(MathF.Sin(phi) * MathF.Cos(th), MathF.Cos(phi), MathF.Sin(phi) * MathF.Sin(th));
                pos.Add(n * 0.5f); nrm.Add(n); uv.Add(new(u, v));
            }
        }
        for (int r = 0; r < rings; r++)
            for (int s = 0; s < slices; s++)
            {
                int a = r * (slices + 1) + s, b = a + slices + 1;
                tri.AddRange([a, b, b + 1, a + 1]);
            }
        return new Shape { Positions = pos.ToArray(), Normals = nrm.ToArray(), Uvs = uv.ToArray(), Quads = tri.ToArray() };
    }

    static Shape Cylinder(int slices)
    {
        var pos = new List<Vector3>(); var nrm = new List<Vector3>(); var uv = new List<Vector2>(); var tri = new List<int>();
        for (int s = 0; s <= slices; s++)
        {
            float u = s / (float)slices, th = u * MathF.Tau;
            var n = new Vector3(MathF.Cos(th), 0, MathF.Sin(th));
            pos.Add(n * 0.5f + Vector3.UnitY); nrm.Add(n); uv.Add(new(u, 0));
            pos.Add(n * 0.5f - Vector3.UnitY); nrm.Add(n); uv.Add(new(u, 1));
        }
        for (int s = 0; s < slices; s++)
        {
            int a = s * 2;
            tri.AddRange([a, a + 1, a + 3, a + 2]);
        }
        foreach (float y in new[] { 1f, -1f })
        {
            int centre = pos.Count;
            pos.Add(new(0, y, 0)); nrm.Add(new(0, y, 0)); uv.Add(new(0.5f, 0.5f));
            for (int s = 0; s <= slices; s++)
            {
                float th = s / (float)slices * MathF.Tau;
                pos.Add(new(MathF.Cos(th) * 0.5f, y, MathF.Sin(th) * 0.5f)); nrm.Add(new(0, y, 0));
                uv.Add(new(0.5f + MathF.Cos(th) * 0.5f, 0.5f + MathF.Sin(th) * 0.5f));
            }
            for (int s = 0; s < slices; s++) tri.AddRange([centre, centre + 1 + s, centre + 2 + s, centre + 2 + s]);
        }
        return new Shape { Positions = pos.ToArray(), Normals = nrm.ToArray(), Uvs = uv.ToArray(), Quads = tri.ToArray() };
    }
}
