namespace Engine.UI;

/// <summary>Sends UI events to an object's handlers, or up its parents to the first that handles them.</summary>
public static class ExecuteEvents
{
    /// <summary>Calls every enabled handler of the type on the object; returns whether one was found.</summary>
    public static bool Execute<T>(GameObject? target, BaseEventData data, Action<T, BaseEventData> call) where T : class, IEventSystemHandler
    {
        if (target == null || !target) return false;
        bool handled = false;
        var comps = target.components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is T h && comps[i].isActiveAndEnabled)
            {
                handled = true;
                try { call(h, data); }
                catch (Exception e) { Debug.LogException(e); }
            }
        }
        return handled;
    }

    /// <summary>Sends the event to the object or, failing that, to its nearest ancestor with a handler; returns that object.</summary>
    public static GameObject? ExecuteHierarchy<T>(GameObject? start, BaseEventData data, Action<T, BaseEventData> call) where T : class, IEventSystemHandler
    {
        for (var t = start?.transform; t != null; t = t.parent)
            if (Execute(t.gameObject, data, call)) return t.gameObject;
        return null;
    }

    /// <summary>The nearest object from <paramref name="start"/> upward that has a handler of the type.</summary>
    public static GameObject? GetEventHandler<T>(GameObject? start) where T : class, IEventSystemHandler
    {
        for (var t = start?.transform; t != null; t = t.parent)
        {
            var comps = t.gameObject.components;
            for (int i = 0; i < comps.Count; i++) if (comps[i] is T && comps[i].isActiveAndEnabled) return t.gameObject;
        }
        return null;
    }

    /// <summary>
    /// Sends every kind of event once to an object that handles none, so nothing is called. The first test
    /// for a handler type in this shared generic code makes the runtime's lookup for that type (about 700 B
    /// on the calling thread); made as the UI is built, the first menu or pause in play allocates nothing.
    /// An object that does handle an event is left alone.
    /// </summary>
    public static void Prepare(GameObject bare)
    {
        foreach (var c in bare.components) if (c is IEventSystemHandler) return;
        var data = new BaseEventData();
        Prepare(bare, data, selectHandler);
        Prepare(bare, data, deselectHandler);
        Prepare(bare, data, submitHandler);
        Prepare(bare, data, cancelHandler);
        Prepare(bare, data, moveHandler);
        Prepare(bare, data, pointerEnterHandler);
        Prepare(bare, data, pointerExitHandler);
        Prepare(bare, data, pointerDownHandler);
        Prepare(bare, data, pointerUpHandler);
        Prepare(bare, data, pointerClickHandler);
        Prepare(bare, data, updateSelectedHandler);
    }

    static void Prepare<T>(GameObject bare, BaseEventData data, Action<T, BaseEventData> call) where T : class, IEventSystemHandler
    {
        Execute(bare, data, call);
        GetEventHandler<T>(bare);
    }

    public static readonly Action<ISelectHandler, BaseEventData> selectHandler = static (h, d) => h.OnSelect(d);
    public static readonly Action<IDeselectHandler, BaseEventData> deselectHandler = static (h, d) => h.OnDeselect(d);
    public static readonly Action<ISubmitHandler, BaseEventData> submitHandler = static (h, d) => h.OnSubmit(d);
    public static readonly Action<ICancelHandler, BaseEventData> cancelHandler = static (h, d) => h.OnCancel(d);
    public static readonly Action<IMoveHandler, BaseEventData> moveHandler = static (h, d) => h.OnMove((AxisEventData)d);
    public static readonly Action<IPointerEnterHandler, BaseEventData> pointerEnterHandler = static (h, d) => h.OnPointerEnter((PointerEventData)d);
    public static readonly Action<IPointerExitHandler, BaseEventData> pointerExitHandler = static (h, d) => h.OnPointerExit((PointerEventData)d);
    public static readonly Action<IPointerDownHandler, BaseEventData> pointerDownHandler = static (h, d) => h.OnPointerDown((PointerEventData)d);
    public static readonly Action<IPointerUpHandler, BaseEventData> pointerUpHandler = static (h, d) => h.OnPointerUp((PointerEventData)d);
    public static readonly Action<IPointerClickHandler, BaseEventData> pointerClickHandler = static (h, d) => h.OnPointerClick((PointerEventData)d);
    public static readonly Action<IUpdateSelectedHandler, BaseEventData> updateSelectedHandler = static (h, d) => h.OnUpdateSelected(d);
}
