namespace Engine.InputMapping;

/// <summary>
/// One player of the input service: its controllers and their maps, and its actions read as buttons and axes.
/// </summary>
/// <remarks>
/// Action values are evaluated once per frame, at the start of the frame, before any component runs, so every
/// reader sees the same values for the whole frame. Frame reads (<see cref="GetButtonDown(int)"/>,
/// <see cref="GetAxisPrev(int)"/>) compare with the previous frame.
/// <para>
/// Physics-step readers use the <c>ForStep</c> reads. A frame may run no physics step or several, and the rule is:
/// every press is seen by exactly one physics step, the first one that runs at or after the frame of the press,
/// and by every reader in that step. A press in a frame that runs no step is kept for the next frame's first
/// step; in a frame with two steps only the first sees it. <see cref="GetAxisPrevForStep(int)"/> gives the value
/// the previous physics step saw, so a "moved from 0" test also fires once per push.
/// </para>
/// <para>
/// <see cref="ConsumeButtonDown(int, float)"/> is the buffered read: a press waits up to a given number of real
/// seconds until one reader takes it.
/// </para>
/// <para>
/// A key or button already held when its map category is switched on, or when its controller arrives, gives its
/// value at once but no press: it has to be released and pressed again.
/// </para>
/// </remarks>
public sealed class InputPlayer
{
    /// <summary>An action counts as held when the magnitude of its value reaches this.</summary>
    public const float k_ButtonThreshold = 0.5f;
    /// <summary>Real seconds a press waits for <see cref="ConsumeButtonDown(int, float)"/> by default.</summary>
    public const float k_PressBufferSeconds = 0.15f;

    readonly InputSystem m_System;
    readonly InputConfig m_Config;
    readonly List<InputMap> m_Maps = new();
    readonly List<ControllerInfo> m_Joysticks = new();
    readonly List<ControllerInfo> m_Customs = new();
    readonly HashSet<int> m_WarnedIds = new();
    readonly HashSet<string> m_WarnedNames = new(StringComparer.Ordinal);

    readonly float[] m_Value, m_PrevValue, m_StepPrevValue, m_ScriptValue, m_LastPressTime;
    readonly float[] m_AnyMapValue;
    readonly bool[] m_AnyMapHeldPrev, m_HeldOnArrival;
    readonly bool[] m_Held, m_PrevHeld, m_Down, m_Up, m_StepDown, m_StepUp, m_Consumed;
    readonly uint[] m_ActionCategoryMask;
    readonly bool[] m_CategoryEnabled;
    uint m_EnabledAtLastEvaluate;

    readonly NavigationRepeater m_NavX = new(), m_NavY = new();
    NavigationStep m_Navigation;

    readonly List<(Action<InputActionEventData> handler, InputActionEventType type, int actionId)> m_Handlers = new();
    (Action<InputActionEventData> handler, InputActionEventType type, int actionId)[] m_HandlerBuffer = [];

    internal InputPlayer(InputSystem system, InputConfig config, int id)
    {
        m_System = system;
        m_Config = config;
        this.id = id;
        name = "Player" + id;
        int n = config.actions.Count;
        m_Value = new float[n]; m_PrevValue = new float[n]; m_StepPrevValue = new float[n];
        m_ScriptValue = new float[n]; m_LastPressTime = new float[n];
        m_AnyMapValue = new float[n]; m_AnyMapHeldPrev = new bool[n]; m_HeldOnArrival = new bool[n];
        m_Held = new bool[n]; m_PrevHeld = new bool[n]; m_Down = new bool[n]; m_Up = new bool[n];
        m_StepDown = new bool[n]; m_StepUp = new bool[n]; m_Consumed = new bool[n];
        Array.Fill(m_Consumed, true);
        m_CategoryEnabled = new bool[config.categories.Count];
        m_ActionCategoryMask = new uint[n];
        for (int a = 0; a < n; a++)
            for (int c = 0; c < config.categories.Count && c < 32; c++)
                if (config.CategoryContainsAction(config.categories[c].id, config.actions[a].id)) m_ActionCategoryMask[a] |= 1u << c;
    }

