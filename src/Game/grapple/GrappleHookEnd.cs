using Engine;
using Engine.Physics;

/// <summary>The hook's tip sensor: a small circle at the hook head that only catches grapple targets.</summary>
public class GrappleHookEnd : Component
{
    public const float k_DefaultRadius = 0.35f;

    /// <summary>Layers whose shapes the tip tries to catch.</summary>
    [LayerMask] public int triggerMask = 1 << Constants.WHIPPABLE_LAYER;
    /// <summary>Radius of the tip's sensing circle, units.</summary>
    public float radius = k_DefaultRadius;
    public GrappleHook? grapple;
    /// <summary>The tip's own trigger circle.</summary>
    public CircleCollider2D? collide;

    protected override void Awake()
    {
        grapple ??= GetComponentInParent<GrappleHook>();
        collide ??= GetComponent<CircleCollider2D>();
        if (collide != null) { collide.isTrigger = true; collide.radius = radius; }
    }
}
