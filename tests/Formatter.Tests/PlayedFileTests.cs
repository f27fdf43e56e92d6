/*
 * Starts the game on a settings file written by the standard formatter, and plays a scripted level
 * route whose saved slot is read back through that formatter. Both tests share the data directory
 * and the game manager that come from GameBoot. The settings file has to be in place before
 * BootToTitle, because its values are expected to be in effect once that call returns.
 */
using Engine;
using Engine.InputMapping;
using Game.Tests.Flow;

namespace Formatter.Tests;

/// <summary>The real game, booted headless, on files the standard formatter wrote and reads back.</summary>
public class PlayedFileTests : GameBoot
{
    string PathOf(string fileName) => Path.Combine(dataDir, fileName);

    [Fact]
    public void Settings_of_the_formatter_are_applied_when_the_game_starts_and_the_file_is_kept()
    {
        var fixture = new Mirror.SettingsData { MaxHealth = 13, MasterVolume = 0.5f, MusicVolume = 0.25f, SFXVolume = 0.75f, ShowTimer = true };
        StandardFormatter.WriteFile(PathOf("settings.sav"), fixture);
        BootToTitle();

        var settings = gm.SaveManager.CurrentSettings;
        Assert.Equal((13, 0.5f, 0.25f, 0.75f, true), (settings.MaxHealth, settings.MasterVolume, settings.MusicVolume, settings.SFXVolume, settings.ShowTimer));
        Assert.Equal((13, true), (gm.hero!.Health!.healthMax, gm.hero.Health.GOD_MODE));
        Assert.True(UIManager.instance!.Hud!.timer!.gameObject.activeSelf, "the run timer is not shown");
        // The whole record is compared as JSON, so a start-up that rewrote the file with any value
        // changed would fail here.
        Assert.Equal(DebugFileSystem.ToJson(fixture), DebugFileSystem.ToJson(StandardFormatter.ReadFile<Mirror.SettingsData>(PathOf("settings.sav"))));
        Assert.Empty(Directory.GetFiles(dataDir, "*.bad-*"));
    }

    [Fact]
    public void The_first_level_route_rescues_six_robots_and_its_slot_reads_through_the_formatter()
    {
        BootToTitle();
        gm.SaveManager.NewGame(0);
        int index = BasicUtils.GetSceneBuildIndexByWorldAndLevel(1, 1);
        var script = ScriptedInput.LoadFile(ContentPaths.GetFullPath("routes/01.01.input"), Input.system.config!);
        // Subscribed before LoadLevel so that the script starts on the frame the level is entered.
        // The build index check keeps other scenes from starting it.
        gm.OnSceneEntered += (scene, _) => { if (scene.buildIndex == index) Input.system.PlayScript(script, Time.frameCount); };
        gm.ClearCheckpointData(index);
        gm.LoadLevel(index, 0f);
        Assert.True(FramesUntilAnsweringQuizzes(() => SceneManager.GetActiveScene().name == "00.04 Level Complete", 60 * 110),
            "no level complete; in " + SceneManager.GetActiveScene().name + " with robots " + string.Join(",", gm.RobotIDs));
        Frames(5);

        var slot = StandardFormatter.ReadFile<Mirror.GameSaveData>(PathOf("savegamerelease0.sav"));
        Assert.Equal(12, slot.LEVEL_RECORDS.Count);
        var first = slot.LEVEL_RECORDS[0];
        Assert.Equal((index, 1, 1, 1), (first.SCENE_ID, first.WORLD, first.LEVEL, first.COMPLETED_COUNT));
        // The comparison is ordered: the six ids must stand in the record as 0 to 5, ascending.
        Assert.Equal([0, 1, 2, 3, 4, 5], first.ROBOT_IDS);
        Assert.True(first.TIME > 0f && first.GRAPPLES > 0, $"time {first.TIME}, grapples {first.GRAPPLES}");
        Assert.Empty(Debug.Errors);
    }
}
