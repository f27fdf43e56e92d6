/*
 * Checks rich text in its two stages: RichText.Parse turns tagged text into styled runs, and
 * RichText.Layout places those runs as pieces on lines of a given width. Parse and Lay wrap them
 * at a base size of 40, and a width of 0 means no wrapping. Expected widths come from Font
 * measurements, so the tests hold no pixel numbers of a particular font.
 */
using Engine.Rendering;
using Engine.UI;

namespace Engine.Tests.UI;

public class RichTextTests
{
    static List<RichTextRun> Parse(string s, float size = 40f)
    {
        var runs = new List<RichTextRun>();
        RichText.Parse(s, size, runs);
        return runs;
    }

    [Fact]
    public void Tags_set_colour_bold_size_sprites_and_no_break_runs()
    {
        // The size may be relative or absolute: 50% gives a scale of 0.5, and so does 20 against
        // the base of 40. The sprite makes a run of its own with empty text, and the nested size
        // keeps the red of the colour around it.
        var runs = Parse("a <b>bold</b> <color=#FF0000>red <size=50%>small</size></color><sprite name=\"A\"><nobr>x y</nobr><size=20>px</size>");
        Assert.Equal(new[] { "a ", "bold", " ", "red ", "small", "", "x y", "px" }, runs.Select(r => r.text));
        Assert.True(runs[1].bold);
        Assert.False(runs[2].bold);
        Assert.Equal(Color.red, runs[3].color);
        Assert.Equal(0.5f, runs[4].sizeScale);
        Assert.Equal(Color.red, runs[4].color);
        Assert.Equal("A", runs[5].sprite);
        Assert.True(runs[6].noBreak);
        Assert.Equal(0.5f, runs[7].sizeScale);
    }

    [Fact]
    public void A_bold_text_stays_bold_through_stray_closing_tags_and_measures_bold()
    {
        var runs = new List<RichTextRun>();
        // The closing tag has no opening one. It is still taken out of the text, but can't switch
        // off the bold that came in as the base.
        RichText.Parse("a</b> b", 40f, runs, baseBold: true);
        Assert.All(runs, r => Assert.True(r.bold));
        var pieces = new List<RichTextPiece>();
        var size = RichText.Layout(runs, 40f, 0f, pieces, new List<float>());
        Assert.Equal(Font.MeasureText("a b", 40f, Font.k_Bold).X, size.X, 1);
    }

    /// <summary>
    /// A tag that can't be read must reach the reader as plain text, so the joined runs have to
    /// equal the input character for character. That covers an unknown name, a bad colour, a
    /// negative size and a missing bracket.
    /// </summary>
    [Theory]
    [InlineData("a < b > c")]
    [InlineData("<colour=#fff>x")]
    [InlineData("<color=nonsense>x")]
    [InlineData("<size=-3>x")]
    [InlineData("unclosed <b")]
    public void Unknown_or_malformed_tags_stay_as_written(string text)
    {
        var runs = Parse(text);
        Assert.Equal(text, string.Concat(runs.Select(r => r.text)));
    }

    static List<RichTextPiece> Lay(string text, float width, out Vector2Size size)
    {
        var pieces = new List<RichTextPiece>();
        var lines = new List<float>();
        var s = RichText.Layout(Parse(text), 40f, width, pieces, lines);
        size = new Vector2Size(s.X, s.Y, lines.Count);
        return pieces;
    }

    public readonly record struct Vector2Size(float width, float height, int lines);

    [Fact]
    public void Wrapping_breaks_at_spaces_and_keeps_no_break_runs_whole()
    {
        float word = Font.MeasureText("word", 40f).X;
        float space = Font.Advance(' ', 40f);
        float twoWords = word * 2 + space;

        // Two words and a space fit with 1 to spare, so the third word wraps. The space at the
        // break is dropped: the widest line measures exactly two words and one space.
        var pieces = Lay("word word word", twoWords + 1f, out var size);
        Assert.Equal(2, size.lines);
        Assert.Equal(new[] { "word word", "word" }, pieces.Select(p => p.text));
        Assert.Equal(twoWords, size.width, 2);
        Assert.Equal(2 * Font.LineHeight(40f), size.height, 2);

        pieces = Lay("word <nobr>word word</nobr>", twoWords + 1f, out size);
        Assert.Equal(new[] { 0, 1 }, pieces.Select(p => p.line).Distinct());
        Assert.Equal("word word", pieces.Single(p => p.line == 1).text);

        Lay("word word word", 0f, out size);
        Assert.Equal(1, size.lines);
    }

    [Fact]
    public void A_style_change_inside_a_word_wraps_with_the_word()
    {
        float word = Font.MeasureText("word", 40f).X;
        // "wo" and the bold "rd" are separate runs with no space between them, so they make one
        // word and must wrap together.
        var pieces = Lay("word wo<b>rd</b>", word * 1.5f, out var size);
        Assert.Equal(2, size.lines);
        Assert.All(pieces.Where(p => p.text is "wo" or "rd"), p => Assert.Equal(1, p.line));
    }

    [Fact]
    public void New_lines_start_new_lines_and_sprites_take_room()
    {
        var pieces = Lay("one\ntwo <sprite name=\"Enter\"> three", 0f, out var size);
        Assert.Equal(2, size.lines);
        var sprite = pieces.Single(p => p.sprite == "Enter");
        Assert.Equal(1, sprite.line);
        var three = pieces.Single(p => p.text.Contains("three"));
        // A sprite's position is its left edge, so position plus extent is where the following
        // text may start at the earliest.
        Assert.True(three.position.X >= sprite.position.X + sprite.extent.X);
    }
}
