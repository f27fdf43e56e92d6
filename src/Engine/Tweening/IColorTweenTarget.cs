namespace Engine.Tweening;

/// <summary>Something with a tint that colour and fade tweens can drive (UI images and texts, sprites).</summary>
public interface IColorTweenTarget
{
    Color color { get; set; }
}
