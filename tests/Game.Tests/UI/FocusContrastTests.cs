using Engine;
using Engine.UI;
using Game.Tests.Flow;
using Object = Engine.Object;

namespace Game.Tests.UI;

/// <summary>The texts of a focused control read on its accent: every one of them against both ends of the panel's gradient.</summary>
public class FocusContrastTests : GameBoot
{
    /// <summary>Contrast of small text that must still read: the usual 4.5 to 1.</summary>
    const double k_MinContrast = 4.5;

    static double Luminance(Color c)
    {
        static double Channel(float v) => v <= 0.04045 ? v / 12.92 : Math.Pow((v + 0.055) / 1.055, 2.4);
        return 0.2126 * Channel(c.r) + 0.7152 * Channel(c.g) + 0.0722 * Channel(c.b);
    }

    static double Contrast(Color a, Color b)
    {
        double la = Luminance(a), lb = Luminance(b);
        return (Math.Max(la, lb) + 0.05) / (Math.Min(la, lb) + 0.05);
    }

    static Color Over(Color top, Color under) =>
        new(under.r + (top.r - under.r) * top.a, under.g + (top.g - under.g) * top.a, under.b + (top.b - under.b) * top.a, 1f);

    /// <summary>Selects the control, lets its focus colours settle, and checks each shown text on it against what lies under it.</summary>
    static void AssertFocusedTextsRead(Selectable control, string what)
    {
        EventSystem.current!.SetSelectedGameObject(control.gameObject);
        Frames(20);
        var panel = control.GetComponent<FocusTint>()!.panel!;
        int checkedTexts = 0;
        foreach (var text in control.GetComponentsInChildren<UIText>())
        {
            if (!text.gameObject.activeInHierarchy || text.text.Length == 0 || text.color.a < 0.01f || Hidden(text.transform, control.transform)) continue;
            // A part that can't be used now (an arrow at the end of its choices) is faded on purpose.
            if (text.GetComponentInParent<Button>() is Button part && part != control && !part.IsInteractable())
            {
                Assert.True(text.color.a <= 0.5f, $"{what}: the unusable '{text.text}' is not faded");
                continue;
            }
            // A text on its own badge (a selector's arrow) reads against the badge laid over the panel.
            var own = OwnBackground(text.transform, control.transform);
            foreach (var end in new[] { panel.color, panel.color2 })
            {
                var under = own == null ? end : Over(own.color, end);
                double contrast = Contrast(text.color, under);
                Assert.True(contrast >= k_MinContrast, $"{what}: '{text.text}' ({text.gameObject.name}) is {contrast:0.0}:1 on its focused background (under it {own?.gameObject.name ?? "the panel"} {own?.color})");
            }
            checkedTexts++;
        }
        Assert.True(checkedTexts > 0, what + ": no text checked");
    }

    static bool Hidden(Transform? t, Transform control)
    {
        for (; t != null && t != control; t = t.parent)
        {
            var g = t.gameObject.GetComponent<CanvasGroup>();
            if (g != null && g.alpha <= 0.01f) return true;
        }
        return false;
    }

    static Image? OwnBackground(Transform t, Transform control)
    {
        for (var p = t; p != null && p != control; p = p.parent)
            if (p.gameObject.GetComponent<Image>() is Image img && img.color.a > 0.01f) return img;
        return null;
    }

    [Fact]
    public void The_options_rows_and_a_used_files_card_read_when_focused()
    {
        SeedCompletedSlot(0, 0, 1, 2);
        BootToTitle();
        Press("UISubmit");
        var title = Object.FindFirstObjectByType<StartScreen>()!;
        Assert.True(title.saveButtons[0].starShown);
        AssertFocusedTextsRead(title.saveButtons[0].button!, "used file");
        AssertFocusedTextsRead(title.saveButtons[1].button!, "empty file");

        UIManager.instance!.ToggleOptionsMenu(true, true);
        Frames(60);
        var options = (OptionsScreen)UIManager.instance.optionsScreen!;
        var rows = new Selectable?[] { options.MasterVolSlider, options.healthSlider, options.timerToggle, options.languageSelect, options.resolutionSelect };
        foreach (var row in rows) AssertFocusedTextsRead(row!, row!.gameObject.name);
    }
}
