/*
 * Gives each persistence test its own surroundings. xUnit creates a new instance for every test,
 * so the constructor and Dispose run around each one: the first resets the engine, swaps the build
 * list and makes a data folder, the second undoes this. The build list is static, which is why the
 * old one is kept and put back. Derived tests also share the build index rule and a filled slot
 * from here.
 */
using Engine;

namespace Game.Tests.Persistence;

/// <summary>
/// A fresh engine, a build list shaped like the game's (title, hub, twelve levels, quiz) and an empty
/// data directory for each test.
/// </summary>
public abstract class PersistenceTest : IDisposable
{
    /// <summary>
    /// A scene's position is its build index, so the order counts: three scenes come before the
    /// levels, and each world has its four levels in a row. BuildIndexOf and the crash writer
    /// depend on it.
    /// </summary>
    public static readonly string[] ScenePaths =
    [
        "scenes/00.00 Splash.yaml", "scenes/Title.yaml", "scenes/Hub.yaml",
        "scenes/01.01 Gumline.yaml", "scenes/01.02 Tongue.yaml", "scenes/01.03 Enamel.yaml", "scenes/01.04 Throat Chase.yaml",
        "scenes/02.01 Folds.yaml", "scenes/02.02 Acid Lake.yaml", "scenes/02.03 Churn.yaml", "scenes/02.04 Stomach Chase.yaml",
        "scenes/03.01 Villi.yaml", "scenes/03.02 Mucus.yaml", "scenes/03.03 Flora.yaml", "scenes/03.04 Gut Chase.yaml",
        "scenes/Quiz.yaml",
    ];

    /// <summary>Build index of world 1, level 1 in <see cref="ScenePaths"/>.</summary>
    public const int k_FirstLevelIndex = 3;

    readonly BuildList m_OldBuildList;
    protected readonly string dataDir;

    protected PersistenceTest()
    {
        Debug.EchoInfo = false;
        EngineLoop.ResetAll();
        Debug.ClearCounters();
        m_OldBuildList = SceneManager.buildList;
        SceneManager.buildList = new BuildList(ScenePaths);
        dataDir = Path.Combine(Path.GetTempPath(), "gutsy-persist-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dataDir);
    }

    /// <summary>
    /// World 2, level 3 gives 3 + 1 * 4 + 2 = 9, "02.03 Churn". Nothing is checked, so the result
    /// is right only for worlds 1 to 3 and levels 1 to 4 of ScenePaths.
    /// </summary>
    protected static int BuildIndexOf(int world, int level) => k_FirstLevelIndex + (world - 1) * 4 + (level - 1);

    /// <summary>A slot as a player leaves it after some play: every level, robots, times, skins.</summary>
    protected static GameSaveData FullSlot()
    {
        var save = new GameSaveData();
        for (int w = 1; w <= 3; w++)
            for (int l = 1; l <= 4; l++)
            {
                var r = save.GetOrCreateLevelRecord(BuildIndexOf(w, l));
                r.UNLOCKED = true;
                r.COMPLETED_COUNT = w + l;
                // The values depend on world and level, so a mix-up of records shows: world 2,
                // level 3 gets 60.25 * 2 + 3 = 123.5.
                r.TIME = 60.25f * w + l;
                r.DEATHS = l;
                r.HITS = w;
                r.GRAPPLES = 10 * l;
                r.ROBOT_IDS.AddRange([0, 2, 5]);
            }
        save.UNLOCKED_ACHIEVEMENTS.UnionWith([DefinedAchievements.ID.SAVED_ALL_BOTS_ANY_WORLD, DefinedAchievements.ID.GRAPPLE_FIRST_BOLT, DefinedAchievements.ID.COMPLETED_ALL_ACHIEVEMENTS]);
        save.UNLOCKED_SKINS = [DefinedSkins.ID.Normal, DefinedSkins.ID.ToxicAssembler];
        save.TOTAL_DEATHS = 17;
        save.HUB_DATA.LAST_POS = new Vector3Serializer(12.5f, -3f, 0f);
        save.HUB_DATA.CURRENT_SKIN = DefinedSkins.ID.ToxicAssembler;
        save.GAME_COMPLETED = true;
        save.DEVICE_TIMESTAMP = "12/22/2026 19:30:00";
        save.VERSION = "0.1.0";
        return save;
    }

    public virtual void Dispose()
    {
        SceneManager.buildList = m_OldBuildList;
        EngineLoop.ResetAll();
        // The folder's lock goes before the folder, since Windows does not delete a file that is
        // held open. A deletion that still fails with an IOException leaves a temporary folder
        // behind but does not fail the test.
        DataFolderLock.Release(dataDir);
        try { Directory.Delete(dataDir, recursive: true); } catch (IOException) { }
    }
}
