/// <summary>Applies the HUD's options: the run timer, the frame-rate counter and the touch sticks.</summary>
public sealed class HudSettingsTarget(UIManager ui) : ISettingsTarget
{
    public void ApplyShowTimer(bool show) => ui.Hud?.ShowTimer(show);
    public void HideFpsCounter() => ui.ShowFPSCounter(false);
    public void ApplyTouchJoysticksFixed(bool leftFixed, bool rightFixed)
    {
        ui.SetTouchJoystickFixed(true, leftFixed);
        ui.SetTouchJoystickFixed(false, rightFixed);
    }
}
