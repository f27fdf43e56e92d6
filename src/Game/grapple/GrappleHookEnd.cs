using Engine;

/// <summary>The hook's tip sensor: a small circle at the hook head that only catches grapple targets.</summary>
public class GrappleHookEnd : Component
{
    public const float k_DefaultRadius = 0.35f;

    /// <summary>Layers whose shapes the tip tries to catch.</summary>
    public int triggerMask = 1 << Constants.WHIPPABLE_LAYER;
    /// <summary>Radius of the tip's sensing circle, units.</summary>
    public float radius = k_DefaultRadius;
    public GrappleHook? grapple;

    protected override void Awake() => grapple ??= GetComponentInParent<GrappleHook>();
}
