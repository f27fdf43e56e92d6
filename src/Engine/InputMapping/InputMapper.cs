namespace Engine.InputMapping;

/// <summary>
/// Listens for the next control pressed on one controller and binds it to an action in a map (the control
/// remapping screen). Only a fresh press counts: a key or button held when listening starts must be let go
/// first, and an axis must be pushed past <see cref="k_AxisCaptureThreshold"/> from below it.
/// </summary>
public sealed class InputMapper
{
    public const float k_DefaultTimeoutSeconds = 5f;
    /// <summary>How far a stick or trigger must be pushed to be taken.</summary>
    public const float k_AxisCaptureThreshold = 0.7f;
    /// <summary>Dead zone given to a newly bound stick when it replaces no axis binding.</summary>
    public const float k_NewAxisDeadZone = 0.2f;

    readonly bool[] m_KeysAtStart = new bool[(int)Key.Count];
    readonly bool[] m_ButtonsBefore = new bool[Math.Max((int)MouseButton.Count, (int)GamepadButton.Count)];
    readonly float[] m_AxesBefore = new float[(int)GamepadAxis.Count];
    InputSystem? m_System;
    InputMap? m_Map;
    InputBinding? m_Replace;
    int m_ActionId;
    AxisRange m_Range;
    float m_Deadline;

    /// <summary>Real seconds without a press after which listening ends.</summary>
    public float timeoutSeconds = k_DefaultTimeoutSeconds;
    /// <summary>Keys that are never taken (for example a key the screen keeps for cancelling).</summary>
    public readonly List<Key> ignoredKeys = new();

    public bool isListening => m_System != null;
    public InputMap? targetMap => m_Map;
    public int actionId => m_ActionId;
    public AxisRange actionRange => m_Range;

    /// <summary>A control was taken: the map, and the binding that now holds it.</summary>
    public event Action<InputMap, InputBinding>? inputMapped;
    /// <summary>Listening ended (after <see cref="inputMapped"/> when a control was taken).</summary>
    public event Action<InputMapperStopReason>? stopped;

    /// <summary>Starts listening on the map's controller for the action's side <paramref name="range"/>
    /// (Full for a whole axis, Positive or Negative for one side or a button); <paramref name="replace"/> is the
    /// binding of that map to change, or null to add one. A mapper already listening is restarted.</summary>
    public void Start(InputMap map, int actionId, AxisRange range, InputBinding? replace = null)
    {
        if (replace != null && map.GetBinding(replace.id) != replace)
            throw new ArgumentException("the binding to replace is not in the target map", nameof(replace));
        if (map.controllerType == ControllerType.Custom)
            throw new ArgumentException("custom controllers are not remapped by listening", nameof(map));
        var system = Input.system;
        if (isListening) End(InputMapperStopReason.Cancelled);
        m_Map = map;
        m_ActionId = actionId;
        m_Range = range;
        m_Replace = replace;
        m_Deadline = Time.unscaledTime + timeoutSeconds;
        Snapshot(system);
        m_System = system;
        system.AddMapper(this);
    }

    /// <summary>Stops listening without binding anything.</summary>
    public void Stop()
    {
        if (isListening) End(InputMapperStopReason.Cancelled);
    }

    void Snapshot(InputSystem system)
    {
        var raw = system.raw;
        Array.Copy(raw.keys, m_KeysAtStart, m_KeysAtStart.Length);
        Array.Clear(m_ButtonsBefore);
        Array.Clear(m_AxesBefore);
        if (m_Map!.controllerType == ControllerType.Mouse)
            Array.Copy(raw.mouseButtons, m_ButtonsBefore, raw.mouseButtons.Length);
        else if (Pad(system) is { } pad)
        {
            Array.Copy(pad.buttons, m_ButtonsBefore, pad.buttons.Length);
            Array.Copy(pad.axes, m_AxesBefore, pad.axes.Length);
        }
    }

    GamepadState? Pad(InputSystem system)
    {
        var pads = system.raw.gamepads;
        for (int i = 0; i < pads.Count; i++) if (pads[i].id == m_Map!.controller.id) return pads[i];
        return null;
    }

