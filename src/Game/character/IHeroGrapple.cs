using Engine;
/// <summary>What the hero asks of its grapple hook: stop a shot or hold, and show or hide the cord.</summary>
public interface IHeroGrapple
{
    /// <summary>Lets go of whatever the hook holds and pulls it back.</summary>
    void StopGrapple();
    void SetLineVisible(bool visible);
    /// <summary>Back reference the hero gives the hook at creation.</summary>
    Hero? hero { get; set; }
    /// <summary>True while the hook is out (thrown, retracting or holding).</summary>
    bool IsOut { get; }
}
