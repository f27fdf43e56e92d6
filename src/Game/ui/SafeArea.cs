using System.Numerics;
using Engine;
using Engine.UI;

/// <summary>Keeps a panel inside the screen's safe area (clear of notches and rounded corners) by setting its anchors.</summary>
public sealed class SafeArea : Component
{
    public RectTransform? panel;
    public (float x, float y, float width, float height) lastSafeArea;

    protected override void Awake()
    {
        panel = GetComponent<RectTransform>();
        Refresh();
    }

    protected override void Update() => Refresh();

    void Refresh()
    {
        var area = Screen.safeArea;
        if (area == lastSafeArea || panel == null) return;
        lastSafeArea = area;
        float w = MathF.Max(1f, Screen.width), h = MathF.Max(1f, Screen.height);
        panel.anchorMin = new Vector2(area.x / w, area.y / h);
        panel.anchorMax = new Vector2((area.x + area.width) / w, (area.y + area.height) / h);
    }
}
