using System.Numerics;
using System.Runtime.InteropServices;

namespace RooftopKites.Desktop.rendering;

/// <summary>
/// What of the bake the camera can see, worked out once per bake on the CPU, pixel for pixel at the window's own
/// size: every opaque baked face is drawn into a depth buffer, then each face is drawn again against it. A face no
/// pixel of which is in front is left out of the bake; a flat four-sided face (a wall, a roof, a floor) keeps only
/// the part of it that shows, plus a margin of a couple of pixels, so the rows of the city behind nearer rows cost
/// the rasteriser nothing where they are hidden, and the horizon they make is the same. Also the box of window
/// pixels no opaque baked face covers: the sky needs painting only there.
/// Faces are in raylib space; <c>mvp</c> is the matrix the shaders get (raylib's model-view times projection).
/// </summary>
public sealed unsafe class Occlusion
{
    /// <summary>One quad of the bake: corners in drawing order (a triangle repeats its last corner).</summary>
    public struct Face
    {
        public Vector3 A, B, C, D;
        /// <summary>Hides what is behind it (opaque, no cut-out texels).</summary>
        public bool Occluder;
        /// <summary>A flat parallelogram (A + C = B + D): it can be cut down to a part of itself.</summary>
        public bool Parallelogram;
    }

    /// <summary>What shows of a face: whether any of it, and the part, as ranges of its own parameters (s from A
    /// to B, t from A to D, both 0..1).</summary>
    public struct Visibility
    {
        public bool Visible;
        public float S0, T0, S1, T1;

        public readonly bool Whole => S0 <= 0f && T0 <= 0f && S1 >= 1f && T1 >= 1f;
    }

    /// <summary>Pixels of margin kept around what shows of a face: covers the rasteriser's rounding and a pixel
    /// the depth test here and GL's could judge differently.</summary>
    public const float MarginPixels = 2f;

    /// <summary>Depths within this share of each other count as a tie, and a tie shows.</summary>
    const float TieShare = 2e-4f;

    /// <summary>Sub-pixel steps of the fixed-point rasteriser, as GL rasterisers snap vertices.</summary>
    const int SubPixel = 256;

    /// <summary>Clip coordinates are kept within this many window widths of the centre (a guard band).</summary>
    const float Guard = 8f;

    /// <summary>Rows of the window each worker rasterises at a time.</summary>
    const int BandRows = 32;

    int width, height;
    List<Setup> tris = new();

    /// <summary>The last run's window pixels that no occluder covers: inclusive bounds in GL window coordinates
    /// (y up), or null when the occluders cover every pixel.</summary>
    public (int x0, int y0, int x1, int y1)? Open { get; private set; }

    /// <summary>Pixels the last run rasterised (for tuning).</summary>
    public long Pixels { get; private set; }

    /// <summary>Workers the pass may use at once (it may run beside the frames, which need the cores too).</summary>
    public int Workers { get; init; } = Environment.ProcessorCount;

    /// <summary>
    /// One worker's share of a pass. Each band of rows is worked out whole on its own, in a depth buffer of its rows
    /// plus one row either side (what the erosion reads), so a pass never holds a window-sized buffer: a bake is
    /// rare and its memory would only lift the process's peak.
    /// </summary>
    sealed class Worker : IDisposable
    {
        public readonly float* Depth;
        public readonly float[] Above, Current;
        public readonly Visibility[] Seen;
        public long Pixels;
        public int OpenX0 = int.MaxValue, OpenY0 = int.MaxValue, OpenX1 = -1, OpenY1 = -1;

        public Worker(int width, int faces)
        {
            Depth = (float*)NativeMemory.Alloc((nuint)((BandRows + 2) * width) * sizeof(float));
            Above = new float[width];
            Current = new float[width];
            Seen = new Visibility[faces];
            Seen.AsSpan().Fill(Nothing);
        }

        public void Dispose() => NativeMemory.Free(Depth);
    }

    static readonly Visibility Nothing = new() { S0 = float.MaxValue, T0 = float.MaxValue, S1 = float.MinValue, T1 = float.MinValue };

