/*
 * Uploads engine pixels to the GPU on first request and hands back the same handle until the
 * version changes. Get stamps each entry with the frame counter that EndFrame advances, and
 * EndFrame's periodic sweep unloads entries by that stamp. Callers should ask Get again each
 * frame, since a kept handle dies with its entry.
 */
using Raylib_cs;
using EngineTexture = RooftopKites.Engine.Texture2D;

namespace RooftopKites.Desktop.Rendering;

/// <summary>GPU copies of the engine's textures, by instance; a texture whose version moved is uploaded again.</summary>
public sealed class TextureCache : IDisposable
{
    sealed class Entry
    {
        public Texture2D gpu;
        public int version;
        public int lastUsed;
    }

    readonly Dictionary<EngineTexture, Entry> entries = new(ReferenceEqualityComparer.Instance);
    readonly List<EngineTexture> stale = new();
    int frame;

    public unsafe Texture2D Get(EngineTexture tex)
    {
        if (!entries.TryGetValue(tex, out var e))
        {
            e = new Entry();
            fixed (uint* p = tex.pixels)
            {
                var img = new Image
                {
                    Data = p,
                    Width = tex.width,
                    Height = tex.height,
                    Mipmaps = 1,
                    Format = PixelFormat.UncompressedR8G8B8A8,
                };
                e.gpu = Raylib.LoadTextureFromImage(img);
            }
            Raylib.SetTextureFilter(e.gpu, TextureFilter.Bilinear);
            Raylib.SetTextureWrap(e.gpu, TextureWrap.Clamp);
            e.version = tex.version;
            entries[tex] = e;
        }
        else if (e.version != tex.version)
        {
            // Overwrites in place at the size fixed by the first upload, so the pixel array must
            // still match it.
            fixed (uint* p = tex.pixels) Raylib.UpdateTexture(e.gpu, p);
            e.version = tex.version;
        }
        e.lastUsed = frame;
        return e.gpu;
    }

    /// <summary>Frees textures not drawn for a while (a scene's pictures after it is gone).</summary>
    public void EndFrame()
    {
        frame++;
        // Sweeps every 256th frame: an entry last used at frame 100 survives 512 (412 idle) and
        // goes at 768 (668).
        if ((frame & 255) != 0) return;
        foreach (var kv in entries)
            if (frame - kv.Value.lastUsed > 600) stale.Add(kv.Key);
        foreach (var t in stale)
        {
            Raylib.UnloadTexture(entries[t].gpu);
            entries.Remove(t);
        }
        // A leftover key would make the next sweep's lookup throw.
        stale.Clear();
    }

    public void Dispose()
    {
        foreach (var e in entries.Values) Raylib.UnloadTexture(e.gpu);
        entries.Clear();
    }
}
