using System.Numerics;
using System.Text;
using Raylib_cs;

namespace RooftopKites.Desktop.rendering;

/// <summary>
/// The shipped TTF (DejaVu Sans, regular and bold) rasterised at a few sizes; text is drawn from the nearest size
/// at or above the one asked for, with bilinear filtering. A character outside the loaded set is added and the
/// atlases are rebuilt at the next frame start.
/// </summary>
public sealed unsafe class Fonts : IDisposable
{
    static readonly int[] Sizes = { 24, 48, 96 };
    const string Extras = "₹•×★☆♪♫♥✓✔✕✖←→↑↓▶◀▲▼■□●○◆◇…–—‘’“”°·€£¢¥©®™±÷√∞≤≥≈⚙☀☾☁⟳↻";

    sealed class Face
    {
        public Font font;
        public Image atlas;
        public float[] recY = Array.Empty<float>();
    }

    readonly string regularPath, boldPath;
    readonly Face?[,] faces = new Face?[2, 3];
    readonly SortedSet<int> codepoints = new();
    int[] codepointArray = Array.Empty<int>();
    Texture2D shared;
    bool hasShared;
    bool missing;

    public Fonts(string fontDir)
    {
        regularPath = Path.Combine(fontDir, "DejaVuSans.ttf");
        boldPath = Path.Combine(fontDir, "DejaVuSans-Bold.ttf");
        for (int c = 32; c < 127; c++) codepoints.Add(c);
        for (int c = 0xA0; c <= 0xFF; c++) codepoints.Add(c);
        foreach (var rune in Extras.EnumerateRunes()) codepoints.Add(rune.Value);
        codepointArray = codepoints.ToArray();
        Available = File.Exists(regularPath);
    }

    public bool Available { get; }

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
    public Vector2 WhiteUv => Available && hasShared ? new Vector2(2f / shared.Width, 2f / shared.Height) : new Vector2(0.5f, 0.5f);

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
        if (faces[b, i] is { } f) return f.font;

        var face = new Face();
        string path = bold && File.Exists(boldPath) ? boldPath : regularPath;
        face.font = Raylib.LoadFontEx(path, Sizes[i], codepointArray, codepointArray.Length);
        face.atlas = Raylib.LoadImageFromTexture(face.font.Texture);
        if (face.atlas.Format != PixelFormat.UncompressedGrayAlpha) Raylib.ImageFormat(ref face.atlas, PixelFormat.UncompressedGrayAlpha);
        Raylib.UnloadTexture(face.font.Texture);
        face.recY = new float[face.font.GlyphCount];
        for (int k = 0; k < face.recY.Length; k++) face.recY[k] = face.font.Recs[k].Y;
        faces[b, i] = face;
        Compose();
        return face.font;
    }

    /// <summary>Stacks every loaded face's atlas under a white square into the shared texture.</summary>
    void Compose()
    {
        // Vertices already batched may point at the old texture: draw them before it goes.
        Rlgl.DrawRenderBatchActive();
        int w = 4, h = 4;
        foreach (var f in faces)
            if (f is not null) { w = Math.Max(w, f.atlas.Width); h += f.atlas.Height; }
        // Grey + alpha, two bytes a pixel, as the atlases come: rows are copied, nothing is blended.
        var pixels = (byte*)Raylib.MemAlloc((uint)(w * h * 2));
        new Span<byte>(pixels, w * h * 2).Clear();
        for (int r = 0; r < 4; r++)
            for (int c = 0; c < 4; c++) { pixels[(r * w + c) * 2] = 255; pixels[(r * w + c) * 2 + 1] = 255; }
        int y = 4;
        foreach (var f in faces)
        {
            if (f is null) continue;
            var src = (byte*)f.atlas.Data;
            int rowBytes = f.atlas.Width * 2;
            for (int r = 0; r < f.atlas.Height; r++)
                Buffer.MemoryCopy(src + r * rowBytes, pixels + ((y + r) * w) * 2, rowBytes, rowBytes);
            for (int k = 0; k < f.recY.Length; k++) f.font.Recs[k].Y = f.recY[k] + y;
            y += f.atlas.Height;
        }
        var img = new Image { Data = pixels, Width = w, Height = h, Mipmaps = 1, Format = PixelFormat.UncompressedGrayAlpha };
        if (hasShared) Raylib.UnloadTexture(shared);
        shared = Raylib.LoadTextureFromImage(img);
        hasShared = true;
        Raylib.UnloadImage(img);
        Raylib.SetTextureFilter(shared, TextureFilter.Bilinear);
        foreach (var f in faces)
            if (f is not null) f.font.Texture = shared;
    }

    void UnloadAll()
    {
        Rlgl.DrawRenderBatchActive();
        for (int b = 0; b < 2; b++)
            for (int i = 0; i < Sizes.Length; i++)
            {
                if (faces[b, i] is not { } f) continue;
                Raylib.UnloadFontData(f.font.Glyphs, f.font.GlyphCount);
                Raylib.MemFree(f.font.Recs);
                Raylib.UnloadImage(f.atlas);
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

    public void Dispose() => UnloadAll();
}
