using System.Numerics;
using Engine;
using Engine.InputMapping;
using Engine.Rendering;
using Engine.UI;

namespace Tarnwick;

/// <summary>What the touch overlay offers: the two sticks and the menu button, or one button covering the screen (cinematics).</summary>
public enum TouchControllerMode { Default = 0, FullScreenButton = 1 }

/// <summary>
/// The on-screen touch controls: a left stick that moves, a right stick that aims (and fires as it is
/// pushed, a finger resting on it holds the hook) and a menu button, fed into the input service as the
/// "TouchController" custom controller, so the hero reads the same actions as from a gamepad. A stick is
/// fixed at its place or follows the finger, as the options say. Nothing shows until the screen has been touched.
/// </summary>
public sealed class TouchUIController : Component
{
    public const float k_StickRadius = 110f, k_KnobRadius = 48f, k_MenuButtonSize = 110f;
    /// <summary>A stick's reach: a push this far out is a full push.</summary>
    public const float k_Reach = k_StickRadius;

    public RectTransform? leftJoystick, rightJoystick, menuButton, menuButtonRegion;
    public RectTransform? leftKnob, rightKnob;
    public Vector2 joystickLeftPos = new(200f, 120f);
    public Vector2 joystickRightPos = new(-200f, 120f);
    public bool leftFixed = true, rightFixed;
    public TouchControllerMode mode;

    /// <summary>True once a finger has touched the screen; the controls show from then on.</summary>
    public bool touchScreenSeen;

    CustomController? m_Controller;
    int m_LeftFinger = -1, m_RightFinger = -1, m_MenuFinger = -1;
    Vector2 m_LeftCentre, m_RightCentre;
    readonly HashSet<int> m_Fingers = new();
    readonly HashSet<int> m_Seen = new();

    public CustomController Controller => m_Controller ??= Input.system.AddCustomController(
        InputConsts.CustomController.TouchController.sourceId, InputConsts.CustomController.TouchController.name,
        InputConsts.CustomController.TouchController.typeGuid, 6, 9);

    /// <summary>Builds the overlay under the UI manager's canvas.</summary>
    public static TouchUIController Build(Transform parent)
    {
        var root = UIFactory.Fill("TouchControls", parent);
        var c = root.gameObject.AddComponent<TouchUIController>();
        c.leftJoystick = Stick(root, "LeftStick", new Vector2(0f, 0f), out c.leftKnob);
        c.rightJoystick = Stick(root, "RightStick", new Vector2(1f, 0f), out c.rightKnob);
        c.menuButton = UIFactory.Create("MenuButton", root.transform, new Vector2(1f, 1f), new Vector2(0.5f, 0.5f), new Vector2(-110f, -190f), new Vector2(k_MenuButtonSize, k_MenuButtonSize));
        var img = UIFactory.Solid(c.menuButton, UIPalette.k_Backdrop.WithAlpha(0.45f));
        img.circle = true;
        img.outlineColor = UIPalette.k_Text.WithAlpha(0.7f);
        img.outlineWidth = 3f;
        UIFactory.Label(UIFactory.Fill("Glyph", c.menuButton.transform), "II", UIPalette.k_BodySize, TextAlign.Center, true).wrap = false;
        c.menuButtonRegion = UIFactory.Fill("FullScreenButton", root.transform);
        c.menuButtonRegion.gameObject.SetActive(false);
        c.SetTouchJoystickFixed(true, true);
        c.SetTouchJoystickFixed(false, false);
        return c;
    }

    static RectTransform Stick(RectTransform root, string name, Vector2 anchor, out RectTransform knob)
    {
        var rt = UIFactory.Create(name, root.transform, anchor, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(2f * k_StickRadius, 2f * k_StickRadius));
        var ring = UIFactory.Solid(rt, UIPalette.k_Backdrop.WithAlpha(0.35f));
        ring.circle = true;
        ring.outlineColor = UIPalette.k_Text.WithAlpha(0.6f);
        ring.outlineWidth = 3f;
        knob = UIFactory.Create("Knob", rt.transform, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(2f * k_KnobRadius, 2f * k_KnobRadius));
        var k = UIFactory.Solid(knob, UIPalette.k_Accent.WithAlpha(0.8f));
        k.circle = true;
        return rt;
    }

    protected override void OnDisable() => ReleaseAll();

    /// <summary>Fixed: always shown at its place; floating: hidden until a finger lands, then under it.</summary>
    public void SetTouchJoystickFixed(bool isLeftJoystick, bool isFixed)
    {
        if (isLeftJoystick) leftFixed = isFixed; else rightFixed = isFixed;
        var stick = isLeftJoystick ? leftJoystick : rightJoystick;
        if (stick == null) return;
        if (isFixed) stick.anchoredPosition = isLeftJoystick ? joystickLeftPos : joystickRightPos;
        Refresh();
    }

    public void SetTouchControlMode(TouchControllerMode newMode)
    {
        mode = newMode;
        ReleaseAll();
        Refresh();
    }

    void Refresh()
    {
        bool sticks = touchScreenSeen && mode == TouchControllerMode.Default;
        leftJoystick?.gameObject.SetActive(sticks && (leftFixed || m_LeftFinger >= 0));
        rightJoystick?.gameObject.SetActive(sticks && (rightFixed || m_RightFinger >= 0));
        menuButton?.gameObject.SetActive(sticks);
        menuButtonRegion?.gameObject.SetActive(touchScreenSeen && mode == TouchControllerMode.FullScreenButton);
    }

