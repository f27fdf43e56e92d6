using Engine.Physics;

namespace Engine.Camera;

/// <summary>
/// A camera trigger: while the player is inside this object's trigger area, the object pulls the
/// camera as a follow target with the given influence (a display the hero walks up to, a view ahead).
/// </summary>
public sealed class CameraTriggerInfluence : Component
{
    public float influenceH = 0.5f;
    public float influenceV = 0.5f;
    /// <summary>Seconds the pull takes to blend in and out.</summary>
    public float blendTime = 0.6f;
    /// <summary>The tag of what switches it on.</summary>
    public string playerTag = "Player";

    int m_Inside;

    protected internal override void OnTriggerEnter2D(Collider2D other)
    {
        if (!other.gameObject.CompareTag(playerTag)) return;
        if (m_Inside++ == 0) CameraFollow.instance?.AddCameraTarget(transform, influenceH, influenceV, blendTime);
    }

    protected internal override void OnTriggerExit2D(Collider2D other)
    {
        if (!other.gameObject.CompareTag(playerTag) || m_Inside == 0) return;
        if (--m_Inside == 0) CameraFollow.instance?.RemoveCameraTarget(transform, blendTime);
    }

    protected internal override void OnDisable()
    {
        if (m_Inside > 0) CameraFollow.instance?.RemoveCameraTarget(transform, blendTime);
        m_Inside = 0;
    }
}
