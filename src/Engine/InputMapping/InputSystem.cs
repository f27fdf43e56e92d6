using System.Numerics;

namespace Engine.InputMapping;

/// <summary>
/// The input-mapping service. At the start of every frame, before any component runs, it reads the devices
/// through its backend, follows gamepads coming and going, plays the input script, and turns controller state
/// into the players' action values through their enabled maps.
/// </summary>
public sealed class InputSystem : EngineSystem
{
    /// <summary>Mouse movement in pixels below which the mouse does not count as used.</summary>
    public const float k_MouseMovedPixels = 1f;
    /// <summary>How far a stick or trigger must be pushed for its gamepad to become the last active controller.</summary>
    public const float k_ActivityAxisThreshold = 0.5f;

    IInputBackend m_Backend = new NullInputBackend();
    InputConfig m_Config = InputConfig.Empty;
    readonly RawInputFrame m_Raw = new();
    readonly bool[] m_PrevKeys = new bool[(int)Key.Count];
    readonly bool[] m_PrevMouseButtons = new bool[(int)MouseButton.Count];
    readonly List<InputPlayer> m_Players = new();
    readonly List<PadEntry> m_Pads = new();
    readonly List<ControllerInfo> m_Joysticks = new();
    readonly List<CustomEntry> m_Customs = new();
    readonly RumbleScheduler m_Rumble = new();
    readonly List<InputMapper> m_Mappers = new();
    InputPlayer? m_SystemPlayer;
    InputRecorder? m_Recorder;

    ScriptedInput? m_Script;
    int m_ScriptCursor, m_ScriptFrameOffset;
    int[] m_TapFrame = [];
    bool m_ScriptMouse;
    Vector2 m_ScriptMousePosition, m_PrevMousePosition;

    sealed class PadEntry(ControllerInfo info, GamepadSource source)
    {
        public readonly ControllerInfo info = info;
        public readonly GamepadSource source = source;
        public readonly bool[] prevButtons = new bool[(int)GamepadButton.Count];
        public readonly float[] prevAxes = new float[(int)GamepadAxis.Count];
    }

    sealed class CustomEntry(CustomController controller)
    {
        public readonly CustomController controller = controller;
        public readonly bool[] prevButtons = new bool[controller.buttonCount];
        public readonly float[] prevAxes = new float[controller.axisCount];
    }

    public InputSystem() => Rebuild();

    /// <summary>Runs before every other system: the frame's input is ready when anything else looks.</summary>
    public override int Order => -1000;

    public IInputBackend backend => m_Backend;
    public InputConfig config => m_Config;
    /// <summary>This frame's raw device state (touches, typed text, keys).</summary>
    public RawInputFrame raw => m_Raw;
    public ControllerInfo keyboard { get; private set; } = null!;
    public ControllerInfo mouse { get; private set; } = null!;
    /// <summary>Connected gamepads.</summary>
    public IReadOnlyList<ControllerInfo> joysticks => m_Joysticks;
    public IReadOnlyList<InputPlayer> players => m_Players;

    /// <summary>The cursor in window pixels (origin top-left).</summary>
    public Vector2 mousePosition { get; private set; }
    /// <summary>The cursor's movement this frame in pixels.</summary>
    public Vector2 mouseDelta { get; private set; }
    public float mouseWheel => m_Raw.mouseWheel;
    /// <summary>True in a frame in which the mouse moved, clicked or scrolled: the UI switches to pointer use.</summary>
    public bool mouseUsedThisFrame { get; private set; }
    public bool mouseInWindow => m_Raw.mouseInWindow || m_ScriptMouse;

    /// <summary>A controller was plugged in (after it was assigned and its maps made).</summary>
    public event Action<ControllerInfo>? controllerConnected;
    /// <summary>A controller is about to go: still assigned, its maps still there.</summary>
    public event Action<ControllerInfo>? controllerPreDisconnect;
    /// <summary>A controller went away.</summary>
    public event Action<ControllerInfo>? controllerDisconnected;

    /// <summary>Installs the platform's devices (the null backend when given null).</summary>
    public void SetBackend(IInputBackend? backend) => m_Backend = backend ?? new NullInputBackend();

