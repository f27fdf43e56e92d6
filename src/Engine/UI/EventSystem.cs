using System.Numerics;
using Engine.InputMapping;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>
/// The UI's event system and input module: keeps the selected object, turns the UI actions (navigation
/// with repeat, submit, cancel) into move, submit and cancel events on it, and the mouse into hover,
/// press and click events on what the pointer is over.
/// </summary>
public sealed class EventSystem : Component
{
    /// <summary>The event system in charge (the last one enabled).</summary>
    public static EventSystem? current { get; private set; }

    public int playerId;
    public string submitAction = "UISubmit";
    public string cancelAction = "UICancel";
    /// <summary>When false the pointer is ignored (pad or keyboard play).</summary>
    public bool mouseEnabled = true;
    /// <summary>Selected when navigation is pressed while nothing is selected.</summary>
    public GameObject? firstSelectedGameObject;

    GameObject? m_Selected;
    GameObject? m_Hover;
    GameObject? m_Press;
    bool m_Selecting;
    bool m_PrevMouseDown;
    Vector2 m_PrevPointer = new(float.NaN, float.NaN);
    readonly BaseEventData m_Base = new();
    readonly AxisEventData m_Axis = new();
    readonly PointerEventData m_Pointer = new();

    public GameObject? currentSelectedGameObject => m_Selected != null && m_Selected ? m_Selected : null;

    /// <summary>True while a select or deselect is being sent (a handler selecting again is ignored).</summary>
    public bool alreadySelecting => m_Selecting;

    /// <summary>What the pointer is over (the object that takes its events), or null.</summary>
    public GameObject? hoveredGameObject => m_Hover;

    protected internal override void OnEnable()
    {
        UISystem.Ensure();
        current = this;
    }

    protected internal override void OnDisable()
    {
        if (current == this) current = null;
    }

    /// <summary>Makes an object the selected one: the old one gets a deselect, the new one a select.</summary>
    public void SetSelectedGameObject(GameObject? go)
    {
        if (m_Selecting) return;
        if (go != null && !go) go = null;
        if (go == m_Selected) return;
        m_Selecting = true;
        try
        {
            var old = m_Selected;
            m_Selected = go;
            if (old != null && old)
            {
                m_Base.Reset(this, old);
                ExecuteEvents.Execute(old, m_Base, ExecuteEvents.deselectHandler);
            }
            if (go != null)
            {
                m_Base.Reset(this, go);
                ExecuteEvents.Execute(go, m_Base, ExecuteEvents.selectHandler);
            }
        }
        finally { m_Selecting = false; }
    }

    /// <summary>Sends a pointer exit to whatever is hovered and forgets it (the cursor was hidden).</summary>
    public void ClearHover()
    {
        if (m_Hover == null) return;
        var old = m_Hover;
        m_Hover = null;
        m_Pointer.Reset(this, m_Selected);
        m_Pointer.pointerEnter = null;
        if (old) ExecuteEvents.Execute(old, m_Pointer, ExecuteEvents.pointerExitHandler);
    }

    protected internal override void Update() => Process();

    /// <summary>Handles this frame's UI input (the component's Update calls it).</summary>
    public void Process()
    {
        if (m_Selected != null && (!m_Selected || !m_Selected.activeInHierarchy)) m_Selected = null;
        var player = InputMapping.Input.GetPlayer(playerId);
        if (mouseEnabled) ProcessPointer();
        else if (m_Hover != null) ClearHover();

        var nav = player.GetNavigation();
        if (!nav.isNone)
        {
            var target = currentSelectedGameObject;
            if (target == null)
            {
                // Nothing selected (mouse play, or a screen that just opened): the first press picks the screen's first control.
                if (firstSelectedGameObject != null && firstSelectedGameObject && firstSelectedGameObject.activeInHierarchy)
                    SetSelectedGameObject(firstSelectedGameObject);
            }
            else
            {
                m_Axis.Reset(this, target);
                m_Axis.moveVector = new Vector2(nav.x, nav.y);
                m_Axis.moveDir = nav.y > 0 ? MoveDirection.Up : nav.y < 0 ? MoveDirection.Down : nav.x < 0 ? MoveDirection.Left : MoveDirection.Right;
                ExecuteEvents.Execute(target, m_Axis, ExecuteEvents.moveHandler);
            }
        }
        if (player.GetButtonDown(submitAction))
        {
            var target = currentSelectedGameObject;
            if (target != null)
            {
                m_Base.Reset(this, target);
                ExecuteEvents.Execute(target, m_Base, ExecuteEvents.submitHandler);
            }
        }
        if (player.GetButtonDown(cancelAction))
        {
            // With nothing selected the cancel still reaches the open screen, through its first control.
            var target = currentSelectedGameObject ?? (firstSelectedGameObject != null && firstSelectedGameObject && firstSelectedGameObject.activeInHierarchy ? firstSelectedGameObject : null);
            if (target != null)
            {
                m_Base.Reset(this, target);
                ExecuteEvents.Execute(target, m_Base, ExecuteEvents.cancelHandler);
            }
        }
        var selected = currentSelectedGameObject;
        if (selected != null)
        {
            m_Base.Reset(this, selected);
            ExecuteEvents.Execute(selected, m_Base, ExecuteEvents.updateSelectedHandler);
        }
    }

