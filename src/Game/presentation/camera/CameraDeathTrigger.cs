using System.Numerics;
using Engine;
using Engine.Physics;
using Engine.Rendering;
using Engine.Tweening;

/// <summary>
/// The kill zone that rides along the left edge of an auto-scrolling view: a hero the scrolling leaves
/// behind touches it and dies. Hidden, it waits ten units further left; it slides in and out in 2 s.
/// </summary>
public class CameraDeathTrigger : KillOnEnterTrigger
{
    public const float k_HiddenDistance = 10f;   // units further left when hidden
    public const float k_SlideTime = 2f;          // seconds
    /// <summary>A death zone's edge sits this far left of the view's centre (just inside the left edge).</summary>
    public const float k_EdgeInset = 0.5f;
    public const float k_EdgeHeight = 60f;
    public const int k_Lethal = 999;
    /// <summary>The hazard a hero left behind dies of.</summary>
    public const string k_HazardName = "CameraKillZone";

    public Transform? leftTrigger;
    public Vector2 leftStartLocalPos, leftHiddenLocalPos;
    public ParticleSystem? particles;

    /// <summary>A death zone built in code for a view of the camera's width: the edge is a tall trigger on the hazard trigger layer.</summary>
    public static CameraDeathTrigger Create(Transform parent, float halfViewWidth)
    {
        World.BeginBatch();
        try
        {
            var root = new GameObject("CameraDeathZone");
            root.transform.SetParent(parent, false);
            root.layer = Constants.HAZARD_TRIGGER_LAYER;
            root.AddComponent<Rigidbody2D>().bodyType = RigidbodyType2D.Kinematic;
            var edge = new GameObject("Left");
            edge.layer = Constants.HAZARD_TRIGGER_LAYER;
            edge.transform.SetParent(root.transform, false);
            edge.transform.localPosition = new Vector2(-halfViewWidth - k_EdgeInset, 0f);
            var box = edge.AddComponent<BoxCollider2D>();
            box.isTrigger = true;
            box.size = new Vector2(2f, k_EdgeHeight);
            var trigger = root.AddComponent<CameraDeathTrigger>();
            trigger.leftTrigger = edge.transform;
            trigger.damage = k_Lethal;
            trigger.ignoreInvincibility = true;
            trigger.overrideHazardID = k_HazardName;
            return trigger;
        }
        finally { World.EndBatch(); }
    }

    protected override void Awake()
    {
        base.Awake();
        if (leftTrigger == null) return;
        leftStartLocalPos = leftTrigger.localPosition;
        leftHiddenLocalPos = leftStartLocalPos - new Vector2(k_HiddenDistance, 0f);
        leftTrigger.localPosition = leftHiddenLocalPos;
        particles ??= leftTrigger.GetComponentInChildren<ParticleSystem>();
        particles?.Stop();
    }

    protected override void OnDestroy()
    {
        if (leftTrigger != null) Tweens.Kill(leftTrigger);
    }

    public void Activate() => HideLeft(false);

    public void Deactivate() => HideLeft(true);

    /// <summary>Slides the killing edge out of the way, or back to the view's edge.</summary>
    public void HideLeft(bool hide)
    {
        if (leftTrigger == null) return;
        Tweens.Kill(leftTrigger);
        if (hide) particles?.Stop();
        else particles?.Play();
        leftTrigger.TweenLocalMove(hide ? leftHiddenLocalPos : leftStartLocalPos, k_SlideTime);
    }
}
