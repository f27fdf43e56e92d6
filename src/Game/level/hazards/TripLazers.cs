using System.Numerics;
using Engine;
using Engine.Physics;
using Engine.Rendering;

/// <summary>
/// A trip-laser gate of a given length between two caps. What hurts is the hurting trigger placed with it;
/// switching the gate off hides the beam and its collider.
/// </summary>
public sealed class TripLazers : Component
{
    public const float k_MinLength = 2f;

    public float length = 6f;
    public Renderer? leftCap, rightCap, lazerSprite;
    public BoxCollider2D? boxCollider;

    protected override void Awake()
    {
        boxCollider ??= GetComponent<BoxCollider2D>();
        OnLengthChanged();
    }

    /// <summary>Applies the length (at least 2) to the beam, its collider and its caps.</summary>
    public void OnLengthChanged()
    {
        length = MathF.Max(length, k_MinLength);
        HazardUtils.SetWidth(lazerSprite, length);
        HazardUtils.SetWidth(boxCollider, length);
        if (leftCap != null) leftCap.transform.localPosition = new Vector2(-length * 0.5f, leftCap.transform.localPosition.Y);
        if (rightCap != null) rightCap.transform.localPosition = new Vector2(length * 0.5f, rightCap.transform.localPosition.Y);
    }

    protected override void OnEnable() => Show(true);
    protected override void OnDisable() => Show(false);

    void Show(bool on)
    {
        if (lazerSprite != null) lazerSprite.enabled = on;
        if (boxCollider != null) boxCollider.enabled = on;
    }
}
