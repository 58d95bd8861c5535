using System.Numerics;
using System.Runtime.InteropServices;
using System.Text;
using Raylib_cs;

namespace RooftopKites.Desktop.rendering;

/// <summary>
/// The shipped TTF (DejaVu Sans, regular and bold) rasterised at a few sizes; text is drawn from the nearest size
/// at or above the one asked for, with bilinear filtering. The faces the screens use are rasterised on a worker
/// while the window opens and packed into one texture at the first text; their CPU copies are freed once it is
/// uploaded. A face asked for later is rasterised then and added below the others (read back from GL: a desktop
/// GL context is never lost, so nothing else needs keeping). A character outside the loaded set is added and every
/// face is made again at the next frame start.
/// </summary>
public sealed unsafe class Fonts : IDisposable
{
    static readonly int[] Sizes = { 24, 48, 96 };
    /// <summary>Symbols beyond Latin-1 that the screens show (the first-run tutorial's and the settings' among them):
    /// one missing here makes every face again, on the main thread, with all of them in memory at once.</summary>
    const string Extras = "₹•×★☆♪♫♥✓✔✕✖←→↑↓↕↗▶◀▲▼■□▦●○◆◇…–—‘’“”°·€£¢¥©®™±÷√∞≤≥≈≋⚙☀☾☁☸⟳↻✂✥";
    /// <summary>
    /// The padding a glyph's rectangle is drawn with (the window library draws that much around it), and the clear
    /// texels kept between glyphs and around a face: the padding plus the one texel bilinear filtering reaches past
    /// it, so no drawn quad ever picks up a neighbour.
    /// </summary>
    public const int Padding = 1;
    public const int Gap = Padding + 1;
    /// <summary>How wide a face's glyphs are packed: every face the same width, so they stack without gaps.</summary>
    const int PackWidth = 1024;
    /// <summary>The white square in the shared texture's corner, and the rows it takes.</summary>
    const int WhiteSize = 4;

    /// <summary>What the home screen, the loading screen and the match draw with (size index, bold), most used first.</summary>
    static readonly (int size, bool bold)[] Usual = { (0, false), (1, true), (0, true), (2, true), (1, false) };

    /// <summary>A face rasterised in CPU memory, not yet in the shared texture.</summary>
    sealed class Raster
    {
        public int sizeIndex;
        public bool bold;
        public GlyphInfo* glyphs;
        public Rectangle* recs;
        public int count;
        /// <summary>The face's glyphs packed tight, one byte a texel (the window library's own atlas keeps a row
        /// as tall as the size for every glyph, rounds up to powers of two and adds a grey byte).</summary>
        public byte* coverage;
        public int width;
        public int usedHeight;
    }

    readonly string regularPath, boldPath;
    readonly Font?[,] faces = new Font?[2, 3];
    readonly bool[,] wanted = new bool[2, 3];
    readonly SortedSet<int> codepoints = new();
    int[] codepointArray = Array.Empty<int>();
    Task<List<Raster>>? ahead;
    Texture2D shared;
    bool hasShared;
    bool missing;

    public Fonts(string fontDir)
    {
        regularPath = Path.Combine(fontDir, "DejaVuSans.ttf");
        boldPath = Path.Combine(fontDir, "DejaVuSans-Bold.ttf");
        for (int c = 32; c < 127; c++) codepoints.Add(c);
        // Latin-1's signs; its letters, which no screen shows, come in only if some text asks for them.
        for (int c = 0xA0; c <= 0xBF; c++) codepoints.Add(c);
        foreach (var rune in Extras.EnumerateRunes()) codepoints.Add(rune.Value);
        codepointArray = codepoints.ToArray();
        Available = File.Exists(regularPath);
        foreach (var (size, bold) in Usual) wanted[bold ? 1 : 0, size] = true;
    }

    public bool Available { get; }

    /// <summary>Starts rasterising the usual faces on a worker; needs no GL, so it can run while the window opens.</summary>
    public void PrepareAhead()
    {
        if (!Available || ahead is not null || hasShared) return;
        var cps = codepointArray;
        ahead = Task.Run(() => RasteriseAll(Usual, cps));
    }

    /// <summary>
    /// The one texture every face and the UI's flat shapes draw from (a white square sits in its corner):
    /// software GL pays dearly for each change of texture, and labels alternate with panels all the time.
    /// </summary>
    public uint WhiteTexture
    {
        get
        {
            if (!Available) return Rlgl.GetTextureIdDefault();
            if (!hasShared) Get(Sizes[0], false);
            return shared.Id;
        }
    }

    /// <summary>Texture coordinates of the white square in <see cref="WhiteTexture"/>.</summary>
    public Vector2 WhiteUv => Available && hasShared ? new Vector2(WhiteSize * 0.5f / shared.Width, WhiteSize * 0.5f / shared.Height) : new Vector2(0.5f, 0.5f);

