/*
 * Loads the real playground scene from shipped content and checks the hero in it, from building
 * and camera framing to death, respawn and scripted input. Each test starts from LoadPlayground,
 * then advances the game with Step and reads the hero's state by name. Input must be configured
 * before a test parses a script, because ScriptedInput.Parse is given Input.config.
 */
using System.Numerics;
using Engine;
using Engine.Camera;
using Engine.InputMapping;

namespace Game.Tests.Characters;

public class PlaygroundSceneTests : CharacterTest
{
    static Hero LoadPlayground()
    {
        // The scene gets 20 steps to build and settle before the hero is looked up. If none is
        // found, the exception carries the logged errors, which would otherwise be lost.
        Content.Install();
        Input.system.Configure(InputConfig.LoadFile(ContentPaths.GetFullPath(InputConfig.k_ContentPath)));
        SceneManager.LoadScene(Playground.k_SceneName);
        Step(20);
        return Engine.Object.FindFirstObjectByType<Hero>() ?? throw new InvalidOperationException("the playground has no hero: " + string.Join(" | ", Debug.Errors));
    }

    [Fact]
    public void Playground_scene_builds_the_hero_from_its_template_and_the_camera_frames_it()
    {
        var hero = LoadPlayground();
        Assert.Equal("Idling", State(hero));
        Assert.True(hero.skeleton!.valid);
        Assert.Equal("Idle", hero.skeleton.AnimationName);
        Assert.NotNull(hero.aimer);
        Assert.NotNull(hero.hipsFollower);
        Assert.True(hero.IsStable);
        var cam = CameraFollow.instance!;
        Assert.Equal(hero.transform.position.X, cam.Position.X, 1);
        Assert.Empty(Debug.Errors);
    }

    [Fact]
    public void A_hero_that_dies_in_the_playground_respawns_at_the_start()
    {
        var hero = LoadPlayground();
        hero.TeleportToPosition(new Vector2(40f, Playground.k_PitTop));
        hero.health!.Hurt(hero.health.CurrentHealth, true);
        Step(5);
        Assert.Equal("Dead", State(hero));
        // The respawn delay is turned into a step count. The cast drops any fraction, and the 10
        // extra steps cover that and the respawn itself.
        Step((int)(PlaygroundDirector.k_RespawnTime / k_Step) + 10);
        Assert.True(hero.health.IsAlive);
        Assert.Equal(Playground.k_Spawn.X, hero.transform.position.X, 1);
        Assert.True(hero.skeleton!.gameObject.activeSelf);
    }

    [Fact]
    public void A_scripted_player_drives_the_hero_through_the_input_service()
    {
        var hero = LoadPlayground();
        // Script lines carry absolute frame numbers here, hence the offsets from Time.frameCount.
        // The stick is pushed from the next frame and released at +40, so the first 20 steps end
        // while it is held and the next 60 run well past the release.
        var script = ScriptedInput.Parse($"{Time.frameCount + 1} Move_Horizontal 1\n{Time.frameCount + 40} Move_Horizontal 0\n", "run.input", Input.config);
        Input.system.PlayScript(script);
        Step(20);
        Assert.Equal("Running", State(hero));
        Assert.Equal(1f, hero.inputData.moveAxis.X);
        Step(60);
        Assert.Equal("Idling", State(hero));
        Assert.True(hero.transform.position.X > 4f);
    }

    [Fact]
    public void A_dead_hero_reads_no_input()
    {
        var hero = LoadPlayground();
        // The script has no release line, so the axis stays pushed. A zero moveAxis therefore
        // comes from the hero being dead and not from an idle stick.
        var script = ScriptedInput.Parse($"{Time.frameCount + 1} Move_Horizontal 1\n", "run.input", Input.config);
        Input.system.PlayScript(script);
        hero.health!.Hurt(hero.health.CurrentHealth, true);
        Step(5);
        Assert.Equal(0f, hero.inputData.moveAxis.X);
    }
}
