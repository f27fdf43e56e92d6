using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Character;
using Engine.Rendering;

/// <summary>Builds the hero object from code: the body, its states, controller, visual rig, aimer and hip follower.</summary>
public static class HeroBuilder
{
    public const string k_Rig = "Hero";
    public const string k_HipBone = "hips";
    public static readonly Vector2 k_ShadowSize = new(1.1f, 0.22f);
    public static readonly Color k_ShadowColor = Color.Hex("#1A050C66");

    /// <summary>Builds a hero of type T (tests use a scripted subclass) with its feet at the position.</summary>
    public static T Build<T>(Vector2 feet) where T : Hero, new()
    {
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
            aimer.transform.localPosition = new Vector2(0f, 1f);
            new GameObject("Arrow").transform.SetParent(aimer.transform, false);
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

            var hero = go.AddComponent<T>();
            hero.landAnimation = "Land";
            hero.hurtLayerAnim = "Hurt";
            hero.aimer = aimer;
            hero.hipsFollower = follower;
            go.AddComponent<DustPuffs>();
            go.AddComponent<CharacterController2D>();
            return hero;
        }
        finally { World.EndBatch(); }
    }
}
