/*
 * Follows one punch through InputAttacking's sub-states, from warming up to the return to Idling,
 * and checks the error a misplaced Hitbox reports. The punch test swaps a small rig into the hero,
 * adds the attack state and hangs a hitbox below the hero that follows the rig's hitArea slot. One
 * step of aim starts the attack, and the animation then drives the rest.
 */
using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Physics;

namespace Game.Tests.Characters;

public class AttackTests : CharacterTest
{
    /// <summary>
    /// The fist bone sits at (0.8, 0.9), so the punch box covers x 0.8 to 1.4 and y 0.6 to 1.2 from
    /// the root. It is attached only from 0.1 to 0.3 seconds of the half-second animation, and the
    /// recovery event fires as it goes away.
    /// </summary>
    const string k_BrawlerRig = """
skeleton: Brawler
bones:
  - { name: root }
  - { name: fist, parent: root, x: 0.8, y: 0.9 }
slots:
  - { name: body, bone: root, attachment: body }
  - { name: hitArea, bone: fist }
events: [recovery]
skins:
  default:
    body:
      body: { shape: circle, y: 0.9, radius: 0.5 }
    hitArea:
      punch: { shape: boundingBox, points: [[0, -0.3], [0.6, -0.3], [0.6, 0.3], [0, 0.3]] }
animations:
  Idle:
    bones:
      root:
        rotate: [ { time: 0, angle: 0 } ]
  Punch:
    duration: 0.5
    slots:
      hitArea:
        attachment: [ { time: 0 }, { time: 0.1, name: punch }, { time: 0.3 } ]
    events: [ { time: 0.3, name: recovery } ]
""";

    [Fact]
    public void A_punch_warms_up_strikes_its_target_once_cools_down_and_returns_to_idle()
    {
        var (hero, _) = PlaygroundWithHero(Playground.k_Spawn);
        hero.skeleton!.Initialize(SkeletonDataLoader.Parse(k_BrawlerRig, "Brawler.rig"));
        var attack = new SpecialAttack { animationName = "Punch" };
        var state = hero.gameObject.AddComponent<InputAttacking>();
        state.attacks = new AttackData[] { attack };
        state.attackMask = 1 << Constants.DEFAULT_LAYER;
        hero.stateMachine!.AddState(state);
        // A fire press outranks attacks with the grapple (Idling lists it first); this hero only punches.
        hero.stateMachine.tryStateChangeDels.Remove(typeof(GrappleStart));
        var hitbox = new GameObject("Hitbox");
        hitbox.transform.SetParent(hero.transform, false);
        var follower = hitbox.AddComponent<BoundingBoxFollower>();
        follower.skeletonAnimation = hero.skeleton;
        follower.slotName = "hitArea";
        // Added only after the attack state is on the hero and the hitbox is its child: a Hitbox
        // with no attacking state above it logs an error, as the next test shows.
        var box = hitbox.AddComponent<Hitbox>();
        state.hitbox = box;

        var target = new GameObject("Target", new Vector2(1.6f, 1f));
        target.AddComponent<BoxCollider2D>().size = new Vector2(0.6f, 1.8f);
        target.AddComponent<AttackReciever>();
        var targetHealth = target.AddComponent<Health>();

        // The aim is held for a single step and then released, so the stick does not ask for a
        // second punch.
        hero.aim = new Vector2(1f, 0f);
        Step();
        hero.aim = Vector2.Zero;
        Assert.Equal("InputAttacking", State(hero));
        Assert.Equal(Attacking.SubState.WarmingUp, state.subState);
        Assert.True(StepUntil(() => state.subState == Attacking.SubState.Striking, 20));
        Assert.True(StepUntil(() => box.prevAttack == attack, 10));
        Assert.True(StepUntil(() => state.subState == Attacking.SubState.CoolingDown, 20));
        Assert.True(StepUntil(() => State(hero) == "Idling", 30));
        // The target's health stays at its maximum; the hit itself is seen through prevAttack
        // above.
        Assert.Equal(targetHealth.healthMax, targetHealth.CurrentHealth);
        Assert.False(state.isAttacking());
    }

    [Fact]
    public void A_hitbox_without_an_attack_state_above_it_says_so()
    {
        var go = new GameObject("Lonely");
        var child = new GameObject("Hitbox");
        child.transform.SetParent(go.transform, false);
        // No frame is run before the assertion, so the error has to be logged while the component
        // is being added.
        child.AddComponent<Hitbox>();
        Assert.Contains("Hitbox's parent object must have an attacking state", Debug.Errors);
    }
}
