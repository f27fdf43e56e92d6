using System.Text.RegularExpressions;
using Engine;

/// <summary>
/// World and level numbers from the scene names of the build list ("01.02 Tongue Twister" is world 1,
/// level 2), as the records need them.
/// </summary>
public static partial class SceneLevelNumbers
{
    [GeneratedRegex(@"(?<world>\d+)\.(?<level>\d+)\s")]
    private static partial Regex LevelPattern();

    /// <summary>World and level of the scene at a build index; (0, 0) outside the naming rule or the list.</summary>
    public static (int world, int level) OfBuildIndex(int buildIndex) => OfName(SceneManager.buildList.GetName(buildIndex));

    /// <summary>World and level in a scene name; (0, 0) when the name does not follow the rule.</summary>
    public static (int world, int level) OfName(string sceneName)
    {
        Match m = LevelPattern().Match(sceneName ?? "");
        if (!m.Success) return (0, 0);
        int.TryParse(m.Groups["world"].ValueSpan, out int world);
        int.TryParse(m.Groups["level"].ValueSpan, out int level);
        return (world, level);
    }

    /// <summary>The first build index whose scene is that world and level; -1 when none is.</summary>
    public static int BuildIndexOf(int world, int level)
    {
        var list = SceneManager.buildList;
        for (int i = 0; i < list.Count; i++)
        {
            Match m = LevelPattern().Match(list.GetName(i));
            if (m.Success
                && int.TryParse(m.Groups["world"].ValueSpan, out int w) && w == world
                && int.TryParse(m.Groups["level"].ValueSpan, out int l) && l == level)
                return i;
        }
        return -1;
    }
}
