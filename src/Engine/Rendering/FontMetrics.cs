using System.Buffers.Binary;

namespace Engine.Rendering;

/// <summary>
/// Horizontal metrics read from a TrueType file (head, hhea, hmtx, cmap formats 4 and 12), scaled the
/// way the desktop rasteriser scales them: pixel height = ascender - descender, advances truncated to
/// whole pixels at <see cref="Font.k_BaseSize"/>. Measuring with these gives the widths the text is drawn at.
/// </summary>
public sealed class FontMetrics
{
    public readonly string name;
    public readonly int unitsPerEm;
    public readonly int ascender, descender, lineGap;
    readonly ushort[] m_Advances;
    readonly Dictionary<int, int> m_GlyphOf = new();
    /// <summary>Advance at base size in whole pixels, per codepoint of <see cref="Font.Codepoints"/>.</summary>
    readonly Dictionary<int, int> m_BaseAdvance = new();
    readonly int[] m_Latin1Advance = new int[256];
    readonly int m_FallbackAdvance;

    FontMetrics(string name, ReadOnlySpan<byte> data)
    {
        this.name = name;
        var tables = ReadTables(data);
        var head = Table(data, tables, "head");
        unitsPerEm = U16(head, 18);
        var hhea = Table(data, tables, "hhea");
        ascender = S16(hhea, 4);
        descender = S16(hhea, 6);
        lineGap = S16(hhea, 8);
        int metricCount = U16(hhea, 34);
        var hmtx = Table(data, tables, "hmtx");
        if (metricCount == 0 || hmtx.Length < metricCount * 4) throw new InvalidDataException($"font '{name}': hmtx holds fewer than {metricCount} metrics");
        m_Advances = new ushort[metricCount];
        for (int i = 0; i < metricCount; i++) m_Advances[i] = (ushort)U16(hmtx, i * 4);
        ReadCmap(Table(data, tables, "cmap"));

        float scale = Font.k_BaseSize / (float)(ascender - descender);
        foreach (int cp in Font.Codepoints)
        {
            int adv = (int)(AdvanceUnits(GlyphIndex(cp)) * scale);
            m_BaseAdvance[cp] = adv;
            if (cp < 256) m_Latin1Advance[cp] = adv;
        }
        m_FallbackAdvance = m_BaseAdvance[Font.k_FallbackChar];
        for (int i = 0; i < 256; i++) if (!m_BaseAdvance.ContainsKey(i)) m_Latin1Advance[i] = m_FallbackAdvance;
    }

    /// <summary>Advance of every character in the stand-in metrics, as a share of the base size.</summary>
    const float k_ApproximateAdvance = 0.55f;

    /// <summary>Metrics without a font file: every character as wide as a typical letter (keeps layout going when a font is missing).</summary>
    public static FontMetrics Approximate(string name) => new(name);

    FontMetrics(string name)
    {
        this.name = name;
        unitsPerEm = 1000;
        ascender = 800;
        descender = -200;
        m_Advances = new ushort[] { (ushort)(k_ApproximateAdvance * unitsPerEm) };
        int adv = (int)(k_ApproximateAdvance * Font.k_BaseSize);
        foreach (int cp in Font.Codepoints) m_BaseAdvance[cp] = adv;
        Array.Fill(m_Latin1Advance, adv);
        m_FallbackAdvance = adv;
    }

    /// <summary>Reads a TrueType file; throws <see cref="InvalidDataException"/> naming the file when it is not one.</summary>
    public static FontMetrics Load(string path)
    {
        var bytes = File.ReadAllBytes(path);
        try { return new FontMetrics(Path.GetFileName(path), bytes); }
        catch (Exception e) when (e is ArgumentOutOfRangeException or IndexOutOfRangeException)
        {
            throw new InvalidDataException($"font '{path}' is truncated or damaged", e);
        }
    }

    public static FontMetrics Parse(string name, ReadOnlySpan<byte> data) => new(name, data);

    /// <summary>The glyph for a codepoint (0 = missing glyph).</summary>
    public int GlyphIndex(int codepoint) => m_GlyphOf.TryGetValue(codepoint, out int g) ? g : 0;

    /// <summary>Advance width in font units.</summary>
    public int AdvanceUnits(int glyph) => m_Advances[Math.Min(glyph, m_Advances.Length - 1)];

