using System.Numerics;
using Raylib_cs;
using RooftopKites.Engine;
using static RooftopKites.Desktop.rendering.WorldSpace;
using EngineColor = RooftopKites.Engine.Color;
using EngineImage = RooftopKites.Engine.Image;
using EngineTexture = RooftopKites.Engine.Texture;
using Color = Raylib_cs.Color;

namespace RooftopKites.Desktop.rendering;

/// <summary>
/// Draws every live canvas, lowest sorting order first, each tree parents before children and siblings in order.
/// Widgets are placed with their canvas matrix, so scaled and rotated ones (the fortune wheel) draw as they are
/// hit-tested. Edges get a one-pixel feather instead of multisampling, which would double the frame cost.
/// </summary>
public sealed unsafe partial class UiRenderer : IDisposable
{
    readonly TextureCache textures;
    readonly Fonts fonts;
    readonly FlatShader flat;
    readonly GlState gl;
    readonly UiBatches batches = new();
    readonly DrawList list = new();
    Vector2 whiteUv;
    // The font atlas the frame's text was laid out on: loading a face rebuilds it, and what was laid out before
    // then points into the old one.
    (uint id, int height) atlas;
    bool atlasChanged;
    readonly Dictionary<Visual, Control> tintOf = new(ReferenceEqualityComparer.Instance);
    readonly List<RichText.Run> runs = new(8);
    readonly List<Vector2> outline = new(128);
    float scale;
    EngineImage? cover;
    bool drawing;

    public UiRenderer(TextureCache textures, Fonts fonts, FlatShader flat)
    {
        this.textures = textures;
        this.fonts = fonts;
        this.flat = flat;
        gl = new GlState(flat);
    }

    /// <summary>Finds the full-window card, if any, that hides what is drawn before it; see <see cref="UiCover"/>.</summary>
    public bool FindCover(int width, int height)
    {
        cover = UiCover.Find(width, height);
        return cover is not null;
    }

    /// <summary>Draws the canvases; with a cover found, from the cover up. Everything is gathered first and sent
    /// in one upload, a draw call for each batch of <see cref="UiBatches"/>.</summary>
    public void Draw()
    {
        long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
        whiteUv = fonts.WhiteUv;
        atlas = default;
        // Laid out again, at most twice, if a face first used this frame rebuilt the font atlas under the text
        // laid out before it.
        for (int pass = 0; pass < 3; pass++)
        {
            batches.Clear();
            atlasChanged = false;
            Gather();
            if (!atlasChanged) break;
        }
        list.Clear();
        batches.Emit(list, fonts.WhiteTexture);
        RenderStats.UiBatches = batches.BatchCount;
        list.Upload();
        // Nothing of raylib's own batch is pending here (flushing it would unbind the program for nothing).
        // Mirrored or rotated widgets reverse their winding; nothing in 2D needs culling.
        Rlgl.DisableBackfaceCulling();
        gl.Reset();
        list.Draw(gl, Raymath.MatrixMultiply(Rlgl.GetMatrixModelview(), Rlgl.GetMatrixProjection()));
        gl.End();
        RenderStats.UiCpuMs = System.Diagnostics.Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        Rlgl.EnableBackfaceCulling();
    }

    void Gather()
    {
        tintOf.Clear();
        drawing = cover is null;
        var canvases = Canvas.All;
        for (int i = 0; i < canvases.Count; i++)
        {
            var c = canvases[i];
            if (!EngineObject.Exists(c) || !c.Object.ActiveInTree) continue;
            scale = c.Scale;
            Walk(c.Object);
        }
        DrawFocusRing();
    }

    public void Dispose() => list.Dispose();

    void Walk(SceneObject go)
    {
        if (!go.Active) return;
        if (go.Get<Control>() is { TargetVisual: { } target } sel && sel.Enabled) tintOf[target] = sel;
        if (go.Get<Visual>() is { Enabled: true } g)
        {
            if (!drawing && ReferenceEquals(g, cover)) drawing = true;
            if (drawing) DrawGraphic(go, g);
        }
        var t = go.Transform;
        for (int i = 0; i < t.ChildCount; i++) Walk(t.Child(i).Object);
    }

