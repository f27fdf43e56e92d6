using System.Numerics;
using System.Text;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>
/// Rich text: parses the tags &lt;color=#RRGGBB&gt;, &lt;b&gt;, &lt;size=N&gt; (pixels) or &lt;size=N%&gt;,
/// &lt;sprite name="x"&gt; and &lt;nobr&gt; (with their closing tags) and lays the runs out in lines
/// wrapped to a width. Unknown or malformed tags are kept as plain text, so nothing a player types vanishes.
/// </summary>
public static class RichText
{
    /// <summary>An inline sprite is this many times the font size wide.</summary>
    public const float k_SpriteWidthEm = 1.1f;

    /// <summary>A badge's label is this share of the font size: as large as the cap (0.92 of the line) holds with a margin, so a key's name reads at the text's own size.</summary>
    public const float k_BadgeLabelEm = 0.72f;

    /// <summary>Width of an inline sprite: one square glyph, or wide enough for a key name drawn as a badge.</summary>
    public static float SpriteWidth(string name, float size) =>
        MathF.Max(size * k_SpriteWidthEm, Font.MeasureText(UIText.BadgeLabel(name), size * k_BadgeLabelEm, Font.k_Bold).X + size * 0.6f);

    /// <summary>Splits text into styled runs.</summary>
    public static void Parse(string text, float baseSize, List<RichTextRun> runs, bool baseBold = false)
    {
        runs.Clear();
        var colors = new Stack<Color>();
        var sizes = new Stack<float>();
        int bold = baseBold ? 1 : 0, nobr = 0;
        var sb = new StringBuilder();
        void Flush()
        {
            if (sb.Length == 0) return;
            runs.Add(new RichTextRun(sb.ToString(), colors.Count > 0 ? colors.Peek() : null, bold > 0,
                sizes.Count > 0 ? sizes.Peek() : 1f, nobr > 0, null));
            sb.Clear();
        }
        int i = 0;
        while (i < text.Length)
        {
            char c = text[i];
            if (c == '<')
            {
                int close = text.IndexOf('>', i + 1);
                if (close > i)
                {
                    string tag = text.Substring(i + 1, close - i - 1);
                    // A tag hugs its brackets: "a < b > c" is plain text.
                    bool shaped = tag.Length > 0 && !char.IsWhiteSpace(tag[0]) && !char.IsWhiteSpace(tag[^1]);
                    if (shaped && TryTag(tag, baseSize, colors, sizes, ref bold, baseBold ? 1 : 0, ref nobr, out string? sprite, Flush))
                    {
                        if (sprite != null)
                            runs.Add(new RichTextRun("", colors.Count > 0 ? colors.Peek() : null, bold > 0, sizes.Count > 0 ? sizes.Peek() : 1f, nobr > 0, sprite));
                        i = close + 1;
                        continue;
                    }
                }
            }
            sb.Append(c);
            i++;
        }
        Flush();
    }

    static bool TryTag(string tag, float baseSize, Stack<Color> colors, Stack<float> sizes, ref int bold, int boldFloor, ref int nobr, out string? sprite, Action flush)
    {
        sprite = null;
        string lower = tag.ToLowerInvariant();
        if (lower == "b") { flush(); bold++; return true; }
        // A closing tag never undoes the text's own bold.
        if (lower == "/b") { flush(); if (bold > boldFloor) bold--; return true; }
        if (lower == "nobr") { flush(); nobr++; return true; }
        if (lower == "/nobr") { flush(); if (nobr > 0) nobr--; return true; }
        if (lower == "/color") { flush(); if (colors.Count > 0) colors.Pop(); return true; }
        if (lower == "/size") { flush(); if (sizes.Count > 0) sizes.Pop(); return true; }
        if (lower.StartsWith("color="))
        {
            string v = tag[6..].Trim().Trim('"');
            Color col;
            if (!Color.TryParseHex(v, out col) && !TryNamedColor(v, out col)) return false;
            flush();
            colors.Push(col);
            return true;
        }
        if (lower.StartsWith("size="))
        {
            string v = tag[5..].Trim().Trim('"');
            bool percent = v.EndsWith('%');
            if (percent) v = v[..^1];
            if (v.EndsWith("px")) v = v[..^2];
            if (!float.TryParse(v, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out float n) || !(n > 0f)) return false;
            flush();
            sizes.Push(percent ? n / 100f : n / MathF.Max(baseSize, 1f));
            return true;
        }
        if (lower.StartsWith("sprite"))
        {
            int q = tag.IndexOf('=');
            if (q < 0) return false;
            string v = tag[(q + 1)..].Trim().Trim('"');
            if (v.Length == 0) return false;
            flush();
            sprite = v;
            return true;
        }
        return false;
    }

    static bool TryNamedColor(string name, out Color c)
    {
        switch (name.ToLowerInvariant())
        {
            case "white": c = Color.white; return true;
            case "black": c = Color.black; return true;
            case "red": c = Color.red; return true;
            case "green": c = Color.green; return true;
            case "blue": c = Color.blue; return true;
            case "yellow": c = Color.yellow; return true;
            case "grey": case "gray": c = Color.grey; return true;
            default: c = default; return false;
        }
    }