    void ProcessPointer()
    {
        var input = InputMapping.Input.system;
        if (!input.mouseInWindow) { ClearHover(); return; }
        var rs = RenderSystem.instance;
        Vector2 c = rs.ScreenToCanvas(input.mousePosition);
        Vector2 point = new(c.X, rs.canvasSize.Y - c.Y);
        bool down = input.raw.mouseButtons[(int)MouseButton.Left];
        bool moved = point != m_PrevPointer;
        bool changed = down != m_PrevMouseDown;
        m_PrevPointer = point;
        if (!moved && !changed) return;

        var hit = Raycast(point);
        var enterTarget = ExecuteEvents.GetEventHandler<IPointerEnterHandler>(hit);
        m_Pointer.Reset(this, m_Selected);
        m_Pointer.position = point;
        if (enterTarget != m_Hover)
        {
            var old = m_Hover;
            m_Hover = enterTarget;
            m_Pointer.pointerEnter = enterTarget;
            if (old != null && old) ExecuteEvents.Execute(old, m_Pointer, ExecuteEvents.pointerExitHandler);
            if (enterTarget != null) ExecuteEvents.Execute(enterTarget, m_Pointer, ExecuteEvents.pointerEnterHandler);
        }
        if (down && !m_PrevMouseDown)
        {
            m_Press = ExecuteEvents.GetEventHandler<IPointerClickHandler>(hit) ?? ExecuteEvents.GetEventHandler<IPointerDownHandler>(hit);
            var downTarget = ExecuteEvents.GetEventHandler<IPointerDownHandler>(hit);
            if (downTarget != null) ExecuteEvents.Execute(downTarget, m_Pointer, ExecuteEvents.pointerDownHandler);
        }
        else if (!down && m_PrevMouseDown)
        {
            var press = m_Press;
            m_Press = null;
            if (press != null && press)
            {
                ExecuteEvents.Execute(press, m_Pointer, ExecuteEvents.pointerUpHandler);
                if (press == ExecuteEvents.GetEventHandler<IPointerClickHandler>(hit))
                    ExecuteEvents.Execute(press, m_Pointer, ExecuteEvents.pointerClickHandler);
            }
        }
        m_PrevMouseDown = down;
    }

    /// <summary>The top-most graphic under a canvas point (y up) on any canvas, or null; graphics under a non-interactable group count as misses.</summary>
    public static GameObject? Raycast(Vector2 canvasPoint)
    {
        var roots = Canvas.roots;
        GameObject? best = null;
        int bestOrder = int.MinValue;
        for (int c = 0; c < roots.Count; c++)
        {
            var canvas = roots[c];
            if (!canvas.isActiveAndEnabled || canvas.sortingOrder < bestOrder) continue;
            var hits = canvas.hits;
            for (int i = hits.Count - 1; i >= 0; i--)
            {
                var h = hits[i];
                if (!h.graphic || !h.graphic.Raycast(canvasPoint)) continue;
                if (canvas.sortingOrder > bestOrder || best == null)
                {
                    best = h.interactable ? h.graphic.gameObject : null;
                    bestOrder = canvas.sortingOrder;
                }
                break;
            }
        }
        return best;
    }

    internal static void ResetAll() => current = null;
}
