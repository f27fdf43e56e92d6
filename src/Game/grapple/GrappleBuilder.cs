/*
 * Assembles the grapple's objects in code and links them by setting the hook's fields directly, so
 * the searches in GrappleHook.Awake only fill what is left null. Build makes the head-top follower
 * first, because the hook refers to it, then the hook with its rope, tip and sparks, and last the
 * launch arrow. Child, Polygon and Sparks do the repeated setup. The colliders start disabled, and
 * GrappleHook switches them on for each throw.
 */
using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Physics;
using Engine.Rendering;

/// <summary>
/// Gives a hero built from code its grapple: both grapple states, the hook (rope, head, tip sensor,
/// sparks), the head-top follower the rope starts from and the launch arrow; the same parts as
/// content/templates/Grapple/GrappleHook.template and the hero template's grapple children.
/// </summary>
public static class GrappleBuilder
{
    /// <summary>
    /// The follower on this bone gives the rope's start only when GrappleHook finds no arm bone to
    /// throw from.
    /// </summary>
    public const string k_HeadTopBone = "antenna";
    /// <summary>
    /// GrappleHook spaces the points evenly, so 14 points make 13 segments, each 1/13 of the rope.
    /// </summary>
    public const int k_RopePoints = 14;
    public const float k_RopeWidth = 0.09f, k_RopeEndWidth = 0.06f;
    public static readonly Color k_RopeColor = Color.Hex("#F4E9D8"), k_RopeEndColor = Color.Hex("#D9C3A5");
    public static readonly Color k_HookColor = Color.Hex("#FFD25E"), k_HookOutline = Color.Hex("#3A1A0E");
    /// <summary>
    /// Points along +X, because GrappleHook turns the object by the angle of the throw. The third
    /// point pulls the back edge in to x = 0.02, which gives the head its barbs.
    /// </summary>
    public static readonly Vector2[] k_HookShape = { new(0.3f, 0f), new(-0.1f, 0.22f), new(0.02f, 0f), new(-0.1f, -0.22f) };
    /// <summary>
    /// Starts 0.9 units out from its own origin, so turning the arrow's transform swings it around
    /// the hero instead of spinning it in place.
    /// </summary>
    public static readonly Vector2[] k_ArrowShape = { new(0.9f, 0.22f), new(1.6f, 0f), new(0.9f, -0.22f) };
    public static readonly Color k_ArrowColor = Color.Hex("#FFE36ECC"), k_ArrowOutline = Color.Hex("#1E2A3A");
    public static readonly Color k_SparkColor = Color.Hex("#FFF6B0"), k_SparkColor2 = Color.Hex("#FF9A3C"), k_SparkEnd = Color.Hex("#FF4A2000");
    public const int k_SparkSeed = 4242;

    /// <summary>The built parts the hero links to.</summary>
    public readonly record struct Parts(GrappleHook hook, Transform launchArrow);

