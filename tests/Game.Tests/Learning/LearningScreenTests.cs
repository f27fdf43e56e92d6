/*
 * Checks what the pause panel and the learning-objectives menu show before and after a robot is
 * rescued. Both tests enter the first level, call OnBotCollected on one robot to stand for the
 * rescue, and open the screens through the pause. Robot numbers count from zero here, as do the
 * toggles, while the content keys count from one.
 */
using Engine;
using Engine.InputMapping;
using Game.Tests.Flow;
using Object = Engine.Object;

namespace Game.Tests.Learning;

/// <summary>The learning panel of the pause screen and the learning-objectives menu, in the real game.</summary>
public class LearningScreenTests : GameBoot
{
    static PauseScreen Pause => (PauseScreen)UIManager.instance!.pauseScreen!;
    static LearningScreen Panel => (LearningScreen)Pause.learningScreen!;

    /// <summary>
    /// Robot index 5 becomes 06 in the key, so world 02, level 01 gives 02-01-06. The title's key
    /// adds -T, and the picture is found under the same key.
    /// </summary>
    [Fact]
    public void The_keys_of_a_robots_content_follow_its_world_level_and_number() =>
        Assert.Equal(("02-01-06", "02-01-06-T", "LearningObjectives[02-01-06]"),
            (BasicUtils.GetLearningLocalizedKey("02", "01", 5), BasicUtils.GetLearningLocalizedKey("02", "01", 5) + "-T", LearningPictures.Get(BasicUtils.GetLearningLocalizedKey("02", "01", 5)).name));

    [Fact]
    public void The_pause_panel_shows_the_question_and_robots_and_the_content_of_the_robot_just_rescued()
    {
        var level = EnterFirstLevel();
        gm.TogglePause(true);
        Frames(2);
        Assert.Equal("How does your mouth feel the food you eat?", Panel.conceptQuestion!.text);
        Assert.True(Panel.buttonContainer!.gameObject.activeSelf);
        Assert.False(Panel.learningObjectivesContainer!.gameObject.activeSelf, "content shown with no robot rescued");
        Assert.All(Panel.allToggles, t => Assert.True(t.isLocked));
        // The pause is closed before the rescue and opened again after it, so the panel has to
        // take in the new state when it opens.
        gm.TogglePause(false);
        Frames(10);

        level.Robots[2]!.OnBotCollected();
        gm.TogglePause(true);
        Frames(3);
        Assert.True(Panel.learningObjectivesContainer.gameObject.activeSelf);
        Assert.False(Panel.allToggles[2].isLocked);
        // Nothing selects this toggle in the test: the panel itself must choose the robot just
        // rescued, index 2, and show its content.
        Assert.True(Panel.allToggles[2].isOn);
        Assert.Equal("Feeling Your Bite", Panel.learningTitle!.text);
        Assert.StartsWith("Nerves around the roots", Panel.learningText!.text);
        Assert.NotNull(Panel.learningImage!.sprite);
        Assert.Empty(Debug.Errors);
    }

    [Fact]
    public void The_learning_menu_opens_an_entry_as_soon_as_its_robot_is_rescued_and_shows_it_though_the_first_is_locked()
    {
        var level = EnterFirstLevel();
        // Robot 4 is rescued and robot 0 is not, so the menu's first entry is locked. That is the
        // case where the right panel starts hidden and must still appear later.
        level.Robots[4]!.OnBotCollected();
        gm.TogglePause(true);
        Frames(2);
        Pause.OpenLearningObjectiveMenu();
        Frames(2);
        var menu = (LearningObjectiveScreen)UIManager.instance!.learningObjectiveScreen!;
        Assert.True(menu.isOpen);
        Assert.Equal(39, menu.allToggles.Count);
        Assert.True(menu.allToggles[0].isLocked);
        Assert.False(menu.rightPanel!.gameObject.activeSelf);
        var entry = menu.allToggles[4];
        // Entry 4 is the first world's first level, robot index 4, whose content key ends in 05.
        Assert.Equal((1, 1, 4), (entry.World, entry.Level, entry.Index));
        Assert.False(entry.isLocked, "the robot rescued in this run is still locked");
        // Moving the selection to the open entry is what must bring up the content, with no submit
        // press.
        UIManager.instance.SetFirstSelected(entry.gameObject);
        Frames(2);
        Assert.True(menu.rightPanel.gameObject.activeSelf, "the content stays hidden after choosing an open entry");
        Assert.Equal("Too Hot!", menu.titleText!.text);

        // Back must lead to the pause screen it was opened from, not straight into the level.
        menu.Back();
        Frames(2);
        Assert.False(menu.isOpen);
        Assert.True(Pause.isOpen);
    }
}
