using Engine;

/// <summary>A rescued robot that follows the hero in the chain.</summary>
public interface IHeroFollower
{
    Transform transform { get; }
    /// <summary>The hero was hurt.</summary>
    void Hurt();
    /// <summary>The hero died: the chain breaks up.</summary>
    void Scatter();
}
