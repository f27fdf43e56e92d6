/*
 * Loads the playground scene with the real content and input configuration and checks the hero
 * found there: its hook, the hook's linked objects and both grapple states must be present.
 */
using Engine;
using Engine.InputMapping;
using Game.Tests.Characters;

namespace Game.Tests.Grapple;

public class HeroTemplateGrappleTests : CharacterTest
{
    [Fact]
    public void The_hero_template_carries_the_hook_and_both_grapple_states()
    {
        Content.Install();
        Input.system.Configure(InputConfig.LoadFile(ContentPaths.GetFullPath(InputConfig.k_ContentPath)));
        SceneManager.LoadScene(Playground.k_SceneName);
        Step(5);
        var hero = Engine.Object.FindFirstObjectByType<Hero>()!;
        var hook = Assert.IsType<GrappleHook>(hero.GrappleHook);
        // The link must run both ways: the hero holds the hook, and the hook points back to that
        // same hero.
        Assert.Same(hero, hook.Hero);
        Assert.NotNull(hook.headTopPointFollower);
        Assert.NotNull(hook.grappleHookEnd);
        Assert.NotNull(hook.collideFailParticles);
        Assert.NotNull(hero.launchArrow);
        Assert.False(hook.enabled);
        Assert.NotNull(hero.stateMachine!.GetState(typeof(GrappleStart)));
        Assert.NotNull(hero.stateMachine.GetState(typeof(GrappleAttach)));
        Assert.Empty(Debug.Errors);
    }
}
