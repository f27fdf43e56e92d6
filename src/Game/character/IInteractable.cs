using Engine;
using System.Numerics;

/// <summary>Something the character can stand at and operate (a lever, a terminal).</summary>
public interface IInteractable
{
    bool CanInteract();
    /// <summary>Where the character may stand to interact; empty to interact from anywhere.</summary>
    IReadOnlyList<Vector2> InteractionPoints { get; }
    Vector2 Position { get; }
    /// <summary>Raised when the interaction is over.</summary>
    event Action? OnInteractEnd;
    void DoInteraction(Character character);
}
