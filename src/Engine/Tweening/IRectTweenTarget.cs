using System.Numerics;

namespace Engine.Tweening;

/// <summary>A UI rectangle whose anchored position and size tweens can drive.</summary>
public interface IRectTweenTarget
{
    Vector2 anchoredPosition { get; set; }
    Vector2 sizeDelta { get; set; }
}
