using System.Numerics;

namespace Engine.Camera;

/// <summary>
/// Basic camera follow: keeps the weighted middle of its targets framed with critically damped
/// smoothing, per axis switchable, with instant moves, a reset and named shakes. Moves its own
/// object, which carries the world camera.
/// </summary>
public sealed class CameraFollow : Component
{
    /// <summary>Seconds the camera takes to catch up horizontally and vertically.</summary>
    public const float k_DefaultSmoothTimeH = 0.12f;
    public const float k_DefaultSmoothTimeV = 0.22f;

    /// <summary>The camera follow of the main camera (the last one enabled).</summary>
    public static CameraFollow? instance { get; private set; }

    public bool FollowHorizontal = true;
    public bool FollowVertical = true;
    public float horizontalSmoothTime = k_DefaultSmoothTimeH;
    public float verticalSmoothTime = k_DefaultSmoothTimeV;
    /// <summary>Added to the targets' middle (look a little ahead or above).</summary>
    public Vector2 offset;

    public readonly List<CameraTarget> CameraTargets = new();

    /// <summary>The built-in shakes, by name.</summary>
    public static readonly ShakePreset[] Presets =
    {
        new("SmallShake", 0.25f, 0.35f, 18f),
        new("Quake", 0.8f, 1.2f, 12f),
    };

    Vector2 m_Position;
    Vector2 m_Velocity;
    Vector2 m_TargetsMidPoint;
    ShakePreset? m_Shake;
    float m_ShakeTime;

    /// <summary>Where the camera stands without shake.</summary>
    public Vector2 Position => m_Position;
    /// <summary>The weighted middle of the targets the camera is heading for.</summary>
    public Vector2 TargetsMidPoint => m_TargetsMidPoint;
    /// <summary>The current shake displacement.</summary>
    public Vector2 ShakeOffset { get; private set; }

    protected internal override void Awake() { m_Position = transform.position; m_TargetsMidPoint = m_Position; }
    protected internal override void OnEnable() => instance = this;
    protected internal override void OnDisable() { if (instance == this) instance = null; }

    /// <summary>Adds a follow target; with a duration its influence blends in over those seconds.</summary>
    public CameraTarget AddCameraTarget(Transform target, float targetInfluenceH = 1f, float targetInfluenceV = 1f, float duration = 0f, Vector2 targetOffset = default)
    {
        foreach (var t in CameraTargets)
        {
            if (t.transform != target) continue;
            // Re-adding a target updates it rather than counting it twice.
            t.targetInfluenceH = targetInfluenceH; t.targetInfluenceV = targetInfluenceV; t.targetOffset = targetOffset; t.removing = false;
            StartBlend(t, 1f, duration);
            return t;
        }
        var ct = new CameraTarget { transform = target, targetInfluenceH = targetInfluenceH, targetInfluenceV = targetInfluenceV, targetOffset = targetOffset };
        StartBlend(ct, 0f, duration);
        CameraTargets.Add(ct);
        return ct;
    }

    /// <summary>Removes a target, at once or fading its influence out over the seconds.</summary>
    public void RemoveCameraTarget(Transform target, float duration = 0f)
    {
        for (int i = CameraTargets.Count - 1; i >= 0; i--)
        {
            var t = CameraTargets[i];
            if (t.transform != target) continue;
            if (duration <= 0f) CameraTargets.RemoveAt(i);
            else { t.removing = true; t.blendSpeed = -1f / duration; }
        }
    }

    public void RemoveAllCameraTargets() => CameraTargets.Clear();

    /// <summary>Puts the camera at the point at once, with no smoothing.</summary>
    public void MoveCameraInstantlyToPosition(Vector2 position)
    {
        m_Position = position;
        m_Velocity = Vector2.Zero;
        ApplyPosition();
    }

    /// <summary>Resets the follow: recomputes the targets' middle, snaps the camera to it, and stops the smoothing's motion.</summary>
    public void Reset(bool targetsMidPoint = true, bool cameraPosition = true, bool cameraVelocity = true)
    {
        if (targetsMidPoint) m_TargetsMidPoint = ComputeMidPoint(m_Position);
        if (cameraPosition)
        {
            if (FollowHorizontal) m_Position.X = m_TargetsMidPoint.X + offset.X;
            if (FollowVertical) m_Position.Y = m_TargetsMidPoint.Y + offset.Y;
        }
        if (cameraVelocity) m_Velocity = Vector2.Zero;
        ApplyPosition();
    }

    /// <summary>Starts the named shake; false when no preset has that name.</summary>
    public bool Shake(string presetName)
    {
        foreach (var p in Presets)
        {
            if (p.name != presetName) continue;
            m_Shake = p;
            m_ShakeTime = 0f;
            return true;
        }
        Debug.LogWarning($"CameraFollow: no shake preset named '{presetName}'");
        return false;
    }