    /// <summary>
    /// Lays runs out in lines no wider than <paramref name="wrapWidth"/> (0 or less: no wrapping), breaking at
    /// spaces outside no-break runs. Returns the block's size; pieces are relative to the block's top-left (y down).
    /// </summary>
    public static Vector2 Layout(List<RichTextRun> runs, float baseSize, float wrapWidth, List<RichTextPiece> pieces, List<float> lineWidths)
    {
        pieces.Clear();
        lineWidths.Clear();
        // Words: the pieces between spaces; a word with no space after it is glued to the next (a style
        // change mid-word, a no-break run), and glued words wrap together as one cluster.
        var words = new List<(RichTextPiece piece, bool spaceAfter, bool newline, float space)>();
        foreach (var run in runs)
        {
            float size = baseSize * run.sizeScale;
            int font = run.bold ? Font.k_Bold : Font.k_Regular;
            float space = Font.Advance(' ', size, font);
            if (run.sprite != null)
            {
                words.Add((new RichTextPiece("", Vector2.Zero, size, run.bold, run.color, run.sprite, new Vector2(SpriteWidth(run.sprite, size), size)), false, false, space));
                continue;
            }
            int start = 0;
            for (int i = 0; i <= run.text.Length; i++)
            {
                bool end = i == run.text.Length;
                char ch = end ? '\0' : run.text[i];
                bool breakHere = ch == '\n' || (ch == ' ' && !run.noBreak);
                if (!end && !breakHere) continue;
                string word = run.text[start..i];
                var piece = new RichTextPiece(word, Vector2.Zero, size, run.bold, run.color, null, new Vector2(Font.MeasureText(word, size, font).X, size));
                if (word.Length > 0 || !end) words.Add((piece, ch == ' ', ch == '\n', space));
                start = i + 1;
            }
        }
        float x = 0f, y = 0f, lineHeight = 0f, widest = 0f, contentEnd = 0f;
        int lineStart = 0;
        void EndLine()
        {
            float h = lineHeight > 0f ? lineHeight : Font.LineHeight(baseSize);
            // Trailing spaces do not count: centred and right-aligned lines sit on their words.
            lineWidths.Add(contentEnd);
            // Smaller pieces sit on the line's bottom, so mixed sizes share a baseline.
            for (int p = lineStart; p < pieces.Count; p++)
            {
                var pc = pieces[p];
                float pieceH = pc.sprite != null ? pc.extent.Y : Font.LineHeight(pc.size);
                pieces[p] = pc with { position = new Vector2(pc.position.X, y + (h - pieceH)), line = lineWidths.Count - 1 };
            }
            widest = MathF.Max(widest, contentEnd);
            y += h;
            x = 0f;
            contentEnd = 0f;
            lineHeight = 0f;
            lineStart = pieces.Count;
        }
        int w = 0;
        while (w < words.Count)
        {
            // The cluster [w, end]: glued words up to one followed by a space or a new line.
            int end = w;
            float clusterWidth = words[w].piece.extent.X;
            while (end + 1 < words.Count && !words[end].spaceAfter && !words[end].newline)
            {
                end++;
                clusterWidth += words[end].piece.extent.X;
            }
            if (wrapWidth > 0f && x > 0f && x + clusterWidth > wrapWidth) EndLine();
            for (int k = w; k <= end; k++)
            {
                var (piece, spaceAfter, newline, space) = words[k];
                if (piece.text.Length > 0 || piece.sprite != null)
                {
                    pieces.Add(piece with { position = new Vector2(x, 0f) });
                    lineHeight = MathF.Max(lineHeight, piece.sprite != null ? piece.size : Font.LineHeight(piece.size));
                }
                x += piece.extent.X;
                contentEnd = x;
                if (spaceAfter) x += space;
                if (newline) EndLine();
            }
            w = end + 1;
        }
        if (contentEnd > 0f || pieces.Count > lineStart || lineWidths.Count == 0) EndLine();
        Merge(pieces);
        return new Vector2(widest, y);
    }

    /// <summary>Joins neighbouring pieces of one style on one line, so a plain line is one draw command.</summary>
    static void Merge(List<RichTextPiece> pieces)
    {
        int w = 0;
        for (int r = 0; r < pieces.Count; r++)
        {
            var p = pieces[r];
            if (w > 0)
            {
                var prev = pieces[w - 1];
                if (prev.sprite == null && p.sprite == null && prev.line == p.line && prev.position.Y == p.position.Y && prev.size == p.size
                    && prev.bold == p.bold && prev.color == p.color)
                {
                    float gap = p.position.X - (prev.position.X + prev.extent.X);
                    float space = Font.Advance(' ', p.size, p.bold ? Font.k_Bold : Font.k_Regular);
                    int spaces = space > 0f ? (int)MathF.Round(gap / space) : 0;
                    if (spaces >= 0 && MathF.Abs(gap - spaces * space) < 0.5f)
                    {
                        string joined = prev.text + new string(' ', spaces) + p.text;
                        pieces[w - 1] = prev with { text = joined, extent = new Vector2(p.position.X + p.extent.X - prev.position.X, MathF.Max(prev.extent.Y, p.extent.Y)) };
                        continue;
                    }
                }
            }
            pieces[w++] = p;
        }
        pieces.RemoveRange(w, pieces.Count - w);
    }
}
