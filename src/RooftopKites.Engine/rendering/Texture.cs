namespace RooftopKites.Engine;

/// <summary>An RGBA8 picture held in memory; <see cref="Version"/> grows with every MarkChanged so a renderer re-uploads.</summary>
public sealed class Texture
{
    /// <summary>A transparent picture; a size below 1 becomes 1.</summary>
    public Texture(int width, int height)
    {
        this.Width = Math.Max(1, width);
        this.Height = Math.Max(1, height);
        Pixels = new uint[this.Width * this.Height];
    }

    /// <summary>For logs and tests.</summary>
    public string Name { get; set; } = "";
    /// <summary>Pixels across, at least 1.</summary>
    public int Width { get; }
    /// <summary>Pixels down, at least 1.</summary>
    public int Height { get; }
    /// <summary>Row-major from the top-left, 0xAABBGGRR (little-endian RGBA bytes).</summary>
    public uint[] Pixels { get; }
    /// <summary>Grows with every <see cref="MarkChanged"/>; a renderer uploads again when it differs from the one it has.</summary>
    public int Version { get; private set; }

    /// <summary>Sets one pixel, (0, 0) top-left; outside the picture is ignored. It shows once <see cref="MarkChanged"/> is called.</summary>
    public void SetPixel(int x, int y, Color c)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height) return;
        Pixels[y * Width + x] = Pack(c);
    }

    /// <summary>One pixel, (0, 0) top-left; transparent outside the picture.</summary>
    public Color GetPixel(int x, int y)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height) return Color.Clear;
        uint p = Pixels[y * Width + x];
        return Color.FromBytes((byte)p, (byte)(p >> 8), (byte)(p >> 16), (byte)(p >> 24));
    }

    /// <summary>Tells renderers the pixels changed; call it once after a batch of writes.</summary>
    public void MarkChanged() => Version++;

    /// <summary>A colour as one 0xAABBGGRR pixel, each component rounded into 0..255.</summary>
    public static uint Pack(Color c)
    {
        static uint B(float v) => (uint)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
        return B(c.R) | (B(c.G) << 8) | (B(c.B) << 16) | (B(c.A) << 24);
    }
}
