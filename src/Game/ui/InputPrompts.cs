using Engine;
using Engine.InputMapping;
using Engine.Rendering;
using Engine.UI;

/// <summary>The device the player uses now, and the words that name its buttons in on-screen hints.</summary>
public static class InputPrompts
{
    public enum Device { Keyboard, Mouse, Gamepad }

    /// <summary>The device of the player's last input: a gamepad, the mouse (mouse mode) or the keyboard.</summary>
    public static Device Current
    {
        get
        {
            var c = Input.GetPlayer(InputConsts.Player.Player0).lastActiveController;
            if (c != null && c.type is ControllerType.Joystick or ControllerType.Custom) return Device.Gamepad;
            if (UIManager.instance is UIManager ui && ui && ui.IsUsingMouseAndKeyboard && c?.type == ControllerType.Mouse) return Device.Mouse;
            return Device.Keyboard;
        }
    }

    /// <summary>The button that chooses in menus.</summary>
    public static string Submit(Device d) => d switch { Device.Gamepad => "(A)", Device.Mouse => UIStrings.Get("PromptClick", "Click"), _ => UIStrings.Get("PromptEnter", "Enter") };

    /// <summary>The button that goes back in menus.</summary>
    public static string Cancel(Device d) => d == Device.Gamepad ? "(B)" : UIStrings.Get("PromptEsc", "Esc");

    /// <summary>The button that pauses and resumes.</summary>
    public static string Pause(Device d) => d == Device.Gamepad ? "Start" : UIStrings.Get("PromptEsc", "Esc");

    /// <summary>"Enter choose · Esc back" in the words of the device.</summary>
    public static string ChooseAndBack(Device d) => UIStrings.Get("ChooseAndBack", "{0} choose  ·  {1} back", Submit(d), Cancel(d));

    /// <summary>Any button: what starts the game from the title.</summary>
    public static string AnyButton(Device d) => d switch
    {
        Device.Gamepad => UIStrings.Get("PressAnyButton", "Press any button"),
        Device.Mouse => UIStrings.Get("PromptClick", "Click"),
        _ => UIStrings.Get("PressAnyKey", "Press any key"),
    };
}

/// <summary>A hint line that rewrites itself when the player changes device or language.</summary>
public sealed class PromptLabel : Component
{
    public UIText? text;
    public Func<InputPrompts.Device, string> compose = InputPrompts.ChooseAndBack;
    InputPrompts.Device? m_Shown;
    string? m_Language;

    protected override void Awake() => text ??= GetComponent<UIText>();

    protected override void Update() => Refresh(false);

    /// <summary>Writes the hint for the device in use (again when forced).</summary>
    public void Refresh(bool force)
    {
        var d = InputPrompts.Current;
        if (!force && m_Shown == d && m_Language == Localization.CurrentLanguage) return;
        m_Shown = d;
        m_Language = Localization.CurrentLanguage;
        if (text != null) text.text = compose(d);
    }

    /// <summary>A hint label filling <paramref name="rt"/>.</summary>
    public static PromptLabel Add(RectTransform rt, Func<InputPrompts.Device, string> compose, float size = UIPalette.k_SmallSize, TextAlign align = TextAlign.Center)
    {
        var label = UIFactory.Label(rt, "", size, align, color: UIPalette.k_TextMuted);
        label.wrap = false;
        var p = rt.gameObject.AddComponent<PromptLabel>();
        p.text = label;
        p.compose = compose;
        p.Refresh(true);
        return p;
    }
}
