/*
 * Reads game controllers through SDL and copies their state into the frame's raw input. Init must
 * succeed first; until then Poll returns at once and the pad list stays empty. Each Poll drains
 * SDL's event queue, which opens and closes pads, then samples the pads still open and publishes
 * their states. Rumble finds its pad in the same list, and Dispose closes what is left before
 * shutting the subsystem down.
 */
using Engine.InputMapping;
using SDL;
using static SDL.SDL3;

namespace Engine.Desktop;

/// <summary>
/// Gamepads through SDL's gamepad subsystem (it needs no window): hot-plug, names, controller type,
/// buttons, normalised axes and rumble. Without SDL the game runs on keyboard and mouse.
/// </summary>
internal sealed unsafe class SdlGamepads : IDisposable
{
    /// <summary>SDL's axis range; sticks are divided by it, triggers too (they never go negative).</summary>
    const float k_AxisMax = 32767f;
    const float k_MotorMax = 65535f;

    /// <summary>
    /// Pairs the native handle, owned here from Add until Remove or Dispose, with the managed state
    /// that is handed to the frame.
    /// </summary>
    sealed class Pad
    {
        public SDL_Gamepad* handle;
        public readonly GamepadState state = new();
    }

    readonly List<Pad> m_Pads = new();
    /// <summary>
    /// Position here is the index into GamepadState.buttons, so reordering or inserting an entry
    /// changes which button each index reports.
    /// </summary>
    static readonly SDL_GamepadButton[] s_Buttons =
    {
        SDL_GamepadButton.SDL_GAMEPAD_BUTTON_SOUTH, SDL_GamepadButton.SDL_GAMEPAD_BUTTON_EAST, SDL_GamepadButton.SDL_GAMEPAD_BUTTON_WEST,
        SDL_GamepadButton.SDL_GAMEPAD_BUTTON_NORTH, SDL_GamepadButton.SDL_GAMEPAD_BUTTON_BACK, SDL_GamepadButton.SDL_GAMEPAD_BUTTON_GUIDE,
        SDL_GamepadButton.SDL_GAMEPAD_BUTTON_START, SDL_GamepadButton.SDL_GAMEPAD_BUTTON_LEFT_STICK, SDL_GamepadButton.SDL_GAMEPAD_BUTTON_RIGHT_STICK,
        SDL_GamepadButton.SDL_GAMEPAD_BUTTON_LEFT_SHOULDER, SDL_GamepadButton.SDL_GAMEPAD_BUTTON_RIGHT_SHOULDER,
        SDL_GamepadButton.SDL_GAMEPAD_BUTTON_DPAD_UP, SDL_GamepadButton.SDL_GAMEPAD_BUTTON_DPAD_DOWN,
        SDL_GamepadButton.SDL_GAMEPAD_BUTTON_DPAD_LEFT, SDL_GamepadButton.SDL_GAMEPAD_BUTTON_DPAD_RIGHT,
    };

    public bool available { get; private set; }

    public void Init()
    {
        // The first SDL call is what loads the native library, so a missing or wrong-architecture
        // binary throws inside this block and leaves available false.
        try
        {
            // The window belongs to raylib, so SDL never has focus: let pads report anyway.
            SDL_SetHint(SDL_HINT_JOYSTICK_ALLOW_BACKGROUND_EVENTS, "1");
            if (!SDL_Init(SDL_InitFlags.SDL_INIT_GAMEPAD))
            {
                Debug.LogWarning($"Gamepads unavailable (SDL: {SDL_GetError()}): keyboard and mouse only");
                return;
            }
            available = true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            Debug.LogWarning($"Gamepads unavailable (SDL could not load: {e.Message}): keyboard and mouse only");
        }
    }

    /// <summary>
    /// Connection changes are appended to frame.connected and frame.disconnected, while
    /// frame.gamepads is rebuilt on each call.
    /// </summary>
    public void Poll(RawInputFrame frame)
    {
        if (!available) return;
        SDL_Event e;
        // Polling also makes SDL refresh its device state, so this loop has to run before the
        // buttons and axes are read. Events of other types are taken off the queue and dropped.
        while (SDL_PollEvent(&e))
        {
            if (e.type == (uint)SDL_EventType.SDL_EVENT_GAMEPAD_ADDED) Add(e.gdevice.which, frame);
            else if (e.type == (uint)SDL_EventType.SDL_EVENT_GAMEPAD_REMOVED) Remove(e.gdevice.which, frame);
        }
        frame.gamepads.Clear();
        foreach (var pad in m_Pads)
        {
            // The same state object is refilled on each poll, so a reference kept from an earlier
            // frame shows the newest values.
            var s = pad.state;
            for (int b = 0; b < s_Buttons.Length; b++) s.buttons[b] = SDL_GetGamepadButton(pad.handle, s_Buttons[b]);
            s.axes[(int)GamepadAxis.LeftX] = Stick(SDL_GetGamepadAxis(pad.handle, SDL_GamepadAxis.SDL_GAMEPAD_AXIS_LEFTX));
            // SDL reports stick down as positive; the sign is flipped so that up is positive.
            s.axes[(int)GamepadAxis.LeftY] = -Stick(SDL_GetGamepadAxis(pad.handle, SDL_GamepadAxis.SDL_GAMEPAD_AXIS_LEFTY));
            s.axes[(int)GamepadAxis.RightX] = Stick(SDL_GetGamepadAxis(pad.handle, SDL_GamepadAxis.SDL_GAMEPAD_AXIS_RIGHTX));
            s.axes[(int)GamepadAxis.RightY] = -Stick(SDL_GetGamepadAxis(pad.handle, SDL_GamepadAxis.SDL_GAMEPAD_AXIS_RIGHTY));
            s.axes[(int)GamepadAxis.LeftTrigger] = Trigger(SDL_GetGamepadAxis(pad.handle, SDL_GamepadAxis.SDL_GAMEPAD_AXIS_LEFT_TRIGGER));
            s.axes[(int)GamepadAxis.RightTrigger] = Trigger(SDL_GetGamepadAxis(pad.handle, SDL_GamepadAxis.SDL_GAMEPAD_AXIS_RIGHT_TRIGGER));
            frame.gamepads.Add(s);
        }
    }

