using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.Tweening;

/// <summary>How a broken anchor hides its drawing and grows back: shared by every anchor that breaks and regrows.</summary>
public static class AnchorRegrowth
{
    public const float k_FadeInTime = 0.3f;   // s, the drawing's fade back in
    public const float k_GrowTime = 0.4f;     // s, the anchor's scale back to rest

    /// <summary>Shows or hides an anchor's drawing; a drawing on a child hides with its children (cracks, glints).</summary>
    public static void ShowDrawing(Component anchor, Renderer? drawing, bool show)
    {
        if (drawing == null) return;
        if (drawing.gameObject == anchor.gameObject) drawing.enabled = show;
        else drawing.gameObject.SetActive(show);
    }

    /// <summary>Fades the drawing in from clear and grows the anchor from nothing to its rest scale.</summary>
    public static void GrowBack(Component anchor, Renderer? drawing, Vector2 restScale)
    {
        if (drawing != null)
        {
            var c = drawing.color;
            drawing.color = new Color(c.r, c.g, c.b, 0f);
            ShowDrawing(anchor, drawing, true);
            Tweens.To(() => drawing.color, v => drawing.color = v, new Color(c.r, c.g, c.b, 1f), k_FadeInTime).SetTarget(drawing);
        }
        anchor.transform.localScale = Vector2.Zero;
        anchor.transform.TweenScale(restScale, k_GrowTime).SetEase(Ease.OutBack);
    }

    /// <summary>Stops the anchor's own tweens and its drawing's.</summary>
    public static void KillTweens(Component anchor, Renderer? drawing)
    {
        Tweens.Kill(anchor.transform);
        if (drawing != null) Tweens.Kill(drawing);
    }
}
