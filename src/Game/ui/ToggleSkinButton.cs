using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.UI;

/// <summary>A skin's card on the skins screen: the hero's portrait in the skin, black while the skin is locked.</summary>
public sealed class ToggleSkinButton : HoverSelectButton
{
    public Image? buttonGraphic;
    Skin? m_Skin;

    public Skin? skin
    {
        get => m_Skin;
        set
        {
            m_Skin = value;
            if (value != null) SetGraphic(value.ButtonIcon ?? SkinPortraits.Get(value.ID));
        }
    }

    public override bool isLocked
    {
        get => base.isLocked;
        set
        {
            base.isLocked = value;
            if (buttonGraphic != null) buttonGraphic.color = value ? Color.black : Color.white;
        }
    }

    public void SetGraphic(Sprite? sprite)
    {
        if (buttonGraphic != null && sprite != null) buttonGraphic.sprite = sprite;
    }

    /// <summary>Builds a card of the given size under a parent.</summary>
    public static ToggleSkinButton Create(Transform parent, string name, Vector2 size)
    {
        var rt = UIFactory.Create(name, parent, new Vector2(0f, 1f), new Vector2(0.5f, 0.5f), Vector2.Zero, size);
        var frame = UIFactory.Panel(rt, UIPalette.k_Control, UIPalette.k_Panel, 24f, UIPalette.k_PanelEdge, 3f);
        frame.raycastTarget = true;
        var pic = UIFactory.Create("Portrait", rt.transform, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, size * 0.9f);
        var img = pic.gameObject.AddComponent<Image>();
        img.raycastTarget = false;
        var on = UIFactory.Create("On", rt.transform, new Vector2(0.5f, 0f), new Vector2(0.5f, 0.5f), new Vector2(0f, 10f), new Vector2(size.X * 0.5f, 10f));
        var mark = UIFactory.Solid(on, UIPalette.k_Gold, 5f);
        mark.raycastTarget = false;
        var t = rt.gameObject.AddComponent<ToggleSkinButton>();
        t.buttonGraphic = img;
        t.graphic = mark;
        mark.enabled = false;
        t.targetGraphic = frame;
        t.tintTransition = true;
        t.highlightedColor = UIPalette.k_AccentLight;
        t.selectedColor = UIPalette.k_Accent;
        t.isLocked = true;
        return t;
    }
}
