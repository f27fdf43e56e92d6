/*
 * Plays through new games, deaths, reloads and settings changes, then reads the save files from
 * the data directory to see what really reached the disk. Files are read and written through a
 * separate DesktopFileSystem, so a mistake that lives only in the game's memory cannot hide.
 */
using Engine;
using Engine.InputMapping;

namespace Game.Tests.Flow;

/// <summary>What a player does to a save slot, seen as the files in the data directory.</summary>
public class SaveFlowTests : GameBoot
{
    string SlotFile => Path.Combine(dataDir, "savegamerelease0.sav");
    string SettingsFile => Path.Combine(dataDir, "settings.sav");

    /// <summary>
    /// Goes around the save manager and turns a null result into an exception, so a missing or
    /// unreadable file fails with its path.
    /// </summary>
    static T Read<T>(string path) where T : class =>
        new DesktopFileSystem().ReadFile<T>(Path.GetDirectoryName(path)!, Path.GetFileName(path))
        ?? throw new InvalidDataException(path + " did not read back");

    [Fact]
    public void A_save_that_fails_says_so_on_screen()
    {
        BootToTitle();
        // Opening the lock file with FileShare.None makes this test the other copy of the game, so
        // the save inside the block cannot take the folder's lock.
        using (new FileStream(Path.Combine(dataDir, DataFolderLock.k_FileName), FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None))
        {
            gm.SaveManager.NewGame(0);
            Frames(30);
        }
        DataFolderLock.Release(dataDir);
        // Single also fails if the one failed save put up more than one card.
        var card = UIManager.instance!.Notifications!.uiNotifications.Single(c => c.inUse);
        Assert.Equal((GameManager.k_SaveFailedMessage, "Another copy of the game is running"), (card.primaryText!.text, card.secondaryText!.text));
        Assert.Equal("Notice[save_failed]", card.icon!.sprite?.name);
        Assert.False(File.Exists(SlotFile));
        Debug.ClearCounters();
    }

    [Fact]
    public void A_new_game_a_death_a_reload_and_a_settings_change_are_files_that_read_back_equal()
    {
        int level = AddScene("test/01.03 Flow Test.scene", LevelWith(5f, 40f));
        BootToTitle();

        gm.SaveManager.NewGame(0);
        Assert.True(File.Exists(SlotFile));
        Assert.Equal(0, Read<GameSaveData>(SlotFile).TOTAL_DEATHS);

        gm.ClearCheckpointData(level);
        EnterScene(level, InputConsts.Category.Default);
        gm.hero!.Health!.Hurt(gm.hero.Health.currentHealth, true);
        Frames(3);
        // Only three frames after the death the file already holds it, so quitting during the wait
        // would not undo it.
        Assert.Equal(1, Read<GameSaveData>(SlotFile).TOTAL_DEATHS);
        Assert.True(FramesUntil(() => Player.AnyMapEnabled(InputConsts.Category.Default), 400));

        // The data in memory is dropped first, so the death count found after Load can only have
        // come from the file.
        gm.SaveManager.Reset();
        gm.SaveManager.Load(0);
        Assert.Equal(1, gm.GameData!.TOTAL_DEATHS);
        Assert.Equal(Read<GameSaveData>(SlotFile).DEVICE_TIMESTAMP, gm.GameData.DEVICE_TIMESTAMP);

        gm.Settings.MusicVolume = 0.25f;
        gm.Settings.ShowTimer = true;
        gm.SaveManager.SaveSettings();
        var settings = Read<SettingsData>(SettingsFile);
        Assert.Equal(0.25f, settings.MusicVolume);
        Assert.True(settings.ShowTimer);
    }

    [Fact]
    public void Settings_are_loaded_and_applied_at_start_up()
    {
        var stored = new SettingsData { GameSpeed = 0.5f, MaxHealth = 3 };
        // Written before the boot, because settings are read and applied while the game starts.
        // The time scale and the hero's maximum health then show that they took effect and were
        // not merely loaded.
        Assert.True(new DesktopFileSystem().WriteFile(dataDir, "settings.sav", stored));
        BootToTitle();
        Assert.Equal(0.5f, gm.Settings.GameSpeed);
        Assert.Equal(0.5f, Time.timeScale);
        Assert.Equal(3, gm.hero!.Health!.healthMax);
    }
}