    public int id { get; }
    public string name { get; }
    /// <summary>Whether the keyboard feeds this player (and is assigned to it).</summary>
    public bool hasKeyboard { get; set; } = true;
    /// <summary>Whether the mouse feeds this player (and is assigned to it).</summary>
    public bool hasMouse { get; set; } = true;
    public IReadOnlyList<InputMap> maps => m_Maps;
    public IReadOnlyList<ControllerInfo> joysticks => m_Joysticks;
    public IReadOnlyList<ControllerInfo> customControllers => m_Customs;
    /// <summary>The controller the player used last (pressed, pushed or moved), or null before any use.</summary>
    public ControllerInfo? lastActiveController { get; private set; }
    /// <summary>The gamepad the player used last, even if another kind of controller was used since.</summary>
    public ControllerInfo? lastActiveJoystick { get; private set; }

    /// <summary>Raised when <see cref="lastActiveController"/> changes (null when that controller went away).</summary>
    public event Action<ControllerInfo?>? lastActiveControllerChanged;

    // ----- actions by id -----

    /// <summary>The action's value this frame, -1..1 (buttons 0 or 1).</summary>
    public float GetAxis(int actionId) { int i = Index(actionId); return i < 0 ? 0f : m_Value[i]; }
    /// <summary>The action's value in the previous frame.</summary>
    public float GetAxisPrev(int actionId) { int i = Index(actionId); return i < 0 ? 0f : m_PrevValue[i]; }
    /// <summary>Whether the action is held this frame.</summary>
    public bool GetButton(int actionId) { int i = Index(actionId); return i >= 0 && m_Held[i]; }
    /// <summary>Whether the action was held in the previous frame.</summary>
    public bool GetButtonPrev(int actionId) { int i = Index(actionId); return i >= 0 && m_PrevHeld[i]; }
    /// <summary>Whether the action was pressed this frame (held now, not held the frame before).</summary>
    public bool GetButtonDown(int actionId) { int i = Index(actionId); return i >= 0 && m_Down[i]; }
    /// <summary>Whether the action was released this frame.</summary>
    public bool GetButtonUp(int actionId) { int i = Index(actionId); return i >= 0 && m_Up[i]; }

    /// <summary>Inside a physics step: whether this step is the one that sees a press (see the class notes).
    /// Outside a step: whether a press waits for the next step.</summary>
    public bool GetButtonDownForStep(int actionId) { int i = Index(actionId); return i >= 0 && StepSees(m_StepDown[i]); }
    /// <summary>The release counterpart of <see cref="GetButtonDownForStep(int)"/>.</summary>
    public bool GetButtonUpForStep(int actionId) { int i = Index(actionId); return i >= 0 && StepSees(m_StepUp[i]); }

    /// <summary>The value the previous physics step saw (the frame's own value for a second step in one frame).</summary>
    public float GetAxisPrevForStep(int actionId)
    {
        int i = Index(actionId);
        if (i < 0) return 0f;
        return Time.inFixedTimeStep && EngineLoop.StepsLastFrame > 1 ? m_Value[i] : m_StepPrevValue[i];
    }

    /// <summary>Takes the action's latest press if it happened at most <paramref name="bufferSeconds"/> real seconds ago
    /// and no one took it yet; the press is then gone for every other caller.</summary>
    public bool ConsumeButtonDown(int actionId, float bufferSeconds = k_PressBufferSeconds)
    {
        int i = Index(actionId);
        if (i < 0 || m_Consumed[i] || Time.unscaledTime - m_LastPressTime[i] > bufferSeconds + 1e-5f) return false;
        m_Consumed[i] = true;
        return true;
    }

    // ----- actions by name -----

    public float GetAxis(string actionName) { int i = Index(actionName); return i < 0 ? 0f : m_Value[i]; }
    public float GetAxisPrev(string actionName) { int i = Index(actionName); return i < 0 ? 0f : m_PrevValue[i]; }
    public bool GetButton(string actionName) { int i = Index(actionName); return i >= 0 && m_Held[i]; }
    public bool GetButtonDown(string actionName) { int i = Index(actionName); return i >= 0 && m_Down[i]; }
    public bool GetButtonUp(string actionName) { int i = Index(actionName); return i >= 0 && m_Up[i]; }

    /// <summary>The configuration's action with this id or name, or null.</summary>
    public InputAction? GetAction(int actionId) => m_Config.GetAction(actionId);
    public InputAction? GetAction(string actionName) => m_Config.GetAction(actionName);