    void DrawGraphic(SceneObject go, Visual g)
    {
        var rt = go.Get<UiRect>();
        if (rt is null || !rt.GetCanvasPlacement(out var rect, out var m)) return;
        var toPixels = m * Matrix3x2.CreateScale(scale);
        var color = g.Color;
        if (tintOf.TryGetValue(g, out var sel)) color = Tint(color, sel.State);
        if (color.A <= 0.002f) return;
        switch (g)
        {
            case EngineImage img: DrawImage(img, rect, toPixels, color); break;
            case TexturePicture raw when raw.Texture is { } tex: DrawTextured(tex, rect, toPixels, color, 0f, 0f, 1f, 1f); break;
            case Text text: DrawText(text, rect, toPixels, color); break;
        }
    }

    public static EngineColor Tint(EngineColor c, ControlState state) => state switch
    {
        ControlState.Highlighted => EngineColor.Lerp(c, EngineColor.White.WithAlpha(c.A), 0.14f),
        ControlState.Pressed => new EngineColor(c.R * 0.76f, c.G * 0.76f, c.B * 0.76f, c.A),
        ControlState.Disabled => Desaturate(c),
        _ => c,
    };

    static EngineColor Desaturate(EngineColor c)
    {
        float l = c.R * 0.3f + c.G * 0.59f + c.B * 0.11f;
        var grey = new EngineColor(l, l, l, c.A);
        var d = EngineColor.Lerp(c, grey, 0.7f);
        return d.WithAlpha(c.A * 0.6f);
    }

    // ---- images -------------------------------------------------------------------------

    void DrawImage(EngineImage img, Rect r, Matrix3x2 toPixels, EngineColor color)
    {
        bool filled = img.Type == ImageType.Filled;
        float fill = filled ? img.FillAmount : 1f;
        if (fill <= 0f) return;
        if (img.Picture is { } tex)
        {
            if (img.PreserveAspect) r = Fit(r, tex.Width / (float)tex.Height);
            if (filled && img.FillMethod == FillMethod.Radial360) { RadialTextured(tex, r, toPixels, color, fill, img.FillOrigin); return; }
            float u0 = 0, v0 = 0, u1 = 1, v1 = 1;
            if (filled) CropLinear(ref r, ref u0, ref v0, ref u1, ref v1, img.FillMethod, img.FillOrigin, fill);
            DrawTextured(tex, r, toPixels, color, u0, v0, u1, v1);
            return;
        }

        outline.Clear();
        if (filled && img.FillMethod == FillMethod.Radial360 && fill < 0.999f)
        {
            PieOutline(r, img.Ellipse, fill, img.FillOrigin);
            FanFromFirst(toPixels, color);
            return;
        }
        if (filled && fill < 0.999f)
        {
            float u0 = 0, v0 = 0, u1 = 1, v1 = 1;
            CropLinear(ref r, ref u0, ref v0, ref u1, ref v1, img.FillMethod, img.FillOrigin, fill);
        }
        if (img.Ellipse) EllipseOutline(r);
        else RoundedOutline(r, img.CornerRadius);
        FillConvex(toPixels, color, feather: img.Ellipse || img.CornerRadius > 0.5f);
    }

    static Rect Fit(Rect r, float aspect)
    {
        if (aspect <= 0f || r.Height <= 0f) return r;
        float ra = r.Width / r.Height;
        if (ra > aspect) { float w = r.Height * aspect; return new Rect(r.X + (r.Width - w) / 2f, r.Y, w, r.Height); }
        float h = r.Width / aspect;
        return new Rect(r.X, r.Y + (r.Height - h) / 2f, r.Width, h);
    }

    /// <summary>Horizontal fills grow from the left (origin 0) or right; vertical fills from the bottom (origin 0) or top.</summary>
    static void CropLinear(ref Rect r, ref float u0, ref float v0, ref float u1, ref float v1, FillMethod method, int origin, float fill)
    {
        if (method == FillMethod.Horizontal)
        {
            float w = r.Width * fill;
            if (origin == 1) { r.X += r.Width - w; u0 = 1f - fill; }
            else u1 = fill;
            r.Width = w;
        }
        else
        {
            float h = r.Height * fill;
            if (origin == 1) v1 = fill; // from the top
            else { r.Y += r.Height - h; v0 = 1f - fill; }
            r.Height = h;
        }
    }