    /// <summary>Rebuilds the atlases if text asked for characters they lack; call outside drawing.</summary>
    public void BeginFrame()
    {
        if (!missing) return;
        missing = false;
        codepointArray = codepoints.ToArray();
        UnloadAll();
    }

    /// <summary>Notes the characters of a string that the atlases lack.</summary>
    public void Require(ReadOnlySpan<char> text)
    {
        foreach (var rune in text.EnumerateRunes())
            if (rune.Value >= 127 && codepoints.Add(rune.Value)) missing = true;
    }

    public Font Get(float pixelSize, bool bold)
    {
        if (!Available) return Raylib.GetFontDefault();
        int i = 0;
        while (i < Sizes.Length - 1 && Sizes[i] < pixelSize) i++;
        int b = bold ? 1 : 0;
        if (faces[b, i] is { } f) return f;
        wanted[b, i] = true;
        if (!hasShared) Build();
        else Add(Rasterise(i, bold, codepointArray));
        return faces[b, i] ?? Raylib.GetFontDefault();
    }

    /// <summary>Every wanted face into a fresh shared texture: those made ahead, the rest now.</summary>
    void Build()
    {
        var made = new List<Raster>();
        if (ahead is { } task)
        {
            ahead = null;
            foreach (var r in task.GetAwaiter().GetResult())
            {
                // Made for a smaller character set than the one wanted now: make it again below.
                if (r.count == codepointArray.Length) made.Add(r);
                else Free(r);
            }
        }
        var rest = new List<(int, bool)>();
        for (int b = 0; b < 2; b++)
            for (int i = 0; i < Sizes.Length; i++)
                if (wanted[b, i] && !made.Exists(r => r.sizeIndex == i && r.bold == (b == 1))) rest.Add((i, b == 1));
        made.AddRange(RasteriseAll(rest, codepointArray));
        Compose(made);
    }

    List<Raster> RasteriseAll(IReadOnlyList<(int size, bool bold)> which, int[] cps)
    {
        var list = new List<Raster>(which.Count);
        foreach (var (size, bold) in which)
            if (Rasterise(size, bold, cps) is { } r) list.Add(r);
        return list;
    }

    /// <summary>One face's glyphs and atlas in CPU memory; any thread.</summary>
    Raster? Rasterise(int sizeIndex, bool bold, int[] cps)
    {
        string path = bold && File.Exists(boldPath) ? boldPath : regularPath;
        int length = 0;
        byte* file = Raylib.LoadFileData(path, ref length);
        if (file == null) return null;
        GlyphInfo* glyphs;
        fixed (int* cp = cps) glyphs = Raylib.LoadFontData(file, length, Sizes[sizeIndex], cp, cps.Length, FontType.Default);
        Raylib.UnloadFileData(file);
        if (glyphs == null) return null;
        var recs = Pack(glyphs, cps.Length, out var coverage, out int width, out int used);
        // Each glyph keeps a picture of its own for drawing into images, which the game never does.
        for (int k = 0; k < cps.Length; k++)
        {
            Raylib.UnloadImage(glyphs[k].Image);
            glyphs[k].Image = default;
        }
        return new Raster
        {
            sizeIndex = sizeIndex, bold = bold, glyphs = glyphs, recs = recs, count = cps.Length,
            coverage = coverage, width = width, usedHeight = used,
        };
    }

    /// <summary>
    /// Where glyphs of these sizes go in a face's block: in shelves, tallest first, <see cref="Gap"/> clear texels
    /// around each; the block is <see cref="PackWidth"/> wide unless a glyph needs more.
    /// </summary>
    public static (int x, int y)[] Layout(int[] widths, int[] heights, out int width, out int used)
    {
        int count = widths.Length;
        width = PackWidth;
        var order = new int[count];
        for (int k = 0; k < count; k++)
        {
            order[k] = k;
            width = Math.Max(width, widths[k] + 2 * Gap);
        }
        Array.Sort(order, (a, b) => heights[a] != heights[b] ? heights[b].CompareTo(heights[a]) : a.CompareTo(b));
        var spots = new (int x, int y)[count];
        int x = Gap, y = Gap, shelf = 0;
        foreach (int k in order)
        {
            if (x + widths[k] + Gap > width && x > Gap) { y += shelf + Gap; x = Gap; shelf = 0; }
            spots[k] = (x, y);
            x += widths[k] + Gap;
            shelf = Math.Max(shelf, heights[k]);
        }
        used = y + shelf + Gap;
        return spots;
    }

