using Engine;

/// <summary>One level's entrance in the hub: its doors, its robots and the anchor that enters it.</summary>
public class LevelDisplay : Component
{
    /// <summary>The level this entrance leads to.</summary>
    public SceneReference levelScene = new();
}
