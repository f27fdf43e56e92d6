using Engine;
using Engine.UI;

/// <summary>
/// A left/right option selector: the text shows the chosen option, the arrow buttons (and left and right
/// navigation while it is selected) step through the options, up and down move on as usual.
/// </summary>
public class SelectUI : Selectable
{
    public List<string> options = new();
    public UIText? selectionText;
    public Button? leftButton, rightButton;
    public int m_value;
    public readonly UIEvent<int> onValueChanged = new();

    bool m_Wired;

    public int value
    {
        get => m_value;
        set => setValue(value, true);
    }

    /// <summary>Sets the index (clamped to the options); <paramref name="sendCallback"/> tells the listeners.</summary>
    public void setValue(int newValue, bool sendCallback)
    {
        if (options.Count == 0) return;
        // Clamped first, so a step past either end changes nothing and tells nobody.
        newValue = Math.Clamp(newValue, 0, options.Count - 1);
        if (newValue == m_value) return;
        m_value = newValue;
        Refresh();
        if (sendCallback) onValueChanged.Invoke(m_value);
    }

    public void AddOptions(List<string> list)
    {
        options.AddRange(list);
        Refresh();
    }

    public void AddOptions(string option)
    {
        options.Add(option);
        Refresh();
    }

    public void ClearOptions()
    {
        options.Clear();
        m_value = 0;
        Refresh();
    }

    /// <summary>Arrows usable where there is somewhere to go; the text shows the chosen option.</summary>
    public void Refresh()
    {
        bool many = options.Count > 1;
        if (rightButton != null) rightButton.interactable = many && m_value != options.Count - 1;
        if (leftButton != null) leftButton.interactable = many && m_value != 0;
        interactable = (rightButton != null && rightButton.interactable) || (leftButton != null && leftButton.interactable);
        ShowArrows();
        if (selectionText != null && m_value >= 0 && m_value < options.Count) selectionText.text = options[m_value];
    }

    bool m_LeftShown, m_RightShown;

    // The arrows show whether they can be used now: a canvas group above them turning interaction on (a
    // screen's fade-in ending) raises no event, so the change is looked for each frame.
    protected override void Update()
    {
        if (Usable(leftButton) != m_LeftShown || Usable(rightButton) != m_RightShown) ShowArrows();
    }

    static bool Usable(Button? arrow) => arrow != null && arrow.IsInteractable();

    void ShowArrows()
    {
        m_LeftShown = Usable(leftButton);
        m_RightShown = Usable(rightButton);
        ShowArrow(leftButton, m_LeftShown);
        ShowArrow(rightButton, m_RightShown);
    }

    /// <summary>An arrow with nowhere to go fades with its glyph, so it never reads as a light mark on a focused row.</summary>
    static void ShowArrow(Button? arrow, bool usable)
    {
        if (arrow == null) return;
        arrow.RefreshState();
        if (arrow.transform.childCount > 0 && arrow.transform.GetChild(0).GetComponent<UIText>() is UIText glyph)
            glyph.color = glyph.color.WithAlpha(usable ? 1f : 0.3f);
    }

    public override bool IsInteractable() =>
        (leftButton != null && leftButton.IsInteractable()) || (rightButton != null && rightButton.IsInteractable());

    protected override void Start()
    {
        Refresh();
        if (m_Wired) return;
        m_Wired = true;
        leftButton?.onClick.AddListener(StepLeft);
        rightButton?.onClick.AddListener(StepRight);
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        Refresh();
    }

    void StepLeft() => value = m_value - 1;
    void StepRight() => value = m_value + 1;

    public override void OnMove(AxisEventData eventData)
    {
        switch (eventData.moveDir)
        {
            case MoveDirection.Left: StepLeft(); eventData.Use(); break;
            case MoveDirection.Right: StepRight(); eventData.Use(); break;
            default: base.OnMove(eventData); break;
        }
    }

    protected override void OnDestroy()
    {
        leftButton?.onClick.RemoveAllListeners();
        rightButton?.onClick.RemoveAllListeners();
        onValueChanged.RemoveAllListeners();
    }
}
