/// <summary>Applies the HUD's options: the run timer and the frame-rate counter.</summary>
public sealed class HudSettingsTarget(UIManager ui) : ISettingsTarget
{
    public void ApplyShowTimer(bool show) => ui.Hud?.ShowTimer(show);
    public void HideFpsCounter() => ui.ShowFPSCounter(false);
}
