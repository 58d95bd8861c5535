using System.Numerics;
using Raylib_cs;
using EngineTexture = RooftopKites.Engine.Texture;

namespace RooftopKites.Desktop.rendering;

/// <summary>
/// GPU copies of the engine's textures, by instance; a texture whose version moved is uploaded again.
/// Small textures (a building's windows, a kite's skin) can also be had as a region of a shared atlas page with a
/// white corner, so a whole city of differently windowed blocks and plain boxes draws with one texture: software
/// GL pays for every change of texture.
/// </summary>
public sealed class TextureCache : IDisposable
{
    /// <summary>
    /// A texture as the world draws it: which GL texture, where in it (u0, v0, u1, v1), and whether every texel is
    /// opaque (then it needs no alpha test, and software GL can reject hidden pixels before it samples them).
    /// </summary>
    public readonly record struct Region(uint Id, Vector4 Uv, bool Opaque = true)
    {
        public Vector2 Map(Vector2 uv) => new(Uv.X + uv.X * (Uv.Z - Uv.X), Uv.Y + uv.Y * (Uv.W - Uv.Y));
    }

    const int PageSize = 1024;
    /// <summary>
    /// Pages are half as tall as wide: software GL clears a texture's memory when it is made, so all of a page is
    /// resident however little is packed on it. Packing starts over with each scene (<see cref="NewScene"/>), and
    /// a match's city fills about two thirds of one such page.
    /// </summary>
    const int PageHeight = 512;
    /// <summary>Larger textures keep a texture of their own.</summary>
    const int MaxPacked = 256;
    /// <summary>Each packed texture is framed by a copy of its edge, so bilinear filtering reads as clamping.</summary>
    const int Pad = 1;
    const int WhiteSize = 4;

    sealed class Entry
    {
        public Texture2D gpu;
        public int version;
        public int lastUsed;
        public bool opaque;
    }

    sealed class Packed
    {
        public Page page = null!;
        public int x, y;
        public int version;
        public int lastUsed;
        public Region region;
    }

    sealed class Page
    {
        public Texture2D gpu;
        public int live;
        // The white corner stays; packing goes around it.
        public readonly Skyline packing = new(PageSize, PageHeight, WhiteSize + Pad);
    }

    readonly Dictionary<EngineTexture, Entry> entries = new(ReferenceEqualityComparer.Instance);
    readonly Dictionary<EngineTexture, Packed> packed = new(ReferenceEqualityComparer.Instance);
    readonly List<Page> pages = new();
    readonly List<EngineTexture> stale = new();
    uint[] scratch = Array.Empty<uint>();
    int frame;

    public unsafe Texture2D Get(EngineTexture tex)
    {
        if (!entries.TryGetValue(tex, out var e))
        {
            e = new Entry();
            fixed (uint* p = tex.Pixels)
            {
                var img = new Image
                {
                    Data = p,
                    Width = tex.Width,
                    Height = tex.Height,
                    Mipmaps = 1,
                    Format = PixelFormat.UncompressedR8G8B8A8,
                };
                e.gpu = Raylib.LoadTextureFromImage(img);
            }
            Raylib.SetTextureFilter(e.gpu, TextureFilter.Bilinear);
            Raylib.SetTextureWrap(e.gpu, TextureWrap.Clamp);
            e.version = tex.Version;
            e.opaque = IsOpaque(tex.Pixels);
            entries[tex] = e;
        }
        else if (e.version != tex.Version)
        {
            fixed (uint* p = tex.Pixels) Raylib.UpdateTexture(e.gpu, p);
            e.version = tex.Version;
            e.opaque = IsOpaque(tex.Pixels);
        }
        e.lastUsed = frame;
        return e.gpu;
    }

    /// <summary>Plain white, on the first atlas page: untextured surfaces batch with packed ones.</summary>
    public Region White
    {
        get
        {
            var page = pages.Count > 0 ? pages[0] : NewPage();
            float c = WhiteSize * 0.5f;
            return new Region(page.gpu.Id, new Vector4(c / PageSize, c / PageHeight, c / PageSize, c / PageHeight));
        }
    }

    /// <summary>The texture as an atlas region when it is small enough, else its own texture (whole).</summary>
    public Region GetRegion(EngineTexture tex)
    {
        if (tex.Width > MaxPacked || tex.Height > MaxPacked || tex.Width <= 0 || tex.Height <= 0)
        {
            var gpu = Get(tex);
            return new Region(gpu.Id, new Vector4(0, 0, 1, 1), entries[tex].opaque);
        }
        if (!packed.TryGetValue(tex, out var p))
        {
            p = Pack(tex.Width, tex.Height);
            packed[tex] = p;
            Upload(tex, p);
        }
        else if (p.version != tex.Version) Upload(tex, p);
        p.lastUsed = frame;
        return p.region;
    }

