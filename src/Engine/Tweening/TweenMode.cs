namespace Engine.Tweening;

/// <summary>How a tweener turns progress into a value.</summary>
public enum TweenMode : byte
{
    /// <summary>From the start value to the end value along the ease.</summary>
    Interpolate,
    /// <summary>Springs away from the start value and back, fading.</summary>
    Punch,
    /// <summary>Jitters randomly around the start value.</summary>
    Shake,
    /// <summary>Moves through a list of waypoints.</summary>
    Path,
}
