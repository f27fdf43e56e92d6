using Engine;

/// <summary>Marks what a surface is made of. Nothing reads it: footstep sounds go by the ground's tag.</summary>
public abstract class AMaterial : Component
{
}