    protected override void Update()
    {
        var touches = Input.touches;
        if (!touchScreenSeen)
        {
            if (touches.Count == 0) return;
            // The first touch brings the controls and their controller in; fingers count from the next frame,
            // once both exist (a control held as its controller arrives would not be a press).
            touchScreenSeen = true;
            _ = Controller;
            Refresh();
            return;
        }
        var rs = RenderSystem.instance;
        m_Fingers.Clear();
        for (int i = 0; i < touches.Count; i++)
        {
            var t = touches[i];
            m_Fingers.Add(t.id);
            var p = Canvas(rs.ScreenToCanvas(t.position));
            if (m_Seen.Add(t.id)) Land(t.id, p);
            if (t.id == m_LeftFinger) Push(leftKnob, m_LeftCentre, p, InputConsts.CustomController.TouchController.Axis.LeftStick_X, InputConsts.CustomController.TouchController.Axis.LeftStick_Y);
            else if (t.id == m_RightFinger) Push(rightKnob, m_RightCentre, p, InputConsts.CustomController.TouchController.Axis.RightStick_X, InputConsts.CustomController.TouchController.Axis.RightStick_Y);
        }
        m_Seen.RemoveWhere(id => !m_Fingers.Contains(id));
        if (m_LeftFinger >= 0 && !m_Fingers.Contains(m_LeftFinger)) Lift(true);
        if (m_RightFinger >= 0 && !m_Fingers.Contains(m_RightFinger)) Lift(false);
        if (m_MenuFinger >= 0 && !m_Fingers.Contains(m_MenuFinger))
        {
            m_MenuFinger = -1;
            Controller.SetButton(InputConsts.CustomController.TouchController.Button.Start, false);
        }
    }

    /// <summary>Window pixels (y down) to canvas pixels (y up, origin bottom left).</summary>
    static Vector2 Canvas(Vector2 scaled) => new(scaled.X, CanvasHeight() - scaled.Y);

    static float CanvasHeight() => RenderSystem.instance.ScreenToCanvas(new Vector2(0f, Screen.height)).Y;

    /// <summary>A new finger: the menu button, the full-screen button, or the stick of its half of the screen.</summary>
    void Land(int id, Vector2 p)
    {
        if (mode == TouchControllerMode.FullScreenButton || (menuButton != null && menuButton.Contains(p)))
        {
            m_MenuFinger = id;
            Controller.SetButton(InputConsts.CustomController.TouchController.Button.Start, true);
            return;
        }
        bool left = p.X < RenderSystem.k_ReferenceWidth * 0.5f;
        if (left && m_LeftFinger < 0)
        {
            m_LeftFinger = id;
            m_LeftCentre = leftFixed ? Centre(leftJoystick) : p;
            Place(leftJoystick, m_LeftCentre, leftFixed);
        }
        else if (!left && m_RightFinger < 0)
        {
            m_RightFinger = id;
            m_RightCentre = rightFixed ? Centre(rightJoystick) : p;
            Place(rightJoystick, m_RightCentre, rightFixed);
            Controller.SetButton(InputConsts.CustomController.TouchController.Button.RightStickButton, true);
            // A finger resting on the aim stick holds the hook out (and the hero at an anchor).
            if (GameManager.instance?.hero is Hero h) h.inputData.HoldNormalAttack = true;
        }
        Refresh();
    }

    static Vector2 Centre(RectTransform? stick)
    {
        if (stick == null) return Vector2.Zero;
        var r = stick.canvasRect;
        return new Vector2(r.x + r.width / 2f, r.y + r.height / 2f);
    }

    /// <summary>A floating stick jumps under the finger (its anchored place from its corner).</summary>
    static void Place(RectTransform? stick, Vector2 centre, bool isFixed)
    {
        if (stick == null || isFixed) return;
        var anchorX = stick.anchorMin.X * RenderSystem.k_ReferenceWidth;
        stick.anchoredPosition = new Vector2(centre.X - anchorX, centre.Y);
    }

    void Push(RectTransform? knob, Vector2 centre, Vector2 p, int axisX, int axisY)
    {
        var v = (p - centre) / k_Reach;
        if (v.Length() > 1f) v = Vector2.Normalize(v);
        Controller.SetAxis(axisX, v.X);
        Controller.SetAxis(axisY, v.Y);
        if (knob != null) knob.anchoredPosition = v * (k_StickRadius - k_KnobRadius);
    }

    void Lift(bool left)
    {
        var ids = InputConsts.CustomController.TouchController.Axis.LeftStick_X;
        if (left)
        {
            m_LeftFinger = -1;
            Controller.SetAxis(ids, 0f);
            Controller.SetAxis(InputConsts.CustomController.TouchController.Axis.LeftStick_Y, 0f);
            if (leftKnob != null) leftKnob.anchoredPosition = Vector2.Zero;
        }
        else
        {
            m_RightFinger = -1;
            Controller.SetAxis(InputConsts.CustomController.TouchController.Axis.RightStick_X, 0f);
            Controller.SetAxis(InputConsts.CustomController.TouchController.Axis.RightStick_Y, 0f);
            Controller.SetButton(InputConsts.CustomController.TouchController.Button.RightStickButton, false);
            if (rightKnob != null) rightKnob.anchoredPosition = Vector2.Zero;
            if (GameManager.instance?.hero is Hero h) h.inputData.HoldNormalAttack = false;
        }
        Refresh();
    }

    void ReleaseAll()
    {
        if (m_LeftFinger >= 0) Lift(true);
        if (m_RightFinger >= 0) Lift(false);
        m_MenuFinger = -1;
        m_Controller?.ClearValues();
        m_Seen.Clear();
    }
}