    /// <summary>Installs a configuration: players and maps are made anew from it (connected gamepads stay).</summary>
    public void Configure(InputConfig config)
    {
        m_Config = config;
        Rebuild();
    }

    /// <summary>A player by id: 0.. the configured count, or the system player (9999999), which holds no controller.</summary>
    public InputPlayer GetPlayer(int id)
    {
        if (id == k_SystemPlayerId) return m_SystemPlayer!;
        if ((uint)id < (uint)m_Players.Count) return m_Players[id];
        throw new ArgumentOutOfRangeException(nameof(id), id, $"the input configuration has {m_Players.Count} player(s)");
    }

    /// <summary>The id of the service's own player.</summary>
    public const int k_SystemPlayerId = 9999999;

    /// <summary>Enables or disables a controller: a disabled one feeds nothing and never becomes the last active one.</summary>
    public void SetControllerEnabled(ControllerInfo controller, bool enabled) => controller.enabled = enabled;

    /// <summary>Enables or disables the keyboard and mouse and sets every player's has-keyboard and has-mouse flags.</summary>
    public void EnableKeyboardMouse(bool enabled)
    {
        keyboard.enabled = mouse.enabled = enabled;
        foreach (var p in m_Players) p.hasKeyboard = p.hasMouse = enabled;
    }

    /// <summary>Adds a controller whose values the game sets (the touch controls), assigned to player 0.</summary>
    public CustomController AddCustomController(int sourceId, string name, Guid typeGuid, int axisCount, int buttonCount)
    {
        var info = new ControllerInfo(ControllerType.Custom, sourceId, name, name, typeGuid);
        var controller = new CustomController(info, axisCount, buttonCount);
        info.source = new CustomSource(controller);
        m_Customs.Add(new CustomEntry(controller));
        m_Players[0].AddController(info);
        controllerConnected?.Invoke(info);
        return controller;
    }

    public void RemoveCustomController(CustomController controller)
    {
        for (int i = 0; i < m_Customs.Count; i++)
        {
            if (m_Customs[i].controller != controller) continue;
            m_Customs.RemoveAt(i);
            Unplug(controller.info);
            return;
        }
    }

    /// <summary>Plays an input script: its line for frame f applies at the start of frame f + <paramref name="frameOffset"/>.
    /// Replaces a script already playing.</summary>
    public void PlayScript(ScriptedInput script, int frameOffset = 0)
    {
        StopScript();
        if (script.config != m_Config)
            throw new InvalidOperationException($"{script.fileName} was read against another input configuration");
        m_Script = script;
        m_ScriptCursor = 0;
        m_ScriptFrameOffset = frameOffset;
    }

    /// <summary>Stops the script and lets go of everything it held.</summary>
    public void StopScript()
    {
        m_Script = null;
        m_ScriptMouse = false;
        Array.Fill(m_TapFrame, -1);
        foreach (var p in m_Players) p.ClearScriptValues();
    }

    public bool isPlayingScript => m_Script != null;

    /// <summary>Starts writing player 0's input as a script (replacing a recording in progress); line frames are
    /// the engine's frame count minus <paramref name="frameOffset"/>.</summary>
    public InputRecorder StartRecording(bool recordMouse = true, int frameOffset = 0) =>
        m_Recorder = new InputRecorder(m_Config, recordMouse, frameOffset);

    /// <summary>Stops the recording and returns it (null when none was running).</summary>
    public InputRecorder? StopRecording()
    {
        var r = m_Recorder;
        m_Recorder = null;
        return r;
    }

    public InputRecorder? recorder => m_Recorder;
    /// <summary>True once every line of the playing script has been applied.</summary>
    public bool scriptFinished => m_Script != null && m_ScriptCursor >= m_Script.lines.Count;

    /// <summary>Whether the key is down this frame, whatever the maps say (debug keys, text entry).</summary>
    public bool GetKey(Key key) => (uint)key < (uint)m_Raw.keys.Length && m_Raw.keys[(int)key] && keyboard.enabled;

    public bool GetKeyDown(Key key) => GetKey(key) && !m_PrevKeys[(int)key];

    /// <summary>
    /// When true the devices are not read at all: a replay is driven by its script alone, so a cursor
    /// resting in the window or a pad left plugged in cannot change the run.
    /// </summary>
    public bool muteDevices;

