/*
 * Plays events through an AudioManager component and reads back what it holds: the current music
 * and ambience, the loop index, the state of the buses and the volumes. Manager() has to run first
 * in a test, since a MusicTrigger is given no manager and still changes the loop index of the one
 * in the scene. Time passes only through Step and StepUntil, so whatever needs the engine to run
 * happens inside those calls.
 */
using System.Numerics;
using Engine;
using Engine.Audio;
using Engine.Physics;
using Game.Tests.Characters;

namespace Game.Tests.Presentation;

/// <summary>The audio manager over the shipped sounds: music and ambience ownership, sections, pause and volumes.</summary>
public sealed class AudioManagerTests : CharacterTest
{
    const string k_World1 = "event:/Music/World1";
    const string k_Hub = "event:/Music/Hub";
    const string k_Mouth = "event:/Ambience/Mouth";

    static AudioManager Manager()
    {
        // One step runs before the component is handed out, so the tests do not use it in the very
        // frame it was added.
        var audio = new GameObject("AudioManager").AddComponent<AudioManager>();
        Step();
        return audio;
    }

    [Fact]
    public void Playing_the_same_music_keeps_it_and_another_replaces_it()
    {
        var audio = Manager();
        var first = audio.PlayMusic(k_World1);
        Assert.NotNull(first);
        Step(5);
        // The same instance, still playing, shows that the second request did not restart the
        // music. A restart would be heard whenever a scene asks for the track already running.
        Assert.Same(first, audio.PlayMusic(k_World1));
        Assert.True(first!.isPlaying);

        var hub = audio.PlayMusic(k_Hub);
        Assert.NotSame(first, hub);
        Assert.False(first.isPlaying);
        Assert.Equal(k_Hub, audio.currentMusic);
        // A request without an event name returns null but does not stop the hub music.
        Assert.Null(audio.PlayMusic(""));
        Assert.Equal(k_Hub, audio.currentMusic);
    }

    [Fact]
    public void Stopping_another_event_leaves_the_music_and_stopping_it_resets_the_loop()
    {
        var audio = Manager();
        var music = audio.PlayMusic(k_World1)!;
        audio.SetMusicLoop(2);
        // The argument is a condition: naming an event that is not the current one changes
        // nothing, so the loop stays at 2. Null, used below, stops whatever plays and sets the
        // loop back to 0.
        audio.StopMusic(k_Hub);
        Assert.True(music.isPlaying);
        Assert.Equal(2, audio.GetMusicLoop());

        audio.StopMusic(null);
        Assert.False(music.isPlaying);
        Assert.Null(audio.currentMusic);
        Assert.Equal(0, audio.GetMusicLoop());

        audio.PlayAmbient(k_Mouth);
        audio.StopAmbient("event:/Ambience/Hub");
        Assert.Equal(k_Mouth, audio.currentAmbient);
        audio.StopAllSounds();
        Assert.Null(audio.currentAmbient);
    }

    /// <summary>
    /// Going from 3 to 2 is a step back, so the loop stays at 3 unless the trigger allows it; going
    /// from 1 to 2 needs no permission.
    /// </summary>
    [Theory]
    [InlineData(3, 2, false, 3)]
    [InlineData(3, 2, true, 2)]
    [InlineData(1, 2, false, 2)]
    public void A_music_trigger_never_steps_back_unless_allowed(int current, int index, bool allowDecreasing, int expected)
    {
        var audio = Manager();
        audio.SetMusicLoop(current);
        var trigger = new GameObject("Trigger").AddComponent<MusicTrigger>();
        trigger.loopIndex = index;
        trigger.allowDecreasingIndex = allowDecreasing;
        trigger.SetMusicIndex(index);
        Assert.Equal(expected, audio.GetMusicLoop());
    }

    [Fact]
    public void A_music_trigger_moves_the_section_when_the_hero_walks_through_it()
    {
        var audio = Manager();
        var (hero, _) = PlaygroundWithHero(new Vector2(0f, 0f));
        // The box is centred 3 units ahead of the hero and 1 above, and is 1 wide and 6 high. Its
        // near edge is thus 2.5 units away, and it reaches from 2 below the hero's position to 4
        // above, across the walking path.
        var go = new GameObject("Music", hero.transform.position + new Vector2(3f, 1f)) { layer = Constants.TRIGGER_LAYER };
        var box = go.AddComponent<BoxCollider2D>();
        box.isTrigger = true;
        box.size = new Vector2(1f, 6f);
        go.AddComponent<MusicTrigger>().loopIndex = 1;
        hero.moveX = 1f;
        // Ends as soon as the loop changes from 0 to 1, and fails if 200 steps pass without that.
        Assert.True(StepUntil(() => audio.GetMusicLoop() == 1, 200));
    }

    [Fact]
    public void Pausing_holds_the_effects_and_muffles_but_leaves_the_music_running()
    {
        var audio = Manager();
        audio.PlayMusic(k_World1);
        audio.PauseGameplaySounds(true);
        Assert.True(audio.sfxBus!.paused);
        Assert.False(audio.musicBus!.paused);
        Assert.True(audio.pausedSnapshot!.isPlaying);
        audio.PauseGameplaySounds(false);
        Assert.False(audio.sfxBus.paused);
        Assert.False(audio.pausedSnapshot.isPlaying);
    }

    [Fact]
    public void The_settings_set_the_three_volume_controls()
    {
        var audio = Manager();
        ((ISettingsTarget)audio).ApplyVolumes(0.5f, 0.2f, 0.9f);
        // Read from the mixer and not from the manager's property, which shows that the value
        // arrives where the sound is controlled.
        Assert.Equal(0.5f, AudioSystem.instance.mixer.GetVca(Mixer.k_MasterVca)!.volume);
        Assert.Equal(0.2f, audio.MusicVolume);
        Assert.Equal(0.9f, audio.SFXVolume);
        // A volume above the range is cut to 1, as the next line shows.
        audio.MasterVolume = 7f;
        Assert.Equal(1f, audio.MasterVolume);
    }
}
