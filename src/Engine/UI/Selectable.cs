using System.Numerics;

namespace Engine.UI;

/// <summary>
/// A control the player can highlight and use: navigation to neighbours by the UI axes or the pointer,
/// and select, deselect, pointer and move handling that derived widgets extend.
/// </summary>
public class Selectable : Component, ISelectHandler, IDeselectHandler, IMoveHandler,
    IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler
{
    static readonly List<Selectable> s_All = new();

    /// <summary>Every enabled selectable on an active object.</summary>
    public static IReadOnlyList<Selectable> allSelectables => s_All;

    public bool interactable = true;
    public NavigationMode navigation = NavigationMode.Automatic;
    public Selectable? selectOnUp, selectOnDown, selectOnLeft, selectOnRight;
    /// <summary>Tinted by state when set (the widgets of the game mostly animate instead).</summary>
    public Graphic? targetGraphic;
    public bool tintTransition;
    public Color normalColor = Color.white;
    public Color highlightedColor = new(1f, 0.95f, 0.85f, 1f);
    public Color pressedColor = new(0.85f, 0.8f, 0.75f, 1f);
    public Color selectedColor = new(1f, 0.95f, 0.85f, 1f);
    public Color disabledColor = new(0.6f, 0.6f, 0.6f, 0.6f);

    bool m_Hovered, m_Pressed, m_Selected;

    public RectTransform rectTransform => GetComponent<RectTransform>() ?? gameObject.AddComponent<RectTransform>();
    public bool isSelected => m_Selected;
    public bool isHovered => m_Hovered;

    public SelectionState currentState =>
        !IsInteractable() ? SelectionState.Disabled
        : m_Pressed ? SelectionState.Pressed
        : m_Selected ? SelectionState.Selected
        : m_Hovered ? SelectionState.Highlighted
        : SelectionState.Normal;

    protected internal override void OnEnable()
    {
        UISystem.Ensure();
        if (!s_All.Contains(this)) s_All.Add(this);
        ApplyState();
    }

    protected internal override void OnDisable()
    {
        s_All.Remove(this);
        m_Hovered = m_Pressed = false;
        var es = EventSystem.current;
        if (es != null && es.currentSelectedGameObject == gameObject) es.SetSelectedGameObject(null);
        m_Selected = false;
    }

    /// <summary>Usable: interactable and under no canvas group that turns interaction off.</summary>
    public virtual bool IsInteractable()
    {
        if (!interactable) return false;
        // The groups above are walked again only once something a layout reads changed (their groups'
        // fields, components and parents among it): the walk marks them, so that such a change tells.
        int version = LayoutVersion.current;
        if (version != m_GroupsVersion)
        {
            m_GroupsAllow = GroupsAllow();
            m_GroupsVersion = version;
        }
        return m_GroupsAllow;
    }

    int m_GroupsVersion = -1;
    bool m_GroupsAllow;

    bool GroupsAllow()
    {
        bool allow = true;
        for (var t = transform; t != null; t = t.parent)
        {
            t.m_InLayout = true;
            var g = t.gameObject.GetComponent<CanvasGroup>();
            if (g != null && g.enabled && !g.interactable) allow = false;
        }
        return allow;
    }

    /// <summary>Makes this the selected object.</summary>
    public virtual void Select()
    {
        var es = EventSystem.current;
        if (es == null || es.alreadySelecting) return;
        es.SetSelectedGameObject(gameObject);
    }

    public virtual void OnSelect(BaseEventData eventData) { m_Selected = true; ApplyState(); }
    public virtual void OnDeselect(BaseEventData eventData) { m_Selected = false; ApplyState(); }
    public virtual void OnPointerEnter(PointerEventData eventData) { m_Hovered = true; ApplyState(); }
    public virtual void OnPointerExit(PointerEventData eventData) { m_Hovered = false; m_Pressed = false; ApplyState(); }
    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (!IsInteractable()) return;
        m_Pressed = true;
        Select();
        ApplyState();
    }
    public virtual void OnPointerUp(PointerEventData eventData) { m_Pressed = false; ApplyState(); }

    /// <summary>Moves the selection to the neighbour in the step's direction.</summary>
    public virtual void OnMove(AxisEventData eventData)
    {
        var next = eventData.moveDir switch
        {
            MoveDirection.Up => FindSelectableOnUp(),
            MoveDirection.Down => FindSelectableOnDown(),
            MoveDirection.Left => FindSelectableOnLeft(),
            MoveDirection.Right => FindSelectableOnRight(),
            _ => null,
        };
        if (next != null && next.IsActiveSelectable())
        {
            eventData.Use();
            next.Select();
        }
    }

    internal bool IsActiveSelectable() => isActiveAndEnabled && IsInteractable() && navigation != NavigationMode.None;

    public virtual Selectable? FindSelectableOnUp() => Find(navigation == NavigationMode.Explicit ? selectOnUp : null, new Vector2(0, 1), NavigationMode.Horizontal);
    public virtual Selectable? FindSelectableOnDown() => Find(navigation == NavigationMode.Explicit ? selectOnDown : null, new Vector2(0, -1), NavigationMode.Horizontal);
    public virtual Selectable? FindSelectableOnLeft() => Find(navigation == NavigationMode.Explicit ? selectOnLeft : null, new Vector2(-1, 0), NavigationMode.Vertical);
    public virtual Selectable? FindSelectableOnRight() => Find(navigation == NavigationMode.Explicit ? selectOnRight : null, new Vector2(1, 0), NavigationMode.Vertical);

    Selectable? Find(Selectable? explicitTarget, Vector2 dir, NavigationMode blockedBy)
    {
        if (navigation == NavigationMode.Explicit) return explicitTarget;
        if (navigation == NavigationMode.None || navigation == blockedBy) return null;
        return FindSelectable(dir);
    }

    /// <summary>The best selectable in a direction (canvas y up): ahead of this one and close to the line of travel.</summary>
    public Selectable? FindSelectable(Vector2 dir)
    {
        var here = rectTransform.canvasRect.center;
        Selectable? best = null;
        float bestScore = 0f;
        for (int i = 0; i < s_All.Count; i++)
        {
            var s = s_All[i];
            if (s == this || !s.IsActiveSelectable()) continue;
            Vector2 v = s.rectTransform.canvasRect.center - here;
            float ahead = Vector2.Dot(v, dir);
            if (ahead <= 0f) continue;
            float score = ahead / v.LengthSquared();
            if (score > bestScore) { bestScore = score; best = s; }
        }
        return best;
    }

    /// <summary>Shows the current state again, for a change that raises no event (a canvas group above turning interaction on or off).</summary>
    public void RefreshState() => ApplyState();

    /// <summary>Shows the current state on the target graphic.</summary>
    protected virtual void ApplyState()
    {
        if (!tintTransition || targetGraphic == null) return;
        targetGraphic.color = currentState switch
        {
            SelectionState.Disabled => disabledColor,
            SelectionState.Pressed => pressedColor,
            SelectionState.Selected => selectedColor,
            SelectionState.Highlighted => highlightedColor,
            _ => normalColor,
        };
    }

    internal static void ResetAll() => s_All.Clear();
}
