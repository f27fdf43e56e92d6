namespace Engine.Tweening;

/// <summary>Hooks the tweening service into the frame loop: scaled and unscaled tweens advance after the components' Update.</summary>
public sealed class TweenSystem : EngineSystem
{
    public override int Order => 100;

    public override void Update() => Tweens.Update(Time.deltaTime, Time.unscaledDeltaTime);

    public override void Reset() => Tweens.ResetAll();
}
