/*
 * Keeps a picture as packed 32-bit pixels that code edits in memory. Neither SetPixel nor a direct
 * write to pixels raises version, so call Apply after a batch of edits.
 */
namespace RooftopKites.Engine;

/// <summary>An RGBA8 picture held in memory; <see cref="version"/> grows with every Apply so a renderer re-uploads.</summary>
public sealed class Texture2D
{
    public Texture2D(int width, int height)
    {
        // Sizes below 1 become 1, so the array holds at least one pixel.
        this.width = Math.Max(1, width);
        this.height = Math.Max(1, height);
        pixels = new uint[this.width * this.height];
    }

    public string name { get; set; } = "";
    public int width { get; }
    public int height { get; }
    /// <summary>Row-major from the top-left, 0xAABBGGRR (little-endian RGBA bytes).</summary>
    public uint[] pixels { get; }
    public int version { get; private set; }

    public void SetPixel(int x, int y, Color c)
    {
        // As uint, a negative coordinate becomes huge, so one comparison covers both ends.
        if ((uint)x >= (uint)width || (uint)y >= (uint)height) return;
        pixels[y * width + x] = Pack(c);
    }

    public Color GetPixel(int x, int y)
    {
        if ((uint)x >= (uint)width || (uint)y >= (uint)height) return Color.clear;
        uint p = pixels[y * width + x];
        return Color.FromBytes((byte)p, (byte)(p >> 8), (byte)(p >> 16), (byte)(p >> 24));
    }

    public void Apply() => version++;

    public static uint Pack(Color c)
    {
        // Out-of-range channels are clamped: 0.5 gives 128, and 1.2 gives 306, cut to 255.
        static uint B(float v) => (uint)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
        return B(c.r) | (B(c.g) << 8) | (B(c.b) << 16) | (B(c.a) << 24);
    }
}
