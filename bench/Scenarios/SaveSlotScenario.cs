/*
 * Fills a save slot in a new temporary folder, so that derived scenarios can time work on it
 * through the shared manager. Setup swaps in a build list of its own, starts slot 0, fills the
 * records and saves once. Teardown undoes both changes, so it needs Setup to have run first.
 */
using Engine;

namespace Bench;

/// <summary>Writing and reading a full save slot (twelve levels, robots, achievements, skins) on disk.</summary>
public abstract class SaveSlotScenario : HarnessScenario
{
    /// <summary>A save must never be felt: well under one frame.</summary>
    public const double k_MaxP99Microseconds = 2_000;

    static readonly string[] s_Scenes =
    [
        "scenes/Title.yaml", "scenes/Hub.yaml",
        "scenes/01.01 A.yaml", "scenes/01.02 B.yaml", "scenes/01.03 C.yaml", "scenes/01.04 D.yaml",
        "scenes/02.01 A.yaml", "scenes/02.02 B.yaml", "scenes/02.03 C.yaml", "scenes/02.04 D.yaml",
        "scenes/03.01 A.yaml", "scenes/03.02 B.yaml", "scenes/03.03 C.yaml", "scenes/03.04 D.yaml",
    ];

    protected SaveManager manager = null!;
    string m_Dir = "";
    BuildList m_OldBuildList = null!;

    public override int WarmupIterations => 200;
    public override int MeasuredIterations => 2_000;
    public override double? MaxP99Microseconds => k_MaxP99Microseconds;
    public override string IterationName => "save";

    public override void Setup()
    {
        m_OldBuildList = SceneManager.buildList;
        // The build list is static, so the old one is kept for Teardown; otherwise code that runs
        // later in the process would see these fourteen paths.
        SceneManager.buildList = new BuildList(s_Scenes);
        m_Dir = Path.Combine(Path.GetTempPath(), "gutsy-bench-" + Guid.NewGuid().ToString("N"));
        manager = new SaveManager(new DesktopFileSystem(m_Dir), () => Application.version, () => DateTime.Now);
        manager.NewGame(0);
        var save = manager.CurrentSave!;
        foreach (var r in save.LEVEL_RECORDS)
        {
            (r.UNLOCKED, r.COMPLETED_COUNT, r.TIME, r.DEATHS, r.HITS, r.GRAPPLES) = (true, 3, 123.456f, 2, 5, 48);
            r.ROBOT_IDS.AddRange([0, 1, 2, 3, 4, 5]);
        }
        save.UNLOCKED_ACHIEVEMENTS.UnionWith(Enum.GetValues<DefinedAchievements.ID>());
        save.UNLOCKED_SKINS = [DefinedSkins.ID.Normal, DefinedSkins.ID.BotOfGold, DefinedSkins.ID.ToxicAssembler];
        save.HUB_DATA.LAST_POS = new Vector3Serializer(40f, 2f, 0f);
        // Puts the filled slot on disk before any iteration, so a scenario that only reads finds
        // it there.
        manager.Save();
    }

    public override void Teardown()
    {
        SceneManager.buildList = m_OldBuildList;
        // Only an IOException is swallowed, such as for a file still in use; other errors come
        // through.
        try { Directory.Delete(m_Dir, recursive: true); } catch (IOException) { }
    }
}
