/*
 * Turns the painted icon into PNG files on disk and into the open window's icon, both from the
 * pixels that AppIcon.Paint returns. Write encodes each size through Png, which builds the file in
 * memory from Chunk calls, each sealed with a checksum from a table computed once. SetOnWindow
 * skips PNG and hands raw pixels to raylib, so it needs a window to exist already.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using Raylib_cs;
using RooftopKites.Game.scenes;
using EngineTexture = RooftopKites.Engine.Texture;

namespace RooftopKites.Desktop.platform;

/// <summary>The game's icon (<see cref="AppIcon"/>) as PNG files for the packages, and on the window.</summary>
public static class GameIcon
{
    public const string Name = "rooftop-kites";

    /// <summary>File name of one size: "rooftop-kites-48.png".</summary>
    public static string FileName(int size) => $"{Name}-{size}.png";

    /// <summary>Writes every size into <paramref name="dir"/>; 0 when all were written, else 1 with the reason.</summary>
    public static int Write(string dir, TextWriter output)
    {
        // Files written before a failure stay on disk. Only I/O and access errors become 1; other
        // exceptions reach the caller.
        try
        {
            Directory.CreateDirectory(dir);
            foreach (int size in AppIcon.Sizes)
            {
                string path = Path.Combine(dir, FileName(size));
                File.WriteAllBytes(path, Png(AppIcon.Paint(size)));
                output.WriteLine(path);
            }
            return 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine("error: the icon could not be written: " + e.Message);
            return 1;
        }
    }

    /// <summary>Gives the open window the icon at the sizes a window list and a task bar show.</summary>
    public static unsafe void SetOnWindow()
    {
        var pictures = new[] { AppIcon.Paint(16), AppIcon.Paint(32), AppIcon.Paint(48), AppIcon.Paint(64) };
        // Raylib gets bare addresses, so the garbage collector must not move the pixel arrays
        // until the call returns.
        var handles = pictures.Select(p => System.Runtime.InteropServices.GCHandle.Alloc(p.Pixels, System.Runtime.InteropServices.GCHandleType.Pinned)).ToArray();
        try
        {
            var images = stackalloc Image[pictures.Length];
            for (int i = 0; i < pictures.Length; i++)
                images[i] = new Image
                {
                    Data = (void*)handles[i].AddrOfPinnedObject(),
                    Width = pictures[i].Width,
                    Height = pictures[i].Height,
                    Mipmaps = 1,
                    Format = PixelFormat.UncompressedR8G8B8A8,
                };
            Raylib.SetWindowIcons(images, pictures.Length);
        }
        finally
        {
            // Runs even if the call throws, since a handle left unfreed would keep its array
            // pinned and alive.
            foreach (var h in handles) h.Free();
        }
    }

    /// <summary>An RGBA picture as a PNG file: 8-bit colour with alpha, one deflate stream, no filtering.</summary>
    public static byte[] Png(EngineTexture picture)
    {
        using var ms = new MemoryStream();
        ms.Write([0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A]);

        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, picture.Width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), picture.Height);
        header[8] = 8;  // bits per channel
        header[9] = 6;  // RGBA
        Chunk(ms, "IHDR", header);

        using var raw = new MemoryStream();
        using (var z = new ZLibStream(raw, CompressionLevel.SmallestSize, leaveOpen: true))
        {
            // One filter byte, then four bytes a pixel: a 48-pixel row takes 193 bytes. The low
            // byte of each pixel is written first, so it must hold red.
            var row = new byte[1 + picture.Width * 4];
            for (int y = 0; y < picture.Height; y++)
            {
                row[0] = 0;  // no filter
                for (int x = 0; x < picture.Width; x++)
                    BinaryPrimitives.WriteUInt32LittleEndian(row.AsSpan(1 + x * 4), picture.Pixels[y * picture.Width + x]);
                z.Write(row);
            }
        }
        // Read only after the ZLibStream is disposed, which flushes the last compressed bytes and
        // the checksum; leaveOpen keeps raw usable.
        Chunk(ms, "IDAT", raw.ToArray());
        Chunk(ms, "IEND", []);
        return ms.ToArray();
    }

    /// <summary>
    /// Writes length, type, data and CRC, numbers big-endian. The length counts the data alone, so
    /// IEND writes 0.
    /// </summary>
    static void Chunk(Stream s, string type, byte[] data)
    {
        Span<byte> word = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(word, data.Length);
        s.Write(word);
        byte[] typeBytes = System.Text.Encoding.ASCII.GetBytes(type);
        s.Write(typeBytes);
        s.Write(data);
        // The CRC covers type and data but not the length; the first call's result carries into
        // the second, and the inversion comes once, at the end.
        uint crc = Crc(Crc(0xFFFFFFFFu, typeBytes), data) ^ 0xFFFFFFFFu;
        BinaryPrimitives.WriteUInt32BigEndian(word, crc);
        s.Write(word);
    }

    static readonly uint[] crcTable = MakeCrcTable();

    static uint[] MakeCrcTable()
    {
        var table = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = n;
            // Eight shifts, one per bit: 128 reaches 1 after seven, and the eighth makes entry 128
            // equal 0xEDB88320.
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            table[n] = c;
        }
        return table;
    }

    /// <summary>
    /// Returns the running value uninverted so that calls can be chained; empty data leaves it
    /// unchanged.
    /// </summary>
    static uint Crc(uint crc, byte[] data)
    {
        foreach (byte b in data) crc = crcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        return crc;
    }
}