    /// <summary>This frame's menu navigation step from the navigation actions, with hold-to-repeat on real time.</summary>
    public NavigationStep GetNavigation() => m_Navigation;

    // ----- maps -----

    /// <summary>Enables or disables every map of the player.</summary>
    public void SetAllMapsEnabled(bool enabled)
    {
        Array.Fill(m_CategoryEnabled, enabled);
        foreach (var m in m_Maps) m.enabled = enabled;
    }

    /// <summary>Enables or disables the player's maps of one category (of every controller).</summary>
    public void SetMapsEnabled(bool enabled, int categoryId)
    {
        int c = CategoryIndex(categoryId);
        if (c < 0) { Debug.LogWarning($"Input: no map category {categoryId}"); return; }
        m_CategoryEnabled[c] = enabled;
        foreach (var m in m_Maps) if (m.categoryId == categoryId) m.enabled = enabled;
    }

    public void SetMapsEnabled(bool enabled, string categoryName)
    {
        var cat = m_Config.GetCategory(categoryName);
        if (cat == null) { Debug.LogWarning($"Input: no map category '{categoryName}'"); return; }
        SetMapsEnabled(enabled, cat.id);
    }

    /// <summary>Appends the player's maps of a category (one per controller) to the list, which is not cleared.</summary>
    public void GetMaps(int categoryId, List<InputMap> results)
    {
        foreach (var m in m_Maps) if (m.categoryId == categoryId) results.Add(m);
    }

    /// <summary>Whether at least one of the player's maps of the category is enabled.</summary>
    public bool AnyMapEnabled(int categoryId)
    {
        foreach (var m in m_Maps) if (m.categoryId == categoryId && m.enabled) return true;
        return false;
    }

    /// <summary>The controller's map of a category, or null.</summary>
    public InputMap? GetMap(ControllerInfo controller, int categoryId)
    {
        foreach (var m in m_Maps) if (m.controller == controller && m.categoryId == categoryId) return m;
        return null;
    }

    /// <summary>Appends the controller's bindings of an action, from all its maps (disabled ones too), ordered by
    /// category and then binding id; the list is not cleared.</summary>
    public void GetBindings(ControllerInfo controller, int actionId, List<InputBinding> results)
    {
        var cats = m_Config.categories;
        for (int c = 0; c < cats.Count; c++)
            foreach (var m in m_Maps)
                if (m.controller == controller && m.categoryId == cats[c].id) m.GetBindingsForAction(actionId, results);
    }

    /// <summary>Puts the configuration's default bindings back into every map of the controller.</summary>
    public void RestoreDefaultBindings(ControllerInfo controller)
    {
        foreach (var m in m_Maps)
            if (m.controller == controller) m.SetBindings(m_Config.GetDefaultBindings(m.categoryId, controller.type));
    }

    // ----- controllers -----

    /// <summary>Whether the controller belongs to this player (keyboard and mouse by the has-flags).</summary>
    public bool IsControllerAssigned(ControllerInfo? controller) => controller != null && controller.type switch
    {
        ControllerType.Keyboard => hasKeyboard && controller == m_System.keyboard,
        ControllerType.Mouse => hasMouse && controller == m_System.mouse,
        ControllerType.Joystick => m_Joysticks.Contains(controller),
        _ => m_Customs.Contains(controller),
    };

    /// <summary>Rumbles the gamepad the player used last: each motor (low-frequency, high-frequency) at a strength 0..1
    /// for its own real seconds. Returns false when there is no such gamepad.</summary>
    public bool Vibrate(float lowStrength, float lowSeconds, float highStrength, float highSeconds)
    {
        var pad = lastActiveJoystick;
        if (pad == null || !pad.isConnected) return false;
        m_System.Vibrate(pad, lowStrength, lowSeconds, highStrength, highSeconds);
        return true;
    }

    /// <summary>Stops the rumble of every gamepad of the player.</summary>
    public void StopVibration()
    {
        foreach (var j in m_Joysticks) m_System.StopVibration(j);
    }

    // ----- input events -----

    /// <summary>Calls the handler at the start of each frame in which the action meets the event type
    /// (any action when <paramref name="actionId"/> is -1).</summary>
    public void AddInputEventDelegate(Action<InputActionEventData> handler, InputActionEventType type, int actionId = -1) =>
        m_Handlers.Add((handler, type, actionId));

