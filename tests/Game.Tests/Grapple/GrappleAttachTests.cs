/*
 * Checks that a hero hanging from an anchor loses it when something pushes the hero away. The
 * single test catches an anchor 4 units overhead with fire held, waits for heldAtAnchor, then
 * moves a kinematic box leftward step by step until currentAnchor becomes null.
 */
using System.Numerics;
using Engine;
using Engine.Physics;

namespace Game.Tests.Grapple;

public class GrappleAttachTests : GrappleTest
{
    [Fact]
    public void A_hanging_hero_shoved_away_from_its_anchor_by_a_moving_wall_lets_go()
    {
        Scene();
        var anchor = Spawn<Anchor>("Anchor", GrapplePoint + new Vector2(0f, 4f));
        Throw(Vector2.UnitY, hold: true);
        Assert.True(StepUntil(() => anchor.heldAtAnchor, 40));
        var attach = hero.stateMachine!.GetState(typeof(GrappleAttach)) as GrappleAttach;
        Assert.NotNull(attach);

        // A block sweeps in from the right at the hero's height and keeps going.
        var center = hero.GetCenter();
        // The block is 2 units wide and centred 2 units to the right, so its near face starts 1
        // unit from the hero's centre.
        var block = new GameObject("Pusher", center + new Vector2(2f, 0f));
        block.AddComponent<Rigidbody2D>().bodyType = RigidbodyType2D.Kinematic;
        block.AddComponent<BoxCollider2D>().size = new Vector2(2f, 1.2f);
        Step();
        const float k_PushSpeed = 25f;
        bool released = false;
        for (int i = 0; i < 40 && !released; i++)
        {
            block.transform.position += new Vector2(-k_PushSpeed * k_Step, 0f);
            Step();
            released = hero.currentAnchor == null;
        }
        Assert.True(released, "the grapple should break once the hero is shoved away for a tenth of a second");
        Assert.True(hero.transform.position.X < -0.5f);
    }
}
