using System.Numerics;
using Engine;
using Game.Tests.Flow;

namespace Game.Tests.Level;

/// <summary>The boss of the chase level, driven directly in its own scene.</summary>
public class BossBotTests : GameBoot
{
    const string k_Level = "scenes/01.04 Down the Hatch.scene";

    (GameManager gm, BossBot boss) EnterBossLevel()
    {
        var (gm, _, _) = EnterLevel(k_Level);
        var boss = Engine.Object.FindFirstObjectByType<BossBot>()!;
        Assert.NotNull(boss.bossCog);
        return (gm, boss);
    }

    [Fact]
    public void A_firing_run_of_three_shots_fires_every_two_and_a_half_seconds_then_leaves_for_the_background()
    {
        var (_, boss) = EnterBossLevel();
        boss.SetInForeground(true);
        World.BeginBatch();
        var markers = new GameObject("Test Run", boss.transform.position).AddComponent<BossBotShootMarkers>();
        var hover = new GameObject("Test Hover", boss.transform.position).transform;
        markers.boss = boss;
        markers.followPositionTransfrom = hover;
        markers.afterShootFollowTransform = hover;
        var fired = new List<int>();
        for (int i = 0; i < 3; i++)
        {
            var target = new GameObject("Test Target " + i, Vector2.Zero).AddComponent<BossBotShootTarget>();
            target.onJanetShoot.AddListener(_ => fired.Add(Time.frameCount));
            markers.targetsToShoot.Add(target);
        }
        World.EndBatch();
        int start = Time.frameCount;
        markers.Fire();
        Assert.True(FramesUntil(() => fired.Count == 3, 60 * 10), $"shots: {fired.Count}");
        // An attack takes 2 s, then 0.5 s between targets: shots at 2 s, 4.5 s and 7 s.
        int[] expected = { 120, 270, 420 };
        for (int i = 0; i < 3; i++) Assert.InRange(fired[i] - start, expected[i] - 3, expected[i] + 3);
        Assert.True(FramesUntil(() => !boss.isInForeground, 60 * 4), "the boss stayed in the play layer");
        Assert.Empty(Debug.Errors);
    }

    [Fact]
    public void The_cog_holds_nothing_while_shielded_and_catching_it_stunned_slows_the_game_and_ends_the_level()
    {
        var (gm, boss) = EnterBossLevel();
        var cog = boss.bossCog!;
        var hero = gm.hero!;
        boss.SetInForeground(true);
        boss.ShieldUpAnimation();
        Assert.Equal(WhipHookType.Break, cog.GetWhipHookType());
        Assert.True(boss.killOnEnterTrigger!.enabled, "the shield does not hurt");
        cog.AttachWhip(hero);
        Assert.False(cog.whipAttached);
        Assert.False(boss.IsDefeated);

        int defeated = 0;
        bool invincibleAtDefeat = true;
        boss.OnBossDefeated.AddListener(_ => { defeated++; invincibleAtDefeat = hero.Health!.IsInvincible; });
        boss.SetVulnerable(true);
        Assert.Equal(WhipHookType.EventHook, cog.GetWhipHookType());
        Assert.False(boss.killOnEnterTrigger.enabled);
        cog.AttachWhip(hero);
        Assert.True(boss.IsDefeated);
        Assert.True(hero.Health!.IsInvincible, "the hero can be hurt during the defeat");

        // A tenth of the speed for about two and a half seconds of real time.
        Assert.True(FramesUntil(() => gm.GameSpeed < 0.5f, 60 * 4), "no slow motion");
        int slowFrom = Time.frameCount;
        Assert.True(FramesUntil(() => gm.GameSpeed > 0.5f, 60 * 6), "the slow motion never ended");
        Assert.InRange(Time.frameCount - slowFrom, 140, 190);
        Assert.True(FramesUntil(() => defeated == 1, 60 * 10), "the defeat never finished");
        // Given back before the level's exit celebrates (which makes the hero untouchable again).
        Assert.False(invincibleAtDefeat);
        Assert.True(FramesUntil(() => SceneManager.GetActiveScene().name == "00.03 Quiz", 60 * 8), "the defeat did not end the level");
        Assert.Empty(Debug.Errors);
    }

    [Fact]
    public void After_a_restart_from_a_later_checkpoint_the_boss_waits_out_of_sight_above_its_follow_point()
    {
        var (gm, boss) = EnterBossLevel();
        var start = boss.transform.position;
        var cp = gm.LevelManager!.Checkpoints[2];
        gm.hero!.TeleportToPosition(cp.position + new Vector2(0f, 0.2f));
        Assert.True(FramesUntil(() => gm.CHECKPOINT_INDEX == 2, 30), "checkpoint 2 not reached");
        var before = gm.LevelManager;
        gm.hero.Health!.Hurt(gm.hero.Health.currentHealth, true);
        Assert.True(FramesUntil(() => gm.LevelManager != null && gm.LevelManager != before && !gm.IsInputHeld, 60 * 6), "no respawn");
        boss = Engine.Object.FindFirstObjectByType<BossBot>()!;
        Assert.False(boss.isInForeground);
        var follow = boss.followAfterCheckpoint!.position;
        Assert.Equal(follow.X, boss.transform.position.X, 0);
        Assert.True(boss.transform.position.Y > follow.Y + 30f, $"the boss waits in sight at {boss.transform.position} (it began at {start})");
        Assert.Empty(Debug.Errors);
    }

    [Fact]
    public void A_second_swoop_asked_for_during_one_is_ignored()
    {
        var (_, boss) = EnterBossLevel();
        var swoop = Engine.Object.FindFirstObjectByType<BossBotSwoopMarkers>()!;
        int over = 0;
        swoop.onPullCog.AddListener(_ => over++);
        boss.SetInForeground(true);
        swoop.Swoop();
        var first = boss.currentSwoopAttackSequence;
        Assert.NotNull(first);
        Frames(30);
        swoop.Swoop();
        Assert.Same(first, boss.currentSwoopAttackSequence);
        Assert.True(FramesUntil(() => over == 1, 60 * 8), "the swoop never ended");
        Assert.True(boss.bossCog!.IsVulnerable, "the wall did not stun the boss");
        Assert.Equal(1, over);
    }
}
