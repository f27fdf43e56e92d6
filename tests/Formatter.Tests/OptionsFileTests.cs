/*
 * Plays the options screen through menu input, from the title and from a level's pause screen, and
 * checks the running game, the texts shown and the saved file. GameBoot supplies the booted game
 * and the input helpers. The file settings.sav in dataDir is read and written through
 * StandardFormatter as Mirror.SettingsData, which keeps that check apart from the game's own
 * reading and writing. Changes reach the game at once, while the file is read only after the
 * screen has been closed.
 */
using Engine;
using Engine.UI;
using Engine.InputMapping;
using Game.Tests.Flow;

namespace Formatter.Tests;

/// <summary>The options screen driven by menu input: each control changes the running game, and the settings file it writes reads back through the standard formatter.</summary>
public class OptionsFileTests : GameBoot
{
    static string? Selected => EventSystem.current?.currentSelectedGameObject?.name;
    static OptionsScreen Options => (OptionsScreen)UIManager.instance!.optionsScreen!;

    void OpenFromTitle()
    {
        BootToTitle();
        Press("UISubmit");
        // The count bounds the search, so a button that can't be reached fails the assertion below
        // instead of looping for good.
        for (int i = 0; i < 3 && Selected != "OptionsButton"; i++) Move("UIVertical", -1);
        Assert.Equal("OptionsButton", Selected);
        Press("UISubmit");
        Assert.True(Options.isOpen);
        Assert.Equal("MasterVolume", Selected);
    }

    /// <summary>Moves down to the named row.</summary>
    static void Down(string row)
    {
        // It only ever moves downwards, so a test should visit the rows in their order on the
        // screen.
        for (int i = 0; i < 20 && Selected != row; i++) Move("UIVertical", -1);
        Assert.Equal(row, Selected);
    }

    [Fact]
    public void Every_control_changes_the_game_at_once_and_the_file_on_close()
    {
        OpenFromTitle();
        var audio = AudioManager.instance!;
        // Each step to the side is a tenth: two steps down from 1.0 give 0.8.
        Move("UIHorizontal", -1);
        Move("UIHorizontal", -1);
        Assert.Equal(0.8f, audio.MasterVolume, 3);
        Assert.Equal("0.8", Options.MasterVolValue!.text);
        Down("MusicVolume");
        Move("UIHorizontal", -1);
        Assert.Equal(0.9f, audio.MusicVolume, 3);
        Down("SFXVolume");
        for (int i = 0; i < 4; i++) Move("UIHorizontal", -1);
        Assert.Equal(0.6f, audio.SFXVolume, 3);
        Down("Timer");
        Press("UISubmit");
        Assert.True(UIManager.instance!.Hud!.timer!.gameObject.activeSelf);
        Down("Rumble");
        Press("UISubmit");
        Down("ScreenShake");
        Press("UISubmit");
        // With no CameraFollow present this reads as off. The saved ScreenShakeEnabled is checked
        // further down as well.
        Assert.False(Engine.Camera.CameraFollow.instance?.shakeEnabled ?? false);
        Down("LeftStickFixed");
        Press("UISubmit");
        Assert.False(UIManager.instance.leftTouchStickFixed);
        Down("RightStickFixed");
        Press("UISubmit");
        Assert.True(UIManager.instance.rightTouchStickFixed);
        Down("MaxHealth");
        // From 6 it takes seven steps to reach 13, the top of the slider, and the eighth changes
        // nothing. The top is shown as infinity and turns on GOD_MODE, while the file stores the
        // plain 13.
        for (int i = 0; i < 8; i++) Move("UIHorizontal", 1);
        Assert.Equal("∞", Options.healthSliderValue!.text);
        Assert.True(gm.hero!.Health!.GOD_MODE);
        Down("FrameCounter");
        Press("UISubmit");
        Assert.True(UIManager.instance.fpsCounter!.gameObject.activeSelf);
        Press("UICancel");
        Assert.False(Options.isOpen);
        Assert.False(UIManager.instance.pauseScreen!.isOpen);

        var file = StandardFormatter.ReadFile<Mirror.SettingsData>(Path.Combine(dataDir, "settings.sav"));
        // These are compared exactly, without the tolerance used above, so the stored volumes must
        // be the very floats 0.8, 0.9 and 0.6.
        Assert.Equal((0.8f, 0.9f, 0.6f), (file.MasterVolume, file.MusicVolume, file.SFXVolume));
        Assert.Equal((true, false, false, false, true, true, 13), (file.ShowTimer, file.RumbleEnabled, file.ScreenShakeEnabled, file.LeftJoystickFixed, file.RightJoystickFixed, file.ShowFPS, file.MaxHealth));
        Assert.Empty(Debug.Errors);
    }

