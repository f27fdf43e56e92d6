/*
 * Draws the physics world's colliders and characters as world-space lines and rings for debugging.
 * Setting enabled creates an instance and registers it with the render system, or removes it
 * again; DrawScreen then reads the live world, picks a colour per collider and sends each convex
 * piece through DrawPiece to Line and Ring.
 */
using System.Numerics;
using Engine.Characters;
using Engine.Rendering;

namespace Engine.Physics;

/// <summary>
/// Outlines every collider over the picture (a development aid): static solids green, moving bodies blue,
/// triggers yellow, one-way platforms cyan; characters show their ground normal and this step's contacts.
/// </summary>
public sealed class PhysicsDebugDraw : IScreenDrawer
{
    const int k_Layer = 1_000_000;          // above every sorting layer
    const float k_LineWidth = 0.04f;        // world units
    const float k_NormalLength = 0.6f;      // world units
    static readonly Color k_Static = new(0.3f, 1f, 0.4f, 0.9f);
    static readonly Color k_Moving = new(0.35f, 0.6f, 1f, 0.9f);
    static readonly Color k_Trigger = new(1f, 0.9f, 0.2f, 0.8f);
    static readonly Color k_OneWay = new(0.3f, 1f, 1f, 0.9f);
    static readonly Color k_Ground = new(0.2f, 1f, 0.2f, 1f);
    static readonly Color k_Contact = new(1f, 0.25f, 0.25f, 1f);

    /// <summary>
    /// Doubles as the on/off state: null means no drawer is registered.
    /// </summary>
    static PhysicsDebugDraw? s_Instance;

    /// <summary>Turns the outlines on or off.</summary>
    public static bool enabled
    {
        get => s_Instance != null;
        set
        {
            // Without this check, turning it on twice would register a second drawer and lose the
            // reference needed to remove the first.
            if (value == enabled) return;
            if (value) RenderSystem.instance.AddScreenDrawer(s_Instance = new PhysicsDebugDraw());
            else { RenderSystem.instance.RemoveScreenDrawer(s_Instance!); s_Instance = null; }
        }
    }

    public int ScreenOrder => int.MaxValue;

    internal static void ResetAll() => enabled = false;

    public void DrawScreen(DrawList list, Vector2 canvasSize)
    {
        var world = PhysicsSystem2D.instance.world;
        var colliders = world.m_Colliders;
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            // The order decides mixed cases: a trigger is yellow even if it is one-way or moving,
            // and a one-way platform on a moving body is cyan. A collider without a body counts as
            // static.
            var color = c.isTrigger ? k_Trigger
                : PhysicsWorld2D.OneWay(c) != null ? k_OneWay
                : c.m_Body != null && c.m_Body.bodyType != RigidbodyType2D.Static ? k_Moving : k_Static;
            // Must come before the loop, which reads the world-space pieces this brings up to
            // date.
            c.EnsureSynced();
            for (int p = 0; p < c.m_PieceCount; p++) DrawPiece(list, c.m_World[p], color);
        }
        var characters = world.characters;
        for (int i = 0; i < characters.Count; i++)
        {
            var ch = characters[i];
            if (ch.IsGrounded) Line(list, ch.GroundPoint, ch.GroundPoint + ch.GroundNormal * k_NormalLength, k_Ground);
            var contacts = ch.Contacts;
            for (int k = 0; k < contacts.Count; k++) Line(list, contacts[k].point, contacts[k].point + contacts[k].normal * k_NormalLength, k_Contact);
        }
    }

    static void DrawPiece(DrawList list, in ConvexShape s, Color color)
    {
        if (s.count == 1)
        {
            Ring(list, s.vertices[0], s.radius, color);
            return;
        }
        if (s.count == 2)
        {
            var a = s.vertices[0];
            var b = s.vertices[1];
            if (s.radius <= 0f) { Line(list, a, b, color); return; }
            var d = b - a;
            // The segment's perpendicular, scaled to the radius: from (0, 0) to (2, 0) with radius
            // 0.5 it is (0, 0.5), giving sides at y = 0.5 and -0.5. Coincident ends use zero, as
            // normalizing would give NaN.
            var n = d.LengthSquared() > 1e-12f ? Vector2.Normalize(new Vector2(-d.Y, d.X)) * s.radius : Vector2.Zero;
            Line(list, a + n, b + n, color);
            Line(list, a - n, b - n, color);
            Ring(list, a, s.radius, color);
            Ring(list, b, s.radius, color);
            return;
        }
        // The modulo joins the last corner back to the first. Polygons are outlined at their
        // corners, without their radius.
        for (int i = 0; i < s.count; i++) Line(list, s.vertices[i], s.vertices[(i + 1) % s.count], color);
    }

    static void Line(DrawList list, Vector2 a, Vector2 b, Color color) =>
        list.AddLine(DrawSpace.World, k_Layer, 0, a, b, k_LineWidth, color);

    static void Ring(DrawList list, Vector2 center, float radius, Color color)
    {
        // The ref local makes the assignments below write into the list's own entry; a plain local
        // would change only a copy.
        ref var cmd = ref list.Add(DrawKind.Ring, DrawSpace.World, k_Layer, 0);
        cmd.position = center;
        cmd.radius = radius;
        cmd.thickness = k_LineWidth;
        cmd.color = color;
    }
}