    /// <summary>Adds the grapple to a hero object under construction (inside its batch).</summary>
    public static Parts Build(GameObject heroObject, SkeletonAnimation skeleton)
    {
        heroObject.AddComponent<GrappleStart>();
        heroObject.AddComponent<GrappleAttach>();

        var headTop = Child("HeadTop", heroObject.transform);
        var follower = headTop.AddComponent<BoneFollower>();
        follower.skeletonAnimation = skeleton;
        follower.boneName = k_HeadTopBone;

        var hookObject = Child("GrappleHook", heroObject.transform);
        hookObject.layer = Constants.GRAPPLEHOOK_LAYER;
        var hook = hookObject.AddComponent<GrappleHook>();
        hook.ropePoints = k_RopePoints;
        hook.headTopPointFollower = headTop.transform;
        // Kinematic because GrappleHook writes the transform itself; gravity must not pull the
        // hook off its path.
        hookObject.AddComponent<Rigidbody2D>().bodyType = RigidbodyType2D.Kinematic;
        // The rope and tip shapes sit on the hook's layer too: robots and switches know the hook by it.
        var ropeObject = Child("Rope", hookObject.transform);
        ropeObject.layer = Constants.GRAPPLEHOOK_LAYER;
        var rope = ropeObject.AddComponent<CapsuleCollider2D>();
        rope.isTrigger = true;
        // GrappleHook.PlaceCapsule stretches the capsule along its X axis, so it has to lie
        // horizontally. A segment 6 units long gives size (6, 1) and offset -3 on X.
        rope.direction = CapsuleDirection2D.Horizontal;
        rope.size = Vector2.One;
        rope.enabled = false;
        hook.capsuleCollider = rope;
        var line = hookObject.AddComponent<LineRenderer>();
        line.width = k_RopeWidth;
        line.endWidth = k_RopeEndWidth;
        line.color = k_RopeColor;
        line.useGradient = true;
        line.endColor = k_RopeEndColor;
        line.sortingOrder = 4;
        // GrappleHook converts each rope point into the hook's local space before setting it, so
        // world space here would draw the rope in the wrong place.
        line.useWorldSpace = false;
        // The head's renderer sits on the hook object itself because GrappleHook.Awake looks for a
        // ShapeRenderer there, to hide it with the rope. Its order 5 draws it over the rope's 4.
        Polygon(hookObject, k_HookShape, k_HookColor, k_HookOutline, 0.05f, 5);
        var tipObject = Child("HookEnd", hookObject.transform);
        tipObject.layer = Constants.GRAPPLEHOOK_LAYER;
        var tipCircle = tipObject.AddComponent<CircleCollider2D>();
        tipCircle.isTrigger = true;
        tipCircle.radius = GrappleHookEnd.k_DefaultRadius;
        tipCircle.enabled = false;
        hook.grappleHookEnd = tipObject.AddComponent<GrappleHookEnd>();
        hook.collideFailParticles = Sparks(Child("Sparks", hookObject.transform));

        var arrowObject = Child("LaunchArrow", heroObject.transform);
        Polygon(arrowObject, k_ArrowShape, k_ArrowColor, k_ArrowOutline, 0.04f, 6);
        // Starts hidden; whoever receives the returned transform has to activate the object to
        // show it.
        arrowObject.SetActive(false);
        return new Parts(hook, arrowObject.transform);
    }

    static void Polygon(GameObject go, Vector2[] points, Color fill, Color outline, float outlineWidth, int order)
    {
        var shape = go.AddComponent<ShapeRenderer>();
        shape.shape = Engine.Rendering.ShapeKind.Polygon;
        // Adds the vertices to the renderer's list instead of handing it the static array that all
        // heroes share.
        shape.points.AddRange(points);
        shape.color = fill;
        shape.outlineColor = outline;
        shape.outlineWidth = outlineWidth;
        shape.sortingOrder = order;
    }

    static ParticleSystem Sparks(GameObject go)
    {
        var p = go.AddComponent<ParticleSystem>();
        p.playOnAwake = false;
        p.loop = false;
        // With no rate, loop or play on awake, sparks come only from GrappleHook's Emit calls.
        p.rateOverTime = 0f;
        p.shape = ParticleShape.Circle;
        p.radius = 0.15f;
        p.startSpeedMin = 3f; p.startSpeedMax = 8f;
        p.startLifetimeMin = 0.15f; p.startLifetimeMax = 0.35f;
        p.startSizeMin = 0.06f; p.startSizeMax = 0.14f;
        p.startColor = k_SparkColor; p.startColor2 = k_SparkColor2; p.endColor = k_SparkEnd;
        p.gravity = new Vector2(0f, -20f);
        p.drag = 2f;
        // Each failed throw emits 15 sparks, so four bursts (60) fit under this cap at once; with
        // lives of at most 0.35 seconds they rarely overlap.
        p.maxParticles = 64;
        p.seed = k_SparkSeed;
        p.sortingOrder = 7;
        return p;
    }

    static GameObject Child(string name, Transform parent)
    {
        var go = new GameObject(name);
        // Passing false keeps the new object's local pose, so the child sits at its parent's
        // origin wherever the hero stands.
        go.transform.SetParent(parent, false);
        return go;
    }
}
