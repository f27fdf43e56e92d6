namespace Engine.InputMapping;

/// <summary>
/// The service's numbers for the controls of each device type (element identifiers), which glyph tables key on.
/// Gamepads: axes 0-5 (left X, left Y, right X, right Y, left trigger, right trigger), then South 6, East 7,
/// West 8, North 9, left shoulder 10, right shoulder 11, Back 12, Start 13, left stick 14, right stick 15,
/// d-pad up 16, right 17, down 18, left 19, Guide 22. Mouse: the cursor axes 0 and 1, then left 2, right 3,
/// middle 4. Keyboard: the keys in their enum order, numbered from 1 over the service's key numbers.
/// Custom controllers: their own element numbers.
/// </summary>
public static class ElementIdentifiers
{
    static readonly int[] s_Pad = new int[(int)GamepadButton.Count];
    static readonly int[] s_Keys = BuildKeys();

    static ElementIdentifiers()
    {
        s_Pad[(int)GamepadButton.South] = 6;
        s_Pad[(int)GamepadButton.East] = 7;
        s_Pad[(int)GamepadButton.West] = 8;
        s_Pad[(int)GamepadButton.North] = 9;
        s_Pad[(int)GamepadButton.LeftShoulder] = 10;
        s_Pad[(int)GamepadButton.RightShoulder] = 11;
        s_Pad[(int)GamepadButton.Back] = 12;
        s_Pad[(int)GamepadButton.Start] = 13;
        s_Pad[(int)GamepadButton.LeftStick] = 14;
        s_Pad[(int)GamepadButton.RightStick] = 15;
        s_Pad[(int)GamepadButton.DpadUp] = 16;
        s_Pad[(int)GamepadButton.DpadRight] = 17;
        s_Pad[(int)GamepadButton.DpadDown] = 18;
        s_Pad[(int)GamepadButton.DpadLeft] = 19;
        s_Pad[(int)GamepadButton.Guide] = 22;
    }

    // The keyboard numbers run 1-56, then skip the numbers kept for keys this game never binds.
    static int[] BuildKeys()
    {
        var numbers = new List<int>();
        for (int i = 1; i <= 56; i++) numbers.Add(i);
        numbers.AddRange([58, 60, 66, 71, 72, 73, 74, 76, 78, 82, 83, 84, 87, 88, 89, 90, 91, 92]);
        for (int i = 94; i <= 109; i++) numbers.Add(i);
        numbers.AddRange([113, 116, 117, 118, 119, 120, 121, 122, 123]);
        var keys = new int[(int)Key.Count];
        for (int k = 1; k < keys.Length; k++) keys[k] = k - 1 < numbers.Count ? numbers[k - 1] : 1000 + k;
        return keys;
    }

    /// <summary>The element identifier of a control, or -1 when there is none.</summary>
    public static int Of(BindingSource source, int element) => source switch
    {
        BindingSource.Key => (uint)element < (uint)s_Keys.Length && element > 0 ? s_Keys[element] : -1,
        BindingSource.MouseButton => element is >= 0 and < (int)MouseButton.Count ? 2 + element : -1,
        BindingSource.GamepadButton => (uint)element < (uint)s_Pad.Length ? s_Pad[element] : -1,
        BindingSource.GamepadAxis => element is >= 0 and < (int)GamepadAxis.Count ? element : -1,
        _ => element,
    };
}
