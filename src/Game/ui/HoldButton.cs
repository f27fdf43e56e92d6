/*
 * Turns the time an action is held into a slider fill, a fading prompt and one event. Start
 * chooses the input player and subscribes to its controller changes. From then on Update adds
 * frame time to buttonDownTimer and hands the share of holdTime to SetPercent, which moves the
 * slider and starts the fades. SetLabel stores the action and its text, and ShowLabel joins them
 * to a glyph, again when the active controller changes. OnDestroy kills the fade and drops the
 * subscription.
 */
using Engine;
using Engine.InputMapping;
using Engine.Tweening;
using Engine.UI;

/// <summary>
/// A hold-to-confirm prompt ("hold to skip"): while the action is held a bar fills over
/// <see cref="holdTime"/> seconds, then <see cref="OnButtonActivated"/> fires once and the bar restarts.
/// The prompt fades in when the bar starts and out when it empties.
/// </summary>
public sealed class HoldButton : Component
{
    public const float k_FadeSeconds = 0.3f;

    /// <summary>Turns an action id into the glyph text shown before the label (controller glyphs plug in here).</summary>
    public static Func<int, string>? glyphProvider;

    public event Action? OnButtonActivated;
    public UIText? labelText;
    public Slider? slider;
    public CanvasGroup? canvasGroup;
    public InputPlayer? player;
    public float holdTime = 2f;
    public float buttonDownTimer;
    public int inputActionId = InputConsts.Action.UIUnpause;
    public LocalizedString? labelMessage;
    public bool isAnimating;

    string m_Label = "";
    /// <summary>
    /// The player Start subscribed to, kept apart from the public field so that OnDestroy
    /// unsubscribes from the same object even if player was reassigned.
    /// </summary>
    InputPlayer? m_Followed;

    protected override void Awake()
    {
        slider ??= GetComponentInChildren<Slider>(true);
        canvasGroup ??= GetComponent<CanvasGroup>() ?? gameObject.AddComponent<CanvasGroup>();
    }

    protected override void Start()
    {
        player ??= Input.GetPlayer(InputConsts.Player.Player0);
        if (canvasGroup != null) canvasGroup.alpha = 0f;
        m_Followed = player;
        player.lastActiveControllerChanged += OnControllerChanged;
        if (labelMessage != null && !labelMessage.IsEmpty) SetLabel(inputActionId, labelMessage);
    }

    void OnControllerChanged(ControllerInfo? controller)
    {
        if (controller != null) ShowLabel();
    }

    protected override void Update()
    {
        if (player == null) return;
        if (player.GetButton(inputActionId))
        {
            buttonDownTimer += Time.deltaTime;
            // With holdTime 2, one second held shows 0.5. Exactly 2 still only fills the bar, and
            // the event waits for the first frame beyond it.
            if (buttonDownTimer <= holdTime) SetPercent(buttonDownTimer / holdTime);
            else
            {
                // A throwing subscriber is logged so that ResetTimer still runs; otherwise the
                // timer would stay past holdTime and the event would fire again on each held
                // frame.
                try { OnButtonActivated?.Invoke(); } catch (Exception e) { Debug.LogException(e); }
                ResetTimer();
            }
        }
        else if (buttonDownTimer != 0f || (slider != null && slider.value > 0f)) ResetTimer();
    }

    void ResetTimer()
    {
        buttonDownTimer = 0f;
        SetPercent(0f);
    }

    public void SetPercent(float percent)
    {
        if (slider != null) slider.SetValueWithoutNotify(Math.Clamp(percent, 0f, 1f));
        if (isAnimating || canvasGroup == null) return;
        // Reads the slider back so that the fade follows the value it really holds; without a
        // slider the raw percent decides.
        float shown = slider != null ? slider.value : percent;
        if (shown <= 0f && canvasGroup.alpha > 0f) Fade(0f);
        else if (shown > 0f && canvasGroup.alpha < 1f) Fade(1f);
    }

    void Fade(float to)
    {
        isAnimating = true;
        // The flag set above blocks further fades until this tween's kill callback clears it.
        canvasGroup!.TweenFade(to, k_FadeSeconds).SetUpdate(true).OnKill(() => isAnimating = false);
    }

    /// <summary>Shows the action's glyph, a space and the label.</summary>
    public void SetLabel(int actionId, LocalizedString localizedLabel)
    {
        labelMessage = localizedLabel;
        SetLabel(actionId, localizedLabel.GetLocalizedString());
    }

    public void SetLabel(int actionId, string label)
    {
        inputActionId = actionId;
        m_Label = label ?? "";
        ShowLabel();
    }

    void ShowLabel()
    {
        if (labelText == null) return;
        string glyph = glyphProvider != null ? glyphProvider(inputActionId) : DefaultGlyph(inputActionId);
        labelText.text = glyph + " " + m_Label;
    }

    static string DefaultGlyph(int actionId) => actionId switch
    {
        InputConsts.Action.UIUnpause or InputConsts.Action.UICancel or InputConsts.Action.Pause => "<sprite name=\"Esc\">",
        InputConsts.Action.UISubmit => "<sprite name=\"Enter\">",
        _ => "<sprite name=\"?\">",
    };

    protected override void OnDestroy()
    {
        if (canvasGroup != null) Tweens.Kill(canvasGroup);
        if (m_Followed != null) m_Followed.lastActiveControllerChanged -= OnControllerChanged;
    }
}
