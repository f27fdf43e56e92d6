using System.Numerics;

namespace Engine.Rendering;

/// <summary>
/// The game's fonts by id (0 = regular, 1 = bold) and text measurement that works headless. The desktop
/// loads the same files at <see cref="k_BaseSize"/> with <see cref="Codepoints"/> and draws glyph by glyph
/// with these advances, so a measured width is the drawn width.
/// </summary>
public static class Font
{
    public const int k_Regular = 0;
    public const int k_Bold = 1;
    /// <summary>Pixel size the glyphs are rasterised at; drawn sizes scale from it.</summary>
    public const int k_BaseSize = 96;
    /// <summary>Distance between the tops of two lines, as a multiple of the font size.</summary>
    public const float k_LineSpacing = 1.2f;
    /// <summary>Drawn in place of a character the fonts were not loaded with.</summary>
    public const char k_FallbackChar = '?';
    /// <summary>Symbols beyond Latin-1 that the game's text uses.</summary>
    public const string k_ExtraSymbols = "–—Œœ‘’‚“”„•…‹›€™←↑→↓↔✓✗★☆♥♪●○■□▲▼◀▶";

    /// <summary>Folder under the content root that holds the font files and their licence.</summary>
    public const string k_ContentFolder = "fonts";

    static readonly string[] s_Files = { "DejaVuSans.ttf", "DejaVuSans-Bold.ttf" };
    static readonly FontMetrics?[] s_Metrics = new FontMetrics?[s_Files.Length];
    static readonly int[] s_Codepoints = BuildCodepoints();
    static readonly HashSet<int> s_CodepointSet = new(s_Codepoints);
    static string? s_Directory;

    /// <summary>Font file names by id.</summary>
    public static IReadOnlyList<string> files => s_Files;

    /// <summary>Number of font ids.</summary>
    public static int count => s_Files.Length;

    /// <summary>The codepoints the fonts are loaded with: printable Latin-1 and <see cref="k_ExtraSymbols"/>.</summary>
    public static ReadOnlySpan<int> Codepoints => s_Codepoints;

    public static bool IsLoadedCodepoint(int c) => s_CodepointSet.Contains(c);

    /// <summary>Folder holding the font files: "fonts" under the content root, unless set.</summary>
    public static string directory
    {
        get => s_Directory ??= FindDirectory();
        set { lock (s_MetricsLock) { s_Directory = value; Array.Clear(s_Metrics); } }
    }

    static string FindDirectory()
    {
        try
        {
            string dir = ContentPaths.GetFullPath(k_ContentFolder);
            if (Directory.Exists(dir)) return dir;
        }
        catch (DirectoryNotFoundException) { }
        // Tools and tests that run without a build list still find the fonts up the tree.
        return ContentLocator.Find(k_ContentFolder) ?? throw new DirectoryNotFoundException($"No '{k_ContentFolder}' folder in the content root or above {AppContext.BaseDirectory}");
    }

    /// <summary>Full path of a font file by id.</summary>
    public static string PathOf(int fontId) => Path.Combine(directory, s_Files[ClampId(fontId)]);

    /// <summary>The metrics of a font (read on first use).</summary>
    public static FontMetrics Metrics(int fontId)
    {
        int id = ClampId(fontId);
        var m = Volatile.Read(ref s_Metrics[id]);
        if (m != null) return m;
        lock (s_MetricsLock) return s_Metrics[id] ??= LoadOrStandIn(id);
    }

    static readonly object s_MetricsLock = new();

    /// <summary>A missing or damaged font is reported once and measured approximately, so menus still lay out.</summary>
    /// <summary>Reads every font's metrics now (at start-up), so the first text measured in play reads no file.</summary>
    public static void LoadAll()
    {
        for (int id = 0; id < s_Files.Length; id++) Metrics(id);
    }

    /// <summary><see cref="LoadAll"/> on a worker thread, beside the rest of start-up: a text measured meanwhile waits for its font.</summary>
    public static void LoadAllInBackground() => new Thread(LoadAll) { IsBackground = true, Name = "Font metrics" }.Start();

    static FontMetrics LoadOrStandIn(int id)
    {
        try { return FontMetrics.Load(PathOf(id)); }
        catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException)
        {
            Debug.LogError($"Font {id} ('{s_Files[id]}') could not be read: {e.Message}; text is measured approximately");
            return FontMetrics.Approximate(s_Files[id]);
        }
    }

    /// <summary>Width and height of text at a font size (pixels or world units alike); '\n' starts a new line.</summary>
    public static Vector2 MeasureText(ReadOnlySpan<char> text, float size, int fontId = k_Regular)
    {
        if (text.IsEmpty || size <= 0f) return Vector2.Zero;
        var m = Metrics(fontId);
        int widest = 0, line = 0, lines = 1;
        foreach (char c in text)
        {
            if (c == '\n') { if (line > widest) widest = line; line = 0; lines++; continue; }
            if (c == '\r') continue;
            line += m.BaseAdvance(c);
        }
        if (line > widest) widest = line;
        return new Vector2(widest * size / k_BaseSize, size + (lines - 1) * LineHeight(size));
    }

    public static Vector2 MeasureText(string? text, float size, int fontId = k_Regular) => MeasureText(text.AsSpan(), size, fontId);

    /// <summary>Advance of one character at a size; what drawing moves the pen by.</summary>
    public static float Advance(char c, float size, int fontId = k_Regular) => Metrics(fontId).BaseAdvance(c) * size / k_BaseSize;

    /// <summary>Distance from one line's top to the next.</summary>
    public static float LineHeight(float size) => size * k_LineSpacing;

    static int ClampId(int id) => (uint)id < (uint)s_Files.Length ? id : k_Regular;

    static int[] BuildCodepoints()
    {
        var list = new List<int>();
        for (int c = 32; c <= 126; c++) list.Add(c);
        for (int c = 160; c <= 255; c++) list.Add(c);
        foreach (char c in k_ExtraSymbols) if (!list.Contains(c)) list.Add(c);
        return list.ToArray();
    }
}
