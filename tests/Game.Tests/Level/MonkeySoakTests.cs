using Engine;
using Engine.InputMapping;
using Game.Tests.Flow;

namespace Game.Tests.Level;

/// <summary>
/// A minute of random play in every level scene: no error is logged, the hero never holds a NaN or
/// an infinity, and the game never sits in a state it does not leave (a death, a load or a pause that
/// never ends). The long version is the bench's soak.
/// </summary>
public class MonkeySoakTests : GameBoot
{
    const int k_Frames = 60 * 60;

    public static TheoryData<string> LevelScenes()
    {
        var data = new TheoryData<string>();
        foreach (string path in BuildList.Parse(File.ReadAllText(ContentPaths.GetFullPath(Content.k_BuildFile)), "build").Paths)
        {
            var (w, l) = BasicUtils.ParseWorldAndLevel(BasicUtils.GetSceneWorldAndLevel(BuildList.NameOfPath(path)));
            if (w >= 1 && w <= 3 && l >= 1 && l <= 4) data.Add(path);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(LevelScenes))]
    public void Random_play_logs_no_error_keeps_the_hero_finite_and_never_gets_stuck(string levelPath)
    {
        var (gm, _, _) = EnterLevel(levelPath);
        int seed = levelPath.Length * 7919;
        Input.system.PlayScript(ScriptedInput.Parse(MonkeyScript.Generate(seed, k_Frames), "monkey", Input.system.config!), Time.frameCount);
        var watch = new SoakWatch();
        for (int frame = 0; frame < k_Frames; frame++)
        {
            Frames(1);
            string? problem = watch.Check(gm);
            Assert.True(problem == null, $"frame {frame} (seed {seed}): {problem}");
        }
    }
}
