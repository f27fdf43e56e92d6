using Engine.Rendering;
using Raylib_cs;
using RlFont = Raylib_cs.Font;
using EngineFont = Engine.Rendering.Font;

namespace Engine.Desktop;

/// <summary>The game's fonts loaded into raylib at the base size with the game's codepoints, by font id.</summary>
internal sealed class DesktopFonts : IDisposable
{
    readonly RlFont[] m_Fonts = new RlFont[EngineFont.count];
    readonly bool[] m_Loaded = new bool[EngineFont.count];

    public void Load()
    {
        int[] codepoints = EngineFont.Codepoints.ToArray();
        for (int id = 0; id < m_Fonts.Length; id++)
        {
            string path;
            try { path = EngineFont.PathOf(id); }
            catch (DirectoryNotFoundException e) { Debug.LogError(e.Message + ": text is drawn with raylib's built-in font"); return; }
            if (!File.Exists(path)) { Debug.LogError($"Font file '{path}' is missing: text is drawn with raylib's built-in font"); continue; }
            var f = Raylib.LoadFontEx(path, EngineFont.k_BaseSize, codepoints, codepoints.Length);
            if (f.Texture.Id == 0) { Debug.LogError($"Font file '{path}' could not be loaded"); continue; }
            // Mipmaps keep small HUD text crisp when the 96 px glyphs are drawn at a fraction of that.
            Raylib.GenTextureMipmaps(ref f.Texture);
            Raylib.SetTextureFilter(f.Texture, Raylib_cs.TextureFilter.Trilinear);
            m_Fonts[id] = f;
            m_Loaded[id] = true;
        }
    }

    /// <summary>The raylib font for an id (the default font when it failed to load).</summary>
    public RlFont Get(int id)
    {
        if ((uint)id >= (uint)m_Fonts.Length) id = EngineFont.k_Regular;
        return m_Loaded[id] ? m_Fonts[id] : Raylib.GetFontDefault();
    }

    public void Dispose()
    {
        for (int i = 0; i < m_Fonts.Length; i++) if (m_Loaded[i]) Raylib.UnloadFont(m_Fonts[i]);
        Array.Clear(m_Loaded);
    }
}