    public void Run(ReadOnlySpan<Face> faces, in Matrix4x4 mvp, int width, int height, Span<Visibility> result)
    {
        this.width = Math.Max(1, width);
        this.height = Math.Max(1, height);
        tris = new List<Setup>(Math.Max(16, faces.Length * 2));
        for (int i = 0; i < faces.Length; i++) SetUp(faces[i], i, mvp);

        int n = faces.Length;
        var seen = new Visibility[n];
        seen.AsSpan().Fill(Nothing);
        long pixels = 0;
        int ox0 = int.MaxValue, oy0 = int.MaxValue, ox1 = -1, oy1 = -1;
        var gate = new object();
        int bands = (this.height + BandRows - 1) / BandRows;
        Parallel.For(0, bands, new ParallelOptions { MaxDegreeOfParallelism = Math.Max(1, Workers) },
            () => new Worker(this.width, n),
            (band, _, worker) => { Band(band, worker); return worker; },
            worker =>
            {
                lock (gate)
                {
                    for (int i = 0; i < n; i++) Merge(ref seen[i], worker.Seen[i]);
                    pixels += worker.Pixels;
                    ox0 = Math.Min(ox0, worker.OpenX0); oy0 = Math.Min(oy0, worker.OpenY0);
                    ox1 = Math.Max(ox1, worker.OpenX1); oy1 = Math.Max(oy1, worker.OpenY1);
                }
                worker.Dispose();
            });
        tris = new();
        Open = ox1 < 0 ? null : (ox0, oy0, ox1, oy1);

        for (int i = 0; i < n; i++)
        {
            var v = seen[i];
            if (v.Visible)
            {
                if (!faces[i].Parallelogram) { v.S0 = v.T0 = 0f; v.S1 = v.T1 = 1f; }
                else Widen(faces[i], mvp, ref v);
            }
            result[i] = v;
        }
        Pixels = pixels;
    }

    static void Merge(ref Visibility into, in Visibility b)
    {
        if (!b.Visible) return;
        into.Visible = true;
        into.S0 = MathF.Min(into.S0, b.S0); into.T0 = MathF.Min(into.T0, b.T0);
        into.S1 = MathF.Max(into.S1, b.S1); into.T1 = MathF.Max(into.T1, b.T1);
    }

    /// <summary>Rows <c>band * BandRows</c> on: the occluders into depth (with a row either side), the open pixels,
    /// the erosion, then every face against it.</summary>
    void Band(int band, Worker worker)
    {
        int y0 = band * BandRows, y1 = Math.Min(height, y0 + BandRows) - 1;
        int top = Math.Max(0, y0 - 1), bottom = Math.Min(height - 1, y1 + 1);
        var depth = worker.Depth;
        new Span<float>(depth, (bottom - top + 1) * width).Clear();
        var none = default(Visibility);
        foreach (ref readonly var t in CollectionsMarshal.AsSpan(tris))
            if (t.Occluder && t.MaxY >= top && t.MinY <= bottom) worker.Pixels += Raster(t, top, bottom, Mode.Write, ref none, depth, top);
        FindOpen(worker, y0, y1, depth, top);
        Erode(worker, y0, y1, top, bottom);

        foreach (ref readonly var t in CollectionsMarshal.AsSpan(tris))
        {
            if (t.MaxY < y0 || t.MinY > y1) continue;
            ref var v = ref worker.Seen[t.Face];
            if (!t.Parallelogram && v.Visible) continue;
            worker.Pixels += Raster(t, y0, y1, t.Parallelogram ? Mode.Range : Mode.Any, ref v, depth, top);
        }
    }

    enum Mode { Write, Any, Range }

