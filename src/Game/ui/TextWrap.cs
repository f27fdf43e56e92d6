using System.Text;
using Engine.Rendering;

/// <summary>Breaks plain text into lines that fit a width, for text drawn in the world (signs, cards, screens).</summary>
public static class TextWrap
{
    /// <summary>The text with line breaks between words so no line is wider than <paramref name="maxWidth"/>; a word longer than the width keeps its own line.</summary>
    public static string Wrap(string? text, float maxWidth, float size, int fontId = Font.k_Regular)
    {
        if (string.IsNullOrEmpty(text)) return "";
        var sb = new StringBuilder(text.Length + 8);
        var paragraphs = text.Split('\n');
        for (int p = 0; p < paragraphs.Length; p++)
        {
            if (p > 0) sb.Append('\n');
            var line = new StringBuilder();
            foreach (var word in paragraphs[p].Split(' ', StringSplitOptions.RemoveEmptyEntries))
            {
                string candidate = line.Length == 0 ? word : line + " " + word;
                if (line.Length > 0 && Font.MeasureText(candidate, size, fontId).X > maxWidth)
                {
                    sb.Append(line).Append('\n');
                    line.Clear().Append(word);
                }
                else line.Clear().Append(candidate);
            }
            sb.Append(line);
        }
        return sb.ToString();
    }
}