    /// <summary>
    /// Strengths run from 0 to 1 and are clamped, as is the duration, to at most 60 seconds. An id
    /// that matches no open pad does nothing.
    /// </summary>
    public void Rumble(int id, float low, float high, float seconds)
    {
        foreach (var pad in m_Pads)
        {
            if (pad.state.id != id) continue;
            // Scales to SDL's 16-bit motor range, dropping the fraction: 0.5 gives 32767.
            ushort l = (ushort)(Math.Clamp(low, 0f, 1f) * k_MotorMax), h = (ushort)(Math.Clamp(high, 0f, 1f) * k_MotorMax);
            uint ms = (uint)(Math.Clamp(seconds, 0f, 60f) * 1000f);
            SDL_RumbleGamepad(pad.handle, l, h, ms);
            return;
        }
    }

    void Add(SDL_JoystickID which, RawInputFrame frame)
    {
        // A pad already in the list is not opened or announced again.
        foreach (var p in m_Pads) if (p.state.id == (int)which) return;
        var handle = SDL_OpenGamepad(which);
        // A pad that fails to open never enters the list, so its later removal event is not
        // reported as a disconnection.
        if (handle == null) { Debug.LogWarning($"Gamepad {(int)which} could not be opened: {SDL_GetError()}"); return; }
        var pad = new Pad { handle = handle };
        pad.state.id = (int)which;
        pad.state.name = SDL_GetGamepadName(handle) ?? "Gamepad";
        pad.state.kind = KindOf(SDL_GetGamepadType(handle));
        m_Pads.Add(pad);
        frame.connected.Add(pad.state.id);
        Debug.Log($"Gamepad connected: {pad.state.name} ({pad.state.kind})");
    }

    void Remove(SDL_JoystickID which, RawInputFrame frame)
    {
        for (int i = 0; i < m_Pads.Count; i++)
        {
            if (m_Pads[i].state.id != (int)which) continue;
            // The handle is closed while the list still holds it; returning right after RemoveAt
            // means the shifted indices are not used.
            SDL_CloseGamepad(m_Pads[i].handle);
            Debug.Log($"Gamepad disconnected: {m_Pads[i].state.name}");
            m_Pads.RemoveAt(i);
            frame.disconnected.Add((int)which);
            return;
        }
    }

    /// <summary>
    /// Unknown is kept for pads SDL cannot identify; a recognised type outside the three families
    /// becomes Generic.
    /// </summary>
    internal static GamepadKind KindOf(SDL_GamepadType t) => t switch
    {
        SDL_GamepadType.SDL_GAMEPAD_TYPE_XBOX360 or SDL_GamepadType.SDL_GAMEPAD_TYPE_XBOXONE => GamepadKind.Xbox,
        SDL_GamepadType.SDL_GAMEPAD_TYPE_PS3 or SDL_GamepadType.SDL_GAMEPAD_TYPE_PS4 or SDL_GamepadType.SDL_GAMEPAD_TYPE_PS5 => GamepadKind.PlayStation,
        SDL_GamepadType.SDL_GAMEPAD_TYPE_NINTENDO_SWITCH_PRO or SDL_GamepadType.SDL_GAMEPAD_TYPE_NINTENDO_SWITCH_JOYCON_LEFT
            or SDL_GamepadType.SDL_GAMEPAD_TYPE_NINTENDO_SWITCH_JOYCON_RIGHT or SDL_GamepadType.SDL_GAMEPAD_TYPE_NINTENDO_SWITCH_JOYCON_PAIR => GamepadKind.Switch,
        SDL_GamepadType.SDL_GAMEPAD_TYPE_UNKNOWN => GamepadKind.Unknown,
        _ => GamepadKind.Generic,
    };

    /// <summary>
    /// A short reaches -32768, which divided by 32767 is just below -1, so the clamp keeps full
    /// deflection at exactly -1.
    /// </summary>
    internal static float Stick(short v) => Math.Clamp(v / k_AxisMax, -1f, 1f);
    internal static float Trigger(short v) => Math.Clamp(v / k_AxisMax, 0f, 1f);

    public void Dispose()
    {
        // Pads are closed before the subsystem that owns them quits. Clearing the list and the
        // flag makes a second Dispose harmless and turns later Poll calls into no-ops.
        foreach (var p in m_Pads) SDL_CloseGamepad(p.handle);
        m_Pads.Clear();
        if (available) SDL_QuitSubSystem(SDL_InitFlags.SDL_INIT_GAMEPAD);
        available = false;
    }
}