    void RoundedOutline(Rect r, float radius)
    {
        float rad = Math.Clamp(radius, 0f, MathF.Min(r.Width, r.Height) * 0.5f);
        if (rad < 0.5f)
        {
            outline.Add(new(r.X, r.Y)); outline.Add(new(r.X + r.Width, r.Y));
            outline.Add(new(r.X + r.Width, r.Y + r.Height)); outline.Add(new(r.X, r.Y + r.Height));
            return;
        }
        // As few segments as keep each chord within a third of a pixel of the arc: every triangle costs the
        // software rasteriser setup and binning, and the feathered edge hides the facets.
        float px = rad * scale;
        int seg = px <= 1f ? 3 : Math.Clamp((int)MathF.Ceiling(MathF.PI / 4f / MathF.Acos(1f - 0.33f / px)), 3, 12);
        Corner(r.X + r.Width - rad, r.Y + rad, rad, -90f, seg);
        Corner(r.X + r.Width - rad, r.Y + r.Height - rad, rad, 0f, seg);
        Corner(r.X + rad, r.Y + r.Height - rad, rad, 90f, seg);
        Corner(r.X + rad, r.Y + rad, rad, 180f, seg);
    }

    void Corner(float cx, float cy, float rad, float startDeg, int seg)
    {
        for (int i = 0; i <= seg; i++)
        {
            float a = (startDeg + 90f * i / seg) * MathF.PI / 180f;
            outline.Add(new(cx + MathF.Cos(a) * rad, cy + MathF.Sin(a) * rad));
        }
    }

    void EllipseOutline(Rect r)
    {
        var c = r.Center;
        float rx = r.Width / 2f, ry = r.Height / 2f;
        // Same third-of-a-pixel rule as rounded corners; the largest radius bounds the sagitta of every chord.
        float px = MathF.Max(rx, ry) * scale;
        int seg = px <= 1f ? 8 : Math.Clamp((int)MathF.Ceiling(MathF.PI / MathF.Acos(1f - 0.33f / px)), 8, 96);
        for (int i = 0; i < seg; i++)
        {
            float a = i * MathF.Tau / seg;
            outline.Add(new(c.X + MathF.Cos(a) * rx, c.Y + MathF.Sin(a) * ry));
        }
    }

    /// <summary>A clockwise pie from the origin side (0 bottom, 1 right, 2 top, 3 left); the centre comes first.</summary>
    void PieOutline(Rect r, bool ellipse, float fill, int origin)
    {
        var c = r.Center;
        float rx = r.Width / 2f, ry = r.Height / 2f;
        outline.Add(c);
        float start = origin switch { 1 => 0f, 2 => -90f, 3 => 180f, _ => 90f } * MathF.PI / 180f;
        int seg = Math.Max(2, (int)(64 * fill));
        for (int i = 0; i <= seg; i++)
        {
            float a = start + MathF.Tau * fill * i / seg;
            var d = new Vector2(MathF.Cos(a), MathF.Sin(a));
            float k = ellipse ? 1f : 1f / MathF.Max(MathF.Abs(d.X), MathF.Abs(d.Y));
            outline.Add(new(c.X + d.X * rx * k, c.Y + d.Y * ry * k));
        }
    }

    void FillConvex(Matrix3x2 toPixels, EngineColor color, bool feather)
    {
        int n = outline.Count;
        if (n < 3) return;
        var col = ToColor(color);
        Vector2 centre = Vector2.Zero;
        for (int i = 0; i < n; i++) { outline[i] = Vector2.Transform(outline[i], toPixels); centre += outline[i]; }
        centre /= n;
        BeginShapes();
        for (int i = 0; i < n; i++)
        {
            var a = outline[i];
            var b = outline[(i + 1) % n];
            V(centre, col); V(a, col); V(b, col);
        }
        if (feather)
        {
            var edge = new Color(col.R, col.G, col.B, (byte)0);
            for (int i = 0; i < n; i++)
            {
                var a = outline[i];
                var b = outline[(i + 1) % n];
                var fa = a + Outward(i, centre) * 1.1f;
                var fb = b + Outward((i + 1) % n, centre) * 1.1f;
                V(a, col); V(fa, edge); V(fb, edge);
                V(a, col); V(fb, edge); V(b, col);
            }
        }
        batches.End();
    }