    [Fact]
    public void Out_of_range_values_load_clamped_and_the_screen_shows_them()
    {
        // The file must be there before the game boots, which happens inside OpenFromTitle.
        // Loading brings 4 down to 1, -1 up to 0, and 99 down to 13.
        StandardFormatter.WriteFile(Path.Combine(dataDir, "settings.sav"), new Mirror.SettingsData { MasterVolume = 4f, MusicVolume = -1f, MaxHealth = 99 });
        OpenFromTitle();
        Assert.Equal(("1.0", "0.0", "∞"), (Options.MasterVolValue!.text, Options.MusicVolValue!.text, Options.healthSliderValue!.text));
        Assert.Equal((1f, 0f, 13f), (Options.MasterVolSlider!.value, Options.MusicVolSlider!.value, Options.healthSlider!.value));
    }

    /// <summary>
    /// The last two cases lie exactly halfway: 2.5 tenths goes to the even 2 and 7.5 tenths to the
    /// even 8.
    /// </summary>
    [Theory]
    [InlineData(0.33f, 0.3f)]
    [InlineData(0.36f, 0.4f)]
    [InlineData(0.25f, 0.2f)]
    [InlineData(0.75f, 0.8f)]
    public void Volumes_round_to_tenths_with_halves_to_even(float slider, float stored) =>
        Assert.Equal(stored, OptionsScreen.RoundVolume(slider), 4);
}

/// <summary>The options from the pause screen of a level: no erasing of times there, health cut at once, and back to the pause screen.</summary>
public class PauseOptionsTests : GameBoot
{
    static string? Selected => EventSystem.current?.currentSelectedGameObject?.name;
    static OptionsScreen Options => (OptionsScreen)UIManager.instance!.optionsScreen!;

    [Fact]
    public void Lowering_the_maximum_health_in_play_hurts_by_the_difference_and_closing_goes_back_to_the_pause_screen()
    {
        EnterFirstLevel();
        var health = gm.hero!.Health!;
        health.CurrentHealth = 5;
        Press("Pause", 20);
        var pause = (PauseScreen)UIManager.instance!.pauseScreen!;
        for (int i = 0; i < 10 && Selected != "OptionsButton"; i++) Move("UIVertical", -1);
        Press("UISubmit");
        Assert.True(Options.isOpen);
        Assert.False(Options.resetLeaderboardButton!.gameObject.activeSelf);
        for (int i = 0; i < 12 && Selected != "MaxHealth"; i++) Move("UIVertical", -1);
        for (int i = 0; i < 3; i++) Move("UIHorizontal", -1);
        // The maximum drops from 6 to 3 one step at a time, and health is cut only as far as the
        // new maximum: 5 stays 5, then becomes 4, then 3. It does not lose the full three points.
        Assert.Equal((3, 3), (health.healthMax, health.currentHealth));
        // Raising the maximum again doesn't heal, so health stays at 3.
        Move("UIHorizontal", 1);
        Assert.Equal((4, 3), (health.healthMax, health.currentHealth));
        // Closes only the options: the pause screen beneath is open again and the game stays
        // paused. The file then holds the last maximum, 4.
        Press("UICancel");
        Assert.False(Options.isOpen);
        Assert.True(pause.isOpen);
        Assert.True(gm.GameIsPaused);
        Assert.Equal(4, StandardFormatter.ReadFile<Mirror.SettingsData>(Path.Combine(dataDir, "settings.sav")).MaxHealth);
    }
}
