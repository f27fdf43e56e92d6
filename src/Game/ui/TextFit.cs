using Engine.Rendering;
using Engine.UI;

/// <summary>Keeps a label inside its box: one line, its size brought down as far as needed (never below a floor).</summary>
public static class TextFit
{
    /// <summary>
    /// Sets the text on one line at <paramref name="size"/>, or smaller when it is wider than its rect, down
    /// to <paramref name="minSize"/>; a text still too wide at the floor wraps when its box holds two lines,
    /// and is cut short with an ellipsis when it holds one.
    /// </summary>
    public static void ShrinkToFit(UIText label, string text, float size, float minSize)
    {
        label.text = text;
        label.wrap = false;
        label.fontSize = size;
        float width = label.rectTransform.rect.width;
        if (width <= 0f) width = label.rectTransform.sizeDelta.X;
        if (width <= 0f) return;
        float measured = label.preferredSize.X;
        if (measured <= width) return;
        label.fontSize = MathF.Max(minSize, MathF.Floor(size * width / measured));
        if (label.preferredSize.X <= width) return;
        float height = label.rectTransform.rect.height > 0f ? label.rectTransform.rect.height : label.rectTransform.sizeDelta.Y;
        if (height >= 2f * Font.LineHeight(label.fontSize)) { label.wrap = true; return; }
        string cut = text;
        while (cut.Length > 1 && label.preferredSize.X > width)
        {
            cut = cut[..^1].TrimEnd();
            label.text = cut + "…";
        }
    }
}
