using System.Numerics;
using Engine.Rendering;

namespace Engine.Camera;

/// <summary>One stop of a camera cinematic: where to look, how close, how long to get there and to stay.</summary>
public sealed class CinematicTarget
{
    public Transform? target;
    /// <summary>Magnification while there (1: as in play).</summary>
    public float zoom = 1f;
    /// <summary>Seconds the camera takes to arrive (eased in and out).</summary>
    public float easeInDuration = 1f;
    /// <summary>Seconds it stays.</summary>
    public float holdDuration = 1f;
}

/// <summary>
/// Cinematic target sequences of the camera: while playing, the camera leaves its targets and travels
/// from stop to stop, telling listeners as each is reached and when the sequence ends; then the follow
/// takes over again from where the camera stands.
/// </summary>
public sealed class CameraCinematics : Component
{
    public readonly List<CinematicTarget> targets = new(4);

    /// <summary>Raised as the camera arrives at a stop (its index).</summary>
    public event Action<int>? TargetReached;
    /// <summary>Raised when the last stop's hold is over.</summary>
    public event Action? Finished;

    public bool isPlaying { get; private set; }
    public int currentIndex { get; private set; }

    float m_Time;
    Vector2 m_From;
    float m_FromZoom = 1f, m_StartZoom = 1f;
    bool m_Reached;

    /// <summary>Starts at the first stop (nothing without stops).</summary>
    public void Play()
    {
        if (targets.Count == 0) return;
        isPlaying = true;
        currentIndex = 0;
        m_Time = 0f;
        m_Reached = false;
        m_From = transform.position;
        m_StartZoom = m_FromZoom = GetComponent<Camera2D>()?.zoom ?? 1f;
    }

    /// <summary>Ends the sequence where it stands; the zoom goes back to what it was.</summary>
    public void Stop()
    {
        if (!isPlaying) return;
        isPlaying = false;
        var cam = GetComponent<Camera2D>();
        if (cam != null) cam.zoom = m_StartZoom;
    }

    public void ClearTargets()
    {
        Stop();
        targets.Clear();
    }

    /// <summary>The camera's position after the seconds (the follow calls this while playing).</summary>
    internal Vector2 Advance(float dt, Vector2 current)
    {
        var stop = targets[currentIndex];
        m_Time += dt;
        var goal = stop.target != null ? stop.target.position : current;
        float t = stop.easeInDuration > 0f ? Math.Min(1f, m_Time / stop.easeInDuration) : 1f;
        float e = Mathf.SmoothStep(0f, 1f, t);
        var cam = GetComponent<Camera2D>();
        if (cam != null) cam.zoom = m_FromZoom + (stop.zoom - m_FromZoom) * e;
        var position = Vector2.Lerp(m_From, goal, e);
        if (t >= 1f && !m_Reached)
        {
            m_Reached = true;
            TargetReached?.Invoke(currentIndex);
        }
        if (m_Time >= stop.easeInDuration + stop.holdDuration)
        {
            currentIndex++;
            m_Time = 0f;
            m_Reached = false;
            m_From = position;
            m_FromZoom = cam?.zoom ?? 1f;
            if (currentIndex >= targets.Count)
            {
                isPlaying = false;
                if (cam != null) cam.zoom = m_StartZoom;
                Finished?.Invoke();
            }
        }
        return position;
    }
}
