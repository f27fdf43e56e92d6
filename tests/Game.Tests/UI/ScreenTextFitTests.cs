/*
 * Walks the menus under an English and a French locale and, page by page, compares the preferred
 * size of the shown texts with the rects that hold them. One test goes by scripted presses and
 * direct manager calls from the title through pause, level complete and demo end; the other writes
 * skin texts into the preview and scrolls the achievement list. Both set the locale, boot, open a
 * page and then hand its root to AssertTextsFit, where the page name only labels a failure. The
 * steps build on one another, so moving one changes which page the later ones measure.
 */
using Engine;
using Engine.InputMapping;
using Engine.UI;
using Game.Tests.Flow;
using Object = Engine.Object;

namespace Game.Tests.UI;

/// <summary>Every text of the menus inside its box, page by page, with the game's own strings and figures.</summary>
public class ScreenTextFitTests : GameBoot
{
    /// <summary>
    /// Climbs from the text to the root and stops at the first CanvasGroup with an alpha of 0.01 or
    /// less. An active check alone would not do, since a page faded out by its group can still be
    /// active. A chain without groups counts as shown.
    /// </summary>
    static bool Shown(Transform? t)
    {
        for (; t != null; t = t.parent)
        {
            var g = t.gameObject.GetComponent<CanvasGroup>();
            if (g != null && g.alpha <= 0.01f) return false;
        }
        return true;
    }

    /// <summary>Each shown text on one line is no wider than its rect; a wrapped one no taller.</summary>
    static void AssertTextsFit(GameObject root, string page)
    {
        foreach (var t in root.GetComponentsInChildren<UIText>())
        {
            // Inactive, empty and faded-out texts are skipped, so a call has to come after its
            // page has opened; before that there is nothing of it to measure.
            if (!t.gameObject.activeInHierarchy || t.text.Length == 0 || !Shown(t.transform)) continue;
            var box = t.rectTransform.rect;
            var size = t.preferredSize;
            // Width matters only without wrapping, as a wrapped text breaks at its box; the height
            // check below covers both kinds. With a font size of 30, a box 40 high accepts up to
            // 40 + 6 + 0.5 = 46.5.
            if (!t.wrap) Assert.True(size.X <= box.width + 0.5f, $"{page}: '{t.text}' is {size.X:0} wide in a {box.width:0} box ({t.gameObject.name})");
            // A line's height includes the gap under it (a fifth of the size), which may overhang.
            Assert.True(size.Y <= box.height + t.fontSize * 0.2f + 0.5f, $"{page}: '{t.text}' is {size.Y:0} tall in a {box.height:0} box ({t.gameObject.name})");
        }
    }