    /// <summary>Removes every registration of the handler.</summary>
    public void RemoveInputEventDelegate(Action<InputActionEventData> handler)
    {
        for (int i = m_Handlers.Count - 1; i >= 0; i--) if (m_Handlers[i].handler == handler) m_Handlers.RemoveAt(i);
    }

    public void RemoveAllInputEventDelegates() => m_Handlers.Clear();

    // ----- the input service's side -----

    internal void AddController(ControllerInfo controller)
    {
        if (controller.type == ControllerType.Joystick) m_Joysticks.Add(controller);
        else if (controller.type == ControllerType.Custom) m_Customs.Add(controller);
        for (int c = 0; c < m_Config.categories.Count; c++)
        {
            var cat = m_Config.categories[c];
            // The keyboard and mouse are there from the start; only controllers plugged in later "arrive".
            var map = new InputMap(cat, 0, controller)
            {
                enabled = m_CategoryEnabled[c],
                isNew = controller.type is ControllerType.Joystick or ControllerType.Custom,
            };
            map.SetBindings(m_Config.GetDefaultBindings(cat.id, controller.type));
            m_Maps.Add(map);
        }
    }

    internal void RemoveController(ControllerInfo controller)
    {
        m_Joysticks.Remove(controller);
        m_Customs.Remove(controller);
        for (int i = m_Maps.Count - 1; i >= 0; i--) if (m_Maps[i].controller == controller) m_Maps.RemoveAt(i);
        if (lastActiveJoystick == controller) lastActiveJoystick = null;
        if (lastActiveController == controller)
        {
            lastActiveController = null;
            lastActiveControllerChanged?.Invoke(null);
        }
    }

    internal void NoteActivity(ControllerInfo controller)
    {
        if (controller.type == ControllerType.Joystick) lastActiveJoystick = controller;
        if (lastActiveController == controller) return;
        lastActiveController = controller;
        lastActiveControllerChanged?.Invoke(controller);
    }

    /// <summary>The action's value from every controller and the script before the categories gate it.</summary>
    internal float GetControllerValue(int actionIndex) => m_AnyMapValue[actionIndex];

    internal void SetScriptValue(int actionIndex, float value) => m_ScriptValue[actionIndex] = value;
    internal float GetScriptValue(int actionIndex) => m_ScriptValue[actionIndex];
    internal void ClearScriptValues() => Array.Clear(m_ScriptValue);

