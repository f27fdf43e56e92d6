using System.Numerics;
using Engine.Physics;

namespace Engine.Animation;

/// <summary>
/// Turns the bounding box a slot shows (an attack's hit area, keyed in its animation) into a
/// trigger polygon on this object; with no bounding box showing the trigger is off.
/// </summary>
public sealed class BoundingBoxFollower : Component
{
    public const int k_MaxPoints = 16;

    public SkeletonAnimation? skeletonAnimation;
    public string slotName = "";

    PolygonCollider2D? m_Collider;
    BoundingBoxAttachment? m_Shown;
    Vector2[] m_Points = Array.Empty<Vector2>();

    /// <summary>The trigger shape (made on first use).</summary>
    public PolygonCollider2D Collider => m_Collider ??= CreateCollider();

    /// <summary>True while the slot shows a bounding box: the hit area is live.</summary>
    public bool HasShape => m_Shown != null;

    protected internal override void Awake() => _ = Collider;

    PolygonCollider2D CreateCollider()
    {
        var c = GetComponent<PolygonCollider2D>() ?? gameObject.AddComponent<PolygonCollider2D>();
        c.isTrigger = true;
        c.enabled = false;
        return c;
    }

    protected internal override void FixedUpdate() => Follow();
    protected internal override void LateUpdate() => Follow();

    /// <summary>Shapes the trigger after the slot's current bounding box (or switches it off).</summary>
    public void Follow()
    {
        var skel = skeletonAnimation?.skeleton;
        var slot = skel?.FindSlot(slotName);
        var bb = slot?.attachment as BoundingBoxAttachment;
        var c = Collider;
        m_Shown = bb;
        if (bb == null || bb.points.Length < 3) { m_Shown = null; c.enabled = false; return; }
        int n = Math.Min(bb.points.Length, k_MaxPoints);
        // One buffer rewritten in place: the collider rebuilds only when the points differ.
        if (m_Points.Length != n) m_Points = new Vector2[n];
        var buf = m_Points;
        Matrix3x2.Invert(transform.WorldMatrix, out var toLocal);
        var toWorld = slot!.bone.worldMatrix;
        for (int i = 0; i < n; i++) buf[i] = Vector2.Transform(Vector2.Transform(bb.points[i], toWorld), toLocal);
        c.points = buf;
        c.enabled = true;
    }
}
