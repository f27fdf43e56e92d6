using System.Numerics;
using Engine;
using Engine.Physics;
using Engine.Rendering;

/// <summary>
/// A belt that pushes along its surface: loose bodies through its surface effector, and the character on
/// it through the character's own speed, so a hero stepping off keeps the belt's push. A negative
/// effector speed runs it to the left and mirrors its drawings.
/// </summary>
public sealed class Conveyor : Component
{
    public const float k_MinLength = 4f;
    public const float k_ScrollFactor = 0.25f * 0.5f;   // belt drawings scroll at this share of the belt speed

    public float length = 20f;
    public Renderer? topSprite, bottomSprite;
    public BoxCollider2D? triggerCollider, collisionCollider;
    public SurfaceEffector2D? surfaceEffector;
    public Character? targetCharacter;
    public float characterSpeedFactor = 10.5f;

    public float Speed => surfaceEffector != null ? surfaceEffector.speed : 0f;

    protected override void Awake()
    {
        OnLengthChanged();
        // The belt's surface runs one way and its underside the other.
        float scroll = Speed * k_ScrollFactor;
        float top = IsMirrored ? scroll : -scroll;
        SetScroll(topSprite, top);
        SetScroll(bottomSprite, -top);
    }

    bool IsMirrored => Speed < 0f;

    /// <summary>Lays the belt out for its length (at least 4).</summary>
    public void OnLengthChanged()
    {
        length = MathF.Max(length, k_MinLength);
        // Two boxes on one object: the trigger is the one marked so.
        foreach (var box in gameObject.GetComponents<BoxCollider2D>())
        {
            if (box.isTrigger) triggerCollider ??= box;
            else collisionCollider ??= box;
        }
        // The belt's drawing is drawn at twice its width (its x scale), the frame overhangs it.
        HazardUtils.SetWidth(topSprite, length * 0.5f);
        HazardUtils.SetWidth(bottomSprite, length + 1f);
        HazardUtils.SetWidth(triggerCollider, length - 0.1f);
        HazardUtils.SetWidth(collisionCollider, length);
        surfaceEffector ??= GetComponent<SurfaceEffector2D>();
        Mirror(topSprite);
        Mirror(bottomSprite);
    }

    void Mirror(Renderer? r)
    {
        if (r is SpriteRenderer s) s.flipX = IsMirrored;
        else if (r != null) r.transform.localScale = new Vector2(IsMirrored ? -MathF.Abs(r.transform.localScale.X) : MathF.Abs(r.transform.localScale.X), r.transform.localScale.Y);
    }

    static void SetScroll(Renderer? r, float speed)
    {
        if (r is SpriteRenderer s) s.uvScrollSpeed = new Vector2(speed, 0f);
    }

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        var c = other.gameObject.GetComponent<Character>();
        if (c != null) targetCharacter = c;
    }

    protected override void OnTriggerExit2D(Collider2D other)
    {
        if (targetCharacter != null && other.gameObject == targetCharacter.gameObject) targetCharacter = null;
    }

    protected override void FixedUpdate()
    {
        var c = targetCharacter;
        if (c == null || c.health == null || !c.health.IsAlive) return;
        c.AddVelocityX(Speed * characterSpeedFactor * Time.deltaTime);
    }
}