    public override void EarlyUpdate()
    {
        Array.Copy(m_Raw.keys, m_PrevKeys, m_PrevKeys.Length);
        Array.Copy(m_Raw.mouseButtons, m_PrevMouseButtons, m_PrevMouseButtons.Length);
        m_Raw.ClearEvents();
        if (!muteDevices)
        {
            try { m_Backend.Poll(m_Raw); }
            catch (Exception e) { Debug.LogException(e); }
        }

        SyncGamepads();
        // Backwards: a mapper that takes a control stops and leaves the list.
        for (int i = m_Mappers.Count - 1; i >= 0; i--) if (i < m_Mappers.Count) m_Mappers[i].Tick(this);
        ApplyScript(Time.frameCount);
        UpdateMouse();

        float now = Time.unscaledTime;
        bool stepped = EngineLoop.StepsLastFrame > 0;
        foreach (var p in m_Players) p.Evaluate(now, stepped);
        DetectActivity();
        m_Recorder?.Capture(Time.frameCount, m_Players[0], mousePosition);
        m_Rumble.Update(m_Backend, now);
        for (int i = 0; i < m_Players.Count; i++) m_Players[i].DispatchEvents();
    }

    public override void Reset()
    {
        m_Rumble.StopAll(m_Backend);
        m_Backend = new NullInputBackend();
        controllerConnected = controllerPreDisconnect = controllerDisconnected = null;
        Array.Clear(m_Raw.keys);
        Array.Clear(m_Raw.mouseButtons);
        m_Raw.gamepads.Clear();
        m_Raw.touches.Clear();
        m_Raw.ClearEvents();
        m_Raw.mousePosition = Vector2.Zero;
        m_Raw.mouseInWindow = false;
        m_Pads.Clear();
        m_Joysticks.Clear();
        m_Customs.Clear();
        m_Script = null;
        m_Recorder = null;
        muteDevices = false;
        foreach (var m in m_Mappers) m.Abandon();
        m_Mappers.Clear();
        Rebuild();
    }

    internal void AddMapper(InputMapper mapper)
    {
        if (!m_Mappers.Contains(mapper)) m_Mappers.Add(mapper);
    }

    internal void RemoveMapper(InputMapper mapper) => m_Mappers.Remove(mapper);

    void Rebuild()
    {
        m_Players.Clear();
        keyboard = new ControllerInfo(ControllerType.Keyboard, 0, "Keyboard", "Keyboard", HardwareTypes.Keyboard) { source = new KeyboardSource(m_Raw) };
        mouse = new ControllerInfo(ControllerType.Mouse, 0, "Mouse", "Mouse", HardwareTypes.Mouse) { source = new MouseSource(m_Raw) };
        for (int i = 0; i < m_Config.playerCount; i++)
        {
            var p = new InputPlayer(this, m_Config, i);
            p.AddController(keyboard);
            p.AddController(mouse);
            m_Players.Add(p);
        }
        m_SystemPlayer = new InputPlayer(this, m_Config, k_SystemPlayerId) { hasKeyboard = false, hasMouse = false };
        foreach (var pad in m_Pads) AssignJoystick(pad.info);
        foreach (var c in m_Customs) m_Players[0].AddController(c.controller.info);
        m_TapFrame = new int[m_Config.actions.Count];
        Array.Fill(m_TapFrame, -1);
        m_ScriptMouse = false;
        mousePosition = mouseDelta = m_PrevMousePosition = Vector2.Zero;
        mouseUsedThisFrame = false;
    }

    // ----- gamepads -----

    void SyncGamepads()
    {
        var list = m_Raw.disconnected;
        for (int i = 0; i < list.Count; i++)
        {
            int pad = FindPad(list[i]);
            if (pad >= 0) Disconnect(pad);
        }
        for (int i = m_Pads.Count - 1; i >= 0; i--)
            if (FindRawPad(m_Pads[i].info.id) == null) Disconnect(i);
        var pads = m_Raw.gamepads;
        for (int i = 0; i < pads.Count; i++)
        {
            int known = FindPad(pads[i].id);
            if (known >= 0) m_Pads[known].source.state = pads[i];
            else Connect(pads[i]);
        }
    }

