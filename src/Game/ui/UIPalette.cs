using Engine;

/// <summary>
/// The menu and HUD colours: warm body tones on deep plum, one accent for focus, one for health.
/// Every screen takes its colours from here so the UI reads as one design.
/// </summary>
public static class UIPalette
{
    /// <summary>Backdrop of full-screen menus.</summary>
    public static readonly Color k_Backdrop = Color.Hex("#1E0F24");
    /// <summary>Panels and cards.</summary>
    public static readonly Color k_Panel = Color.Hex("#3A1D44").WithAlpha(0.94f);
    /// <summary>The lighter top of a panel's gradient.</summary>
    public static readonly Color k_PanelLight = Color.Hex("#53295F").WithAlpha(0.94f);
    /// <summary>Panel outlines.</summary>
    public static readonly Color k_PanelEdge = Color.Hex("#8E4F8C");
    /// <summary>Controls at rest.</summary>
    public static readonly Color k_Control = Color.Hex("#5A2C63");
    /// <summary>Focused controls: a warm coral.</summary>
    public static readonly Color k_Accent = Color.Hex("#FF6F91");
    /// <summary>The lighter end of the accent gradient.</summary>
    public static readonly Color k_AccentLight = Color.Hex("#FF9AAF");
    /// <summary>Secondary highlight: a bright teal.</summary>
    public static readonly Color k_Teal = Color.Hex("#3FD0C9");
    /// <summary>Values and gold details.</summary>
    public static readonly Color k_Gold = Color.Hex("#FFD166");
    /// <summary>Body text.</summary>
    public static readonly Color k_Text = Color.Hex("#FFF4E6");
    /// <summary>Values and details on a focused control: a deep wine that reads on the accent gradient.</summary>
    public static readonly Color k_FocusValue = Color.Hex("#4A0A2A");
    /// <summary>Secondary text.</summary>
    public static readonly Color k_TextMuted = Color.Hex("#C9A9C6");
    /// <summary>Disabled controls.</summary>
    public static readonly Color k_Disabled = Color.Hex("#6B5470");
    /// <summary>Health at rest.</summary>
    public static readonly Color k_Health = Color.Hex("#5EE08A");
    /// <summary>The trailing part of the health bar that shows a loss or gain.</summary>
    public static readonly Color k_HealthTrail = Color.Hex("#FFE7A3");
    /// <summary>Health when low.</summary>
    public static readonly Color k_Danger = Color.Hex("#FF4D5E");
    /// <summary>Text shadows.</summary>
    public static readonly Color k_Shadow = new(0.05f, 0.01f, 0.06f, 0.55f);

    /// <summary>Corner radius of panels, in canvas pixels.</summary>
    public const float k_PanelRadius = 28f;
    /// <summary>Corner radius of buttons.</summary>
    public const float k_ControlRadius = 22f;
    /// <summary>Text sizes, in canvas pixels.</summary>
    public const float k_TitleSize = 72f;
    public const float k_HeadingSize = 48f;
    public const float k_BodySize = 36f;
    public const float k_SmallSize = 28f;
}
