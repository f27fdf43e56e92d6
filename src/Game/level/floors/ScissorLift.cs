using System.Numerics;
using Engine;
using Engine.Physics;
using Engine.Rendering;

/// <summary>
/// A scissor lift: a base and a top platform moved by something else (a path follower), with the
/// scissor drawings revealed by a mask from the base up to the platform.
/// </summary>
public sealed class ScissorLift : Component
{
    public const float k_MinLength = 10f;
    public const float k_MinHeight = 8f;
    public const float k_MaxHeight = 100f;
    public static readonly Vector2 k_BottomSize = new(10f, 4f);
    public static readonly Vector2 k_TopSize = new(9.25f, 0.2f);
    public const float k_MaskWidth = 10f;
    public const float k_MaskInset = 3f;   // the mask stops short of the platform by this much

    public float length = 10f;
    public float height = 8f;
    public Transform? topPlatform, bottomPlatform;
    public BoxCollider2D? topCollide, bottomCollide;
    public SpriteMask? mask;

    protected override void Awake() => OnSizeChanged();

    /// <summary>Lays the lift out for its length (10 or more) and height (8 to 100).</summary>
    public void OnSizeChanged()
    {
        length = MathF.Max(length, k_MinLength);
        height = Math.Clamp(height, k_MinHeight, k_MaxHeight);
        if (topPlatform == null || bottomPlatform == null || mask == null) return;
        if (bottomCollide != null) bottomCollide.size = k_BottomSize;
        if (topCollide != null) topCollide.size = k_TopSize;
        float sx = length / k_BottomSize.X;
        bottomPlatform.localScale = new Vector2(sx, bottomPlatform.localScale.Y);
        topPlatform.localScale = new Vector2(sx, topPlatform.localScale.Y);
        topPlatform.localPosition = new Vector2(topPlatform.localPosition.X, height);
        FitMask(height);
    }

    protected override void LateUpdate()
    {
        if (topPlatform == null || mask == null) return;
        FitMask(topPlatform.position.Y - transform.position.Y);
    }

    void FitMask(float h)
    {
        if (mask == null) return;
        mask.transform.localScale = new Vector2(k_MaskWidth, MathF.Max(0f, h - k_MaskInset));
        mask.transform.localPosition = new Vector2(0f, h * 0.5f + k_MaskInset * 0.5f);
    }
}
