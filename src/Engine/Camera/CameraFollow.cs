using System.Numerics;
using Engine.Rendering;

namespace Engine.Camera;

/// <summary>
/// The camera-follow service: keeps the weighted middle of its targets framed with critically damped
/// smoothing, per axis switchable. Extensions, each off by default: a dead-zone window the targets
/// may move in without moving the camera, forward focus (looking ahead the way they move), a hard
/// edge margin they never cross, room bounds the view stays inside (with an eased transition when the
/// room changes), fit-to-width of the view, named shakes and cinematic target sequences.
/// Moves its own object, which carries the world camera.
/// </summary>
public sealed class CameraFollow : Component
{
    /// <summary>Seconds the camera takes to catch up horizontally and vertically.</summary>
    public const float k_DefaultSmoothTimeH = 0.12f;
    public const float k_DefaultSmoothTimeV = 0.22f;
    /// <summary>Closer than this (world units) to its goal, the camera stands exactly on it.</summary>
    public const float k_SnapDistance = 0.001f;

    /// <summary>The camera follow of the main camera (the last one enabled).</summary>
    public static CameraFollow? instance { get; private set; }

    public bool FollowHorizontal = true;
    public bool FollowVertical = true;
    public float horizontalSmoothTime = k_DefaultSmoothTimeH;
    public float verticalSmoothTime = k_DefaultSmoothTimeV;
    /// <summary>Added to the targets' middle (look a little ahead or above).</summary>
    public Vector2 offset;

    /// <summary>Dead-zone window (world units, width and height) the targets' middle may move in before the camera follows; zero follows at once.</summary>
    public Vector2 window;

    /// <summary>Forward focus: look this far ahead (world units) of the way the targets move horizontally; 0 is off.</summary>
    public float forwardFocusDistance;
    /// <summary>Seconds the look-ahead takes to swing round.</summary>
    public float forwardFocusSmoothTime = 0.8f;
    /// <summary>Targets slower than this (units per second) count as stopped.</summary>
    public float forwardFocusMinSpeed = 1.5f;
    /// <summary>Keep looking ahead while the targets stand still (off: the look-ahead drifts back to centre).</summary>
    public bool keepInfluenceWhenStopped = true;
    public bool forwardFocusEnabled = true;

    /// <summary>The targets' middle is kept at least this far (world units) inside the view's edges, whatever the smoothing; 0 is off.</summary>
    public Vector2 edgeMargin;

    /// <summary>
    /// A target kept at least <see cref="headroom"/> (world units) below the view's top edge whatever the
    /// blend of targets pulls (a chased hero's high swing stays clear of the HUD); none is off.
    /// </summary>
    public Transform? headroomTarget;
    public float headroom;

    /// <summary>Fit-to-width: the view shows exactly this many world units across (the world camera's size follows the window's shape); 0 is off.</summary>
    public float fitWidth;

    /// <summary>Shakes tremble the view; off, a shake asked for does nothing (the options' screen shake).</summary>
    public bool shakeEnabled = true;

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
    Vector2 m_Focus;
    float m_Look, m_LookVelocity;
    Vector2 m_PrevMid;
    bool m_HasPrevMid;
    ShakePreset? m_Shake;
    float m_ShakeTime;
    Rect? m_Bounds, m_FromBounds;
    float m_BoundsBlend = 1f, m_BoundsBlendTime;
    CameraCinematics? m_Cinematics;

    /// <summary>Where the camera stands without shake.</summary>
    public Vector2 Position => m_Position;
    /// <summary>The weighted middle of the targets the camera is heading for.</summary>
    public Vector2 TargetsMidPoint => m_TargetsMidPoint;
    /// <summary>The current shake displacement.</summary>
    public Vector2 ShakeOffset { get; private set; }
    /// <summary>The look-ahead now applied (world units, horizontal).</summary>
    public float ForwardFocusOffset => m_Look;
    /// <summary>The room the view is kept inside, or none.</summary>
    public Rect? Bounds => m_Bounds;

