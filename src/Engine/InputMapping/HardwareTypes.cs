namespace Engine.InputMapping;

/// <summary>
/// The hardware-type identifiers the input service gives its controllers, one per kind of device, so that
/// the game can pick glyphs per device type. A gamepad of unknown kind has none (<see cref="Guid.Empty"/>).
/// </summary>
public static class HardwareTypes
{
    public static readonly Guid Keyboard = new("ae4830f9-63db-4d4c-90b3-1beb46ecaf49");
    public static readonly Guid Mouse = new("ad60107c-ea39-4d9c-b906-56d39d07be95");
    public static readonly Guid XboxPad = new("d74a350e-fe8b-4e9e-bbcd-efff16d34115");
    public static readonly Guid PlayStationPad = new("c3ad3cad-c7cf-4ca8-8c2e-e3df8d9960bb");
    public static readonly Guid SwitchPad = new("521b808c-0248-4526-bc10-f1d16ee76bf1");
    public static readonly Guid GenericPad = new("2694f4b9-9d84-4f55-9ee8-78fbba744b7d");

    /// <summary>The identifier of a gamepad family.</summary>
    public static Guid Of(GamepadKind kind) => kind switch
    {
        GamepadKind.Xbox => XboxPad,
        GamepadKind.PlayStation => PlayStationPad,
        GamepadKind.Switch => SwitchPad,
        GamepadKind.Generic => GenericPad,
        _ => Guid.Empty,
    };
}
