using System.Numerics;
using System.Text;
using Raylib_cs;

namespace RooftopKites.Desktop.Rendering;

/// <summary>
/// The shipped TTF (DejaVu Sans, regular and bold) rasterised at a few sizes; text is drawn from the nearest size
/// at or above the one asked for, with bilinear filtering. A character outside the loaded set is added and the
/// atlases are rebuilt at the next frame start.
/// </summary>
public sealed unsafe class Fonts : IDisposable
{
    static readonly int[] Sizes = { 24, 48, 96 };
    const string Extras = "₹•×★☆♪♫♥✓✔✕✖←→↑↓▶◀▲▼■□●○◆◇…–—‘’“”°·€£¢¥©®™±÷√∞≤≥≈⚙☀☾☁⟳↻";

    readonly string regularPath, boldPath;
    readonly Font?[,] loaded = new Font?[2, 3];
    readonly SortedSet<int> codepoints = new();
    int[] codepointArray = Array.Empty<int>();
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

    /// <summary>Rebuilds the atlases if text asked for characters they lack; call outside drawing.</summary>
    public void BeginFrame()
    {
        if (!missing) return;
        missing = false;
        codepointArray = codepoints.ToArray();
        for (int b = 0; b < 2; b++)
            for (int i = 0; i < Sizes.Length; i++)
                if (loaded[b, i] is { } f) { Raylib.UnloadFont(f); loaded[b, i] = null; }
    }

    /// <summary>Notes the characters of a string that the atlases lack.</summary>
    public void Require(ReadOnlySpan<char> text)
    {
        foreach (var rune in text.EnumerateRunes())
            if (rune.Value >= 127 && codepoints.Add(rune.Value)) missing = true;
    }

    public Font Get(float pixelSize, bool bold)
    {
        int i = 0;
        while (i < Sizes.Length - 1 && Sizes[i] < pixelSize) i++;
        int b = bold ? 1 : 0;
        if (loaded[b, i] is { } f) return f;
        Font font;
        string path = bold && File.Exists(boldPath) ? boldPath : regularPath;
        if (Available)
        {
            font = Raylib.LoadFontEx(path, Sizes[i], codepointArray, codepointArray.Length);
            Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        }
        else font = Raylib.GetFontDefault();
        loaded[b, i] = font;
        return font;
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
        for (int b = 0; b < 2; b++)
            for (int i = 0; i < Sizes.Length; i++)
                if (loaded[b, i] is { } f && Available) Raylib.UnloadFont(f);
    }
}
