using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.UI;

/// <summary>
/// The words on each learning diagram ("gum", "pulp", "taste buds"), drawn as text over the picture
/// where it is shown large enough to read, in the player's language (the "Label-" entries of the
/// learning table; the English word here stands in for a missing one). Positions are in 0..1 of the
/// picture, from its top-left.
/// </summary>
public static class LearningLabels
{
    const float k_Size = UIPalette.k_SmallSize * 0.8f;

    static readonly Dictionary<string, (string text, float u, float v)[]> s_Labels = new()
    {
        ["01-01-01"] = new[] { ("teeth", 0.5f, 0.18f), ("gum", 0.5f, 0.66f), ("nerves", 0.78f, 0.88f) },
        ["01-01-02"] = new[] { ("tooth", 0.5f, 0.12f), ("pulp", 0.82f, 0.46f), ("nerve", 0.74f, 0.88f) },
        ["01-01-03"] = new[] { ("bite", 0.82f, 0.16f), ("tooth", 0.82f, 0.46f), ("nerves", 0.78f, 0.88f) },
        ["01-01-04"] = new[] { ("seed", 0.7f, 0.26f), ("tongue", 0.5f, 0.82f) },
        ["01-01-05"] = new[] { ("hot", 0.8f, 0.18f), ("tongue", 0.5f, 0.82f) },
        ["01-01-06"] = new[] { ("heat", 0.8f, 0.18f), ("chili", 0.5f, 0.8f) },
        ["01-02-01"] = new[] { ("taste buds", 0.5f, 0.3f), ("tongue", 0.5f, 0.84f) },
        ["01-02-02"] = new[] { ("sweet", 0.5f, 0.1f), ("salty", 0.86f, 0.38f), ("sour", 0.72f, 0.86f), ("bitter", 0.28f, 0.86f), ("savory", 0.14f, 0.38f) },
        ["01-02-03"] = new[] { ("brain", 0.78f, 0.14f), ("nerve", 0.64f, 0.42f), ("tongue", 0.5f, 0.84f) },
        ["01-02-04"] = new[] { ("smell", 0.2f, 0.12f), ("nose", 0.76f, 0.3f), ("tongue", 0.5f, 0.92f) },
        ["01-02-05"] = new[] { ("old", 0.3f, 0.68f), ("new", 0.7f, 0.74f) },
        ["01-02-06"] = new[] { ("saliva", 0.5f, 0.2f), ("tongue", 0.5f, 0.84f) },
        ["01-04-01"] = new[] { ("epiglottis", 0.42f, 0.13f), ("food", 0.84f, 0.5f), ("windpipe", 0.3f, 0.62f), ("food pipe", 0.76f, 0.8f) },
    };

    /// <summary>The table entry of a word: "Label-" and the word, spaces as hyphens ("Label-taste-buds").</summary>
    public static string KeyOf(string word) => "Label-" + word.Replace(' ', '-');

    public static IReadOnlyList<(string text, float u, float v)> For(string key) =>
        s_Labels.TryGetValue(key, out var l) ? l : Array.Empty<(string, float, float)>();

    /// <summary>Puts the key's labels over a UI picture, replacing the ones it had.</summary>
    public static void Show(Image picture, string key)
    {
        var t = picture.transform;
        for (int i = t.childCount - 1; i >= 0; i--)
        {
            var child = t.GetChild(i).gameObject;
            if (child.name.StartsWith("Label ", StringComparison.Ordinal)) Engine.Object.Destroy(child);
        }
        var size = picture.rectTransform.sizeDelta;
        foreach (var (text, u, v) in For(key))
        {
            var rt = UIFactory.Create("Label " + text, t, new Vector2(0f, 1f), new Vector2(0.5f, 0.5f), new Vector2(u * size.X, -v * size.Y), new Vector2(size.X * 0.6f, 30f));
            var label = UIFactory.Label(rt, text, k_Size, TextAlign.Center, true, Color.white);
            label.wrap = false;
            // Follows the language while shown; a long word shrinks to its box.
            LocalizedLabel.Bind(label, KeyOf(text), text, Constants.LOCALIZATION_TABLE_BOT_LEARNING).fitSize = k_Size;
            label.shadowColor = new Color(0.1f, 0.02f, 0.06f, 0.9f);
            label.shadowOffset = new Vector2(0f, 2f);
        }
    }
}
