using System.Numerics;

namespace Engine.Rendering;

/// <summary>
/// A fading ribbon behind a moving object (skin trails, dash streaks): the object's recent path,
/// tapering from <see cref="width"/> at the object to <see cref="endWidth"/> at the oldest point,
/// coloured from <see cref="Renderer.color"/> to <see cref="endColor"/>. Points live <see cref="time"/>
/// seconds; the buffer is a fixed ring, so a moving trail allocates nothing.
/// </summary>
public sealed class TrailRenderer : Renderer
{
    public const int k_DefaultMaxPoints = 64;

    /// <summary>Seconds a point of the trail lasts.</summary>
    public float time = 0.35f;
    /// <summary>Width at the object and at the tail, in world units.</summary>
    public float width = 0.3f, endWidth;
    public Color endColor = new(1f, 1f, 1f, 0f);
    /// <summary>A new point is laid down once the object has moved this far from the last one.</summary>
    public float minVertexDistance = 0.1f;
    /// <summary>When false no new points are added; the trail shrinks away.</summary>
    public bool emitting = true;
    /// <summary>Ages with real time (menus while paused) instead of game time.</summary>
    public bool useUnscaledTime;
    /// <summary>Most points kept; the oldest go first.</summary>
    public int maxPoints = k_DefaultMaxPoints;

    Vector2[] m_Points = Array.Empty<Vector2>();
    float[] m_Births = Array.Empty<float>();
    int m_Head, m_Count;
    float m_Clock;

    /// <summary>Points in the trail now, the object's current position included.</summary>
    public int positionCount => m_Count == 0 ? 0 : m_Count + 1;

    /// <summary>Removes every point (after a teleport, so no ribbon is drawn across the jump).</summary>
    public void Clear() => m_Count = 0;

    protected internal override void LateUpdate()
    {
        m_Clock += useUnscaledTime ? Time.unscaledDeltaTime : Time.deltaTime;
        EnsureBuffer();
        // Drop expired points from the tail.
        while (m_Count > 0 && m_Clock - m_Births[Index(m_Count - 1)] > time) m_Count--;
        if (!emitting) return;
        var here = transform.position;
        if (m_Count == 0 || Vector2.DistanceSquared(here, m_Points[m_Head]) >= minVertexDistance * minVertexDistance)
        {
            m_Head = (m_Head + 1) % m_Points.Length;
            m_Points[m_Head] = here;
            m_Births[m_Head] = m_Clock;
            if (m_Count < m_Points.Length) m_Count++;
        }
    }

    /// <summary>The i-th point from the newest (0) to the oldest.</summary>
    int Index(int fromNewest) => ((m_Head - fromNewest) % m_Points.Length + m_Points.Length) % m_Points.Length;

    void EnsureBuffer()
    {
        int want = Math.Clamp(maxPoints, 2, 4096);
        if (m_Points.Length == want) return;
        m_Points = new Vector2[want];
        m_Births = new float[want];
        m_Head = 0;
        m_Count = 0;
    }

    public override bool GetBounds(out Rect bounds)
    {
        bounds = default;
        if (m_Count == 0 || time <= 0f) return false;
        Vector2 min = transform.position, max = min;
        for (int i = 0; i < m_Count; i++) { var p = m_Points[Index(i)]; min = Vector2.Min(min, p); max = Vector2.Max(max, p); }
        bounds = Rect.MinMax(min, max).Expanded(MathF.Max(width, endWidth) * 0.5f);
        return true;
    }

    protected internal override void Submit(DrawList list)
    {
        // The newest end is the object itself; the tail end shrinks towards the oldest point as it ages.
        int n = m_Count + 1;
        var pts = list.ReservePoints(n, out int start);
        pts[0] = transform.position;
        for (int i = 0; i < m_Count; i++) pts[i + 1] = m_Points[Index(i)];
        float oldestAge = m_Clock - m_Births[Index(m_Count - 1)];
        float life = time > 0f ? Mathf.Clamp01(oldestAge / time) : 1f;
        ref var c = ref AddCommand(list, DrawKind.Polyline);
        c.pointStart = start;
        c.pointCount = n;
        c.thickness = width;
        c.tapered = true;
        // The tail's width and colour are where the oldest point is in its life.
        c.thickness2 = Mathf.LerpUnclamped(width, endWidth, life);
        c.gradient = GradientKind.Horizontal;
        c.color2 = Color.LerpUnclamped(color, endColor, life);
    }
}
