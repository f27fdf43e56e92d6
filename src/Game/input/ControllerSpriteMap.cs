using Engine.InputMapping;

/// <summary>
/// Which glyph sprite ("CntlrBtns_" + a number) shows a control of a device type: a map per
/// hardware-type identifier from the control's element identifier to the sprite's number.
/// </summary>
public static class ControllerSpriteMap
{
    public const string k_SpritePrefix = "CntlrBtns_";

    static readonly Dictionary<int, int> k_XBoxMap = Map(
        (0, 86), (1, 86), (2, 88), (3, 88), (4, 82), (5, 83), (6, 74), (7, 75), (8, 76), (9, 77), (10, 84), (11, 85),
        (12, 80), (13, 79), (14, 86), (15, 88), (16, 78), (17, 78), (18, 78), (19, 78), (20, 86), (21, 88), (22, 81));

    static readonly Dictionary<int, int> k_NintendoMap = Map(
        (0, 28), (1, 28), (2, 29), (3, 29), (4, 18), (5, 17), (6, 21), (7, 19), (8, 22), (9, 23), (10, 24), (11, 25),
        (12, 53), (13, 51), (14, 57), (15, 56), (16, 58), (17, 59), (18, 30), (19, 32), (20, 31), (21, 33), (22, 28),
        (23, 29), (24, 26), (25, 27), (26, 26), (27, 27));

    static readonly Dictionary<Guid, Dictionary<int, int>> CONTROLLER_SPRITES = new()
    {
        [new Guid("ad60107c-ea39-4d9c-b906-56d39d07be95")] = Map((0, 2), (1, 2), (2, 4), (3, 3), (4, 5), (5, 2), (6, 2), (7, 2), (8, 2), (9, 2), (10, 2)),
        [new Guid("ae4830f9-63db-4d4c-90b3-1beb46ecaf49")] = KeyCaps(),
        [new Guid("2694f4b9-9d84-4f55-9ee8-78fbba744b7d")] = Map((0, 45), (1, 45), (2, 46), (3, 46), (4, 43), (5, 44), (6, 37), (7, 38), (8, 39), (9, 40),
            (10, 41), (11, 42), (12, 49), (13, 49), (14, 45), (15, 46), (16, 45), (17, 45), (18, 45), (19, 45), (20, 45), (21, 46)),
        [new Guid("d74a350e-fe8b-4e9e-bbcd-efff16d34115")] = k_XBoxMap,
        [new Guid("19002688-7406-4f4a-8340-8d25335406c8")] = k_XBoxMap,
        [new Guid("c3ad3cad-c7cf-4ca8-8c2e-e3df8d9960bb")] = Map((0, 35), (1, 35), (2, 36), (3, 36), (4, 7), (5, 6), (6, 8), (7, 9), (8, 12), (9, 14),
            (10, 13), (11, 15), (12, 16), (13, 20), (14, 35), (15, 36), (16, 11), (17, 11), (18, 11), (19, 11), (20, 35), (21, 36)),
        [new Guid("71dfe6c8-9e81-428f-a58e-c7e664b7fbed")] = Map((0, 35), (1, 35), (2, 36), (3, 36), (4, 7), (5, 6), (6, 8), (7, 9), (8, 12), (9, 14),
            (10, 13), (11, 15), (12, 16), (13, 20), (14, 10), (15, 35), (16, 36), (17, 11), (18, 11), (19, 11), (20, 11), (21, 35), (22, 36)),
        [new Guid("cd9718bf-a87a-44bc-8716-60a0def28a9f")] = Map((0, 35), (1, 35), (2, 36), (3, 36), (4, 14), (5, 15), (6, 7), (7, 6), (8, 8), (9, 9),
            (10, 12), (11, 13), (12, 16), (13, 20), (14, 10), (15, 34), (16, 35), (17, 36), (18, 11), (19, 11), (20, 11), (21, 11), (22, 35), (23, 36)),
        [new Guid("521b808c-0248-4526-bc10-f1d16ee76bf1")] = k_NintendoMap,
        [new Guid("1fbdd13b-0795-4173-8a95-a2a75de9d204")] = k_NintendoMap,
        [new Guid("7bf3154b-9db8-4d52-950f-cd0eed8a5819")] = k_NintendoMap,
        [new Guid("2bbfa6ae-1869-4faf-8a87-113979401d54")] = Map((0, 60), (1, 61), (6, 79), (7, 61)),
    };

    // A sprite's short label, taken from the first control that shows it, for the badge that stands
    // in for the sprite until the glyph sheet is drawn.
    static readonly Dictionary<string, string> s_Labels = BuildLabels();

    static Dictionary<int, int> Map(params (int element, int sprite)[] pairs)
    {
        var d = new Dictionary<int, int>();
        foreach (var (e, s) in pairs) d[e] = s;
        return d;
    }

    static Dictionary<int, int> KeyCaps()
    {
        var d = new Dictionary<int, int>();
        for (int i = 1; i <= 56; i++) d[i] = 0;
        foreach (int i in new[] { 58, 60, 66, 71, 72, 73, 74, 76, 78, 82, 83, 84, 87, 88, 89, 90, 91, 92, 113 }) d[i] = 0;
        for (int i = 94; i <= 109; i++) d[i] = 0;
        for (int i = 116; i <= 123; i++) d[i] = 0;
        return d;
    }

    /// <summary>The sprite's name for a device type and control, or none when either is not in the table.</summary>
    public static string? GetSpriteName(Guid hardwareTypeGuid, int elementIdentifierId)
    {
        if (!CONTROLLER_SPRITES.TryGetValue(hardwareTypeGuid, out var map)) return null;
        return map.TryGetValue(elementIdentifierId, out int n) ? k_SpritePrefix + n : null;
    }

    /// <summary>A short label for a glyph sprite ("A", "Start", "LB"), or none (the blank key cap has none).</summary>
    public static string? GetLabel(string spriteName)
    {
        if (s_Labels.TryGetValue(spriteName, out var l)) return l;
        // The key cap (and any glyph without a label) draws as a plain cap: the key's name follows it.
        return spriteName.StartsWith(k_SpritePrefix, StringComparison.Ordinal) ? "" : null;
    }

    /// <summary>Lets rich text draw glyphs as labelled badges until the glyph sheet's sprites exist.</summary>
    public static void InstallBadgeLabels() => Engine.UI.UIText.spriteLabelResolver = GetLabel;

    static Dictionary<string, string> BuildLabels()
    {
        var labels = new Dictionary<string, string>();
        string[] pad = { "LS", "LS", "RS", "RS", "LT", "RT", "A", "B", "X", "Y", "LB", "RB", "Back", "Start", "L3", "R3", "Up", "Right", "Down", "Left", "LS", "RS", "Home" };
        foreach (var (guid, map) in CONTROLLER_SPRITES)
        {
            if (guid == HardwareTypes.Keyboard) continue;
            foreach (var (element, sprite) in map)
            {
                string name = k_SpritePrefix + sprite;
                if (labels.ContainsKey(name)) continue;
                string label = guid == HardwareTypes.Mouse ? element switch { 2 => "LMB", 3 => "RMB", 4 => "MMB", _ => "Mouse" }
                    : element < pad.Length ? pad[element] : element.ToString();
                labels[name] = label;
            }
        }
        return labels;
    }
}
