/*
 * Opens the skins screen and the achievement list over the hub of a new save and checks what
 * cards, rows and focus show. EnterHub boots, starts the save and loads the hub; the tests then
 * write progress straight into gm.GameData instead of playing for it. Skins and Card go through
 * UIManager.instance on each use, so they need a booted game. The reminder test stands apart and
 * builds just the reminder on a bare canvas object.
 */
using Engine;
using Engine.InputMapping;
using Engine.UI;
using Game.Tests.Flow;

namespace Game.Tests.UI;

/// <summary>The skins screen and the achievement list over the hub of the real game.</summary>
public class SkinsAndAchievementScreenTests : GameBoot
{
    static string? Selected => EventSystem.current?.currentSelectedGameObject?.name;

    /// <summary>
    /// The new game is made before the hub scene is entered, so the hub starts on the fresh slot
    /// and gm.GameData is there for the tests to write to.
    /// </summary>
    void EnterHub(int slot = 0)
    {
        BootToTitle();
        gm.SaveManager.NewGame(slot);
        EnterScene(BasicUtils.GetSceneBuildIndexByPath(gm.hubScene), InputConsts.Category.Default);
    }

    static SkinsScreen Skins => (SkinsScreen)UIManager.instance!.skinsScreen!;
    /// <summary>
    /// Single throws unless exactly one card carries the id, so a missing or doubled card fails
    /// here.
    /// </summary>
    static ToggleSkinButton Card(DefinedSkins.ID id) => Skins.allToggles.Single(t => t.skin!.ID == id);

    [Fact]
    public void The_new_skin_reminder_is_built_invisible_so_no_empty_pill_shows_until_a_skin_is_won()
    {
        // Its own Awake runs before its group exists, so the build itself must hide it.
        var reminder = SkinReminderUI.Build(new GameObject("Canvas").transform);
        // No frame has run yet, so this is the state that Build itself leaves.
        Assert.False(reminder.IsShown);
        Assert.Equal(0f, reminder.newSkinGroup!.alpha);
    }

    [Fact]
    public void A_skin_won_since_the_last_visit_shows_locked_then_flips_open_and_the_reminder_goes()
    {
        EnterHub();
        // One completion in record (3, 4) wins BotOfGold: once saved, it is the one skin waiting
        // for its unlock animation.
        var boss = gm.GameData!.GetOrCreateLevelRecord(3, 4);
        boss.COMPLETED_COUNT = 1;
        gm.SaveGameData();
        Assert.Equal([DefinedSkins.ID.BotOfGold], DefinedSkins.SkinsToAnimateUnlock);
        UIManager.instance!.ToggleSkinReminder(true);
        Press("Pause", 20);
        ((PauseScreen)UIManager.instance.pauseScreen!).OpenSkinsMenu();
        // A single frame after opening, the waiting list is already empty and the reminder gone,
        // yet the card still reads locked because its flip has not finished. The 60 frames further
        // down let it open, while ToxicAssembler, which was not won, stays locked.
        EngineLoop.Frame(k_Frame);
        Assert.True(Skins.isOpen);
        Assert.True(Card(DefinedSkins.ID.BotOfGold).isLocked);
        Assert.True(Card(DefinedSkins.ID.ToxicAssembler).isLocked);
        Assert.Empty(DefinedSkins.SkinsToAnimateUnlock);
        Assert.False(UIManager.instance.newSkinReminder!.GetComponent<SkinReminderUI>()!.IsShown);
        Assert.Equal("SkinNormal", Selected);
        Frames(60);
        Assert.False(Card(DefinedSkins.ID.BotOfGold).isLocked);
        Assert.True(Card(DefinedSkins.ID.ToxicAssembler).isLocked);
    }

    [Fact]
    public void Choosing_a_locked_skin_does_nothing_and_an_unlocked_one_dresses_the_hero_and_resumes_play()
    {
        EnterHub();
        gm.GameData!.GetOrCreateLevelRecord(3, 4).COMPLETED_COUNT = 1;
        gm.SaveGameData();
        Press("Pause", 20);
        ((PauseScreen)UIManager.instance!.pauseScreen!).OpenSkinsMenu();
        // Waits out the flip. Until it ends BotOfGold still counts as locked and could not stand
        // for an unlocked choice.
        Frames(60);

        Card(DefinedSkins.ID.ToxicAssembler).isOn = true;
        EngineLoop.Frame(k_Frame);
        Assert.Equal("Normal", gm.hero!.CurrentSkin);
        Assert.True(gm.GameIsPaused);

        // Skin and saved choice change within this assignment, but play resumes later: the game is
        // still paused right after it and running 70 frames on.
        Card(DefinedSkins.ID.BotOfGold).isOn = true;
        Assert.Equal("BotOfGold", gm.hero!.CurrentSkin);
        Assert.Equal(DefinedSkins.ID.BotOfGold, gm.GameData!.HUB_DATA.CURRENT_SKIN);
        Assert.True(gm.GameIsPaused);
        Frames(70);
        Assert.False(gm.GameIsPaused);
        Assert.False(Skins.isOpen);
    }

    [Fact]
    public void Without_the_local_system_there_is_no_list_and_with_it_rows_follow_the_slot()
    {
        EnterHub();
        Assert.Null(UIManager.instance!.achievementScreen);
        // With no list assigned the call has nothing to open; getting past it without an exception
        // is the check.
        UIManager.instance.ToggleAchievementMenu(true);

        var list = AchievementScreen.Build(UIManager.instance.mainCanvas!.transform);
        UIManager.instance.achievementScreen = list;
        var row = list.allAchievementListItems.Single(r => r.Achievement!.achievementID == DefinedAchievements.ID.COMPLETED_FIRST_LEVEL);
        Assert.Equal(44, list.allAchievementListItems.Count);
        list.Open();
        Assert.False(row.isUnlocked);
        Assert.Equal("0 / 44 unlocked", list.totalAchievementsText!.text);
        Assert.Equal("BackButton", Selected);
        list.Back();

        // The id is added while the list is closed. The next Open must show it on the same row
        // object and raise the count from 0 to 1.
        gm.GameData!.UNLOCKED_ACHIEVEMENTS.Add(DefinedAchievements.ID.COMPLETED_FIRST_LEVEL);
        list.Open();
        Assert.True(row.isUnlocked && row.completedCheck!.gameObject.activeSelf);
        Assert.Equal("AchievementIcons[hook_1]", row.iconHolder!.sprite!.name);
        Assert.Equal("1 / 44 unlocked", list.totalAchievementsText.text);

        var last = list.allAchievementListItems[^1];
        // Up from the back button leads to the last row, and focusing that row scrolls it into
        // view: the first visible row becomes 44 minus the window size.
        Assert.Same(last, list.backButton!.FindSelectableOnUp());
        UIManager.instance.SetFirstSelected(last.gameObject);
        Assert.Equal("RowCOMPLETED_ALL_ACHIEVEMENTS", Selected);
        Assert.Equal(44 - AchievementScreen.k_VisibleRows, list.scrollRow);
    }
}
