using System.Runtime.CompilerServices;
using Engine;

namespace Game.Tests.Persistence;

/// <summary>
/// The child of the crash test: when this test assembly is started with "dotnet exec" and
/// <see cref="k_DirVariable"/> set, it writes one slot over and over, each time with every counter set to the
/// write's number, until it is killed. In the test host the variable is unset and nothing happens.
/// </summary>
public static class CrashWriter
{
    public const string k_DirVariable = "GUTSY_CRASH_WRITER_DIR";
    public const string k_StartVariable = "GUTSY_CRASH_WRITER_START";
    public const string k_ReadyLine = "writing";

#pragma warning disable CA2255 // the child has no other way in: the test SDK owns the entry point
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void RunIfAsked()
    {
        string? dir = Environment.GetEnvironmentVariable(k_DirVariable);
        if (string.IsNullOrEmpty(dir)) return;
        int n = int.Parse(Environment.GetEnvironmentVariable(k_StartVariable) ?? "1");
        Debug.EchoToConsole = false;
        SceneManager.buildList = new BuildList(PersistenceTest.ScenePaths);
        var manager = new SaveManager(new DesktopFileSystem(dir), () => "crash", () => DateTime.Now) { CurrentSaveSlot = 0 };
        bool announced = false;
        while (true)
        {
            manager.CurrentSave = Numbered(n++);
            manager.Save();
            if (!announced)
            {
                Console.Out.WriteLine(k_ReadyLine);
                Console.Out.Flush();
                announced = true;
            }
        }
    }

    /// <summary>A full slot whose every counter is n, so a torn or mixed file shows.</summary>
    public static GameSaveData Numbered(int n)
    {
        var save = new GameSaveData { TOTAL_DEATHS = n };
        for (int i = 0; i < 12; i++)
        {
            var r = save.GetOrCreateLevelRecord(PersistenceTest.k_FirstLevelIndex + i);
            (r.COMPLETED_COUNT, r.DEATHS, r.HITS, r.GRAPPLES, r.TIME) = (n, n, n, n, n);
            r.ROBOT_IDS.AddRange([0, 1, 2, 3, 4, 5]);
        }
        save.UNLOCKED_ACHIEVEMENTS.UnionWith(Enum.GetValues<DefinedAchievements.ID>());
        return save;
    }

    /// <summary>True when every counter of the slot carries the same write number.</summary>
    public static bool IsWhole(GameSaveData save)
    {
        int n = save.TOTAL_DEATHS;
        if (save.LEVEL_RECORDS.Count != 12 || save.UNLOCKED_ACHIEVEMENTS.Count != 44) return false;
        foreach (var r in save.LEVEL_RECORDS)
            if (r.COMPLETED_COUNT != n || r.DEATHS != n || r.HITS != n || r.GRAPPLES != n || r.TIME != n || r.ROBOT_IDS.Count != 6) return false;
        return true;
    }
}
