using Engine;
using Engine.Characters;

namespace Game.Tests.Characters;

public class HeroTemplateTests : CharacterTest
{
    static string Describe(GameObject go)
    {
        var parts = new List<string>();
        void Walk(Transform t, string path)
        {
            foreach (var c in t.gameObject.components) parts.Add($"{path}:{c.GetType().Name}");
            foreach (var child in t.children) Walk(child, path + "/" + child.name);
        }
        Walk(go.transform, go.name);
        parts.Sort(StringComparer.Ordinal);
        return string.Join("\n", parts);
    }

    [Fact]
    public void The_hero_template_and_the_code_builder_make_the_same_hero()
    {
        GameContent.Install();
        var fromTemplate = Content.GetTemplate("Hero").Build(null);
        var fromCode = HeroBuilder.Build<Hero>(System.Numerics.Vector2.Zero).gameObject;
        Assert.Equal(Describe(fromTemplate), Describe(fromCode));

        var a = fromTemplate.GetComponent<CharacterController2D>()!;
        var b = fromCode.GetComponent<CharacterController2D>()!;
        Assert.Equal((a.size, a.center), (b.size, b.center));
        Hero ta = fromTemplate.GetComponent<Hero>()!, tb = fromCode.GetComponent<Hero>()!;
        Assert.Equal((ta.landAnimation, ta.hurtLayerAnim, ta.celebrateAnim, ta.atEdgeAnimation), (tb.landAnimation, tb.hurtLayerAnim, tb.celebrateAnim, tb.atEdgeAnimation));
        Assert.Equal(ta.bodyRenderer!.name, tb.bodyRenderer!.name);
        Assert.Equal(ta.aimer!.name, tb.aimer!.name);
        Assert.Equal(fromTemplate.GetComponent<Idling>()!.longIdleAnimation, fromCode.GetComponent<Idling>()!.longIdleAnimation);
    }
}
