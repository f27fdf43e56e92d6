using System.Numerics;
using Engine;
using Engine.Physics;
using Engine.Rendering;

/// <summary>What the hazards share: the level's effects store, closest points and resizing drawings.</summary>
public static class HazardUtils
{
    /// <summary>The effects store of the level in play, or of the scene (development scenes have no level manager).</summary>
    public static EffectsStore? Effects()
    {
        var store = GameManager.instance?.LevelManager?.Effects;
        return store != null ? store : Engine.Object.FindFirstObjectByType<EffectsStore>();
    }

    /// <summary>The point of the collider closest to a point (the point itself when inside).</summary>
    public static Vector2 ClosestPoint(Collider2D collider, Vector2 point)
    {
        if (collider.OverlapPoint(point)) return point;
        var probe = ConvexShape.Point(point, 0f);
        var best = point;
        float bestGap = float.MaxValue;
        for (int i = 0; i < collider.pieceCount; i++)
        {
            var r = Geometry.Separate(probe, collider.GetPiece(i));
            if (r.separation < bestGap) { bestGap = r.separation; best = r.point; }
        }
        return best;
    }

    /// <summary>The centre of a collider's bounds.</summary>
    public static Vector2 Center(Collider2D collider)
    {
        var b = collider.bounds;
        return (b.min + b.max) * 0.5f;
    }

    public static bool InMask(int layer, int mask) => (mask & (1 << layer)) != 0;

    /// <summary>Sets the drawn width of a shape or sprite, keeping its height.</summary>
    public static void SetWidth(Renderer? r, float width)
    {
        if (r is ShapeRenderer s) s.size = new Vector2(width, s.size.Y);
        else if (r is SpriteRenderer sp) sp.size = new Vector2(width, sp.drawSize.Y);
    }

    /// <summary>The drawn height of a shape or sprite, scale included.</summary>
    public static float Height(Renderer? r)
    {
        float h = r is ShapeRenderer s ? s.size.Y : r is SpriteRenderer sp ? sp.drawSize.Y : 0f;
        return r == null ? 0f : h * MathF.Abs(r.transform.lossyScale.Y);
    }

    /// <summary>Sets a box collider's width, keeping its height.</summary>
    public static void SetWidth(BoxCollider2D? box, float width)
    {
        if (box != null) box.size = new Vector2(width, box.size.Y);
    }

    public static void SetAlpha(Renderer r, float alpha)
    {
        var c = r.color;
        r.color = new Color(c.r, c.g, c.b, alpha);
    }
}