    Vector2 Outward(int i, Vector2 centre)
    {
        int n = outline.Count;
        var d = outline[(i + 1) % n] - outline[(i + n - 1) % n];
        var nrm = new Vector2(d.Y, -d.X);
        if (nrm.LengthSquared() < 1e-8f) nrm = outline[i] - centre;
        if (Vector2.Dot(nrm, outline[i] - centre) < 0) nrm = -nrm;
        return nrm.LengthSquared() < 1e-8f ? Vector2.Zero : Vector2.Normalize(nrm);
    }

    void FanFromFirst(Matrix3x2 toPixels, EngineColor color)
    {
        int n = outline.Count;
        if (n < 3) return;
        var col = ToColor(color);
        for (int i = 0; i < n; i++) outline[i] = Vector2.Transform(outline[i], toPixels);
        BeginShapes();
        for (int i = 1; i < n - 1; i++) { V(outline[0], col); V(outline[i], col); V(outline[i + 1], col); }
        batches.End();
    }

    /// <summary>
    /// Flat shapes skip the texture read (most of a software pixel's cost); the batches keep them apart from text
    /// and pictures without a draw call for every switch.
    /// </summary>
    void BeginShapes() => batches.Begin(Program.Flat, 0);

    void V(Vector2 p, Color c) => batches.Vertex(p, whiteUv, c);

    void DrawTextured(EngineTexture tex, Rect r, Matrix3x2 toPixels, EngineColor color, float u0, float v0, float u1, float v1)
    {
        var gpu = textures.Get(tex);
        var c = ToColor(color);
        var tl = Vector2.Transform(new Vector2(r.X, r.Y), toPixels);
        var tr = Vector2.Transform(new Vector2(r.X + r.Width, r.Y), toPixels);
        var br = Vector2.Transform(new Vector2(r.X + r.Width, r.Y + r.Height), toPixels);
        var bl = Vector2.Transform(new Vector2(r.X, r.Y + r.Height), toPixels);
        batches.Begin(Program.Textured, gpu.Id);
        // Raylib's quad order: top-left, bottom-left, bottom-right, top-right.
        batches.Vertex(tl, new(u0, v0), c); batches.Vertex(bl, new(u0, v1), c); batches.Vertex(br, new(u1, v1), c);
        batches.Vertex(tl, new(u0, v0), c); batches.Vertex(br, new(u1, v1), c); batches.Vertex(tr, new(u1, v0), c);
        batches.End();
    }

    void RadialTextured(EngineTexture tex, Rect r, Matrix3x2 toPixels, EngineColor color, float fill, int origin)
    {
        var gpu = textures.Get(tex);
        var c = ToColor(color);
        outline.Clear();
        PieOutline(r, false, fill, origin);
        batches.Begin(Program.Textured, gpu.Id);
        for (int i = 1; i < outline.Count - 1; i++)
        {
            TexVertex(outline[0], r, toPixels, c);
            TexVertex(outline[i], r, toPixels, c);
            TexVertex(outline[i + 1], r, toPixels, c);
        }
        batches.End();
    }

    void TexVertex(Vector2 p, Rect r, Matrix3x2 toPixels, Color c) =>
        batches.Vertex(Vector2.Transform(p, toPixels), new((p.X - r.X) / r.Width, (p.Y - r.Y) / r.Height), c);

    // ---- text ---------------------------------------------------------------------------

    const float LineSpacing = 1.12f;
    const float Ascent = 0.8f;
    const float ShadowMinPx = 18f;