    /// <summary>Advance at base size in whole pixels, as drawn; characters outside the loaded set draw as '?'.</summary>
    public int BaseAdvance(char c)
    {
        if (c < 256) return m_Latin1Advance[c];
        return m_BaseAdvance.TryGetValue(c, out int a) ? a : m_FallbackAdvance;
    }

    void ReadCmap(ReadOnlySpan<byte> cmap)
    {
        int count = U16(cmap, 2);
        int best = -1, bestRank = -1;
        for (int i = 0; i < count; i++)
        {
            int platform = U16(cmap, 4 + i * 8), encoding = U16(cmap, 6 + i * 8);
            int offset = (int)U32(cmap, 8 + i * 8);
            int format = U16(cmap, offset);
            int rank = (platform, encoding, format) switch
            {
                (3, 10, 12) => 4,
                (0, _, 12) => 3,
                (3, 1, 4) => 2,
                (0, _, 4) => 1,
                _ => -1,
            };
            if (rank > bestRank) { bestRank = rank; best = offset; }
        }
        if (best < 0) throw new InvalidDataException($"font '{name}' has no Unicode cmap (format 4 or 12)");
        if (U16(cmap, best) == 12) ReadFormat12(cmap[best..]);
        else ReadFormat4(cmap[best..]);
    }

    void ReadFormat4(ReadOnlySpan<byte> t)
    {
        int segCount = U16(t, 6) / 2;
        int ends = 14, starts = ends + segCount * 2 + 2, deltas = starts + segCount * 2, rangeOffsets = deltas + segCount * 2;
        for (int s = 0; s < segCount; s++)
        {
            int end = U16(t, ends + s * 2), begin = U16(t, starts + s * 2);
            int delta = S16(t, deltas + s * 2), rangeOffset = U16(t, rangeOffsets + s * 2);
            for (int cp = begin; cp <= end && cp != 0xFFFF; cp++)
            {
                int glyph;
                if (rangeOffset == 0) glyph = (cp + delta) & 0xFFFF;
                else
                {
                    int at = rangeOffsets + s * 2 + rangeOffset + (cp - begin) * 2;
                    glyph = U16(t, at);
                    if (glyph != 0) glyph = (glyph + delta) & 0xFFFF;
                }
                if (glyph != 0) m_GlyphOf[cp] = glyph;
            }
        }
    }

    void ReadFormat12(ReadOnlySpan<byte> t)
    {
        uint groups = U32(t, 12);
        for (uint g = 0; g < groups; g++)
        {
            int at = 16 + (int)g * 12;
            uint first = U32(t, at), last = U32(t, at + 4), glyph = U32(t, at + 8);
            // Only the Basic Multilingual Plane: the game's text is UTF-16 without surrogate pairs.
            for (uint cp = first; cp <= last && cp <= 0xFFFF; cp++) m_GlyphOf[(int)cp] = (int)(glyph + cp - first);
        }
    }

    static Dictionary<string, (int offset, int length)> ReadTables(ReadOnlySpan<byte> data)
    {
        uint version = U32(data, 0);
        if (version != 0x00010000 && version != 0x74727565) throw new InvalidDataException("not a TrueType font (bad version tag)");
        int count = U16(data, 4);
        var tables = new Dictionary<string, (int, int)>();
        for (int i = 0; i < count; i++)
        {
            int rec = 12 + i * 16;
            string tag = System.Text.Encoding.ASCII.GetString(data.Slice(rec, 4));
            tables[tag] = ((int)U32(data, rec + 8), (int)U32(data, rec + 12));
        }
        return tables;
    }

    ReadOnlySpan<byte> Table(ReadOnlySpan<byte> data, Dictionary<string, (int offset, int length)> tables, string tag)
    {
        if (!tables.TryGetValue(tag, out var t)) throw new InvalidDataException($"font '{name}' has no '{tag}' table");
        if (t.offset < 0 || t.length < 0 || t.offset + t.length > data.Length) throw new InvalidDataException($"font '{name}': '{tag}' table lies outside the file");
        return data.Slice(t.offset, t.length);
    }

    static int U16(ReadOnlySpan<byte> d, int at) => BinaryPrimitives.ReadUInt16BigEndian(d[at..]);
    static int S16(ReadOnlySpan<byte> d, int at) => BinaryPrimitives.ReadInt16BigEndian(d[at..]);
    static uint U32(ReadOnlySpan<byte> d, int at) => BinaryPrimitives.ReadUInt32BigEndian(d[at..]);
}