    /// <summary>
    /// Each pixel's depth becomes the farthest of it and its eight neighbours (nothing, where any of them is
    /// empty): a face counts as hidden only where it would be hidden a pixel either way as well. GL's rasteriser
    /// snaps, clips and breaks ties its own way, and an occluder's edge can fall a pixel off from here; this way
    /// such a pixel never takes away what GL shows. Rows <paramref name="y0"/>..<paramref name="y1"/> of the band's
    /// buffer (whose first row is <paramref name="top"/>, its last <paramref name="bottom"/>), in place.
    /// </summary>
    void Erode(Worker worker, int y0, int y1, int top, int bottom)
    {
        float* d = worker.Depth; int w = width;
        // Along each row, the rows either side included...
        for (int y = top; y <= bottom; y++)
        {
            float* row = d + (y - top) * w;
            float left = float.MaxValue, here = row[0];
            for (int x = 0; x < w; x++)
            {
                float right = x + 1 < w ? row[x + 1] : float.MaxValue;
                row[x] = MathF.Min(here, MathF.Min(left, right));
                left = here; here = right;
            }
        }
        // ...then down each column, from copies of the row above and of the row itself (the window's edge rows
        // count as their own neighbours).
        var above = worker.Above; var current = worker.Current;
        new Span<float>(d + (Math.Max(top, y0 - 1) - top) * w, w).CopyTo(above);
        for (int y = y0; y <= y1; y++)
        {
            float* row = d + (y - top) * w;
            new Span<float>(row, w).CopyTo(current);
            float* below = y + 1 <= bottom ? row + w : row;
            for (int x = 0; x < w; x++)
                row[x] = MathF.Min(current[x], MathF.Min(above[x], y + 1 <= bottom ? below[x] : current[x]));
            (above, current) = (current, above);
        }
    }

    /// <summary>Grows the worker's box of pixels no occluder covers by those in rows <paramref name="y0"/>..<paramref name="y1"/>.</summary>
    void FindOpen(Worker worker, int y0, int y1, float* depth, int top)
    {
        for (int y = y0; y <= y1; y++)
        {
            float* row = depth + (y - top) * width;
            int first = -1, last = -1;
            for (int x = 0; x < width; x++)
                if (row[x] == 0f) { first = x; break; }
            if (first < 0) continue;
            for (int x = width - 1; x >= first; x--)
                if (row[x] == 0f) { last = x; break; }
            worker.OpenX0 = Math.Min(worker.OpenX0, first); worker.OpenX1 = Math.Max(worker.OpenX1, last);
            worker.OpenY0 = Math.Min(worker.OpenY0, y); worker.OpenY1 = Math.Max(worker.OpenY1, y);
        }
    }

    /// <summary>Grows the shown part by <see cref="MarginPixels"/>, measured along the face's shortest edges on
    /// screen (where a pixel spans the most of it).</summary>
    void Widen(in Face f, in Matrix4x4 mvp, ref Visibility v)
    {
        var a = Screen(f.A, mvp); var b = Screen(f.B, mvp); var c = Screen(f.C, mvp); var d = Screen(f.D, mvp);
        float ds = MarginPixels / MathF.Max(1e-3f, MathF.Min(Vector2.Distance(a, b), Vector2.Distance(d, c)));
        float dt = MarginPixels / MathF.Max(1e-3f, MathF.Min(Vector2.Distance(a, d), Vector2.Distance(b, c)));
        // A face crossing the near plane has no useful size on screen: keep it whole.
        if (float.IsNaN(ds) || float.IsNaN(dt)) { v.S0 = v.T0 = 0f; v.S1 = v.T1 = 1f; return; }
        v.S0 = MathF.Max(0f, v.S0 - ds); v.S1 = MathF.Min(1f, v.S1 + ds);
        v.T0 = MathF.Max(0f, v.T0 - dt); v.T1 = MathF.Min(1f, v.T1 + dt);
    }

    /// <summary>A point in window pixels; NaN when it is behind the eye.</summary>
    Vector2 Screen(Vector3 p, in Matrix4x4 m)
    {
        var c = Clip(p, m);
        if (c.W <= 1e-6f) return new Vector2(float.NaN);
        return new Vector2((c.X / c.W + 1f) * 0.5f * width, (c.Y / c.W + 1f) * 0.5f * height);
    }

