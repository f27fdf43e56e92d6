namespace Engine.Tweening;

/// <summary>Hooks the tweening service into the frame loop: scaled and unscaled tweens advance after the components' Update.</summary>
public sealed class TweenSystem : EngineSystem
{
    public override int Order => 100;

    public override void Update() => Tweens.Update(Time.deltaTime, Time.unscaledDeltaTime);

    /// <summary>After a load (or a template) the pools hold a full set again, whatever the load's objects started.</summary>
    public override void Prepare() => Tweens.Reserve(Tweens.k_InitialPoolSize, Tweens.k_InitialPoolSize / 2);

    public override void Reset() => Tweens.ResetAll();
}