    Packed Pack(int w, int h)
    {
        int pw = w + 2 * Pad, ph = h + 2 * Pad;
        foreach (var page in pages)
            if (page.packing.TryPlace(pw, ph, out var spot)) return Place(page, spot, w, h);
        var fresh = NewPage();
        fresh.packing.TryPlace(pw, ph, out var at);
        return Place(fresh, at, w, h);
    }

    static Packed Place(Page page, (int x, int y) spot, int w, int h)
    {
        page.live++;
        int x = spot.x + Pad, y = spot.y + Pad;
        return new Packed
        {
            page = page, x = x, y = y, version = -1,
            region = new Region(page.gpu.Id, new Vector4(x / (float)PageSize, y / (float)PageHeight, (x + w) / (float)PageSize, (y + h) / (float)PageHeight)),
        };
    }

    unsafe Page NewPage()
    {
        var page = new Page();
        // Made without pixels: everything packed brings its own edge frame, so no unset texel is ever sampled.
        page.gpu = new Texture2D
        {
            Id = Rlgl.LoadTexture(null, PageSize, PageHeight, PixelFormat.UncompressedR8G8B8A8, 1),
            Width = PageSize, Height = PageHeight, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8,
        };
        var white = stackalloc uint[WhiteSize * WhiteSize];
        new Span<uint>(white, WhiteSize * WhiteSize).Fill(0xFFFFFFFFu);
        Raylib.UpdateTextureRec(page.gpu, new Rectangle(0, 0, WhiteSize, WhiteSize), white);
        Raylib.SetTextureFilter(page.gpu, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(page.gpu, TextureWrap.Clamp);
        pages.Add(page);
        return page;
    }

    /// <summary>Copies the texture with its edge frame into its place on the page.</summary>
    unsafe void Upload(EngineTexture tex, Packed p)
    {
        int w = tex.Width, h = tex.Height, pw = w + 2 * Pad, ph = h + 2 * Pad;
        if (scratch.Length < pw * ph) scratch = new uint[pw * ph];
        var src = tex.Pixels;
        for (int y = 0; y < ph; y++)
        {
            int sy = Math.Clamp(y - Pad, 0, h - 1);
            for (int x = 0; x < pw; x++) scratch[y * pw + x] = src[sy * w + Math.Clamp(x - Pad, 0, w - 1)];
        }
        // Vertices already batched must not see the page change under them.
        Rlgl.DrawRenderBatchActive();
        fixed (uint* s = scratch) Raylib.UpdateTextureRec(p.page.gpu, new Rectangle(p.x - Pad, p.y - Pad, pw, ph), s);
        p.version = tex.Version;
        p.region = p.region with { Opaque = IsOpaque(src) };
    }

    /// <summary>True when no texel is even slightly transparent (RGBA bytes: alpha is the top byte).</summary>
    static bool IsOpaque(uint[] pixels)
    {
        foreach (uint px in pixels)
            if (px < 0xFF000000u) return false;
        return true;
    }

    /// <summary>
    /// Forgets every packed texture and packs from the top of the first page again, freeing any other page. Call
    /// when a scene starts, before its first region is asked for: the last scene's pictures would otherwise keep
    /// their places until unused for a while, and the pages hold no holes to reuse.
    /// </summary>
    public void NewScene()
    {
        packed.Clear();
        for (int i = pages.Count - 1; i >= 1; i--)
        {
            Raylib.UnloadTexture(pages[i].gpu);
            pages.RemoveAt(i);
        }
        if (pages.Count > 0)
        {
            pages[0].live = 0;
            pages[0].packing.Reset();
        }
    }

    /// <summary>Frees textures not drawn for a while (a scene's pictures after it is gone).</summary>
    public void EndFrame()
    {
        frame++;
        if ((frame & 255) != 0) return;
        foreach (var kv in entries)
            if (frame - kv.Value.lastUsed > 600) stale.Add(kv.Key);
        foreach (var t in stale)
        {
            Raylib.UnloadTexture(entries[t].gpu);
            entries.Remove(t);
        }
        stale.Clear();

        // A page is packed again once nothing on it is drawn any more.
        foreach (var kv in packed)
            if (frame - kv.Value.lastUsed > 600) stale.Add(kv.Key);
        foreach (var t in stale)
        {
            var page = packed[t].page;
            packed.Remove(t);
            if (--page.live == 0) page.packing.Reset();
        }
        stale.Clear();
    }

    public void Dispose()
    {
        foreach (var e in entries.Values) Raylib.UnloadTexture(e.gpu);
        entries.Clear();
        foreach (var p in pages) Raylib.UnloadTexture(p.gpu);
        pages.Clear();
        packed.Clear();
    }
}
