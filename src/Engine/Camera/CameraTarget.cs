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

    float m_FromH, m_FromV, m_ToH, m_ToV, m_InfluenceTime, m_InfluenceDuration;

    public Vector2 TargetPosition => (transform != null ? transform.position : Vector2.Zero) + targetOffset;

    /// <summary>Changes the pull on each axis, at once or evenly over the seconds.</summary>
    public void SetInfluence(float influenceH, float influenceV, float duration = 0f)
    {
        if (duration <= 0f)
        {
            targetInfluenceH = influenceH;
            targetInfluenceV = influenceV;
            m_InfluenceDuration = 0f;
            return;
        }
        (m_FromH, m_FromV, m_ToH, m_ToV) = (targetInfluenceH, targetInfluenceV, influenceH, influenceV);
        m_InfluenceTime = 0f;
        m_InfluenceDuration = duration;
    }

    internal void StepInfluence(float dt)
    {
        if (m_InfluenceDuration <= 0f) return;
        m_InfluenceTime += dt;
        float t = MathF.Min(1f, m_InfluenceTime / m_InfluenceDuration);
        targetInfluenceH = m_FromH + (m_ToH - m_FromH) * t;
        targetInfluenceV = m_FromV + (m_ToV - m_FromV) * t;
        if (t >= 1f) m_InfluenceDuration = 0f;
    }
}
