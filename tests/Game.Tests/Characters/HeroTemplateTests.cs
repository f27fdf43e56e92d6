/*
 * Compares a hero built straight from its template with one built as a test subclass, so that
 * tests exercise the same object tree that the game uses. Describe flattens a built tree into
 * sorted text, which makes two separate builds comparable. The last test checks that the game
 * manager refers to that same template object. Content.Install has to run before a template is
 * looked up.
 */
using Engine;
using Engine.Characters;

namespace Game.Tests.Characters;

/// <summary>The hero's template is the one hero: what the levels play, the development scenes and the tests build.</summary>
public class HeroTemplateTests : CharacterTest
{
    static string Describe(GameObject go)
    {
        var parts = new List<string>();
        void Walk(Transform t, string path)
        {
            // A Hero subclass is written down as Hero, so the swapped component is the one
            // difference the comparison forgives.
            foreach (var c in t.gameObject.components) parts.Add($"{path}:{(c is Hero ? nameof(Hero) : c.GetType().Name)}");
            foreach (var child in t.children) Walk(child, path + "/" + child.name);
        }
        Walk(go.transform, go.name);
        // Sorting makes the order of components and children irrelevant, while a missing or
        // doubled one still changes the text.
        parts.Sort(StringComparer.Ordinal);
        return string.Join("\n", parts);
    }

    [Fact]
    public void A_test_hero_is_the_template_with_its_hero_component_subclassed()
    {
        Content.Install();
        var template = Content.GetTemplate(Hero.k_TemplateAddress);
        var plain = template.Build(null);
        var scripted = Hero.FromTemplate<ScriptedHero>(new System.Numerics.Vector2(3f, 1f));

        Assert.Equal(Describe(plain), Describe(scripted.gameObject));
        Assert.Same(template, scripted.gameObject.sourceTemplate);
        Assert.Single(scripted.gameObject.GetComponents<Hero>());
        Assert.Equal(new System.Numerics.Vector2(3f, 1f), scripted.transform.position);
        // The fields the template gives the hero reach the subclass.
        var a = plain.GetComponent<Hero>()!;
        // The renderer and the arrow are compared by name, because the two builds hold different
        // objects.
        Assert.Equal((a.landAnimation, a.celebrateAnim, a.atEdgeAnimation, a.bodyRenderer!.name, a.launchArrow!.name),
            (scripted.landAnimation, scripted.celebrateAnim, scripted.atEdgeAnimation, scripted.bodyRenderer!.name, scripted.launchArrow!.name));
        Assert.Equal(plain.GetComponent<CharacterController2D>()!.size, scripted.GetComponent<CharacterController2D>()!.size);
        Assert.NotNull(scripted.GrappleHook);
    }

    [Fact]
    public void The_game_manager_builds_its_hero_from_the_hero_template()
    {
        Content.Install();
        var manager = Content.GetTemplate("Managers/GameManager").Build(null).GetComponent<GameManager>()!;
        Assert.Same(Content.GetTemplate(Hero.k_TemplateAddress), manager.HeroTemplate);
    }
}
