/*
 * Puts the level's boss directly into the state each check needs, instead of playing up to it, and
 * covers its shooting run, blasts, shield, swoop, defeat and restart. EnterBossLevel comes first
 * in each test; apart from the rig check, the tests then let the game run with Frames or
 * FramesUntil and read the outcome. Limits are counted in frames at 60 to the second, so 60 * 4
 * allows four seconds. In the defeat tests SetVulnerable must come before AttachWhip, because a
 * shielded cog refuses the whip.
 */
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
        // The level has to be loaded before the search below, which looks for the boss in the
        // scene now open.
        var (gm, _, _) = EnterLevel(k_Level);
        var boss = Engine.Object.FindFirstObjectByType<BossBot>()!;
        // A boss without its cog fails here with a clear cause, before a test tries to attach the
        // whip to it.
        Assert.NotNull(boss.bossCog);
        return (gm, boss);
    }

    [Fact]
    public void A_firing_run_of_three_shots_fires_every_two_and_a_half_seconds_then_leaves_for_the_background()
    {
        var (_, boss) = EnterBossLevel();
        // The run ends by sending the boss back, so it has to start in the foreground for the
        // later wait on isInForeground to prove anything.
        boss.SetInForeground(true);
        // The markers, hover point and targets are built and wired in one batch that closes before
        // Fire, so the run starts with its references and all three targets in place.
        World.BeginBatch();
        var markers = new GameObject("Test Run", boss.transform.position).AddComponent<BossBotShootMarkers>();
        // One point at the boss's own position serves both during and after the run, so the boss
        // has no distance to cover while the shots are timed.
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
        // Taken just before Fire, so subtracting it from the recorded frame numbers gives the
        // delay of each shot from the start of the run.
        int start = Time.frameCount;
        markers.Fire();
        // Half a second in, the attack animation must be playing but the burst must not. The wait
        // that follows allows 40 more frames, so the burst has to come by about frame 70.
        Frames(30);
        Assert.Equal(boss.attackAnimation, boss.skeleton!.AnimationName);
        Assert.False(boss.attackParticles!.isPlaying);
        // The charge bursts a second into the attack.
        Assert.True(FramesUntil(() => boss.attackParticles.isPlaying, 40), "no burst as the attack charged");
        Assert.True(FramesUntil(() => fired.Count == 3, 60 * 10), $"shots: {fired.Count}");
        // An attack takes 2 s, then 0.5 s between targets: shots at 2 s, 4.5 s and 7 s.
        int[] expected = { 120, 270, 420 };
        // Three frames of slack either way: the second shot, due at 2 s + 2.5 s = 4.5 s or frame
        // 270, may come from frame 267 to 273.
        for (int i = 0; i < 3; i++) Assert.InRange(fired[i] - start, expected[i] - 3, expected[i] + 3);
        // Still undimmed right after the last shot, which makes the tint checked at the end a real
        // change.
        Assert.Equal(Color.white, boss.skeleton.color);
        Assert.True(FramesUntil(() => !boss.isInForeground, 60 * 4), "the boss stayed in the play layer");
        Assert.Equal(boss.idleAnimation, boss.skeleton.AnimationName);
        // Far behind, it is drawn dimmer.
        Assert.Equal(Color.white * BossBot.k_BackgroundTint, boss.skeleton.color);
        Assert.Empty(Debug.Errors);
    }

    /// <summary>
    /// Animations and bones are found by name, so a missing one would otherwise show only when the
    /// fight reached it. Here the names are looked up in the rigs' data without playing anything.
    /// </summary>
    [Fact]
    public void The_rigs_hold_every_animation_the_fight_plays()
    {
        var (gm, boss) = EnterBossLevel();
        var rig = boss.skeleton!;
        Assert.True(rig.valid);
        foreach (var name in new[] { boss.idleAnimation, boss.stunnedAnimation, boss.hurtAnimation, boss.attackAnimation })
            Assert.True(rig.skeletonData!.FindAnimation(name) != null, $"the boss's rig has no '{name}'");
        Assert.NotNull(rig.skeleton!.FindBone(BossBlast.k_MuzzleBone));
        var hero = gm.hero!.skeleton!.skeletonData!;
        // These names are kept on BossBot but looked up in the hero's rig, because the defeat
        // plays them on the hero.
        foreach (var name in new[] { BossBot.k_HeroGrapplePullAnim, BossBot.k_HeroAtEdgeAnim, BossBot.k_HeroEndingAnim })
            Assert.True(hero.FindAnimation(name) != null, $"the hero's rig has no '{name}'");
        Assert.Empty(Debug.Errors);
    }

    /// <summary>A shot at the first blast's spot with the hero standing at the given distance from it.</summary>
    [Theory]
    [InlineData(0f, true)]
    [InlineData(1.2f, true)]
    [InlineData(3.5f, false)]
    public void A_shot_warns_for_a_second_then_hurts_a_hero_inside_its_ring_once_with_the_boss_laser(float offset, bool hurts)
    {
        var (gm, _) = EnterBossLevel();
        // First throws if the scene has no blast of this name, so a renamed blast fails here.
        var blast = Engine.Object.FindObjectsByType<BossBlast>().First(b => b.name == "Blast 1");
        var hero = gm.hero!;
        var health = hero.Health!;
        // The offset runs sideways from the spot, and the extra 0.2 lets the hero drop onto the
        // floor. Landing is awaited before the shot so that the distance is settled when the beam
        // strikes.
        hero.TeleportToPosition(blast.transform.position + new Vector2(offset, 0.2f));
        Assert.True(FramesUntil(() => hero.IsGrounded, 30), "the hero did not land by the spot");
        int full = health.currentHealth;
        // Cleared so that the hazard read later comes from this shot, and so that a miss can be
        // recognised by null.
        gm.LastDeathHazard = null;

        blast.Play(true);
        Assert.True(blast.warning!.enabled, "no warning on the spot");
        // Stops three frames short of the strike: a warning of 1 s gives 60 - 3 = 57 frames,
        // during which health must stay full.
        Frames((int)(blast.warningTime * 60f) - 3);
        Assert.Equal(full, health.currentHealth);
        // Both conditions are needed, since IsStriking is also false before the strike begins.
        // Waiting until the strike is over means a second hit from the same beam would show as
        // more than one lot of damage.
        Assert.True(FramesUntil(() => !blast.IsStriking && blast.shotTime > blast.warningTime, 60), "the beam never struck");
        Assert.Equal(hurts ? full - blast.damage : full, health.currentHealth);
        Assert.Equal(hurts ? Constants.HAZARD_JANET_LASER : null, gm.LastDeathHazard);
        // A negative shotTime marks a blast with no shot under way; by then both the beam and the
        // warning must be switched off.
        Assert.True(FramesUntil(() => blast.shotTime < 0f, 60), "the blast never cleared");
        Assert.False(blast.beam!.enabled || blast.warning.enabled);
        Assert.Empty(Debug.Errors);
    }

    [Fact]
    public void The_raised_shield_hurts_a_hero_that_touches_it_with_the_boss_shield()
    {
        var (gm, boss) = EnterBossLevel();
        var hero = gm.hero!;
        Assert.True(FramesUntil(() => hero.IsGrounded, 30));
        // Without a movement target the boss stays where the test puts it, instead of following a
        // point away from the hero.
        boss.SetMovementTarget(null);
        boss.SetInForeground(true);
        boss.ShieldUpAnimation();
        int full = hero.Health!.currentHealth;
        // Cleared so that the hazard checked below can only have been set by the hurt this test
        // causes.
        gm.LastDeathHazard = null;
        boss.transform.position = hero.transform.position + new Vector2(1.5f, 1f);
        Assert.True(FramesUntil(() => hero.Health.currentHealth < full, 10), "the shield did not hurt");
        Assert.Equal(Constants.HAZARD_JANET_SHIELD, gm.LastDeathHazard);
        Assert.Empty(Debug.Errors);
    }

    /// <summary>
    /// Follows the defeat from the catch through the pull, the fling and the cheer. Input, state
    /// machine and camera manager must first be taken away and at the end all be given back.
    /// </summary>
    [Fact]
    public void The_defeat_gives_the_hero_back_its_input_and_state_machine_and_the_view_its_camera_so_play_goes_on()
    {
        var (gm, boss) = EnterBossLevel();
        // Here the defeat does not end the level: play must go on after it.
        boss.OnBossDefeated.calls.Clear();
        var hero = gm.hero!;
        var heroState = hero.skeleton!.AnimationState!;
        var ui = UIManager.instance!;
        // Kept so that the end is compared with whatever was disabled beforehand, without assuming
        // that nothing was.
        var disabledBefore = hero.inputData.GetInputDisables();
        var cameraManager = CameraManager.instance!;
        // Stunned where the swoop leaves it, over the throat's floor, with the hero below.
        boss.SetMovementTarget(null);
        boss.transform.position = Engine.Object.FindFirstObjectByType<BossBotSwoopMarkers>()!.knockedOut!.position;
        hero.TeleportToPosition(boss.transform.position + new Vector2(-4f, -3f));
        boss.SetInForeground(true);
        boss.SetVulnerable(true);
        Assert.Equal(boss.stunnedAnimation, boss.skeleton!.AnimationName);
        int defeated = 0;
        // Has to be added after the Clear above, which would otherwise remove this counter too.
        boss.OnBossDefeated.AddListener(_ => defeated++);
        var audio = AudioManager.instance!;
        // Read before the catch, because the catch itself moves the music on by one.
        int section = audio.GetMusicLoop();

        var tip = Engine.Object.FindObjectsByType<LevelTip>().First(t => t.name == "Tip 2");
        // The tip must be showing first, or finding it hidden after the catch would prove nothing.
        Assert.True(tip.gameObject.activeSelf);
        boss.bossCog!.AttachWhip(hero);
        Assert.False(tip.gameObject.activeSelf, "the cog tip still shows once the cog is caught");
        // The boss's music moves on to its last section as the cog is caught.
        Assert.Equal(section + 1, audio.GetMusicLoop());
        // Masking with INPUT_TYPE_ALL requires each of its bits to be set, while any other bits
        // are left out of the comparison.
        Assert.Equal(InputTypes.INPUT_TYPE_ALL, hero.inputData.GetInputDisables() & InputTypes.INPUT_TYPE_ALL);
        Assert.False(hero.stateMachine!.enabled);
        Assert.False(cameraManager.enabled);
        Assert.True(FramesUntil(() => heroState.GetCurrent(Character.k_TrackBody)?.name == BossBot.k_HeroGrapplePullAnim, 60), "the hero never pulled");
        Assert.Equal(boss.hurtAnimation, boss.skeleton.AnimationName);
        Assert.True(boss.pullCogParticles!.isPlaying, "no sparks from the cog");
        // The pull plays on the hero's body track, but the edge and cheer animations play on a
        // separate ending track, which has to be emptied afterwards.
        Assert.True(FramesUntil(() => heroState.GetCurrent(BossBot.k_HeroEndingTrack)?.name == BossBot.k_HeroAtEdgeAnim, 60 * 4), "the hero was not flung clear");
        Assert.True(boss.defeatParticles!.isPlaying, "the boss did not fall apart");
        Assert.False(boss.graphicsContainer!.gameObject.activeSelf);
        // At 0 the top bar is fully in view. After the defeat its Y must equal its own height, so
        // a bar 100 high would rest at 100, just out of view.
        Assert.Equal(0f, ui.letterBoxTop!.anchoredPosition.Y, 2);
        Assert.True(FramesUntil(() => heroState.GetCurrent(BossBot.k_HeroEndingTrack)?.name == BossBot.k_HeroEndingAnim, 60 * 8), "the hero never cheered");
        Assert.True(FramesUntil(() => defeated == 1, 60 * 10), "the defeat never finished");

        Assert.Equal(disabledBefore, hero.inputData.GetInputDisables());
        Assert.True(hero.stateMachine.enabled, "the state machine stayed off");
        // Being enabled is not enough: the machine must also be back in its default state for the
        // hero to take input normally.
        Assert.Same(hero.stateMachine.defaultState, hero.stateMachine.currentState);
        Assert.False(hero.Health!.IsInvincible);
        Assert.True(cameraManager.enabled, "the camera manager stayed off");
        Assert.Same(cameraManager, CameraManager.instance);
        // Gives the bars a second to slide away and the cheer to fade out.
        Frames(60);
        Assert.Equal(ui.letterBoxTop.sizeDelta.Y, ui.letterBoxTop.anchoredPosition.Y, 2);
        // A track with no entry counts as finished, just like one that holds an empty entry.
        Assert.True(heroState.GetCurrent(BossBot.k_HeroEndingTrack)?.IsEmpty ?? true, "the cheer still plays over the hero");

        // The player runs on.
        float x = hero.transform.position.X;
        // Each script line gives a frame, an action and a value: left is held from frame 1 and let
        // go at frame 90, the span that the next call runs.
        PlayInput("1 Move_Horizontal -1\n90 Move_Horizontal 0\n");
        Frames(90);
        Assert.True(hero.transform.position.X < x - 4f, $"the hero did not run: {x} -> {hero.transform.position.X}");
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
        Assert.True(FramesUntil(() => boss.shieldParticles!.isPlaying, 45), "the raised shield does not sparkle");
        Assert.Equal(WhipHookType.Break, cog.GetWhipHookType());
        Assert.True(boss.killOnEnterTrigger!.enabled, "the shield does not hurt");
        // The whip is attached directly, past the hook type, to show that AttachWhip itself
        // refuses while the shield is up.
        cog.AttachWhip(hero);
        Assert.False(cog.whipAttached);
        Assert.False(boss.IsDefeated);

        int defeated = 0;
        // Starts true so that false later can only come from the listener. It is read inside the
        // listener because the value may change again right after the event.
        bool invincibleAtDefeat = true;
        boss.OnBossDefeated.AddListener(_ => { defeated++; invincibleAtDefeat = hero.Health!.IsInvincible; });
        boss.SetVulnerable(true);
        Assert.False(boss.shieldParticles!.isPlaying, "the dropped shield still sparkles");
        Assert.Equal(WhipHookType.EventHook, cog.GetWhipHookType());
        Assert.False(boss.killOnEnterTrigger.enabled);
        cog.AttachWhip(hero);
        Assert.True(boss.IsDefeated);
        Assert.True(hero.Health!.IsInvincible, "the hero can be hurt during the defeat");

        // A tenth of the speed for about two and a half seconds of real time.
        Assert.True(FramesUntil(() => gm.GameSpeed < 0.5f, 60 * 4), "no slow motion");
        // Counted in frames, not game time, since game time itself runs slow here. Two and a half
        // seconds make 150 frames, inside the range of 140 to 190.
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
        // The restart replaces the level manager, so a different one that is not null, with input
        // no longer held, shows that the respawn is complete.
        var before = gm.LevelManager;
        gm.hero.Health!.Hurt(gm.hero.Health.currentHealth, true);
        Assert.True(FramesUntil(() => gm.LevelManager != null && gm.LevelManager != before && !gm.IsInputHeld, 60 * 6), "no respawn");
        // The boss found earlier belonged to the scene before the restart, so it has to be looked
        // up again.
        boss = Engine.Object.FindFirstObjectByType<BossBot>()!;
        Assert.False(boss.isInForeground);
        var follow = boss.followAfterCheckpoint!.position;
        // A precision of 0 compares the positions rounded to whole units.
        Assert.Equal(follow.X, boss.transform.position.X, 0);
        Assert.True(boss.transform.position.Y > follow.Y + 30f, $"the boss waits in sight at {boss.transform.position} (it began at {start})");
        // The scrolling starts again: the boss takes up the chase from behind.
        boss.cameraAutoScroll!.OnSyncedTrigger(boss.cameraAutoScroll.checkpointToWaypointMap[2]);
        Assert.Same(boss.followAfterCheckpoint, boss.movementTarget);
        Assert.False(boss.isInForeground);
        Assert.Empty(Debug.Errors);
    }

    [Fact]
    public void Pausing_during_the_slow_motion_keeps_time_stopped_and_resuming_brings_back_the_players_speed()
    {
        var (gm, boss) = EnterBossLevel();
        // With its listeners gone the defeat cannot end the level while the test sits in the
        // pause.
        boss.OnBossDefeated.calls.Clear();
        boss.SetInForeground(true);
        boss.SetVulnerable(true);
        boss.bossCog!.AttachWhip(gm.hero!);
        Assert.True(FramesUntil(() => gm.GameSpeed < 0.5f, 60 * 4), "no slow motion");
        gm.TogglePause(true);
        // Longer than the whole slow motion, in real time.
        Frames(60 * 5);
        Assert.True(gm.GameIsPaused, "the slow motion unpaused the game");
        Assert.Equal(0f, Time.timeScale);
        gm.TogglePause(false);
        // The speed returns to the one chosen in the settings, not to the slowed speed that was in
        // force when the pause began.
        Assert.Equal(gm.Settings.GameSpeed, gm.GameSpeed);
        Assert.Empty(Debug.Errors);
    }

    [Fact]
    public void A_boss_removed_during_its_defeat_gives_back_the_game_speed_and_the_hero()
    {
        var (gm, boss) = EnterBossLevel();
        var hero = gm.hero!;
        boss.OnBossDefeated.calls.Clear();
        boss.SetInForeground(true);
        boss.SetVulnerable(true);
        boss.bossCog!.AttachWhip(hero);
        // Waiting for the slow motion makes sure the boss is removed while the game speed and the
        // hero are still held by the defeat.
        Assert.True(FramesUntil(() => gm.GameSpeed < 0.5f, 60 * 4), "no slow motion");
        Engine.Object.Destroy(boss.gameObject);
        Frames(2);
        Assert.Equal(gm.Settings.GameSpeed, gm.GameSpeed);
        Assert.Equal(InputTypes.INPUT_TYPE_NONE, hero.inputData.GetInputDisables());
        Assert.True(hero.stateMachine!.enabled);
        Assert.False(hero.Health!.IsInvincible);
        Assert.Empty(Debug.Errors);
    }

    [Fact]
    public void The_scrolling_starting_again_at_a_save_point_leaves_a_boss_in_the_middle_of_its_attack_where_it_is()
    {
        var (_, boss) = EnterBossLevel();
        var scroller = boss.cameraAutoScroll!;
        var hover = new GameObject("Test Hover", boss.transform.position).transform;
        // Being in the foreground with a target of its own is what marks the boss as busy; the
        // trigger below would otherwise send it to its follow point, as it does after a restart.
        boss.SetInForeground(true);
        boss.SetMovementTarget(hover);
        scroller.OnSyncedTrigger(scroller.checkpointToWaypointMap[1]);
        Frames(5);
        Assert.True(boss.isInForeground, "the boss dropped out of its attack");
        Assert.Same(hover, boss.movementTarget);
        Assert.Empty(Debug.Errors);
    }

    [Fact]
    public void Catching_the_cog_in_the_middle_of_the_swoops_recovery_starts_the_defeat_at_once()
    {
        var (gm, boss) = EnterBossLevel();
        var swoop = Engine.Object.FindFirstObjectByType<BossBotSwoopMarkers>()!;
        int over = 0, hurt = 0;
        // Counts how often the swoop's closing step runs: it must not have run when the cog is
        // caught, and must have run exactly once afterwards.
        swoop.onPullCog.AddListener(_ => over++);
        boss.OnBossHurt.AddListener(_ => hurt++);
        boss.SetInForeground(true);
        swoop.Swoop();
        Assert.True(FramesUntil(() => boss.bossCog!.IsVulnerable, 60 * 5), "the wall never stunned the boss");
        // The stun is still part of the swoop, so the sequence must be running when the whip
        // catches the cog.
        Assert.NotNull(boss.currentSwoopAttackSequence);
        Assert.Equal(0, over);
        boss.bossCog!.AttachWhip(gm.hero!);
        Assert.True(boss.IsDefeated);
        Assert.Equal(1, hurt);
        // The swoop is cut short: its closing step ran once, and the boss stays where it was caught.
        Assert.Null(boss.currentSwoopAttackSequence);
        Assert.Equal(1, over);
        Assert.Null(boss.movementTarget);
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
        // The same sequence object shows that the second call neither restarted nor replaced the
        // first.
        Assert.Same(first, boss.currentSwoopAttackSequence);
        Assert.True(FramesUntil(() => over == 1, 60 * 8), "the swoop never ended");
        Assert.True(boss.bossCog!.IsVulnerable, "the wall did not stun the boss");
        Assert.Equal(1, over);
    }
}
