using Engine;

/// <summary>The game's content set-up: the engine's content root and build list, and the names the game gives its layers.</summary>
public static class GameContent
{
    /// <summary>Installs the content (see <see cref="Content.Install"/>) and lets it name the game's layers.</summary>
    public static void Install()
    {
        Content.Install();
        RegisterLayerNames();
    }

    /// <summary>Lets content name the game's layers ("layer: Character").</summary>
    public static void RegisterLayerNames()
    {
        foreach (var (name, layer) in Constants.LAYER_NAMES) Content.RegisterLayerName(name, layer);
    }
}
