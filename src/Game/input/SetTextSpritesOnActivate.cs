using Engine;
using Engine.InputMapping;
using Engine.UI;

/// <summary>
/// Keeps one rich-text label showing a localized message with its control placeholders as glyphs of
/// the device in use: rewritten when the label is enabled, when the language changes and when the
/// player switches to another device.
/// </summary>
public sealed class SetTextSpritesOnActivate : Component
{
    public LocalizedString messageString = new();
    public UIText? label;

    readonly Action<string> m_OnLanguage;
    readonly Action<ControllerInfo?> m_OnDevice;
    InputPlayer? m_Player;

    public SetTextSpritesOnActivate()
    {
        m_OnLanguage = _ => Refresh();
        m_OnDevice = c => { if (c != null) Refresh(); };
    }

    protected override void Awake()
    {
        label ??= GetComponent<UIText>();
        Localization.LanguageChanged += m_OnLanguage;
    }

    protected override void Start()
    {
        m_Player = Input.GetPlayer(InputConsts.Player.Player0);
        m_Player.lastActiveControllerChanged += m_OnDevice;
    }

    protected override void OnEnable() => Refresh();

    protected override void OnDestroy()
    {
        Localization.LanguageChanged -= m_OnLanguage;
        if (m_Player != null) m_Player.lastActiveControllerChanged -= m_OnDevice;
    }

    /// <summary>Fetches the message and sets the label to its sprited form.</summary>
    public void Refresh()
    {
        if (label == null || messageString.IsEmpty) return;
        var target = label;
        async Task Run()
        {
            string message = await messageString.GetLocalizedStringAsync();
            if (target) target.text = ControllerGlyphText.GetSpritedString(message);
        }
        Run().Forget();
    }
}