    /// <summary>Looks at this frame's devices; called by the input system after it polled them.</summary>
    internal void Tick(InputSystem system)
    {
        if (m_Map == null) return;
        if (!m_Map.controller.isConnected) { End(InputMapperStopReason.Cancelled); return; }
        var raw = system.raw;
        switch (m_Map.controllerType)
        {
            case ControllerType.Keyboard:
                for (int k = 1; k < m_KeysAtStart.Length; k++)
                {
                    bool down = raw.keys[k];
                    bool fresh = down && !m_KeysAtStart[k];
                    m_KeysAtStart[k] &= down;
                    if (fresh && !ignoredKeys.Contains((Key)k)) { TakeButton(BindingSource.Key, k); return; }
                }
                break;
            case ControllerType.Mouse:
                for (int b = 0; b < raw.mouseButtons.Length; b++)
                {
                    bool down = raw.mouseButtons[b];
                    bool fresh = down && !m_ButtonsBefore[b];
                    m_ButtonsBefore[b] = down;
                    if (fresh) { TakeButton(BindingSource.MouseButton, b); return; }
                }
                break;
            case ControllerType.Joystick:
                if (Pad(system) is not { } pad) break;
                for (int b = 0; b < pad.buttons.Length; b++)
                {
                    bool down = pad.buttons[b];
                    bool fresh = down && !m_ButtonsBefore[b];
                    m_ButtonsBefore[b] = down;
                    if (fresh) { TakeButton(BindingSource.GamepadButton, b); return; }
                }
                for (int a = 0; a < pad.axes.Length; a++)
                {
                    float v = float.IsFinite(pad.axes[a]) ? pad.axes[a] : 0f;
                    bool fresh = MathF.Abs(v) >= k_AxisCaptureThreshold && MathF.Abs(m_AxesBefore[a]) < k_AxisCaptureThreshold;
                    m_AxesBefore[a] = v;
                    if (fresh) { TakeAxis(a, v); return; }
                }
                break;
        }
        if (Time.unscaledTime >= m_Deadline) End(InputMapperStopReason.TimedOut);
    }

    void TakeButton(BindingSource source, int element)
    {
        var replace = m_Replace;
        InputBinding result;
        if (replace != null && replace.isPair && replace.source == source && m_Range != AxisRange.Full)
        {
            // One half of a pair of keys changes; the other half stays.
            if (m_Range == AxisRange.Negative) replace.negativeElement = element; else replace.element = element;
            result = replace;
        }
        else
        {
            var b = new InputBinding
            {
                actionId = m_ActionId,
                source = source,
                element = element,
                pole = m_Range == AxisRange.Negative ? Pole.Negative : Pole.Positive,
            };
            result = Put(b);
        }
        Finish(result);
    }

    void TakeAxis(int axis, float pushed)
    {
        var b = new InputBinding
        {
            actionId = m_ActionId,
            source = BindingSource.GamepadAxis,
            element = axis,
            deadZone = m_Replace is { isAxis: true } old ? old.deadZone : k_NewAxisDeadZone,
            range = m_Range,
            // For one side, the direction pushed becomes that side.
            invert = m_Range != AxisRange.Full && (pushed < 0f) != (m_Range == AxisRange.Negative),
        };
        Finish(Put(b));
    }

    /// <summary>Puts a new binding where the replaced one was (keeping its id), or adds it.</summary>
    InputBinding Put(InputBinding b)
    {
        var map = m_Map!;
        var replace = m_Replace;
        if (replace == null) return map.AddBinding(b);
        if (replace.isPair && m_Range != AxisRange.Full)
        {
            // A pair loses the half being rebound and keeps the other as a single control.
            bool keepPositive = m_Range == AxisRange.Negative;
            replace.pole = keepPositive ? Pole.Positive : Pole.Negative;
            if (!keepPositive) replace.element = replace.negativeElement;
            replace.negativeElement = -1;
            return map.AddBinding(b);
        }
        replace.source = b.source;
        replace.element = b.element;
        replace.negativeElement = -1;
        replace.pole = b.pole;
        replace.range = b.range;
        replace.deadZone = b.deadZone;
        replace.invert = b.invert;
        replace.actionId = b.actionId;
        return replace;
    }

    void Finish(InputBinding binding)
    {
        var map = m_Map!;
        var handler = inputMapped;
        End(InputMapperStopReason.Mapped, () => handler?.Invoke(map, binding));
    }

    /// <summary>Forgets the listening without telling anyone (the engine is being reset).</summary>
    internal void Abandon()
    {
        m_System = null;
        m_Map = null;
        m_Replace = null;
    }

    void End(InputMapperStopReason reason, Action? before = null)
    {
        m_System?.RemoveMapper(this);
        m_System = null;
        m_Map = null;
        m_Replace = null;
        try
        {
            before?.Invoke();
            stopped?.Invoke(reason);
        }
        catch (Exception e) { Debug.LogException(e); }
    }
}
