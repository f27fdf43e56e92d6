using System.Reflection;
using Engine;
using Engine.InputMapping;
using Game.Tests.Flow;

namespace Game.Tests.UI;

/// <summary>The debug menu exists in development builds only; in the build under test its keys are checked against that.</summary>
public class DebugMenuTests : GameBoot
{
    static string BuiltConfiguration => typeof(DebugMenuController).Assembly.GetCustomAttribute<AssemblyConfigurationAttribute>()?.Configuration ?? "";

    void Tap(Key key)
    {
        pads.keys.Add(key);
        Frames(2);
        pads.keys.Remove(key);
        Frames(2);
    }

    [Fact]
    public void The_debug_keys_work_only_in_a_development_build()
    {
        var level = EnterFirstLevel();
        var health = gm.hero!.Health!;
        var menu = UIManager.instance!.debugMenu?.GetComponent<DebugMenuController>();
        Assert.Equal(BuiltConfiguration == "Debug", DevelopmentBuild.IsOn);

        if (!DevelopmentBuild.IsOn)
        {
            Assert.Null(menu);
            // Even one added by hand stays closed and lets the hero be.
            menu = DebugMenuController.Build(UIManager.instance.mainCanvas!.transform);
            Frames(1);
            Tap(Key.Grave);
            Tap(Key.G);
            Tap(Key.Alpha9);
            Tap(Key.K);
            Assert.False(menu.IsOpen);
            Assert.False(health.GOD_MODE);
            Assert.True(health.IsAlive);
            return;
        }

        Assert.NotNull(menu);
        var logged = new List<string>();
        Action<LogLevel, string> keep = (_, line) => logged.Add(line);
        // Let go of the log when the test ends: a handler left behind would catch every later test's lines.
        Debug.LineLogged += keep;
        try
        {
            Tap(Key.K);
            Assert.True(health.IsAlive); // closed: nothing
            Tap(Key.Grave);
            Assert.True(menu!.IsOpen);
            Assert.Contains("Level Time:", menu.debugText!.text);
            Tap(Key.Alpha9);
            var last = level.GetCheckpointPosition(level.Checkpoints.Count - 1);
            Assert.True(System.Numerics.Vector2.Distance(last, gm.hero.transform.position) < 0.5f);
            Assert.Contains("DEBUG: Go to checkpoint 8", logged);
            Tap(Key.Minus);
            Assert.Equal(0.9f, gm.GameSpeed, 3);
            Tap(Key.Alpha0);
            Assert.Equal(1f, gm.GameSpeed, 3);
            Tap(Key.K);
            Assert.False(health.IsAlive);
        }
        finally { Debug.LineLogged -= keep; }
    }
}
