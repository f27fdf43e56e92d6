/*
 * Assembles the hero's object tree in one pass: the root with its health, states and controller,
 * and below it the visual rig, the aimer with its arrow, the shadow and the hip follower. The
 * children and the grapple come before the hero component, because the hero is handed references
 * to them at the end. Build returns that component, and HeroFactory parents its game object where
 * the template is wanted.
 */
using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Characters;
using Engine.Rendering;

/// <summary>
/// Builds the hero object from code: the body, its states, controller, visual rig, aimer, shadow
/// and hip follower; the same object as content/templates/Hero.template (a test keeps them alike).
/// </summary>
public static class HeroBuilder
{
    public const string k_Rig = "Hero";
    public const string k_HipBone = "hips";
    public static readonly Vector2 k_ShadowSize = new(1.1f, 0.22f);
    public static readonly Color k_ShadowColor = Color.Hex("#1A050C66");
    public static readonly Vector2 k_BodySize = new(0.8f, 1.6f);       // the controller's capsule
    /// <summary>
    /// Measured from the feet: 1 unit up a body that is 1.6 units high.
    /// </summary>
    public static readonly Vector2 k_AimerPivot = new(0f, 1f);
    /// <summary>
    /// With the offset as its middle and a length of 0.55, the arrow covers 0.975 to 1.525 units
    /// from the aimer's pivot.
    /// </summary>
    public static readonly Vector2 k_ArrowOffset = new(1.25f, 0f), k_ArrowSize = new(0.55f, 0.16f);
    public static readonly Color k_ArrowColor = Color.Hex("#FFFFFFCC"), k_ArrowOutline = Color.Hex("#1E2A3A");
    public const float k_ArrowOutlineWidth = 0.04f;
    public const int k_ArrowOrder = 5;

    /// <summary>Builds a hero of type T (tests use a scripted subclass) with its feet at the position.</summary>
    public static T Build<T>(Vector2 feet) where T : Hero, new()
    {
        // The finally block closes the batch even when a step below throws, so the two calls stay
        // paired.
        World.BeginBatch();
        try
        {
            var go = new GameObject("Hero", feet) { layer = Constants.CHARACTER_LAYER, tag = Constants.PLAYER_TAG };
            go.AddComponent<Health>();
            go.AddComponent<StateMachine>();
            go.AddComponent<AttackReciever>();
            go.AddComponent<Idling>().longIdleAnimation = "LongIdle";
            go.AddComponent<Running>();
            go.AddComponent<Rising>();
            go.AddComponent<Falling>();
            go.AddComponent<Slipping>();
            go.AddComponent<Stunned>();
            go.AddComponent<Dead>();
            go.AddComponent<Interacting>();

            // Rig hangs under Visual, and Visual is what the hero receives as bodyRenderer. Moving
            // or flipping that transform carries the rig along and leaves its siblings, the aimer
            // and the shadow, where they are.
            var visual = new GameObject("Visual");
            visual.transform.SetParent(go.transform, false);
            var rig = new GameObject("Rig");
            rig.transform.SetParent(visual.transform, false);
            var skeleton = rig.AddComponent<SkeletonAnimation>();
            skeleton.rig = k_Rig;
            skeleton.initialSkinName = Hero.k_DefaultSkinSet;
            skeleton.startingAnimation = "Idle";

            var aimer = new GameObject("Aimer");
            aimer.transform.SetParent(go.transform, false);
            aimer.transform.localPosition = k_AimerPivot;
            var arrow = new GameObject("Arrow");
            arrow.transform.SetParent(aimer.transform, false);
            var arrowShape = arrow.AddComponent<ShapeRenderer>();
            arrowShape.shape = Engine.Rendering.ShapeKind.Capsule;
            arrowShape.offset = k_ArrowOffset;
            arrowShape.size = k_ArrowSize;
            arrowShape.color = k_ArrowColor;
            arrowShape.outlineColor = k_ArrowOutline;
            arrowShape.outlineWidth = k_ArrowOutlineWidth;
            arrowShape.sortingOrder = k_ArrowOrder;
            // Starting inactive hides the arrow below it too; the hero keeps the reference needed
            // to switch it on.
            aimer.SetActive(false);

            var shadow = new GameObject("Shadow");
            shadow.transform.SetParent(go.transform, false);
            shadow.transform.z = 1f;
            var blob = shadow.AddComponent<ShapeRenderer>();
            blob.shape = Engine.Rendering.ShapeKind.Capsule;
            blob.size = k_ShadowSize;
            blob.color = k_ShadowColor;
            shadow.AddComponent<DynamicShadow>();

            var hips = new GameObject("HipsFollower");
            hips.transform.SetParent(go.transform, false);
            var follower = hips.AddComponent<BoneFollower>();
            follower.skeletonAnimation = skeleton;
            follower.boneName = k_HipBone;

            // Needs the skeleton made above, and must run before the hero is wired because its
            // launchArrow is handed over there.
            var grapple = GrappleBuilder.Build(go, skeleton);

            var hero = go.AddComponent<T>();
            hero.launchArrow = grapple.launchArrow;
            hero.landAnimation = "Land";
            hero.hurtLayerAnim = "Hurt";
            hero.bodyRenderer = visual.transform;
            hero.aimer = aimer;
            hero.hipsFollower = follower;
            go.AddComponent<DustPuffs>();
            var controller = go.AddComponent<CharacterController2D>();
            controller.size = k_BodySize;
            // Half the height puts the capsule's bottom on the root: 1.6 * 0.5 = 0.8, so it spans
            // 0 to 1.6 and the object's position is the feet.
            controller.center = new Vector2(0f, k_BodySize.Y * 0.5f);
            return hero;
        }
        finally { World.EndBatch(); }
    }
}
