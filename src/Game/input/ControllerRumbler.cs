using Engine;
using Engine.InputMapping;

/// <summary>The two motors of one rumble: strength 0..1 and seconds of the low-frequency (big) and high-frequency (small) motor.</summary>
public sealed record RumbleData(float bigMotorAmount, float bigMotorDuration, float smallMotorAmount, float smallMotorDuration);

/// <summary>
/// Shakes the gamepad the player used last for a named gameplay moment, unless rumble is switched off
/// in the options or the player is not on a gamepad (keyboard, mouse and the touch controls never rumble).
/// The pads are driven through the input service, which reaches real gamepads through SDL.
/// </summary>
public static class ControllerRumbler
{
    public const string k_AddressPrefix = "ControllerRumble/";
    public const string k_AddressSuffix = ".asset";

    /// <summary>The game's rumbles by name.</summary>
    public static readonly IReadOnlyDictionary<string, RumbleData> presets = new Dictionary<string, RumbleData>
    {
        [Constants.RUMBLE_HEROLAND] = new(0.35f, 0.12f, 0.2f, 0.08f),
        [Constants.RUMBLE_HERODEATH] = new(0.9f, 0.6f, 0.7f, 0.35f),
        [Constants.RUMBLE_ANCHORDETACH] = new(0.25f, 0.1f, 0.45f, 0.1f),
        [Constants.RUMBLE_SHORTBURST] = new(0.6f, 0.18f, 0.5f, 0.15f),
        [Constants.RUMBLE_EARTHQUAKE] = new(0.8f, 1.6f, 0.3f, 1.2f),
        [Constants.RUMBLE_COLLECTABLE] = new(0.2f, 0.15f, 0.6f, 0.2f),
        [Constants.RUMBLE_JANETPULL] = new(0.7f, 0.4f, 0.4f, 0.3f),
        [Constants.RUMBLE_JANETDETACH] = new(0.5f, 0.25f, 0.6f, 0.2f),
        [Constants.RUMBLE_JANETDEFEAT] = new(1f, 1.2f, 0.8f, 0.9f),
    };

    /// <summary>Rumbles asked for and played since start-up (for checks).</summary>
    public static int requested { get; private set; }

    /// <summary>True when a rumble would play now: switched on and the last device is a gamepad.</summary>
    public static bool IsEnabled()
    {
        if (GameManager.instance is GameManager gm && gm && !gm.Settings.RumbleEnabled) return false;
        var last = Input.GetPlayer(InputConsts.Player.Player0).lastActiveController;
        return last != null && last.type == ControllerType.Joystick;
    }

    /// <summary>Starts the named rumble on the last used gamepad; a rumble already running is replaced.</summary>
    public static void RumbleController(string rumbleDataAddress)
    {
        if (!IsEnabled()) return;
        requested++;
        if (!presets.TryGetValue(rumbleDataAddress, out var data))
        {
            Debug.LogError("Rumble was not loaded: " + k_AddressPrefix + rumbleDataAddress + k_AddressSuffix);
            return;
        }
        Input.GetPlayer(InputConsts.Player.Player0).Vibrate(data.bigMotorAmount, data.bigMotorDuration, data.smallMotorAmount, data.smallMotorDuration);
    }

    /// <summary>Stops every gamepad of the player.</summary>
    public static void StopRumble() => Input.GetPlayer(InputConsts.Player.Player0).StopVibration();
}
