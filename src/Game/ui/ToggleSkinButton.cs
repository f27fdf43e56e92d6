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
        var (t, img) = BuildPictureCard<ToggleSkinButton>(parent, name, size, 24f, 0.9f, new Vector2(0f, 10f), 10f);
        t.buttonGraphic = img;
        t.isLocked = true;
        return t;
    }
}
