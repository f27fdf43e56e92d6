using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.UI;

/// <summary>One save-slot button of the title: the slot's name, its rescued robots, its last save time and a star once the game was completed.</summary>
public sealed class ButtonFileSelect : Component
{
    public const float k_Width = 760f, k_Height = 176f;

    public UIText? filenameText, lastSaveText, botNumText;
    public Image? gameCompletedStar;
    public CanvasGroup? fileDetailsCanvasGroup;
    public string newGameLoc = "FileEmpty", fileLoc = "FileUsed";
    public Button? button;
    RectTransform? m_NameRect;

    public static ButtonFileSelect Build(Transform parent, int slot, Vector2 position)
    {
        var b = UIFactory.MenuButton(parent, "SaveSlot" + slot, "", new Vector2(0.5f, 1f), position, new Vector2(k_Width, k_Height));
        var events = b.GetComponent<ButtonEvents>();
        if (events != null) events.scaleUpSize = 1.04f;
        // The menu button's own centred label is not used: the slot lays out its own lines.
        b.transform.GetChild(0).gameObject.SetActive(false);
        var f = b.gameObject.AddComponent<ButtonFileSelect>();
        f.button = b;
        f.m_NameRect = UIFactory.Create("FileName", b.transform, new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(36f, -20f), new Vector2(k_Width - 140f, 64f));
        f.filenameText = UIFactory.Label(f.m_NameRect, "", UIPalette.k_HeadingSize, TextAlign.Left, true);
        f.filenameText.wrap = false;
        var details = UIFactory.Create("Details", b.transform, new Vector2(0f, 0f), new Vector2(0f, 0f), new Vector2(36f, 18f), new Vector2(k_Width - 72f, 80f));
        f.fileDetailsCanvasGroup = details.gameObject.AddComponent<CanvasGroup>();
        f.botNumText = UIFactory.Label(UIFactory.Create("Robots", details.transform, new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(260f, 60f)),
            "", UIPalette.k_BodySize, TextAlign.Left, true, UIPalette.k_Gold);
        f.botNumText.wrap = false;
        f.lastSaveText = UIFactory.Label(UIFactory.Create("LastSave", details.transform, new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), Vector2.Zero, new Vector2(420f, 60f)),
            "", UIPalette.k_SmallSize, TextAlign.Right, color: UIPalette.k_TextMuted);
        f.lastSaveText.wrap = false;
        var star = UIFactory.Create("Star", b.transform, new Vector2(1f, 1f), new Vector2(1f, 1f), new Vector2(-30f, -22f), new Vector2(64f, 64f));
        var starText = UIFactory.Label(star, "★", 60f, TextAlign.Center, true, UIPalette.k_Gold);
        starText.wrap = false;
        f.gameCompletedStar = UIFactory.Solid(star, Color.clear);
        f.SetGameCompleted(false);
        // The labels follow the button's focus colours: on the accent the details read dark too.
        var tint = b.GetComponent<FocusTint>();
        if (tint != null)
        {
            tint.label = f.filenameText;
            tint.AddValue(f.botNumText);
            tint.AddValue(f.lastSaveText);
            tint.AddValue(starText);
        }
        return f;
    }

    public void SetFileName(bool isNewGame, int fileIndex)
    {
        string key = isNewGame ? newGameLoc : fileLoc;
        if (filenameText != null)
        {
            // Kept in the language in use: the label reads its entry again when the language changes.
            var label = LocalizedLabel.Bind(filenameText, key, isNewGame ? "Empty File {0}" : "File {0}");
            label.args = () => [fileIndex + 1];
            label.Refresh();
        }
        if (fileDetailsCanvasGroup != null) fileDetailsCanvasGroup.alpha = isNewGame ? 0f : 1f;
        if (m_NameRect != null)
        {
            // A new file's name sits in the middle of the button; a used file's name sits above its details.
            m_NameRect.anchoredPosition = isNewGame ? new Vector2(36f, -(k_Height - 64f) / 2f) : new Vector2(36f, -20f);
        }
    }

    public void SetBotCount(int botCount)
    {
        if (botNumText != null) botNumText.text = botCount == 1 ? UIStrings.Get("OneRobot", "1 robot") : UIStrings.Get("Robots", "{0} robots", botCount);
    }

    public void SetSaveTimeText(string? newText)
    {
        if (lastSaveText != null) lastSaveText.text = UIStrings.SaveTime(newText);
    }

    public void SetGameCompleted(bool isCompleted) => gameCompletedStar?.transform.gameObject.SetActive(isCompleted);

    public bool starShown => gameCompletedStar != null && gameCompletedStar.gameObject.activeSelf;

    /// <summary>Hides the save details: the button reads as an empty file.</summary>
    public void SetAsNewFile()
    {
        if (fileDetailsCanvasGroup != null) fileDetailsCanvasGroup.alpha = 0f;
        SetGameCompleted(false);
    }
}

/// <summary>Reads the menu texts of the "UI-Strings" table, with our own wording when a key is missing.</summary>
public static class UIStrings
{
    public static string Get(string key, string fallback, params object?[] args) =>
        LocalizedLabel.Read(Constants.LOCALIZATION_TABLE_UI, key, fallback, args);

    /// <summary>The pattern a save's stored time is written in: the "G" pattern of the invariant culture the game runs under.</summary>
    public const string k_StoredTimePattern = "MM/dd/yyyy HH:mm:ss";

    /// <summary>
    /// A save's stored time shown in the player's language ("SaveTimeFormat" is the language's own
    /// order of day, month and year); a time that does not read as one is shown as it was stored.
    /// </summary>
    public static string SaveTime(string? stored)
    {
        if (string.IsNullOrWhiteSpace(stored)) return stored ?? "";
        var invariant = System.Globalization.CultureInfo.InvariantCulture;
        const System.Globalization.DateTimeStyles style = System.Globalization.DateTimeStyles.AllowWhiteSpaces;
        if (!DateTime.TryParseExact(stored, k_StoredTimePattern, invariant, style, out var time)
            && !DateTime.TryParse(stored, invariant, style, out time))
            return stored;
        try { return time.ToString(Get("SaveTimeFormat", k_StoredTimePattern), invariant); }
        catch (FormatException) { return stored; }
    }
}