    /// <summary>A face's glyph pictures copied into one coverage block (<see cref="Layout"/>); their rectangles are
    /// allocated as the window library's, to be freed with its own call.</summary>
    static Rectangle* Pack(GlyphInfo* glyphs, int count, out byte* coverage, out int width, out int used)
    {
        var w = new int[count];
        var h = new int[count];
        for (int k = 0; k < count; k++)
        {
            var img = glyphs[k].Image;
            bool has = img.Data != null && img.Width > 0 && img.Height > 0;
            w[k] = has ? img.Width : 0;
            h[k] = has ? img.Height : 0;
        }
        var spots = Layout(w, h, out width, out used);
        var recs = (Rectangle*)Raylib.MemAlloc((uint)(Math.Max(1, count) * sizeof(Rectangle)));
        coverage = (byte*)NativeMemory.AllocZeroed((nuint)(width * used));
        for (int k = 0; k < count; k++)
        {
            var (x, y) = spots[k];
            recs[k] = new Rectangle(x, y, w[k], h[k]);
            var src = (byte*)glyphs[k].Image.Data;
            for (int row = 0; row < h[k]; row++)
                new ReadOnlySpan<byte>(src + row * w[k], w[k]).CopyTo(new Span<byte>(coverage + (y + row) * width + x, w[k]));
        }
        return recs;
    }

    /// <summary>Packs the atlases in shelves under the white square into a fresh shared texture, and frees them.</summary>
    void Compose(List<Raster> made)
    {
        // Vertices already batched may point at an old texture: draw them before it goes.
        Rlgl.DrawRenderBatchActive();
        made.Sort((x, y) => y.usedHeight != x.usedHeight ? y.usedHeight.CompareTo(x.usedHeight) : y.width.CompareTo(x.width));
        int w = WhiteSize;
        foreach (var r in made) w = Math.Max(w, r.width);
        var spots = new (int x, int y)[made.Count];
        int shelfX = 0, shelfY = WhiteSize, shelfH = 0;
        for (int k = 0; k < made.Count; k++)
        {
            var r = made[k];
            if (shelfX + r.width > w) { shelfY += shelfH; shelfX = 0; shelfH = 0; }
            spots[k] = (shelfX, shelfY);
            shelfX += r.width;
            shelfH = Math.Max(shelfH, r.usedHeight);
        }
        var old = hasShared ? shared : (Texture2D?)null;
        NewShared(w, shelfY + shelfH);
        for (int k = 0; k < made.Count; k++) Place(made[k], spots[k].x, spots[k].y);
        if (old is { } o) Raylib.UnloadTexture(o);
        PointFacesAtShared();
    }

    /// <summary>Adds one face below those in the shared texture, whose pixels are read back from GL.</summary>
    void Add(Raster? r)
    {
        if (r is null) return;
        Rlgl.DrawRenderBatchActive();
        var old = shared;
        var pixels = Raylib.LoadImageFromTexture(old);
        if (pixels.Format != shared.Format) Raylib.ImageFormat(ref pixels, shared.Format);
        NewShared(Math.Max(old.Width, r.width), old.Height + r.usedHeight);
        Raylib.UpdateTextureRec(shared, new Rectangle(0, 0, old.Width, old.Height), pixels.Data);
        Raylib.UnloadImage(pixels);
        Place(r, 0, old.Height);
        Raylib.UnloadTexture(old);
        PointFacesAtShared();
    }

    /// <summary>
    /// An empty shared texture with the white square in its corner. One byte a texel (the glyphs' coverage) shown
    /// as white with that alpha, where GL can swizzle; else grey and alpha, as the atlases come. Its other texels
    /// are never set: nothing outside the glyphs and their gaps is sampled.
    /// </summary>
    void NewShared(int w, int h)
    {
        var format = Swizzle.Available ? PixelFormat.UncompressedGrayscale : PixelFormat.UncompressedGrayAlpha;
        shared = new Texture2D { Id = Rlgl.LoadTexture(null, w, h, format, 1), Width = w, Height = h, Mipmaps = 1, Format = format };
        hasShared = true;
        if (format == PixelFormat.UncompressedGrayscale) Swizzle.WhiteWithAlpha(shared.Id);
        Raylib.SetTextureFilter(shared, TextureFilter.Bilinear);
        var white = stackalloc byte[WhiteSize * WhiteSize * 2];
        new Span<byte>(white, WhiteSize * WhiteSize * 2).Fill(255);
        Raylib.UpdateTextureRec(shared, new Rectangle(0, 0, WhiteSize, WhiteSize), white);
    }

