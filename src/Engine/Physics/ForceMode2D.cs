namespace Engine.Physics;

/// <summary>A force applied over the step (scaled by the step length) or an impulse applied at once.</summary>
public enum ForceMode2D
{
    Force = 0,
    Impulse = 1,
}