    [Theory]
    [InlineData("en-US")]
    [InlineData("fr-FR")]
    public void Title_pages_pause_level_complete_and_demo_end_keep_their_texts_in_their_boxes(string locale)
    {
        GameLanguage.systemLocale = () => locale;
        // Slot 0 gets a finished file with robots 0 to 5, so the second submit below opens a used
        // file, which has a delete button.
        SeedCompletedSlot(0, 0, 1, 2, 3, 4, 5);
        BootToTitle();
        var title = Object.FindFirstObjectByType<StartScreen>()!.gameObject;
        AssertTextsFit(title, "prompt");
        Press("UISubmit");
        AssertTextsFit(title, "slots");
        Press("UISubmit");
        AssertTextsFit(title, "details of a used file");
        Move("UIVertical", -1);
        Press("UISubmit");
        AssertTextsFit(title, "delete confirmation");
        // The first cancel returns from the confirmation to the details, the second to the slots.
        // One step down then picks the empty second slot, and two submits open its details and the
        // reminder, a page that a used file skips.
        Press("UICancel");
        Press("UICancel");
        Move("UIVertical", -1);
        Press("UISubmit");
        Press("UISubmit");
        AssertTextsFit(title, "controller reminder");
        UIManager.instance!.ToggleOptionsMenu(true, true);
        Frames(10);
        AssertTextsFit(UIManager.instance.optionsScreen!.gameObject, "options");
        UIManager.instance.ToggleOptionsMenu(false, false);
        UIManager.instance.ToggleControllerMenu(true);
        Frames(10);
        AssertTextsFit(UIManager.instance.controlMapper!.gameObject, "controls");
        UIManager.instance.ToggleControllerMenu(false);

        // A level, paused.
        gm.SaveManager.Load(0);
        int level = BasicUtils.GetSceneBuildIndexByWorldAndLevel(1, 1);
        gm.ClearCheckpointData(level);
        EnterScene(level, InputConsts.Category.Default);
        gm.TogglePause(true);
        Frames(30);
        AssertTextsFit(UIManager.instance!.gameObject, "pause");
        gm.TogglePause(false);

        // Level complete with a long run.
        var run = gm.CHECKPOINT_STATS!;
        // Figures picked for their length: a time just under one hour and counters made of nines.
        // They go in before the level-complete scene is entered, so its screen is filled from
        // them.
        run.TIME = 3599.999f;
        run.DEATHS = 999;
        run.HITS = 9999;
        run.GRAPPLES = 99999;
        EnterScene(BasicUtils.GetSceneBuildIndexByPath(gm.levelCompleteScene), InputConsts.Category.UI);
        Frames(90);
        var complete = Object.FindFirstObjectByType<GameOverScreen>()!;
        AssertTextsFit(complete.gameObject, "level complete");
        // Three letters fill the initials, so the submit is accepted and the screen can be
        // measured again in its state after sending.
        complete.leaderboardUI!.OnClickedLetter("W");
        complete.leaderboardUI.OnClickedLetter("W");
        complete.leaderboardUI.OnClickedLetter("W");
        complete.leaderboardUI.OnClickedSubmit();
        Frames(10);
        AssertTextsFit(complete.gameObject, "level complete, initials sent");

        EnterScene(BasicUtils.GetSceneBuildIndexByPath("scenes/00.05 Demo End.scene"), InputConsts.Category.UI);
        AssertTextsFit(Object.FindFirstObjectByType<DemoGameOverScreen>()!.gameObject, "demo end");

        var cards = UIManager.instance!.Notifications!;
        cards.ShowImmediate(null, "New skin: Toxic Assembler", "Wear it from the skins page of the pause screen in the hub");
        Frames(60);
        AssertTextsFit(cards.gameObject, "notification");
    }

    [Theory]
    [InlineData("en-US")]
    [InlineData("fr-FR")]
    public void The_skins_and_achievements_keep_every_entry_in_its_box(string locale)
    {
        GameLanguage.systemLocale = () => locale;
        BootToTitle();
        gm.SaveManager.NewGame(0);
        var ui = UIManager.instance!;
        var skins = (SkinsScreen)ui.skinsScreen!;
        ui.ToggleSkinsMenu(true);
        Frames(10);
        // The strings are written straight into the two preview labels, so a card needs neither
        // selecting nor unlocking to have both its locked and its unlocked wording measured.
        foreach (var card in skins.allToggles)
        {
            // Each card's name, its description and what unlocks it, in the preview's boxes.
            var id = card.skin!.ID;
            foreach (var key in new[] { DefinedSkins.NameKey(id), DefinedSkins.k_LockedKey })
            {
                skins.titleLocalized!.text = Localization.GetString(Constants.LOCALIZATION_TABLE_SKINS, key);
                AssertTextsFit(skins.gameObject, $"skin {id}: {key}");
            }
            foreach (var key in new[] { DefinedSkins.DescriptionKey(id), DefinedSkins.RequirementKey(id) })
            {
                skins.descriptionLocalized!.text = Localization.GetString(Constants.LOCALIZATION_TABLE_SKINS, key);
                AssertTextsFit(skins.gameObject, $"skin {id}: {key}");
            }
        }
        ui.ToggleSkinsMenu(false);

        var list = AchievementScreen.Build(ui.mainCanvas!.transform);
        ui.achievementScreen = list;
        list.Open();
        Frames(10);
        // Steps by one window of rows so that the windows together cover the list. With 44 rows
        // and a window of 8, for example, the starts would be 0, 8, 16, 24, 32 and 40.
        for (int first = 0; first < list.allAchievementListItems.Count; first += AchievementScreen.k_VisibleRows)
        {
            list.ScrollTo(first);
            Frames(1);
            AssertTextsFit(list.gameObject, $"achievements from row {first}");
        }
    }
}
