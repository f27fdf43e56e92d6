using System.Numerics;
using Engine;
using Engine.Physics;
using Engine.Rendering;

/// <summary>
/// The blob shadow under the hero: found by a circle cast straight down, smaller and fainter with
/// height. It only shows, so it is placed as a frame is drawn (a headless run never casts for it).
/// </summary>
public sealed class DynamicShadow : Component, IDrawPreparer
{
    public const float k_CastRadius = 0.45f;
    public const float k_CastLift = 0.5f;      // cast starts this far above the parent
    public const float k_CastDistance = 5f;
    public const float k_DefaultFadeHeight = 4f;

    public float fadeHeight = k_DefaultFadeHeight;
    /// <summary>Layers the shadow falls on: the default layer and level geometry.</summary>
    public int layer;
    public ShapeRenderer? sprite;
    public Vector2 originalScale;
    public float originalAlpha;

    protected override void Start()
    {
        layer = (1 << Constants.DEFAULT_LAYER) | (1 << Constants.STATIC_OBSTACLE_LAYER);
        sprite ??= GetComponent<ShapeRenderer>();
        originalScale = transform.localScale;
        originalAlpha = sprite?.color.a ?? 1f;
    }

    protected override void OnEnable() => RenderSystem.instance.AddPreparer(this);

    protected override void OnDisable() => RenderSystem.instance.RemovePreparer(this);

    void IDrawPreparer.PrepareDraw() => Place();

    /// <summary>Moves the shadow onto the ground below the parent (hidden with nothing within reach).</summary>
    public void Place()
    {
        var parent = transform.parent;
        if (parent == null || sprite == null) return;
        var hit = Physics2D.CircleCast(parent.position + new Vector2(0f, k_CastLift), k_CastRadius, -Vector2.UnitY, k_CastDistance, layer);
        if (!hit) { sprite.enabled = false; return; }
        sprite.enabled = true;
        transform.position = new Vector2(parent.position.X, hit.point.Y);
        float t = Mathf.Clamp01(1f - hit.distance / fadeHeight);
        sprite.color = sprite.color.WithAlpha(t * originalAlpha);
        transform.localScale = originalScale * t;
    }
}
