namespace Engine.InputMapping;

/// <summary>Reads a controller's buttons and axes this frame, whatever device is behind it.</summary>
internal abstract class ControllerSource
{
    public abstract bool Button(int element);
    public abstract float Axis(int element);
}

/// <summary>The keyboard of the raw frame.</summary>
internal sealed class KeyboardSource(RawInputFrame frame) : ControllerSource
{
    public override bool Button(int element) => (uint)element < (uint)frame.keys.Length && frame.keys[element];
    public override float Axis(int element) => 0f;
}

/// <summary>The mouse buttons of the raw frame.</summary>
internal sealed class MouseSource(RawInputFrame frame) : ControllerSource
{
    public override bool Button(int element) => (uint)element < (uint)frame.mouseButtons.Length && frame.mouseButtons[element];
    public override float Axis(int element) => 0f;
}

/// <summary>One gamepad; its state object is looked up again every frame.</summary>
internal sealed class GamepadSource : ControllerSource
{
    public GamepadState? state;

    public override bool Button(int element) =>
        state != null && (uint)element < (uint)state.buttons.Length && state.buttons[element];

    public override float Axis(int element)
    {
        if (state == null || (uint)element >= (uint)state.axes.Length) return 0f;
        float v = state.axes[element];
        return float.IsFinite(v) ? Math.Clamp(v, -1f, 1f) : 0f;
    }
}

/// <summary>A custom controller whose values the game writes (the on-screen touch controls).</summary>
internal sealed class CustomSource(CustomController controller) : ControllerSource
{
    public override bool Button(int element) => controller.GetButton(element);
    public override float Axis(int element) => controller.GetAxis(element);
}
