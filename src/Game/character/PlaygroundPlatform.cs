using System.Numerics;
using Engine;
using Engine.Physics;

/// <summary>A kinematic platform of the playground that glides back and forth between two points.</summary>
public sealed class PlaygroundPlatform : Component
{
    public Vector2 from, to;
    /// <summary>Seconds for one way.</summary>
    public float travelTime = 3f;
    Rigidbody2D? m_Body;
    float m_Time;

    protected override void Awake() => m_Body = GetComponent<Rigidbody2D>();

    protected override void FixedUpdate()
    {
        m_Time += Time.deltaTime;
        float u = Mathf.PingPong(m_Time / travelTime, 1f);
        var p = Vector2.Lerp(from, to, Mathf.SmoothStep(0f, 1f, u));
        if (m_Body != null) m_Body.MovePosition(p); else transform.position = p;
    }
}
