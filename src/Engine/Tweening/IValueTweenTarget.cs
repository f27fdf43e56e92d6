namespace Engine.Tweening;

/// <summary>Something with one number that value tweens drive without a getter and setter pair (sliders, bars).</summary>
public interface IValueTweenTarget
{
    float value { get; set; }
}
