namespace Engine.Physics;

/// <summary>A conveyor: bodies and characters touching its solid collider are carried along its surface at a speed.</summary>
public sealed class SurfaceEffector2D : Effector2D
{
    /// <summary>Speed along the surface in units per second (positive runs along the object's right).</summary>
    public float speed;
    /// <summary>How quickly a dynamic body reaches the speed (0..1 of the difference per step).</summary>
    public float forceScale = 0.1f;
}
