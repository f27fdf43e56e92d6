using System.Numerics;

namespace Engine.Physics;

/// <summary>A one-way platform: it holds bodies that arrive from above and lets them pass from below or the sides.</summary>
public sealed class PlatformEffector2D : Effector2D
{
    public bool useOneWay = true;
    /// <summary>Angle in degrees, centred on the platform's up, within which a contact normal blocks.</summary>
    public float surfaceArc = 180f;
    /// <summary>Turns the platform's up by this many degrees.</summary>
    public float rotationalOffset;

    public Vector2 SurfaceUp() => Mathf.Rotate(transform.up, rotationalOffset);

    /// <summary>True when a contact with this normal (from the platform towards the body) may block.</summary>
    public bool Blocks(Vector2 normal)
    {
        if (!useOneWay) return true;
        float cosHalf = MathF.Cos(Math.Clamp(surfaceArc, 0f, 360f) * 0.5f * Mathf.Deg2Rad);
        // A sliver of tolerance so that a body resting exactly on the rim still counts as "from above".
        return Vector2.Dot(normal, SurfaceUp()) >= cosHalf - 1e-4f && Vector2.Dot(normal, SurfaceUp()) > 1e-3f;
    }
}
