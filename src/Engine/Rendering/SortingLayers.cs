namespace Engine.Rendering;

/// <summary>The sorting layers, back to front. World renderers name one; the UI draws above them in screen space.</summary>
public static class SortingLayers
{
    public const string k_FarBackground = "Far Background";
    public const string k_NearBackground = "Near Background";
    public const string k_Props = "Props";
    public const string k_Default = "Default";
    public const string k_NearForeground = "Near Foreground";
    public const string k_UI = "UI";

    static readonly string[] s_Names = { k_FarBackground, k_NearBackground, k_Props, k_Default, k_NearForeground, k_UI };
    static readonly HashSet<string> s_Warned = new();

    public static IReadOnlyList<string> names => s_Names;

    /// <summary>Index of the Default layer, used for unknown names.</summary>
    public static int DefaultIndex => 3;

    /// <summary>The layer's position (back = 0); an unknown name logs once and sorts as Default.</summary>
    public static int IndexOf(string? name)
    {
        if (string.IsNullOrEmpty(name)) return DefaultIndex;
        for (int i = 0; i < s_Names.Length; i++) if (string.Equals(s_Names[i], name, StringComparison.Ordinal)) return i;
        if (s_Warned.Add(name)) Debug.LogWarning($"Unknown sorting layer '{name}': drawn on '{k_Default}'");
        return DefaultIndex;
    }

    public static bool Exists(string name) => Array.IndexOf(s_Names, name) >= 0;
}
