using System.Numerics;
using Engine;
using Engine.Physics;
using Engine.Rendering;

/// <summary>
/// A platform the hero passes from below and stands on from above (the engine's platform effector), and
/// the grapple hook passes from below too. Laid out by length, with a jet at each end.
/// </summary>
public sealed class OneWayPlatform : Component
{
    public const float k_MinLength = 2f;
    public const float k_JetInset = 0.42f;

    public float length = 6f;
    public Renderer? leftJet, rightJet;

    protected override void Awake() => OnLengthChanged();

    public void OnLengthChanged()
    {
        length = MathF.Max(length, k_MinLength);
        var drawing = GetComponent<ShapeRenderer>() as Renderer ?? GetComponent<SpriteRenderer>();
        HazardUtils.SetWidth(drawing, length);
        var box = GetComponent<BoxCollider2D>();
        if (box != null) { HazardUtils.SetWidth(box, length); box.usedByEffector = true; }
        var edge = GetComponent<EdgeCollider2D>();
        if (edge != null)
        {
            float w = drawing is ShapeRenderer s ? s.size.X : drawing is SpriteRenderer sp ? sp.drawSize.X : length;
            edge.points = new[] { new Vector2(-w * 0.5f, 0f), new Vector2(w * 0.5f, 0f) };
            edge.usedByEffector = true;
        }
        if (leftJet != null && rightJet != null)
        {
            float y = leftJet.transform.localPosition.Y;
            leftJet.transform.localPosition = new Vector2(-length * 0.5f + k_JetInset, y);
            rightJet.transform.localPosition = new Vector2(length * 0.5f - k_JetInset, y);
        }
    }
}