    protected internal override void Awake()
    {
        m_Position = transform.position;
        m_TargetsMidPoint = m_Focus = m_Position;
        m_Cinematics = GetComponent<CameraCinematics>();
    }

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
        var ct = m_SpareTargets.Count > 0 ? m_SpareTargets.Pop() : new CameraTarget();
        ct.transform = target; ct.targetInfluenceH = targetInfluenceH; ct.targetInfluenceV = targetInfluenceV; ct.targetOffset = targetOffset;
        StartBlend(ct, 0f, duration);
        CameraTargets.Add(ct);
        return ct;
    }

    /// <summary>The target record of a transform, or null.</summary>
    public CameraTarget? GetTarget(Transform target)
    {
        foreach (var t in CameraTargets) if (t.transform == target) return t;
        return null;
    }

    /// <summary>Removes a target, at once or fading its influence out over the seconds.</summary>
    // Targets made ahead and never handed out yet (see ReserveTargets).
    readonly Stack<CameraTarget> m_SpareTargets = new();

    /// <summary>Makes ready the targets play will add (a chase's save-point lines), so that adding them then allocates nothing.</summary>
    public void ReserveTargets(int count)
    {
        while (m_SpareTargets.Count < count) m_SpareTargets.Push(new CameraTarget());
        if (CameraTargets.Capacity < CameraTargets.Count + count) CameraTargets.Capacity = CameraTargets.Count + count;
    }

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
        m_Position = m_Focus = position;
        m_Velocity = Vector2.Zero;
        m_BoundsBlend = 1f;
        m_Position = ClampToBounds(m_Position);
        ApplyPosition();
    }

    /// <summary>Resets the follow: recomputes the targets' middle, snaps the camera to it, and stops the smoothing's motion.</summary>
    public void Reset(bool targetsMidPoint = true, bool cameraPosition = true, bool cameraVelocity = true)
    {
        if (targetsMidPoint)
        {
            m_TargetsMidPoint = ComputeMidPoint(m_Position);
            m_PrevMid = m_TargetsMidPoint;
            m_HasPrevMid = true;
        }
        if (cameraPosition)
        {
            var goal = m_TargetsMidPoint + offset + new Vector2(m_Look, 0f);
            if (FollowHorizontal) m_Position.X = goal.X;
            if (FollowVertical) m_Position.Y = goal.Y;
            m_Focus = m_Position - offset - new Vector2(m_Look, 0f);
            m_BoundsBlend = 1f;
            m_Position = ClampToBounds(m_Position);
        }
        if (cameraVelocity) { m_Velocity = Vector2.Zero; m_LookVelocity = 0f; }
        ApplyPosition();
    }

    /// <summary>Keeps the view inside a room (null: anywhere), easing over from the previous room for the seconds given.</summary>
    public void SetBounds(Rect? bounds, float transitionTime = 0f)
    {
        m_FromBounds = m_Bounds;
        m_Bounds = bounds;
        m_BoundsBlendTime = transitionTime;
        m_BoundsBlend = transitionTime > 0f && m_FromBounds != null ? 0f : 1f;
    }

    /// <summary>Starts the named shake; false when no preset has that name or shakes are off.</summary>
    public bool Shake(string presetName)
    {
        foreach (var p in Presets)
        {
            if (p.name != presetName) continue;
            if (!shakeEnabled) return false;
            m_Shake = p;
            m_ShakeTime = 0f;
            return true;
        }
        Debug.LogWarning($"CameraFollow: no shake preset named '{presetName}'");
        return false;
    }

    /// <summary>Turns shaking on or off; off also stops a shake under way.</summary>
    public void SetShakeEnabled(bool enabled)
    {
        shakeEnabled = enabled;
        if (enabled) return;
        m_Shake = null;
        ShakeOffset = Vector2.Zero;
        ApplyPosition();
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
        FitWidth();
        for (int i = CameraTargets.Count - 1; i >= 0; i--)
        {
            var t = CameraTargets[i];
            if (t.transform == null || t.transform.IsDestroyed) { CameraTargets.RemoveAt(i); continue; }
            t.StepInfluence(dt);
            if (t.blendSpeed != 0f)
            {
                t.blend = Mathf.Clamp01(t.blend + t.blendSpeed * dt);
                if (t.blend is 0f or 1f) t.blendSpeed = 0f;
            }
            if (t.removing && t.blend <= 0f) CameraTargets.RemoveAt(i);
        }
        m_TargetsMidPoint = ComputeMidPoint(m_TargetsMidPoint);
        if (m_Cinematics != null && m_Cinematics.isPlaying)
        {
            m_Position = m_Cinematics.Advance(dt, m_Position);
            m_Velocity = Vector2.Zero;
            m_Focus = m_Position;
        }
        else if (dt > 0f) Follow(dt);
        if (m_BoundsBlend < 1f) m_BoundsBlend = m_BoundsBlendTime > 0f ? MathF.Min(1f, m_BoundsBlend + dt / m_BoundsBlendTime) : 1f;
        m_Position = ClampToBounds(m_Position);
        StepShake(dt);
        ApplyPosition();
    }

    void Follow(float dt)
    {
        var mid = m_TargetsMidPoint;
        StepForwardFocus(mid, dt);
        // The dead zone: the focus moves only as far as the middle pushes it past the window's edge.
        var half = window * 0.5f;
        m_Focus.X = Math.Clamp(m_Focus.X, mid.X - half.X, mid.X + half.X);
        m_Focus.Y = Math.Clamp(m_Focus.Y, mid.Y - half.Y, mid.Y + half.Y);
        var goal = m_Focus + offset + new Vector2(m_Look, 0f);
        if (FollowHorizontal) m_Position.X = Approach(m_Position.X, goal.X, ref m_Velocity.X, horizontalSmoothTime, dt);
        else m_Velocity.X = 0f;
        if (FollowVertical) m_Position.Y = Approach(m_Position.Y, goal.Y, ref m_Velocity.Y, verticalSmoothTime, dt);
        else m_Velocity.Y = 0f;
        KeepInsideMargin(mid);
        KeepHeadroom();
    }

    static float Approach(float current, float goal, ref float velocity, float smoothTime, float dt)
    {
        float next = Mathf.SmoothDamp(current, goal, ref velocity, smoothTime, dt);
        // The smoothing only ever nears its goal; close enough, it stands on it and rests.
        if (MathF.Abs(next - goal) < k_SnapDistance && MathF.Abs(velocity) < k_SnapDistance / MathF.Max(dt, 1e-4f)) { velocity = 0f; return goal; }
        return next;
    }

    void StepForwardFocus(Vector2 mid, float dt)
    {
        float speed = m_HasPrevMid ? (mid.X - m_PrevMid.X) / dt : 0f;
        m_PrevMid = mid;
        m_HasPrevMid = true;
        float wanted = m_Look;
        if (!forwardFocusEnabled || forwardFocusDistance <= 0f) wanted = 0f;
        else if (MathF.Abs(speed) >= forwardFocusMinSpeed) wanted = MathF.Sign(speed) * forwardFocusDistance;
        else if (!keepInfluenceWhenStopped) wanted = 0f;
        m_Look = Mathf.SmoothDamp(m_Look, wanted, ref m_LookVelocity, forwardFocusSmoothTime, dt);
    }

    /// <summary>Half the view's size in world units, from the world camera on this object (the default view without one).</summary>
    public Vector2 HalfView
    {
        get
        {
            var cam = GetComponent<Camera2D>();
            float halfHeight = cam != null ? cam.halfHeight : Camera2D.k_DefaultOrthographicSize;
            var screen = RenderSystem.instance.screenSize;
            float aspect = screen.Y > 0f ? screen.X / screen.Y : 16f / 9f;
            return new Vector2(halfHeight * aspect, halfHeight);
        }
    }

    void FitWidth()
    {
        if (fitWidth <= 0f) return;
        var cam = GetComponent<Camera2D>();
        if (cam == null) return;
        var screen = RenderSystem.instance.screenSize;
        float aspect = screen.Y > 0f ? screen.X / screen.Y : 16f / 9f;
        cam.orthographicSize = fitWidth * 0.5f / aspect;
    }

    void KeepInsideMargin(Vector2 mid)
    {
        if (edgeMargin == Vector2.Zero) return;
        var half = HalfView - edgeMargin;
        if (half.X > 0f && FollowHorizontal)
        {
            float x = Math.Clamp(m_Position.X, mid.X - half.X, mid.X + half.X);
            if (x != m_Position.X) { m_Position.X = x; m_Velocity.X = 0f; }
        }
        if (half.Y > 0f && FollowVertical)
        {
            float y = Math.Clamp(m_Position.Y, mid.Y - half.Y, mid.Y + half.Y);
            if (y != m_Position.Y) { m_Position.Y = y; m_Velocity.Y = 0f; }
        }
    }

    void KeepHeadroom()
    {
        if (headroomTarget == null || headroomTarget.IsDestroyed || headroom <= 0f || !FollowVertical) return;
        // Only raises the view: the blend still sets it when the target is low.
        float lowest = headroomTarget.position.Y + headroom - HalfView.Y;
        if (m_Position.Y >= lowest) return;
        m_Position.Y = lowest;
        if (m_Velocity.Y < 0f) m_Velocity.Y = 0f;
    }

    Vector2 ClampToBounds(Vector2 p)
    {
        if (m_Bounds is not { } room) return p;
        var clamped = ClampInto(p, room);
        if (m_BoundsBlend >= 1f || m_FromBounds is not { } from) return clamped;
        // A room change eases the view over from the old room's framing to the new one's.
        return Vector2.Lerp(ClampInto(p, from), clamped, Mathf.SmoothStep(0f, 1f, m_BoundsBlend));
    }

    /// <summary>The nearest centre whose view lies inside the room; a room smaller than the view centres it.</summary>
    public Vector2 ClampInto(Vector2 p, Rect room)
    {
        var half = HalfView;
        float x = room.width <= 2f * half.X ? room.x + room.width * 0.5f : Math.Clamp(p.X, room.x + half.X, room.x + room.width - half.X);
        float y = room.height <= 2f * half.Y ? room.y + room.height * 0.5f : Math.Clamp(p.Y, room.y + half.Y, room.y + room.height - half.Y);
        return new Vector2(x, y);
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
        if (m_Shake == null || !shakeEnabled) { m_Shake = null; ShakeOffset = Vector2.Zero; return; }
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
        var cam = GetComponent<Camera2D>();
        if (cam != null) { transform.position = m_Position; cam.shakeOffset = ShakeOffset; }
        else transform.position = m_Position + ShakeOffset;
    }
}