    /// <summary>Works out this frame's action values from the enabled maps and the script.</summary>
    internal void Evaluate(float now, bool previousFrameRanSteps)
    {
        int n = m_Value.Length;
        for (int i = 0; i < n; i++)
        {
            if (previousFrameRanSteps)
            {
                // The last frame's steps saw these values and delivered its presses.
                m_StepPrevValue[i] = m_Value[i];
                m_StepDown[i] = m_StepUp[i] = false;
            }
            m_PrevValue[i] = m_Value[i];
            m_PrevHeld[i] = m_Held[i];
            m_AnyMapHeldPrev[i] = MathF.Abs(m_AnyMapValue[i]) >= k_ButtonThreshold;
            m_Value[i] = 0f;
            m_AnyMapValue[i] = m_ScriptValue[i];
            m_HeldOnArrival[i] = false;
        }

        uint enabledCategories = 0;
        for (int m = 0; m < m_Maps.Count; m++)
        {
            var map = m_Maps[m];
            int c = CategoryIndex(map.categoryId);
            if (map.enabled && c is >= 0 and < 32) enabledCategories |= 1u << c;
            var controller = map.controller;
            if (!controller.enabled || !controller.isConnected || !IsControllerAssigned(controller)) continue;
            var source = controller.source;
            if (source == null) continue;
            var bindings = map.bindingList;
            for (int b = 0; b < bindings.Count; b++)
            {
                var binding = bindings[b];
                int a = binding.ActionIndexIn(m_Config);
                if (a < 0) continue;
                float v = binding.Evaluate(source);
                // Disabled maps are read too, only to know what was already held when a category is switched on.
                if (MathF.Abs(v) > MathF.Abs(m_AnyMapValue[a])) m_AnyMapValue[a] = v;
                if (map.enabled && MathF.Abs(v) > MathF.Abs(m_Value[a])) m_Value[a] = v;
                if (map.isNew && MathF.Abs(v) >= k_ButtonThreshold) m_HeldOnArrival[a] = true;
            }
            map.isNew = false;
        }

        // A control already held when its category is switched on (the key that closed a menu, the button
        // that started the level) is not a press of the newly enabled action: it must be let go first.
        uint newlyEnabled = enabledCategories & ~m_EnabledAtLastEvaluate;
        m_EnabledAtLastEvaluate = enabledCategories;

        for (int i = 0; i < n; i++)
        {
            // The script is a virtual controller: it only reaches actions whose category is switched on.
            float s = m_ScriptValue[i];
            if (s != 0f && (m_ActionCategoryMask[i] & enabledCategories) != 0 && MathF.Abs(s) > MathF.Abs(m_Value[i])) m_Value[i] = s;

            bool held = MathF.Abs(m_Value[i]) >= k_ButtonThreshold;
            m_Held[i] = held;
            bool heldBeforeEnabled = m_HeldOnArrival[i] || (m_ActionCategoryMask[i] & newlyEnabled) != 0 && m_AnyMapHeldPrev[i];
            m_Down[i] = held && !m_PrevHeld[i] && !heldBeforeEnabled;
            m_Up[i] = !held && m_PrevHeld[i];
            if (m_Down[i])
            {
                m_StepDown[i] = true;
                m_LastPressTime[i] = now;
                m_Consumed[i] = false;
            }
            if (m_Up[i]) m_StepUp[i] = true;
        }

        int nx = m_Config.IndexOfAction(m_Config.navigationHorizontalId);
        int ny = m_Config.IndexOfAction(m_Config.navigationVerticalId);
        m_Navigation = new NavigationStep(
            nx < 0 ? 0 : m_NavX.Update(m_Value[nx], now),
            ny < 0 ? 0 : m_NavY.Update(m_Value[ny], now));
    }

    /// <summary>Calls the input event delegates for this frame's values.</summary>
    internal void DispatchEvents()
    {
        int count = m_Handlers.Count;
        if (count == 0) return;
        // A handler may add or remove handlers; it changes the list, not this frame's calls.
        if (m_HandlerBuffer.Length < count) m_HandlerBuffer = new (Action<InputActionEventData>, InputActionEventType, int)[count * 2];
        m_Handlers.CopyTo(m_HandlerBuffer);
        for (int h = 0; h < count; h++)
        {
            var (handler, type, actionId) = m_HandlerBuffer[h];
            m_HandlerBuffer[h] = default;
            if (actionId >= 0)
            {
                int i = m_Config.IndexOfAction(actionId);
                if (i >= 0) Dispatch(handler, type, i);
            }
            else
                for (int i = 0; i < m_Value.Length; i++) Dispatch(handler, type, i);
        }
    }

    void Dispatch(Action<InputActionEventData> handler, InputActionEventType type, int i)
    {
        bool fire = type switch
        {
            InputActionEventType.ButtonJustPressed => m_Down[i],
            InputActionEventType.ButtonJustReleased => m_Up[i],
            InputActionEventType.ButtonPressed => m_Held[i],
            InputActionEventType.AxisActive => m_Value[i] != 0f,
            _ => m_Value[i] != m_PrevValue[i],
        };
        if (!fire) return;
        try { handler(new InputActionEventData(this, m_Config.actions[i], type)); }
        catch (Exception e) { Debug.LogException(e); }
    }

    static bool StepSees(bool pending) =>
        Time.inFixedTimeStep ? pending && EngineLoop.StepsLastFrame == 1 : pending;

    int CategoryIndex(int categoryId)
    {
        var cats = m_Config.categories;
        for (int c = 0; c < cats.Count; c++) if (cats[c].id == categoryId) return c;
        return -1;
    }

    int Index(int actionId)
    {
        int i = m_Config.IndexOfAction(actionId);
        if (i < 0 && m_WarnedIds.Add(actionId)) Debug.LogWarning($"Input: no action with id {actionId}");
        return i;
    }

    int Index(string actionName)
    {
        int i = m_Config.IndexOfAction(actionName);
        if (i < 0 && m_WarnedNames.Add(actionName)) Debug.LogWarning($"Input: no action named '{actionName}'");
        return i;
    }

    public override string ToString() => name;
}
