using System.Numerics;

namespace Engine.Camera;

/// <summary>Something the camera follows, with how strongly it pulls the camera on each axis.</summary>
public sealed class CameraTarget
{
    public Transform? transform;
    public float targetInfluenceH = 1f;
    public float targetInfluenceV = 1f;
    public Vector2 targetOffset;

    /// <summary>0..1 weight while the target blends in (or out, when removed with a duration).</summary>
    internal float blend = 1f;
    internal float blendSpeed;
    internal bool removing;

    public Vector2 TargetPosition => (transform != null ? transform.position : Vector2.Zero) + targetOffset;
}