    /// <summary>Clip coordinates as GL computes them from the shaders' matrix (raylib's column order).</summary>
    public static Vector4 Clip(Vector3 p, in Matrix4x4 m) => new(
        m.M11 * p.X + m.M12 * p.Y + m.M13 * p.Z + m.M14,
        m.M21 * p.X + m.M22 * p.Y + m.M23 * p.Z + m.M24,
        m.M31 * p.X + m.M32 * p.Y + m.M33 * p.Z + m.M34,
        m.M41 * p.X + m.M42 * p.Y + m.M43 * p.Z + m.M44);

    /// <summary>A clip-space vertex with the face parameters it carries.</summary>
    struct ClipVertex
    {
        public Vector4 P;
        public float S, T;
    }

    /// <summary>A triangle snapped to the window, ready to rasterise: fixed-point corners (counter-clockwise), edge
    /// functions with their top-left bias, and the affine planes of 1/w, s/w and t/w per pixel step.</summary>
    struct Setup
    {
        public int Face;
        public bool Occluder, Parallelogram;
        public int MinX, MaxX, MinY, MaxY;
        public long X0, Y0, X1, Y1, X2, Y2;
        public long A0, B0, A1, B1, A2, B2, Bias0, Bias1, Bias2;
        public double W0, W1, W2, S0, S1, S2, T0, T1, T2;
    }

    readonly ClipVertex[] polyA = new ClipVertex[16], polyB = new ClipVertex[16];

    void SetUp(in Face f, int index, in Matrix4x4 m)
    {
        var a = new ClipVertex { P = Clip(f.A, m), S = 0, T = 0 };
        var b = new ClipVertex { P = Clip(f.B, m), S = 1, T = 0 };
        var c = new ClipVertex { P = Clip(f.C, m), S = 1, T = 1 };
        var d = new ClipVertex { P = Clip(f.D, m), S = 0, T = 1 };
        Triangle(a, b, c, f, index);
        if (f.D != f.C) Triangle(a, c, d, f, index);
    }

    void Triangle(in ClipVertex a, in ClipVertex b, in ClipVertex c, in Face f, int index)
    {
        polyA[0] = a; polyA[1] = b; polyA[2] = c;
        int n = 3;
        // Near and far planes (-w <= z <= w: what GL draws nothing of must hide nothing), then the guard band on
        // the four sides.
        n = ClipPlane(polyA, n, polyB, static p => p.Z + p.W);
        n = n < 3 ? 0 : ClipPlane(polyB, n, polyA, static p => p.W - p.Z);
        if (n < 3) return;
        n = ClipPlane(polyA, n, polyB, static p => Guard * p.W - p.X);
        n = n < 3 ? 0 : ClipPlane(polyB, n, polyA, static p => Guard * p.W + p.X);
        n = n < 3 ? 0 : ClipPlane(polyA, n, polyB, static p => Guard * p.W - p.Y);
        n = n < 3 ? 0 : ClipPlane(polyB, n, polyA, static p => Guard * p.W + p.Y);
        for (int i = 1; i + 1 < n; i++) Snap(polyA[0], polyA[i], polyA[i + 1], f, index);
    }

    /// <summary>Sutherland–Hodgman against one plane (inside where <paramref name="dist"/> is not negative).</summary>
    static int ClipPlane(ClipVertex[] src, int n, ClipVertex[] dst, Func<Vector4, float> dist)
    {
        int m = 0;
        for (int i = 0; i < n; i++)
        {
            var p = src[i];
            var q = src[(i + 1) % n];
            float dp = dist(p.P), dq = dist(q.P);
            if (dp >= 0f) dst[m++] = p;
            if ((dp >= 0f) != (dq >= 0f) && m < dst.Length)
            {
                float t = dp / (dp - dq);
                dst[m++] = new ClipVertex { P = Vector4.Lerp(p.P, q.P, t), S = p.S + (q.S - p.S) * t, T = p.T + (q.T - p.T) * t };
            }
            if (m >= dst.Length - 1) break;
        }
        return m;
    }

