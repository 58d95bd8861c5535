using System.Numerics;
using Color = Raylib_cs.Color;

namespace RooftopKites.Desktop.rendering;

/// <summary>
/// The UI's shapes, pictures and text gathered into as few draws as the picture allows. Each one (a panel, a
/// label, an icon) is added in painting order; it joins the latest batch drawn with the same program and texture
/// when nothing drawn after that batch overlaps it, so reordering never changes a pixel: only pieces that share no
/// pixel change places. Everything else starts a batch of its own on top. A HUD of panels with labels on them
/// becomes one batch of panels and one of text instead of one pair for every button.
/// </summary>
public sealed class UiBatches
{
    /// <summary>Z of every UI vertex: inside the window's depth range.</summary>
    public const float Depth = -0.5f;

    /// <summary>A piece's vertices and where it can change pixels: the boxes [FirstBox, FirstBox + Boxes).</summary>
    readonly record struct Piece(int First, int Count, int FirstBox, int Boxes);

    sealed class Batch
    {
        public Program program;
        public uint texture;
        public Vector4 bounds;
        public readonly List<int> pieces = new(16);
    }

    readonly List<Batch> batches = new(16);
    readonly Stack<Batch> spare = new();
    readonly List<Piece> pieces = new(256);
    readonly List<Vector4> boxes = new(1024);
    int boxStart;
    GpuVertex[] vertices = new GpuVertex[4096];
    int count, start;
    Program program;
    uint texture;

    /// <summary>Batches the last <see cref="Emit"/> wrote (for tests and the profile).</summary>
    public int BatchCount => batches.Count;

    public void Clear()
    {
        foreach (var b in batches) { b.pieces.Clear(); spare.Push(b); }
        batches.Clear();
        pieces.Clear();
        boxes.Clear();
        count = start = boxStart = 0;
    }

    /// <summary>Starts a piece drawn with <paramref name="p"/> and <paramref name="tex"/> (any texture for a flat one).</summary>
    public void Begin(Program p, uint tex)
    {
        program = p;
        texture = p == Program.Flat ? 0 : tex;
        start = count;
        boxStart = boxes.Count;
    }

    /// <summary>
    /// Where the piece begun last can change a pixel, as one of several boxes (min x, min y, max x, max y), when
    /// that is less than the box around its vertices: a glyph's quad is mostly transparent padding, and a fully
    /// transparent pixel changes nothing whatever is drawn before or after it.
    /// </summary>
    public void Footprint(Vector4 box) => boxes.Add(Pixels(box));

    /// <summary>
    /// The pixels whose centres lie in a box, as inclusive column and row indices: a piece changes only pixels
    /// whose centre it covers, so two pieces can share a pixel only when these ranges meet.
    /// </summary>
    static Vector4 Pixels(Vector4 box) => new(MathF.Ceiling(box.X - 0.5f), MathF.Ceiling(box.Y - 0.5f), MathF.Floor(box.Z - 0.5f), MathF.Floor(box.W - 0.5f));

    public void Vertex(Vector2 p, Vector2 uv, Color c)
    {
        if (count == vertices.Length) Array.Resize(ref vertices, vertices.Length * 2);
        vertices[count++] = new GpuVertex(new Vector3(p.X, p.Y, Depth), uv, c);
    }

    /// <summary>Ends the piece begun last (its vertices are triangles) and finds its batch.</summary>
    public void End()
    {
        int n = count - start;
        if (n < 3) { count = start; boxes.RemoveRange(boxStart, boxes.Count - boxStart); return; }
        if (boxes.Count == boxStart)
        {
            var min = new Vector2(float.MaxValue);
            var max = new Vector2(float.MinValue);
            for (int i = start; i < count; i++)
            {
                var p = new Vector2(vertices[i].Position.X, vertices[i].Position.Y);
                min = Vector2.Min(min, p);
                max = Vector2.Max(max, p);
            }
            boxes.Add(Pixels(new Vector4(min.X, min.Y, max.X, max.Y)));
        }
        var bounds = boxes[boxStart];
        for (int i = boxStart + 1; i < boxes.Count; i++) bounds = Union(bounds, boxes[i]);
        pieces.Add(new Piece(start, n, boxStart, boxes.Count - boxStart));
        Place(pieces.Count - 1, bounds);
        start = count;
        boxStart = boxes.Count;
    }

    void Place(int piece, Vector4 bounds)
    {
        for (int b = batches.Count - 1; b >= 0; b--)
        {
            var batch = batches[b];
            if (batch.program == program && batch.texture == texture)
            {
                batch.pieces.Add(piece);
                batch.bounds = Union(batch.bounds, bounds);
                return;
            }
            if (Overlaps(batch, piece, bounds)) break;
        }
        var fresh = spare.Count > 0 ? spare.Pop() : new Batch();
        fresh.program = program;
        fresh.texture = texture;
        fresh.bounds = bounds;
        fresh.pieces.Add(piece);
        batches.Add(fresh);
    }

    bool Overlaps(Batch batch, int piece, Vector4 bounds)
    {
        if (!Overlap(batch.bounds, bounds)) return false;
        var mine = pieces[piece];
        foreach (int i in batch.pieces)
        {
            var other = pieces[i];
            for (int a = other.FirstBox; a < other.FirstBox + other.Boxes; a++)
            {
                if (!Overlap(boxes[a], bounds)) continue;
                for (int b = mine.FirstBox; b < mine.FirstBox + mine.Boxes; b++)
                    if (Overlap(boxes[a], boxes[b])) return true;
            }
        }
        return false;
    }

    /// <summary>Whether two ranges of pixels (inclusive) meet.</summary>
    static bool Overlap(Vector4 a, Vector4 b) => a.X <= b.Z && b.X <= a.Z && a.Y <= b.W && b.Y <= a.W;

    static Vector4 Union(Vector4 a, Vector4 b) => new(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Max(a.Z, b.Z), MathF.Max(a.W, b.W));

    /// <summary>Writes the batches into <paramref name="list"/>, blended, one run each; a flat one draws with
    /// <paramref name="flatTexture"/> bound (what raylib's default would read, should it stand in).</summary>
    public void Emit(DrawList list, uint flatTexture)
    {
        foreach (var b in batches)
        {
            list.Use(b.program, b.program == Program.Flat ? flatTexture : b.texture, true);
            foreach (int i in b.pieces)
            {
                var p = pieces[i];
                vertices.AsSpan(p.First, p.Count).CopyTo(list.Reserve(p.Count));
            }
        }
    }
}