    void DrawText(Text t, Rect r, Matrix3x2 toPixels, EngineColor color)
    {
        string s = t.Value;
        if (string.IsNullOrEmpty(s)) return;
        fonts.Require(s);
        if (t.UseRichText) RichText.Parse(s, t.FontSize, t.Bold, runs);
        else
        {
            runs.Clear();
            runs.Add(new RichText.Run { Start = 0, Length = s.Length, Size = t.FontSize, Bold = t.Bold });
        }
        if (runs.Count == 0) return;

        // Pixels per canvas unit along the widget's x axis, and its rotation on screen.
        float pxPerUnit = MathF.Sqrt(toPixels.M11 * toPixels.M11 + toPixels.M12 * toPixels.M12);
        if (pxPerUnit < 1e-4f) return;
        float rotation = MathF.Atan2(toPixels.M12, toPixels.M11) * 180f / MathF.PI;

        // Pass 1: line sizes. Pass 2: draw. Lines break at '\n' inside runs.
        Span<float> lineWidth = stackalloc float[32];
        Span<float> lineSize = stackalloc float[32];
        int lines = Layout(s, pxPerUnit, lineWidth, lineSize);
        float total = 0;
        for (int i = 0; i < lines; i++) total += lineSize[i] * LineSpacing;

        float top = t.Alignment switch
        {
            TextAlign.UpperLeft or TextAlign.UpperCenter or TextAlign.UpperRight => r.Y,
            TextAlign.LowerLeft or TextAlign.LowerCenter or TextAlign.LowerRight => r.Y + r.Height - total,
            _ => r.Y + (r.Height - total) / 2f,
        };
        int h = t.Alignment switch
        {
            TextAlign.UpperLeft or TextAlign.MiddleLeft or TextAlign.LowerLeft => 0,
            TextAlign.UpperRight or TextAlign.MiddleRight or TextAlign.LowerRight => 2,
            _ => 1,
        };

        var shadow = t.ShadowColor;
        shadow.A *= color.A;
        int line = 0;
        float x = LineStart(r, lineWidth[0], h);
        float lineTop = top;
        float baseline = Baseline(lineTop, lineSize[0]);
        foreach (var run in runs)
        {
            var c = run.Color is { } rc ? rc.WithAlpha(color.A) : color;
            int start = run.Start, end = run.Start + run.Length;
            while (start <= end)
            {
                int nl = s.IndexOf('\n', start, end - start);
                int segEnd = nl < 0 ? end : nl;
                if (segEnd > start)
                {
                    var text = s.AsSpan(start, segEnd - start);
                    float px = run.Size * pxPerUnit;
                    var font = fonts.Get(px, run.Bold);
                    NoteAtlas(font);
                    float w = Fonts.Measure(font, text, px).X / pxPerUnit;
                    var pos = new Vector2(x, baseline - run.Size * Ascent);
                    // Under 18 px the shadow is a faint one-pixel fringe nobody reads, yet it doubles the glyph quads.
                    if (shadow.A > 0.01f && px >= ShadowMinPx)
                    {
                        // One soft offset copy: a second pass looks barely different and costs a third of the text.
                        float o = MathF.Max(1f, run.Size * 0.05f);
                        Glyphs(font, text, Vector2.Transform(pos + new Vector2(o, o), toPixels), rotation, px, ToColor(shadow.WithAlpha(shadow.A * 0.8f)));
                    }
                    Glyphs(font, text, Vector2.Transform(pos, toPixels), rotation, px, ToColor(c));
                    x += w;
                }
                if (nl < 0) break;
                // Next line.
                lineTop += lineSize[Math.Min(line, lines - 1)] * LineSpacing;
                line++;
                int li = Math.Min(line, lines - 1);
                baseline = Baseline(lineTop, lineSize[li]);
                x = LineStart(r, lineWidth[li], h);
                start = nl + 1;
            }
        }
    }

    static float Baseline(float lineTop, float size) => lineTop + size * (LineSpacing - 1f) / 2f + size * Ascent;

    static float LineStart(Rect r, float width, int h) => h switch
    {
        0 => r.X,
        2 => r.X + r.Width - width,
        _ => r.X + (r.Width - width) / 2f,
    };

    int Layout(string s, float pxPerUnit, Span<float> widths, Span<float> sizes)
    {
        int line = 0;
        widths[0] = 0; sizes[0] = 0;
        foreach (var run in runs)
        {
            int start = run.Start, end = run.Start + run.Length;
            while (start <= end)
            {
                int nl = s.IndexOf('\n', start, end - start);
                int segEnd = nl < 0 ? end : nl;
                sizes[line] = MathF.Max(sizes[line], run.Size);
                if (segEnd > start)
                {
                    float px = run.Size * pxPerUnit;
                    widths[line] += Fonts.Measure(fonts.Get(px, run.Bold), s.AsSpan(start, segEnd - start), px).X / pxPerUnit;
                }
                if (nl < 0) break;
                if (line < widths.Length - 1) { line++; widths[line] = 0; sizes[line] = run.Size; }
                start = nl + 1;
            }
        }
        return line + 1;
    }

