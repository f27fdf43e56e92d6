namespace Engine.InputMapping;

/// <summary>One controller the input service knows: the keyboard, the mouse, a gamepad or a custom controller.</summary>
public sealed class ControllerInfo
{
    internal ControllerInfo(ControllerType type, int id, string name, string hardwareIdentifier, Guid hardwareTypeGuid)
    {
        this.type = type;
        this.id = id;
        this.name = name;
        this.hardwareIdentifier = hardwareIdentifier;
        this.hardwareTypeGuid = hardwareTypeGuid;
    }

    public ControllerType type { get; }
    /// <summary>The controller's id among controllers of its type (a gamepad's device id).</summary>
    public int id { get; }
    public string name { get; }
    /// <summary>A text that names the hardware (same for two pads of the same model).</summary>
    public string hardwareIdentifier { get; }
    /// <summary>The hardware type, empty when unknown.</summary>
    public Guid hardwareTypeGuid { get; }
    /// <summary>The device instance, unique per plugged-in controller while it stays connected.</summary>
    public string instanceId => $"{type}-{id}";
    /// <summary>For gamepads: the pad family, for glyphs.</summary>
    public GamepadKind gamepadKind { get; internal set; }
    /// <summary>Gamepads can rumble; other controllers cannot.</summary>
    public bool supportsVibration => type == ControllerType.Joystick;
    /// <summary>A disabled controller feeds no action and never becomes the last active one.</summary>
    public bool enabled { get; internal set; } = true;
    /// <summary>False once the controller was unplugged.</summary>
    public bool isConnected { get; internal set; } = true;

    /// <summary>Where the controller's buttons and axes are read.</summary>
    internal ControllerSource? source { get; set; }

    public override string ToString() => $"{type} {id} '{name}'";
}
