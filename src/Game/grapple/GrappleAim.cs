using System.Numerics;
using Engine;
using Engine.InputMapping;
using Engine.Rendering;

/// <summary>
/// Aiming with the mouse: once the mouse is moved or clicked, the aim points from the hero toward the
/// cursor, until a gamepad or touch stick is used again. A keyboard-only player never gets cursor aim
/// and throws along the move keys.
/// </summary>
public static class GrappleAim
{
    /// <summary>The cursor this close to the aim's origin (units) gives no aim: the direction would jitter.</summary>
    public const float k_MinCursorDistance = 0.25f;

    static bool s_MouseAiming;
    static int s_LastFrame = -1;

    /// <summary>True while aim follows the cursor.</summary>
    public static bool MouseAiming { get { Refresh(null); return s_MouseAiming; } }

    /// <summary>Back to stick aim (tests, scene resets).</summary>
    public static void Reset() { s_MouseAiming = false; s_LastFrame = -1; }

    /// <summary>The unit aim from the origin toward the cursor, or zero when the mouse does not aim.</summary>
    public static Vector2 MouseAim(InputPlayer? player, Vector2 origin)
    {
        Refresh(player);
        if (!s_MouseAiming || !Input.mouseInWindow) return Vector2.Zero;
        var cam = Camera2D.main;
        if (cam == null) return Vector2.Zero;
        var to = cam.ScreenToWorld(Input.mousePosition) - origin;
        return to.LengthSquared() < k_MinCursorDistance * k_MinCursorDistance ? Vector2.Zero : Vector2.Normalize(to);
    }

    static void Refresh(InputPlayer? player)
    {
        if (s_LastFrame == Time.frameCount) return;
        s_LastFrame = Time.frameCount;
        if (Input.mouseUsedThisFrame && player?.hasMouse != false) s_MouseAiming = true;
        else if (player?.lastActiveController is { type: ControllerType.Joystick or ControllerType.Custom }) s_MouseAiming = false;
    }
}