    // ---- the calls the game manager makes on the main camera; nothing happens without one ----

    /// <summary>Turns horizontal and vertical following of the main camera on or off.</summary>
    public static void SetFollowing(bool horizontal, bool vertical)
    {
        if (instance == null) return;
        instance.FollowHorizontal = horizontal;
        instance.FollowVertical = vertical;
    }

    /// <summary>Adds a follow target to the main camera.</summary>
    public static CameraTarget? AddTarget(Transform target, float influenceH, float influenceV, float duration, Vector2 targetOffset) =>
        instance?.AddCameraTarget(target, influenceH, influenceV, duration, targetOffset);

    /// <summary>Moves the main camera to the point at once.</summary>
    public static void MoveInstant(Vector2 position) => instance?.MoveCameraInstantlyToPosition(position);

    /// <summary>Resets the main camera's follow (see <see cref="Reset"/>).</summary>
    public static void ResetCamera(bool targetsMidPoint, bool cameraPosition, bool cameraVelocity) =>
        instance?.Reset(targetsMidPoint, cameraPosition, cameraVelocity);

    protected internal override void LateUpdate() => Step(Time.deltaTime);

    /// <summary>Advances the follow by the seconds (the frame's LateUpdate calls it).</summary>
    public void Step(float dt)
    {
        for (int i = CameraTargets.Count - 1; i >= 0; i--)
        {
            var t = CameraTargets[i];
            if (t.transform == null || t.transform.IsDestroyed) { CameraTargets.RemoveAt(i); continue; }
            if (t.blendSpeed != 0f)
            {
                t.blend = Mathf.Clamp01(t.blend + t.blendSpeed * dt);
                if (t.blend is 0f or 1f) t.blendSpeed = 0f;
            }
            if (t.removing && t.blend <= 0f) CameraTargets.RemoveAt(i);
        }
        m_TargetsMidPoint = ComputeMidPoint(m_TargetsMidPoint);
        if (dt > 0f)
        {
            var goal = m_TargetsMidPoint + offset;
            if (FollowHorizontal) m_Position.X = Mathf.SmoothDamp(m_Position.X, goal.X, ref m_Velocity.X, horizontalSmoothTime, dt);
            else m_Velocity.X = 0f;
            if (FollowVertical) m_Position.Y = Mathf.SmoothDamp(m_Position.Y, goal.Y, ref m_Velocity.Y, verticalSmoothTime, dt);
            else m_Velocity.Y = 0f;
        }
        StepShake(dt);
        ApplyPosition();
    }

    Vector2 ComputeMidPoint(Vector2 fallback)
    {
        float wx = 0f, wy = 0f, x = 0f, y = 0f;
        foreach (var t in CameraTargets)
        {
            if (t.transform == null || t.transform.IsDestroyed) continue;
            var p = t.TargetPosition;
            float h = t.targetInfluenceH * t.blend, v = t.targetInfluenceV * t.blend;
            x += p.X * h; wx += h;
            y += p.Y * v; wy += v;
        }
        // An axis no target pulls keeps its previous value.
        return new Vector2(wx > 1e-5f ? x / wx : fallback.X, wy > 1e-5f ? y / wy : fallback.Y);
    }

    void StepShake(float dt)
    {
        if (m_Shake == null) { ShakeOffset = Vector2.Zero; return; }
        m_ShakeTime += dt;
        if (m_ShakeTime >= m_Shake.duration) { m_Shake = null; ShakeOffset = Vector2.Zero; return; }
        float fade = 1f - m_ShakeTime / m_Shake.duration;
        float phase = m_ShakeTime * m_Shake.frequency * MathF.Tau;
        // Two incommensurate waves per axis: a tremble without a random source, so replays match.
        ShakeOffset = new Vector2(
            MathF.Sin(phase) * 0.6f + MathF.Sin(phase * 1.71f + 1.3f) * 0.4f,
            MathF.Sin(phase * 1.13f + 0.7f) * 0.6f + MathF.Sin(phase * 2.03f) * 0.4f) * (m_Shake.strength * fade);
    }

    static void StartBlend(CameraTarget t, float from, float duration)
    {
        if (duration <= 0f) { t.blend = 1f; t.blendSpeed = 0f; return; }
        t.blend = MathF.Min(t.blend, from);
        t.blendSpeed = 1f / duration;
    }

    // A world camera on the same object takes the shake in its own slot; otherwise the object shakes.
    void ApplyPosition()
    {
        var cam = GetComponent<Engine.Rendering.Camera2D>();
        if (cam != null) { transform.position = m_Position; cam.shakeOffset = ShakeOffset; }
        else transform.position = m_Position + ShakeOffset;
    }
}
