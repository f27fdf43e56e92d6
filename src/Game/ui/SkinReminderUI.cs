/*
 * Tells the player about a new skin with a gold label panel that fades in and pulses. Build
 * creates the panel at zero alpha and fills the fields; Toggle then moves it between shown and
 * hidden. IsShown changes at once while the fade follows, and Update uses it to keep the text in
 * step with the current input prompts. The pulse lives in m_Pulse until a fade-out completes.
 */
using System.Numerics;
using Engine;
using Engine.Tweening;
using Engine.UI;
using Engine.Rendering;

/// <summary>The hub's reminder that a new skin waits on the pause screen: it fades in and pulses until the skins screen opens.</summary>
public sealed class SkinReminderUI : Component
{
    public const float k_FadeSeconds = 0.5f, k_PulseSeconds = 1.5f;
    public static readonly Vector2 k_Pulse = new(0.05f, 0.05f);

    public UIText? skinReminderText;
    public CanvasGroup? newSkinGroup;
    public RectTransform? newSkinRect;
    Tween? m_Pulse;

    public bool IsShown { get; private set; }

    public static SkinReminderUI Build(Transform parent)
    {
        var rt = UIFactory.Create("SkinReminder", parent, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -30f), new Vector2(720f, 70f));
        var r = rt.gameObject.AddComponent<SkinReminderUI>();
        r.newSkinRect = rt;
        r.newSkinGroup = rt.gameObject.AddComponent<CanvasGroup>();
        r.newSkinGroup.alpha = 0f;
        UIFactory.Panel(rt, UIPalette.k_Gold, UIPalette.k_Accent, 35f, UIPalette.k_PanelEdge, 3f).raycastTarget = false;
        r.skinReminderText = UIFactory.Label(UIFactory.Fill("Text", rt.transform), "", UIPalette.k_BodySize, TextAlign.Center, true, UIPalette.k_Backdrop);
        r.skinReminderText.wrap = false;
        return r;
    }

    protected override void Awake()
    {
        if (newSkinGroup != null) newSkinGroup.alpha = 0f;
    }

    /// <summary>Fades the reminder in (pulsing) or out.</summary>
    public void Toggle(bool on)
    {
        if (newSkinGroup == null) return;
        IsShown = on;
        // A fade still running on the group is stopped first, so quick on and off calls don't
        // leave two tweens driving the same alpha.
        Tweens.Kill(newSkinGroup);
        if (on)
        {
            RefreshText();
            newSkinGroup.TweenFade(1f, k_FadeSeconds).SetUpdate(true).SetTarget(newSkinGroup);
            // The null check keeps a second Toggle(true) from starting another endless loop on top
            // of the first.
            if (m_Pulse == null && newSkinRect != null)
                m_Pulse = newSkinRect.transform.TweenPunchScale(k_Pulse, k_PulseSeconds, 1, 1f).SetLoops(-1).SetUpdate(true);
        }
        else
        {
            newSkinGroup.TweenFade(0f, k_FadeSeconds).SetUpdate(true).SetTarget(newSkinGroup).OnComplete(() =>
            {
                // The pulse outlasts the fade-out, so the panel doesn't freeze while still
                // visible; the scale is then reset because a killed loop can stop mid-punch.
                m_Pulse?.Kill();
                m_Pulse = null;
                if (newSkinRect != null) newSkinRect.transform.localScale = Vector2.One;
            });
        }
    }

    protected override void Update()
    {
        if (IsShown) RefreshText();
    }

    void RefreshText()
    {
        if (skinReminderText == null) return;
        string s = UIStrings.Get("NewSkinReminder", "New skin! Press {0} to see it", InputPrompts.Pause(InputPrompts.Current));
        if (skinReminderText.text != s) skinReminderText.text = s;
    }
}