    void Snap(in ClipVertex v0, in ClipVertex v1, in ClipVertex v2, in Face f, int index)
    {
        double iw0 = 1.0 / v0.P.W, iw1 = 1.0 / v1.P.W, iw2 = 1.0 / v2.P.W;
        if (!(iw0 > 0 && iw1 > 0 && iw2 > 0)) return;
        double hw = 0.5 * width * SubPixel, hh = 0.5 * height * SubPixel;
        long x0 = (long)Math.Round((v0.P.X * iw0 + 1) * hw), y0 = (long)Math.Round((v0.P.Y * iw0 + 1) * hh);
        long x1 = (long)Math.Round((v1.P.X * iw1 + 1) * hw), y1 = (long)Math.Round((v1.P.Y * iw1 + 1) * hh);
        long x2 = (long)Math.Round((v2.P.X * iw2 + 1) * hw), y2 = (long)Math.Round((v2.P.Y * iw2 + 1) * hh);
        long area = (x1 - x0) * (y2 - y0) - (y1 - y0) * (x2 - x0);
        if (area == 0) return;
        double s0 = v0.S * iw0, s1 = v1.S * iw1, s2 = v2.S * iw2;
        double t0 = v0.T * iw0, t1 = v1.T * iw1, t2 = v2.T * iw2;
        if (area < 0)
        {
            (x1, x2) = (x2, x1); (y1, y2) = (y2, y1);
            (iw1, iw2) = (iw2, iw1); (s1, s2) = (s2, s1); (t1, t2) = (t2, t1);
            area = -area;
        }
        int minX = (int)Math.Max(0, (Math.Min(x0, Math.Min(x1, x2)) - SubPixel / 2) / SubPixel);
        int maxX = (int)Math.Min(width - 1, (Math.Max(x0, Math.Max(x1, x2)) + SubPixel / 2) / SubPixel);
        int minY = (int)Math.Max(0, (Math.Min(y0, Math.Min(y1, y2)) - SubPixel / 2) / SubPixel);
        int maxY = (int)Math.Min(height - 1, (Math.Max(y0, Math.Max(y1, y2)) + SubPixel / 2) / SubPixel);
        if (minX > maxX || minY > maxY) return;
        // Edge functions, counter-clockwise: e0 faces v0 (edge v1→v2), e1 faces v1, e2 faces v2.
        long a0 = y1 - y2, b0 = x2 - x1, a1 = y2 - y0, b1 = x0 - x2, a2 = y0 - y1, b2 = x1 - x0;
        double inv = 1.0 / area;
        tris.Add(new Setup
        {
            Face = index, Occluder = f.Occluder, Parallelogram = f.Parallelogram,
            MinX = minX, MaxX = maxX, MinY = minY, MaxY = maxY,
            X0 = x0, Y0 = y0, X1 = x1, Y1 = y1, X2 = x2, Y2 = y2,
            A0 = a0, B0 = b0, A1 = a1, B1 = b1, A2 = a2, B2 = b2,
            // Top-left rule: a pixel centre on an edge belongs to the triangle only along a left or top edge.
            Bias0 = TopLeft(a0, b0) ? 0 : -1, Bias1 = TopLeft(a1, b1) ? 0 : -1, Bias2 = TopLeft(a2, b2) ? 0 : -1,
            W0 = iw0 * inv, W1 = iw1 * inv, W2 = iw2 * inv,
            S0 = s0 * inv, S1 = s1 * inv, S2 = s2 * inv,
            T0 = t0 * inv, T1 = t1 * inv, T2 = t2 * inv,
        });
    }

