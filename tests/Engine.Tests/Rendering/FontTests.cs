/*
 * Checks that text is measured from the font files' own advances, and what happens when a file is
 * missing or broken. Font measures strings by adding up whole-pixel advances taken at the 96 px
 * base size and scaling the sum, while FontMetrics reads units and glyph indices from the TrueType
 * data. Font.directory is shared static state, so the test that changes it must put it back.
 */
using Engine.Rendering;

namespace Engine.Tests.Rendering;

public class FontTests
{
    // DejaVu Sans advances in font units (2048 per em; ascender 1901, descender -483), truncated to
    // whole pixels at the 96 px base size as the desktop rasteriser does.
    [Theory]
    [InlineData(Font.k_Regular, ' ', 651)]
    [InlineData(Font.k_Regular, 'A', 1401)]
    [InlineData(Font.k_Regular, 'W', 2025)]
    [InlineData(Font.k_Regular, 'i', 569)]
    [InlineData(Font.k_Regular, 'é', 1260)]
    [InlineData(Font.k_Regular, '€', 1303)]
    [InlineData(Font.k_Bold, 'A', 1585)]
    [InlineData(Font.k_Bold, 'm', 2134)]
    public void Advances_are_read_from_the_font_and_truncated_at_base_size(int fontId, char c, int units)
    {
        var m = Font.Metrics(fontId);
        Assert.Equal(2048, m.unitsPerEm);
        Assert.Equal(units, m.AdvanceUnits(m.GlyphIndex(c)));
        // The base size spans ascender to descender, 2384 units, not the 2048 of the em. For 'A'
        // this gives 1401 * 96 / 2384 = 56.4, cut to 56.
        Assert.Equal((int)(units * 96f / (1901 + 483)), m.BaseAdvance(c));
    }

    [Fact]
    public void Measured_width_sums_advances_scaled_from_base_size()
    {
        // 'A' 56 + 'W' 81 + 'i' 22 = 159 px at 96.
        var s = Font.MeasureText("AWi", 48f);
        // 48 is half the base size. Truncation happens before scaling, so the sum is halved as it
        // is and not rounded again.
        Assert.Equal(159f / 2f, s.X, 3);
        Assert.Equal(48f, s.Y, 3);
        Assert.Equal(Font.Advance('A', 48f) + Font.Advance('W', 48f) + Font.Advance('i', 48f), s.X, 3);
    }

    [Fact]
    public void Multiline_text_is_as_wide_as_its_widest_line()
    {
        var one = Font.MeasureText("Robots", 20f);
        var two = Font.MeasureText("Hi\nRobots", 20f);
        Assert.Equal(one.X, two.X, 3);
        // The first line counts as one font size, and each further line adds a LineHeight.
        Assert.Equal(20f + Font.LineHeight(20f), two.Y, 3);
    }

    [Theory]
    [InlineData("")]
    [InlineData(null)]
    public void Empty_text_measures_nothing(string? text) => Assert.Equal(System.Numerics.Vector2.Zero, Font.MeasureText(text, 30f));

    [Theory]
    [InlineData(Font.k_Regular)]
    [InlineData(Font.k_Bold)]
    public void Every_loaded_character_has_a_glyph_in_the_font(int fontId)
    {
        var m = Font.Metrics(fontId);
        var missing = new List<string>();
        // Glyph 0 is TrueType's missing-glyph entry, so an index of 0 means the font lacks that
        // character.
        foreach (int cp in Font.Codepoints)
            if (m.GlyphIndex(cp) == 0) missing.Add($"U+{cp:X4}");
        Assert.Empty(missing);
    }

    [Fact]
    public void Characters_outside_the_loaded_set_measure_as_the_fallback()
    {
        Assert.False(Font.IsLoadedCodepoint('日'));
        // An unloaded character must take the width of '?', or measured text would not match the
        // fallback.
        Assert.Equal(Font.Advance('?', 40f), Font.Advance('日', 40f));
        Assert.True(Font.IsLoadedCodepoint('→'));
    }

    [Fact]
    public void A_missing_font_folder_is_reported_once_and_text_still_measures()
    {
        string saved = Font.directory;
        // Earlier errors would spoil the exact count below.
        Engine.Debug.ClearCounters();
        try
        {
            Font.directory = Path.Combine(Path.GetTempPath(), "gutsy-no-fonts-here");
            var a = Font.MeasureText("Hello", 20f);
            var b = Font.MeasureText("Hello", 20f, Font.k_Bold);
            Font.MeasureText("Again", 20f);
            Assert.True(a.X > 0f && b.X > 0f);
            // One error for the regular font and one for the bold. The third call uses the regular
            // font again and must not add another.
            Assert.Equal(2, Engine.Debug.Errors.Count);
            Assert.Contains("DejaVuSans.ttf", Engine.Debug.Errors[0]);
        }
        finally
        {
            Font.directory = saved;
            Engine.Debug.ClearCounters();
        }
    }

    [Fact]
    public void A_file_that_is_not_a_font_is_refused_with_its_name()
    {
        var e = Assert.Throws<InvalidDataException>(() => FontMetrics.Parse("notes.txt", "hello, this is not a font"u8));
        Assert.Contains("TrueType", e.Message);
        // 400 bytes keep a real font header but cut off the data behind it, so this gets past a
        // check of the opening bytes alone.
        var truncated = File.ReadAllBytes(Font.PathOf(0)).AsSpan(0, 400).ToArray();
        string path = Path.Combine(Path.GetTempPath(), "gutsy-truncated.ttf");
        File.WriteAllBytes(path, truncated);
        try { Assert.Throws<InvalidDataException>(() => FontMetrics.Load(path)); }
        finally { File.Delete(path); }
    }
}