    void NoteAtlas(Font font)
    {
        var key = (font.Texture.Id, font.Texture.Height);
        if (atlas == default) atlas = key;
        else if (atlas != key) { atlas = key; atlasChanged = true; }
    }

    /// <summary>
    /// A run of text as raylib's DrawTextPro lays it out (glyph offsets, advances, padding, rotation about
    /// <paramref name="pos"/>), as quads into the batches instead of vertex by vertex.
    /// </summary>
    void Glyphs(Font font, ReadOnlySpan<char> text, Vector2 pos, float rotationDeg, float size, Color tint)
    {
        if (font.Texture.Id == 0 || font.GlyphCount <= 0) return;
        float k = size / font.BaseSize;
        float pad = font.GlyphPadding;
        float tw = font.Texture.Width, th = font.Texture.Height;
        float cos = 1f, sin = 0f;
        if (rotationDeg != 0f)
        {
            float a = rotationDeg * (MathF.PI / 180f);
            cos = MathF.Cos(a); sin = MathF.Sin(a);
        }
        batches.Begin(Program.Textured, font.Texture.Id);
        float x = 0f;
        foreach (var rune in text.EnumerateRunes())
        {
            int cp = rune.Value;
            int index = GlyphIndex(font, cp);
            var glyph = font.Glyphs[index];
            var rec = font.Recs[index];
            if (cp != ' ' && cp != '\t')
            {
                // Raylib draws the glyph's rectangle with its padding around it; the padding is transparent but for
                // the half texel filtering reaches from the glyph, so the quad stops there: the same texels land on
                // the same pixels, and pixels that could only have been blended with nothing are not shaded at all.
                float inset = MathF.Max(0f, pad - 0.5f);
                float dx = x + glyph.OffsetX * k - (pad - inset) * k, dy = glyph.OffsetY * k - (pad - inset) * k;
                float dw = (rec.Width + 2f * (pad - inset)) * k, dh = (rec.Height + 2f * (pad - inset)) * k;
                float sx = rec.X - (pad - inset), sy = rec.Y - (pad - inset), sw = rec.Width + 2f * (pad - inset), sh = rec.Height + 2f * (pad - inset);
                var tl = Place(pos, cos, sin, dx, dy);
                var bl = Place(pos, cos, sin, dx, dy + dh);
                var br = Place(pos, cos, sin, dx + dw, dy + dh);
                var tr = Place(pos, cos, sin, dx + dw, dy);
                Vector2 uTl = new(sx / tw, sy / th), uBl = new(sx / tw, (sy + sh) / th), uBr = new((sx + sw) / tw, (sy + sh) / th), uTr = new((sx + sw) / tw, sy / th);
                batches.Vertex(tl, uTl, tint); batches.Vertex(bl, uBl, tint); batches.Vertex(br, uBr, tint);
                batches.Vertex(tl, uTl, tint); batches.Vertex(br, uBr, tint); batches.Vertex(tr, uTr, tint);
                // Glyph by glyph: the box around a whole run would overlap far more than its letters do.
                Footprint(tl, tr, br, bl);
            }
            x += (glyph.AdvanceX == 0 ? rec.Width * k : glyph.AdvanceX * k) + size * Fonts.Spacing;
        }
        batches.End();
    }

    void Footprint(Vector2 a, Vector2 b, Vector2 c, Vector2 d)
    {
        var min = Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d));
        var max = Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d));
        batches.Footprint(new Vector4(min.X, min.Y, max.X, max.Y));
    }

    static Vector2 Place(Vector2 pos, float cos, float sin, float x, float y) => new(pos.X + x * cos - y * sin, pos.Y + x * sin + y * cos);

    /// <summary>Raylib's glyph lookup: the glyph of the codepoint, else that of '?', else the first.</summary>
    static int GlyphIndex(Font font, int codepoint)
    {
        int fallback = 0;
        for (int i = 0; i < font.GlyphCount; i++)
        {
            int v = font.Glyphs[i].Value;
            if (v == codepoint) return i;
            if (v == '?') fallback = i;
        }
        return fallback;
    }
}