    void Connect(GamepadState state)
    {
        string name = string.IsNullOrEmpty(state.name) ? "Gamepad" : state.name;
        var source = new GamepadSource { state = state };
        var info = new ControllerInfo(ControllerType.Joystick, state.id, name, name, HardwareTypes.Of(state.kind))
        {
            gamepadKind = state.kind,
            source = source,
        };
        var entry = new PadEntry(info, source);
        // A button already held when the pad arrives is not a press.
        Array.Copy(state.buttons, entry.prevButtons, entry.prevButtons.Length);
        Array.Copy(state.axes, entry.prevAxes, entry.prevAxes.Length);
        m_Pads.Add(entry);
        m_Joysticks.Add(info);
        AssignJoystick(info);
        controllerConnected?.Invoke(info);
    }

    /// <summary>Gives a connected gamepad or custom controller to a player (taking it from its owner first).</summary>
    public void AssignController(ControllerInfo controller, InputPlayer player)
    {
        if (controller.type is ControllerType.Keyboard or ControllerType.Mouse)
            throw new ArgumentException("the keyboard and mouse are assigned by the players' has-keyboard and has-mouse flags", nameof(controller));
        if (!controller.isConnected) return;
        if (player.IsControllerAssigned(controller)) return;
        UnassignController(controller);
        player.AddController(controller);
    }

    /// <summary>Takes a gamepad or custom controller from whichever player holds it (its maps go with it).</summary>
    public void UnassignController(ControllerInfo controller)
    {
        foreach (var p in m_Players) if (p.IsControllerAssigned(controller)) p.RemoveController(controller);
    }

    /// <summary>Gives every connected gamepad that no player holds to the player with the fewest.</summary>
    public void AutoAssignJoysticks()
    {
        foreach (var pad in m_Pads)
        {
            bool held = false;
            foreach (var p in m_Players) held |= p.IsControllerAssigned(pad.info);
            if (!held) AssignJoystick(pad.info);
        }
    }

    void AssignJoystick(ControllerInfo info)
    {
        // Each pad goes to the player with the fewest pads: the one player of this game gets them all.
        InputPlayer best = m_Players[0];
        foreach (var p in m_Players) if (p.joysticks.Count < best.joysticks.Count) best = p;
        best.AddController(info);
    }

    void Disconnect(int padIndex)
    {
        var info = m_Pads[padIndex].info;
        m_Pads.RemoveAt(padIndex);
        m_Joysticks.Remove(info);
        m_Rumble.Forget(info);
        Unplug(info);
    }

    void Unplug(ControllerInfo info)
    {
        try { controllerPreDisconnect?.Invoke(info); }
        catch (Exception e) { Debug.LogException(e); }
        info.isConnected = false;
        foreach (var p in m_Players) p.RemoveController(info);
        controllerDisconnected?.Invoke(info);
    }

    int FindPad(int id)
    {
        for (int i = 0; i < m_Pads.Count; i++) if (m_Pads[i].info.id == id) return i;
        return -1;
    }

    GamepadState? FindRawPad(int id)
    {
        var pads = m_Raw.gamepads;
        for (int i = 0; i < pads.Count; i++) if (pads[i].id == id) return pads[i];
        return null;
    }

    // ----- mouse and activity -----

    void UpdateMouse()
    {
        Vector2 pos = m_ScriptMouse ? m_ScriptMousePosition : m_Raw.mousePosition;
        Vector2 delta = m_ScriptMouse || m_Raw.mouseDelta == Vector2.Zero ? pos - m_PrevMousePosition : m_Raw.mouseDelta;
        if (Time.frameCount <= 1 && !m_ScriptMouse && m_Raw.mouseDelta == Vector2.Zero) delta = Vector2.Zero;
        m_PrevMousePosition = pos;
        mousePosition = pos;
        mouseDelta = delta;
        bool clicked = false;
        for (int b = 0; b < m_PrevMouseButtons.Length; b++) clicked |= m_Raw.mouseButtons[b] && !m_PrevMouseButtons[b];
        mouseUsedThisFrame = mouse.enabled && (delta.LengthSquared() >= k_MouseMovedPixels * k_MouseMovedPixels || clicked || m_Raw.mouseWheel != 0f);
    }

