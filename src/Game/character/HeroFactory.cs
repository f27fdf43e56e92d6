using System.Numerics;
using Engine;

/// <summary>The hero's template: builds the hero object with its body, states, rig and aimer.</summary>
public sealed class HeroFactory : IObjectFactory
{
    public string Address => "Hero";

    public GameObject Build(Transform? parent)
    {
        var hero = HeroBuilder.Build<Hero>(Vector2.Zero);
        if (parent != null) hero.transform.SetParent(parent, false);
        return hero.gameObject;
    }
}
