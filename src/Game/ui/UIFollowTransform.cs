/*
 * Awake makes one hidden marker from the template, other code activates it through the public
 * instance field, and LateUpdate then turns the object's world point into screen pixels, a 0..1
 * viewport share and finally canvas units.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.UI;

/// <summary>
/// A UI marker that follows a world object (an interaction prompt over a switch): created under the UI
/// manager's dynamic canvas, hidden until shown, and placed over the object's offset point after every frame.
/// </summary>
public sealed class UIFollowTransform : Component
{
    public GameObject? UIComponent;
    public Vector2 offset = new(0f, 5f);
    public GameObject? UIComponentInstance;
    public RectTransform? dynamicCanvasRectTransform;
    public Camera2D? mainCamera;

    protected override void Awake()
    {
        mainCamera = Camera2D.main;
        dynamicCanvasRectTransform = UIManager.instance?.DynamicCanvas?.GetComponent<RectTransform>();
        // The dynamic canvas must exist by now: nothing here retries, so without it or a template
        // no marker appears.
        if (UIComponent == null || dynamicCanvasRectTransform == null) return;
        UIComponentInstance = Instantiate(UIComponent, dynamicCanvasRectTransform.transform);
        UIComponentInstance.SetActive(false);
    }

    protected override void LateUpdate()
    {
        if (UIComponentInstance == null || !UIComponentInstance || !UIComponentInstance.activeSelf || dynamicCanvasRectTransform == null) return;
        var cam = mainCamera != null && mainCamera ? mainCamera : Camera2D.main;
        if (cam == null) return;
        var rs = RenderSystem.instance;
        Vector2 px = cam.WorldToScreen(transform.TransformPoint(offset));
        // Flips y to count upward; the floor of 1 avoids dividing by a zero screen size.
        Vector2 viewport = new(px.X / MathF.Max(1f, rs.screenSize.X), 1f - px.Y / MathF.Max(1f, rs.screenSize.Y));
        var size = dynamicCanvasRectTransform.rect.size;
        var rt = UIComponentInstance.GetComponent<RectTransform>();
        // Measures from the canvas centre: on a 1920 x 1080 canvas, viewport (0.75, 0.75) gives
        // (480, 270).
        var local = new Vector2((viewport.X - 0.5f) * size.X, (viewport.Y - 0.5f) * size.Y);
        if (rt != null) { rt.anchorMin = rt.anchorMax = new Vector2(0.5f, 0.5f); rt.anchoredPosition = local; }
        else UIComponentInstance.transform.localPosition = local;
    }

    protected override void OnDestroy()
    {
        // The marker is parented to the canvas, so destroying this object alone would leave it
        // behind.
        if (UIComponentInstance != null && UIComponentInstance) Destroy(UIComponentInstance);
    }
}
