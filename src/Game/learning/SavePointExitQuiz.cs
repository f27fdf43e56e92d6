/*
 * Builds the quiz exit's objects at run time and hands them to the inherited fields that the base
 * exit works with. Awake creates the trigger box, arch, two door halves, camera target, grapple
 * switch and confetti, then lets the base class set itself up. Everything is parented to this
 * transform, so the parts move with it. Using the exit ends in SetCheckpoint, which plays the
 * effects, closes the trigger and tells subscribers.
 */
using System.Numerics;
using Engine;
using Engine.Physics;
using Engine.Rendering;

/// <summary>
/// The quiz's exit: a level exit that rises from the floor once every question is answered. Its switch
/// opens it like any exit; walking in raises <see cref="OnCheckpointUsed"/> instead of ending a level.
/// Its parts are built in code around its position (the doors' foot).
/// </summary>
public sealed class SavePointExitQuiz : SavePointExit
{
    /// <summary>
    /// Local to the exit, not a world position; the switch sits 0.2 below the arch's top edge at
    /// 5.4.
    /// </summary>
    public static readonly Vector2 k_SwitchPosition = new(0f, 5.2f);
    public event Action? OnCheckpointUsed;
    /// <summary>What the camera looks at while the exit rises.</summary>
    public Transform? CinematicTarget;

    protected override void Awake()
    {
        // The parts must exist before the base Awake runs, so that it finds the inherited fields
        // already filled.
        BuildParts();
        base.Awake();
    }

    /// <summary>
    /// Replaces the base behaviour entirely, as base.SetCheckpoint is not called; what happens next
    /// is up to the event's subscribers.
    /// </summary>
    public override void SetCheckpoint()
    {
        particles?.Play();
        // This is the same box as the trigger, so disabling it stops further entries; it is
        // already off when the subscribers run.
        if (collide != null) collide.enabled = false;
        if (onActivateCheckpointSound != null) AudioManager.PlayOneShot(onActivateCheckpointSound, transform.position);
        OnCheckpointUsed?.Invoke();
    }

    void BuildParts()
    {
        // An assigned switch counts as the whole set being present, so none of the other parts are
        // built either.
        if (anchorSwitch != null) return;
        var box = gameObject.AddComponent<BoxCollider2D>();
        box.isTrigger = true;
        box.size = new Vector2(2.4f, 3.5f);
        // Half the height, which puts the box's lower edge at the doors' foot: it spans 0 to 3.5.
        box.offset = new Vector2(0f, 1.75f);
        trigger = box;
        collide = box;
        gameObject.AddComponent<Rigidbody2D>().bodyType = RigidbodyType2D.Kinematic;
        Shape("Arch", Vector2.Zero, new Vector2(5.6f, 5.4f), new Vector2(0f, 2.7f), Color.Hex("#5A1630"), 0);
        // The halves are each 2.4 tall and centred on their own transforms, so they cover 0 to 2.4
        // and 2.4 to 4.8 and meet without a gap. Order 2 draws them over the arch at order 0.
        doorBottom = Shape("DoorBottom", new Vector2(0f, 1.2f), new Vector2(3.6f, 2.4f), Vector2.Zero, Color.Hex("#FFF8E8"), 2).transform;
        doorTop = Shape("DoorTop", new Vector2(0f, 3.6f), new Vector2(3.6f, 2.4f), Vector2.Zero, Color.Hex("#FFF8E8"), 2).transform;
        var target = new GameObject("CinematicTarget");
        target.transform.SetParent(transform, false);
        target.transform.localPosition = new Vector2(0f, 3f);
        CinematicTarget = target.transform;

        var sw = new GameObject("Switch");
        sw.transform.SetParent(transform, false);
        sw.transform.localPosition = k_SwitchPosition;
        sw.AddComponent<Rigidbody2D>().bodyType = RigidbodyType2D.Kinematic;
        // Added before AnchorSwitch, whose Awake looks up the collider it later enables and
        // disables. Its 1.6 diameter reaches a little past the 1.3 ring.
        var c = sw.AddComponent<CircleCollider2D>();
        c.isTrigger = true;
        c.radius = 0.8f;
        var ring = sw.AddComponent<ShapeRenderer>();
        ring.shape = ShapeKind.Circle;
        ring.size = new Vector2(1.3f, 1.3f);
        ring.color = Color.Hex("#FFD24A");
        ring.outlineWidth = 0.12f;
        ring.sortingLayerName = "Props";
        ring.sortingOrder = 5;
        anchorSwitch = sw.AddComponent<AnchorSwitch>();

        var confetti = new GameObject("Confetti");
        confetti.transform.SetParent(transform, false);
        confetti.transform.localPosition = new Vector2(0f, 2f);
        particles = confetti.AddComponent<ParticleSystem>();
        particles.playOnAwake = false;
        particles.loop = false;
        // With no steady rate and no looping, each Play gives a single burst of 50.
        particles.rateOverTime = 0f;
        particles.burstCount = 50;
        particles.shape = ParticleShape.Circle;
        particles.radius = 1.2f;
        particles.startColor = Color.Hex("#FFD24A");
        particles.startColor2 = Color.Hex("#7FD6F0");
        particles.startSpeedMin = 4f;
        particles.startSpeedMax = 8f;
        particles.gravity = new Vector2(0f, -10f);
    }

    /// <summary>
    /// Moves the object by its local position but shifts only the drawing by the offset, so the
    /// arch keeps its transform at the foot while its picture stands above it.
    /// </summary>
    ShapeRenderer Shape(string name, Vector2 at, Vector2 size, Vector2 offset, Color color, int order)
    {
        var go = new GameObject(name);
        go.transform.SetParent(transform, false);
        go.transform.localPosition = at;
        var r = go.AddComponent<ShapeRenderer>();
        r.shape = ShapeKind.RoundedRect;
        r.size = size;
        r.offset = offset;
        r.cornerRadius = 0.6f;
        r.color = color;
        r.outlineWidth = 0.12f;
        r.sortingLayerName = Constants.NEAR_BACKGROUND_SORTING_LAYER;
        r.sortingOrder = order;
        return r;
    }
}
