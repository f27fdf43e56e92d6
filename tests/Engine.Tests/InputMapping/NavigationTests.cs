/*
 * Checks how held direction keys become single menu steps: one at once, another after a delay,
 * then a steady repeat. The tests hold fake keys, run frames of chosen length and read
 * GetNavigation after each frame. The step timing runs on unscaled time, so menus keep working
 * while the game is paused.
 */
using Engine.InputMapping;

namespace Engine.Tests.InputMapping;

public class NavigationTests : InputTest
{
    [Fact]
    public void Held_direction_steps_at_once_then_repeats_on_real_time_while_paused()
    {
        player.SetMapsEnabled(true, UI);
        Time.timeScale = 0f;
        devices.keys.Add(Key.Down);
        var steps = new List<float>();
        for (int i = 0; i < 60; i++) // 1.2 real seconds at 0.02 s frames
        {
            Frame(0.02f);
            if (player.GetNavigation().y != 0)
            {
                Assert.Equal(-1, player.GetNavigation().y);
                steps.Add(MathF.Round(Time.unscaledTime, 2));
            }
        }
        // 0.02 first step, +0.4 delay, then every 0.12 s.
        Assert.Equal([0.02f, 0.42f, 0.54f, 0.66f, 0.78f, 0.9f, 1.02f, 1.14f], steps);
        Assert.Equal(0f, Time.time);
    }

    [Fact]
    public void Changing_direction_or_releasing_restarts_the_delay()
    {
        player.SetMapsEnabled(true, UI);
        devices.keys.Add(Key.Right);
        Frame(0.3f);
        Assert.Equal(new NavigationStep(1, 0), player.GetNavigation());
        Frame(0.3f);
        devices.keys.Clear();
        devices.keys.Add(Key.Left);
        Frame(0.05f);
        Assert.Equal(new NavigationStep(-1, 0), player.GetNavigation());
        // 0.3 s after the left step is still inside its own 0.4 s delay. A delay kept from Right,
        // which stepped at 0.3 s, would have ended at 0.7 s and given a repeat here, at 0.95 s.
        Frame(0.3f);
        Assert.True(player.GetNavigation().isNone);
        devices.keys.Clear();
        Frame(0.05f);
        devices.keys.Add(Key.Left);
        Frame(0.05f);
        Assert.Equal(-1, player.GetNavigation().x);
    }

    [Fact]
    public void Navigation_is_silent_while_menus_do_not_listen()
    {
        player.SetMapsEnabled(true, Default);
        devices.keys.Add(Key.Up);
        Frame();
        Assert.True(player.GetNavigation().isNone);
    }
}
