namespace Engine.Tweening;

/// <summary>When a tween advances.</summary>
public enum UpdateType
{
    /// <summary>Every frame, after the components' Update.</summary>
    Normal,
    /// <summary>Only through <see cref="Tweens.ManualUpdate"/> (the game manager calls it every physics step).</summary>
    Manual,
}