    void DetectActivity()
    {
        if (keyboard.enabled)
            for (int k = 0; k < m_PrevKeys.Length; k++)
                if (m_Raw.keys[k] && !m_PrevKeys[k]) { NoteActivity(keyboard); break; }
        if (mouseUsedThisFrame) NoteActivity(mouse);

        for (int i = 0; i < m_Pads.Count; i++)
        {
            var pad = m_Pads[i];
            var state = pad.source.state;
            if (state == null) continue;
            bool active = false;
            for (int b = 0; b < pad.prevButtons.Length && b < state.buttons.Length; b++)
            {
                active |= state.buttons[b] && !pad.prevButtons[b];
                pad.prevButtons[b] = state.buttons[b];
            }
            for (int a = 0; a < pad.prevAxes.Length && a < state.axes.Length; a++)
            {
                active |= Crossed(pad.prevAxes[a], state.axes[a]);
                pad.prevAxes[a] = state.axes[a];
            }
            if (active && pad.info.enabled) NoteActivity(pad.info);
        }

        for (int i = 0; i < m_Customs.Count; i++)
        {
            var c = m_Customs[i];
            bool active = false;
            for (int b = 0; b < c.prevButtons.Length; b++)
            {
                bool now = c.controller.GetButton(b);
                active |= now && !c.prevButtons[b];
                c.prevButtons[b] = now;
            }
            for (int a = 0; a < c.prevAxes.Length; a++)
            {
                float now = c.controller.GetAxis(a);
                active |= Crossed(c.prevAxes[a], now);
                c.prevAxes[a] = now;
            }
            if (active && c.controller.info.enabled) NoteActivity(c.controller.info);
        }
    }

    static bool Crossed(float before, float now) =>
        MathF.Abs(now) >= k_ActivityAxisThreshold && MathF.Abs(before) < k_ActivityAxisThreshold;

    void NoteActivity(ControllerInfo controller)
    {
        foreach (var p in m_Players) if (p.IsControllerAssigned(controller)) p.NoteActivity(controller);
    }

    // ----- rumble -----

    /// <summary>Rumbles one gamepad: each motor at a strength 0..1 for its own real seconds; a new rumble replaces
    /// one already running on that pad. Other controllers are ignored.</summary>
    public void Vibrate(ControllerInfo pad, float low, float lowSeconds, float high, float highSeconds)
    {
        if (pad.supportsVibration && pad.isConnected) m_Rumble.Start(m_Backend, pad, low, lowSeconds, high, highSeconds, Time.unscaledTime);
    }

    /// <summary>Stops one gamepad's rumble.</summary>
    public void StopVibration(ControllerInfo pad) => Vibrate(pad, 0f, 0f, 0f, 0f);

    // ----- script -----

    void ApplyScript(int frame)
    {
        if (m_Script == null) return;
        var player = m_Players[0];
        for (int a = 0; a < m_TapFrame.Length; a++)
        {
            if (m_TapFrame[a] < 0 || m_TapFrame[a] >= frame) continue;
            m_TapFrame[a] = -1;
            player.SetScriptValue(a, 0f);
        }
        var lines = m_Script.lines;
        while (m_ScriptCursor < lines.Count && lines[m_ScriptCursor].frame + m_ScriptFrameOffset <= frame)
        {
            var line = lines[m_ScriptCursor++];
            // The script stands in for the keyboard and mouse: until a real device is used, they are the
            // player's last used controller, so prompts show keys rather than finding no device.
            if (player.lastActiveController == null && (line.kind != ScriptLineKind.Value || line.value != 0f))
                NoteActivity(line.kind == ScriptLineKind.Mouse ? mouse : keyboard);
            switch (line.kind)
            {
                case ScriptLineKind.Mouse:
                    m_ScriptMouse = true;
                    m_ScriptMousePosition = new Vector2(line.x, line.y);
                    break;
                case ScriptLineKind.Tap:
                    player.SetScriptValue(line.actionIndex, 1f);
                    m_TapFrame[line.actionIndex] = frame;
                    break;
                default:
                    player.SetScriptValue(line.actionIndex, line.value);
                    m_TapFrame[line.actionIndex] = -1;
                    break;
            }
        }
    }
}
