namespace Engine.UI;

/// <summary>A graphic the pointer can hit, and whether the controls under it are usable.</summary>
internal readonly record struct UIHit(Graphic graphic, bool interactable);
