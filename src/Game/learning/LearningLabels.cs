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

    /// <summary>Each key's labels as shown: the object's name and the table entry, made with the table.</summary>
    static readonly Dictionary<string, (string name, string entry)[]> s_Shown = MakeShown();

    /// <summary>Names a label kept for a later picture while it shows nothing.</summary>
    public const string k_SpareName = "Spare label";

    static Dictionary<string, (string name, string entry)[]> MakeShown()
    {
        var shown = new Dictionary<string, (string, string)[]>(StringComparer.Ordinal);
        foreach (var (key, labels) in s_Labels)
            shown[key] = Array.ConvertAll(labels, l => ("Label " + l.text, KeyOf(l.text)));
        return shown;
    }

    /// <summary>The table entry of a word: "Label-" and the word, spaces as hyphens ("Label-taste-buds").</summary>
    public static string KeyOf(string word) => "Label-" + word.Replace(' ', '-');

    public static IReadOnlyList<(string text, float u, float v)> For(string key) =>
        s_Labels.TryGetValue(key, out var l) ? l : Array.Empty<(string, float, float)>();

    /// <summary>
    /// Puts the key's labels over a UI picture, in place of the ones it had. The label objects are kept
    /// and used again (a spare one is hidden), so switching pictures in a menu makes nothing new once a
    /// picture has shown as many labels.
    /// </summary>
    public static void Show(Image picture, string key)
    {
        var t = picture.transform;
        var size = picture.rectTransform.sizeDelta;
        var labels = s_Labels.TryGetValue(key, out var l) ? l : Array.Empty<(string text, float u, float v)>();
        var shown = s_Shown.TryGetValue(key, out var n) ? n : Array.Empty<(string name, string entry)>();
        int used = 0;
        for (int i = 0; i < t.childCount; i++)
        {
            var child = t.GetChild(i).gameObject;
            if (!IsLabel(child.name)) continue;
            if (used < labels.Length && child.GetComponent<UIText>() is UIText label)
            {
                Place(label, labels[used], shown[used], size);
                used++;
            }
            else
            {
                if (child.GetComponent<UIText>() is UIText spare) Rename(spare, k_SpareName);
                child.SetActive(false);
            }
        }
        for (; used < labels.Length; used++)
            Place(MakeLabel(t, shown[used].name, labels[used].text), labels[used], shown[used], size);
    }

    /// <summary>The most labels one picture carries.</summary>
    public static int MostOnAPicture { get; } = s_Labels.Values.Max(l => l.Length);

    /// <summary>Makes hidden labels on a picture up to <paramref name="count"/>, so that showing its entries later makes none.</summary>
    public static void Reserve(Image picture, int count)
    {
        var t = picture.transform;
        int have = 0;
        for (int i = 0; i < t.childCount; i++) if (IsLabel(t.GetChild(i).gameObject.name)) have++;
        for (; have < count; have++)
        {
            var label = MakeLabel(t, k_SpareName, "");
            label.gameObject.SetActive(false);
        }
    }

    static UIText MakeLabel(Transform parent, string name, string text)
    {
        var rt = UIFactory.Create(name, parent, new Vector2(0f, 1f), new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        var label = UIFactory.Label(rt, text, k_Size, TextAlign.Center, true, Color.white);
        label.wrap = false;
        label.shadowColor = new Color(0.1f, 0.02f, 0.06f, 0.9f);
        label.shadowOffset = new Vector2(0f, 2f);
        // Bound now with no entry (it shows nothing until placed), so placing it adds no component.
        LocalizedLabel.Bind(label, "", text, Constants.LOCALIZATION_TABLE_BOT_LEARNING);
        return label;
    }

    /// <summary>Names a label's object and its parts (each keeps the name it was made with, and a lookup by name reads the transform's).</summary>
    static void Rename(UIText label, string name)
    {
        label.gameObject.name = name;
        label.transform.name = name;
        label.name = name;
        if (label.gameObject.GetComponent<LocalizedLabel>() is LocalizedLabel bound) bound.name = name;
    }

    static bool IsLabel(string name) => name == k_SpareName || name.StartsWith("Label ", StringComparison.Ordinal);

    static void Place(UIText label, (string text, float u, float v) at, (string name, string entry) shown, Vector2 size)
    {
        var go = label.gameObject;
        Rename(label, shown.name);
        label.rectTransform.anchoredPosition = new Vector2(at.u * size.X, -at.v * size.Y);
        label.rectTransform.sizeDelta = new Vector2(size.X * 0.6f, 30f);
        go.SetActive(true);
        // Follows the language while shown; a long word shrinks to its box.
        var bound = LocalizedLabel.Bind(label, shown.entry, at.text, Constants.LOCALIZATION_TABLE_BOT_LEARNING);
        bound.fitSize = k_Size;
        bound.Refresh();
    }
}