    /// <summary>Uploads a face's atlas into the shared texture at (x, y), moves its glyph rectangles there and frees the atlas.</summary>
    void Place(Raster r, int x, int y)
    {
        int w = r.width, h = r.usedHeight;
        if (shared.Format == PixelFormat.UncompressedGrayscale) Raylib.UpdateTextureRec(shared, new Rectangle(x, y, w, h), r.coverage);
        else
        {
            // White with the coverage as alpha, as the window library's own atlases are.
            var pairs = (byte*)NativeMemory.Alloc((nuint)Math.Max(1, w * h * 2));
            for (int i = 0; i < w * h; i++) { pairs[i * 2] = 255; pairs[i * 2 + 1] = r.coverage[i]; }
            Raylib.UpdateTextureRec(shared, new Rectangle(x, y, w, h), pairs);
            NativeMemory.Free(pairs);
        }
        for (int k = 0; k < r.count; k++) { r.recs[k].X += x; r.recs[k].Y += y; }
        NativeMemory.Free(r.coverage);
        r.coverage = null;
        faces[r.bold ? 1 : 0, r.sizeIndex] = new Font
        {
            BaseSize = Sizes[r.sizeIndex], GlyphCount = r.count, GlyphPadding = Padding, Recs = r.recs, Glyphs = r.glyphs,
        };
    }

    void PointFacesAtShared()
    {
        for (int b = 0; b < 2; b++)
            for (int i = 0; i < Sizes.Length; i++)
                if (faces[b, i] is { } f) faces[b, i] = f with { Texture = shared };
    }

    /// <summary>The GL calls that make a one-channel texture read as white with that channel as alpha.</summary>
    static class Swizzle
    {
        const int Texture2D = 0x0DE1, SwizzleR = 0x8E42, SwizzleG = 0x8E43, SwizzleB = 0x8E44, SwizzleA = 0x8E45;
        const int One = 1, Red = 0x1903;

        static readonly delegate* unmanaged[Cdecl]<int, uint, void> bind = (delegate* unmanaged[Cdecl]<int, uint, void>)GlCalls.Export("glBindTexture");
        static readonly delegate* unmanaged[Cdecl]<int, int, int, void> parameter = (delegate* unmanaged[Cdecl]<int, int, int, void>)GlCalls.Export("glTexParameteri");

        public static bool Available => bind != null && parameter != null;

        public static void WhiteWithAlpha(uint texture)
        {
            bind(Texture2D, texture);
            parameter(Texture2D, SwizzleR, One);
            parameter(Texture2D, SwizzleG, One);
            parameter(Texture2D, SwizzleB, One);
            parameter(Texture2D, SwizzleA, Red);
            bind(Texture2D, 0);
        }
    }

    static void Free(Raster r)
    {
        Raylib.UnloadFontData(r.glyphs, r.count);
        Raylib.MemFree(r.recs);
        NativeMemory.Free(r.coverage);
        r.coverage = null;
    }

    void UnloadAll()
    {
        Rlgl.DrawRenderBatchActive();
        for (int b = 0; b < 2; b++)
            for (int i = 0; i < Sizes.Length; i++)
            {
                if (faces[b, i] is not { } f) continue;
                Raylib.UnloadFontData(f.Glyphs, f.GlyphCount);
                Raylib.MemFree(f.Recs);
                faces[b, i] = null;
            }
        if (hasShared) Raylib.UnloadTexture(shared);
        hasShared = false;
    }

    /// <summary>Encodes a run as NUL-terminated UTF-8 into <paramref name="buffer"/>; returns false if it does not fit.</summary>
    public static bool Encode(ReadOnlySpan<char> text, Span<byte> buffer)
    {
        if (Encoding.UTF8.GetByteCount(text) + 1 > buffer.Length) return false;
        int n = Encoding.UTF8.GetBytes(text, buffer);
        buffer[n] = 0;
        return true;
    }

    public static Vector2 Measure(Font font, ReadOnlySpan<char> text, float size)
    {
        Span<byte> buf = stackalloc byte[1024];
        if (!Encode(text, buf)) return Vector2.Zero;
        fixed (byte* p = buf) return Raylib.MeasureTextEx(font, (sbyte*)p, size, size * Spacing);
    }

    public static void Draw(Font font, ReadOnlySpan<char> text, Vector2 pos, Vector2 origin, float rotationDeg, float size, Color color)
    {
        Span<byte> buf = stackalloc byte[1024];
        if (!Encode(text, buf)) return;
        fixed (byte* p = buf) Raylib.DrawTextPro(font, (sbyte*)p, pos, origin, rotationDeg, size, size * Spacing, color);
    }

    /// <summary>Letter spacing as a fraction of the size: DejaVu is wide enough already.</summary>
    public const float Spacing = 0.0f;

    public void Dispose()
    {
        if (ahead is { } task)
        {
            ahead = null;
            foreach (var r in task.GetAwaiter().GetResult()) Free(r);
        }
        UnloadAll();
    }
}