    /// <summary>
    /// One triangle over the pixel centres it covers in rows <paramref name="bandY0"/>..<paramref name="bandY1"/>:
    /// each row's span is solved from the edge functions, so only covered pixels are visited. The depth is 1/w,
    /// affine on screen (nearer is larger); the face parameters come from s/w and t/w. Returns pixels visited.
    /// </summary>
    long Raster(in Setup t, int bandY0, int bandY1, Mode mode, ref Visibility vis, float* buf, int bufTop)
    {
        int yStart = Math.Max(t.MinY, bandY0), yEnd = Math.Min(t.MaxY, bandY1);
        long visited = 0;
        for (int y = yStart; y <= yEnd; y++)
        {
            long py = (long)y * SubPixel + SubPixel / 2;
            long px = (long)t.MinX * SubPixel + SubPixel / 2;
            // Edge values at the row's first pixel (bias folded in: inside where all are >= 0).
            long e0 = t.A0 * (px - t.X1) + t.B0 * (py - t.Y1) + t.Bias0;
            long e1 = t.A1 * (px - t.X2) + t.B1 * (py - t.Y2) + t.Bias1;
            long e2 = t.A2 * (px - t.X0) + t.B2 * (py - t.Y0) + t.Bias2;
            int lo = t.MinX, hi = t.MaxX;
            if (!Span(e0, t.A0 * SubPixel, t.MinX, ref lo, ref hi) || !Span(e1, t.A1 * SubPixel, t.MinX, ref lo, ref hi)
                || !Span(e2, t.A2 * SubPixel, t.MinX, ref lo, ref hi)) continue;
            // The planes at the row's first covered pixel, then one step per pixel (a row is short enough that
            // the rounding this gathers stays far below the tie share).
            long q0 = e0 - t.Bias0 + t.A0 * SubPixel * (lo - t.MinX);
            long q1 = e1 - t.Bias1 + t.A1 * SubPixel * (lo - t.MinX);
            long q2 = e2 - t.Bias2 + t.A2 * SubPixel * (lo - t.MinX);
            double wd = q0 * t.W0 + q1 * t.W1 + q2 * t.W2;
            double dwd = SubPixel * (t.A0 * t.W0 + t.A1 * t.W1 + t.A2 * t.W2);
            int idx = (y - bufTop) * width + lo;
            visited += hi - lo + 1;
            switch (mode)
            {
                case Mode.Write:
                    for (int x = lo; x <= hi; x++, idx++, wd += dwd)
                    {
                        float w = (float)wd;
                        if (w > buf[idx]) buf[idx] = w;
                    }
                    break;
                case Mode.Any:
                    for (int x = lo; x <= hi; x++, idx++, wd += dwd)
                        if ((float)wd >= buf[idx] * (1f - TieShare)) { vis.Visible = true; return visited; }
                    break;
                default:
                    double sd = q0 * t.S0 + q1 * t.S1 + q2 * t.S2, dsd = SubPixel * (t.A0 * t.S0 + t.A1 * t.S1 + t.A2 * t.S2);
                    double td = q0 * t.T0 + q1 * t.T1 + q2 * t.T2, dtd = SubPixel * (t.A0 * t.T0 + t.A1 * t.T1 + t.A2 * t.T2);
                    for (int x = lo; x <= hi; x++, idx++, wd += dwd, sd += dsd, td += dtd)
                    {
                        if ((float)wd < buf[idx] * (1f - TieShare)) continue;
                        vis.Visible = true;
                        float ps = (float)(sd / wd), pt = (float)(td / wd);
                        if (ps < vis.S0) vis.S0 = ps;
                        if (ps > vis.S1) vis.S1 = ps;
                        if (pt < vis.T0) vis.T0 = pt;
                        if (pt > vis.T1) vis.T1 = pt;
                    }
                    break;
            }
        }
        return visited;
    }

    /// <summary>Narrows [lo, hi] to the pixels where an edge value <paramref name="e"/> at pixel
    /// <paramref name="first"/> (growing by <paramref name="step"/> a pixel) is not negative; false when none is.</summary>
    static bool Span(long e, long step, int first, ref int lo, ref int hi)
    {
        if (step == 0) return e >= 0;
        if (step > 0)
        {
            if (e < 0) lo = (int)Math.Max(lo, first + (-e + step - 1) / step);
        }
        else
        {
            if (e < 0) return false;
            hi = (int)Math.Min(hi, first + e / -step);
        }
        return lo <= hi;
    }

    /// <summary>For a counter-clockwise triangle (y up): a left edge runs downward, a top edge runs leftward.</summary>
    static bool TopLeft(long a, long b) => a > 0 || (a == 0 && b < 0);
}
