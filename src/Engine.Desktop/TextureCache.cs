using Engine.Rendering;
using Raylib_cs;
using EngineTexture = Engine.Rendering.Texture;

namespace Engine.Desktop;

/// <summary>GPU copies of engine textures by id, uploaded again when a texture's version changes.</summary>
internal sealed class TextureCache : IDisposable
{
    /// <summary>How often (frames) copies of textures that were collected without a release are dropped.</summary>
    const int k_PruneInterval = 600;

    struct Entry { public Texture2D gpu; public int version; }

    // Room for every texture a level shows, so a first upload in play does not grow the table.
    readonly Dictionary<int, Entry> m_Entries = new(512);
    // Sized up front, so a prune in play allocates nothing.
    readonly List<int> m_Dead = new(64);
    int m_Frame;

    public int Count => m_Entries.Count;

    /// <summary>The GPU texture id for an engine texture id, uploading as needed; 0 when the texture is gone.</summary>
    public unsafe uint Resolve(int textureId)
    {
        if (textureId == 0 || !EngineTexture.TryGet(textureId, out var tex)) return 0;
        if (m_Entries.TryGetValue(textureId, out var e))
        {
            if (e.version == tex.version) return e.gpu.Id;
            fixed (byte* p = tex.pixels) Raylib.UpdateTexture(e.gpu, p);
            if (e.gpu.Mipmaps > 1) Raylib.GenTextureMipmaps(ref e.gpu);
            e.version = tex.version;
            m_Entries[textureId] = e;
            return e.gpu.Id;
        }
        Texture2D gpu;
        fixed (byte* p = tex.pixels)
        {
            var img = new Image { Data = p, Width = tex.width, Height = tex.height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            gpu = Raylib.LoadTextureFromImage(img);
        }
        if (tex.filter == Engine.Rendering.TextureFilter.Point) Raylib.SetTextureFilter(gpu, Raylib_cs.TextureFilter.Point);
        else
        {
            // Mipmaps keep big generated art from sparkling when it is drawn small.
            Raylib.GenTextureMipmaps(ref gpu);
            Raylib.SetTextureFilter(gpu, Raylib_cs.TextureFilter.Trilinear);
        }
        Raylib.SetTextureWrap(gpu, tex.wrap == Engine.Rendering.TextureWrap.Repeat ? Raylib_cs.TextureWrap.Repeat : Raylib_cs.TextureWrap.Clamp);
        m_Entries[textureId] = new Entry { gpu = gpu, version = tex.version };
        return gpu.Id;
    }

    /// <summary>Drops the copies of released textures, and now and then of collected ones.</summary>
    public void Collect()
    {
        while (EngineTexture.TryTakeReleased(out int id)) Drop(id);
        if (++m_Frame % k_PruneInterval != 0) return;
        m_Dead.Clear();
        foreach (var (id, _) in m_Entries) if (!EngineTexture.TryGet(id, out _)) m_Dead.Add(id);
        foreach (var id in m_Dead) Drop(id);
    }

    void Drop(int id)
    {
        if (m_Entries.Remove(id, out var e)) Raylib.UnloadTexture(e.gpu);
    }

    public void Dispose()
    {
        foreach (var e in m_Entries.Values) Raylib.UnloadTexture(e.gpu);
        m_Entries.Clear();
    }
}
