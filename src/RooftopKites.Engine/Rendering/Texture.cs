/*
 * Keeps a picture as packed 32-bit pixels that code edits in memory. Neither SetPixel nor a direct
 * write to Pixels raises Version, so call MarkChanged after a batch of edits.
 */
namespace RooftopKites.Engine;

/// <summary>An RGBA8 picture held in memory; <see cref="Version"/> grows with every MarkChanged so a renderer re-uploads.</summary>
public sealed class Texture
{
    public Texture(int width, int height)
    {
        // Sizes below 1 become 1, so the array holds at least one pixel.
        this.Width = Math.Max(1, width);
        this.Height = Math.Max(1, height);
        Pixels = new uint[this.Width * this.Height];
    }

    public string Name { get; set; } = "";
    public int Width { get; }
    public int Height { get; }
    /// <summary>Row-major from the top-left, 0xAABBGGRR (little-endian RGBA bytes).</summary>
    public uint[] Pixels { get; }
    public int Version { get; private set; }

    public void SetPixel(int x, int y, Color c)
    {
        // As uint, a negative coordinate becomes huge, so one comparison covers both ends.
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height) return;
        Pixels[y * Width + x] = Pack(c);
    }

    public Color GetPixel(int x, int y)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height) return Color.Clear;
        uint p = Pixels[y * Width + x];
        return Color.FromBytes((byte)p, (byte)(p >> 8), (byte)(p >> 16), (byte)(p >> 24));
    }

    public void MarkChanged() => Version++;

    public static uint Pack(Color c)
    {
        // Out-of-range channels are clamped: 0.5 gives 128, and 1.2 gives 306, cut to 255.
        static uint B(float v) => (uint)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
        return B(c.R) | (B(c.G) << 8) | (B(c.B) << 16) | (B(c.A) << 24);
    }
}
