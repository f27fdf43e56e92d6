/*
 * Unlocks achievements and skins through the game's own evaluation and follows them into a slot
 * file and back. The test fills in all twelve level records, runs AchievementSystem and
 * DefinedSkins over them, and saves slot 1. StandardFormatter reads that file and writes it out
 * again as slot 2, which a second SaveManager loads. The evaluations must come before Save,
 * because the file is the only thing the later steps look at.
 */
using Engine;

namespace Formatter.Tests;

/// <summary>Achievements and skins that the game's own evaluation unlocked reach the slot file in the form the standard formatter reads, and come back.</summary>
public class UnlockedSetsFileTests : IDisposable
{
    readonly string m_DataDir = Path.Combine(Path.GetTempPath(), "gutsy-unlocks-" + Guid.NewGuid().ToString("N"));

    public UnlockedSetsFileTests()
    {
        Debug.EchoInfo = false;
        EngineLoop.ResetAll();
        Content.Install();
        Directory.CreateDirectory(m_DataDir);
    }

    public void Dispose()
    {
        // This collection is static, so entries left by the skin evaluation would otherwise still
        // be there for the next test.
        DefinedSkins.SkinsToAnimateUnlock.Clear();
        EngineLoop.ResetAll();
        try { Directory.Delete(m_DataDir, recursive: true); } catch (IOException) { }
    }

    [Fact]
    public void Evaluated_unlocks_round_trip_through_the_standard_formatter()
    {
        var go = new GameObject("GM");
        var gm = go.AddComponent<GameManager>();
        var skins = go.AddComponent<DefinedSkins>();
        gm.SaveManager = new SaveManager(new DesktopFileSystem(m_DataDir), () => "0.1.0", () => new DateTime(2026, 12, 24, 21, 0, 0));
        gm.SaveManager.NewGame(1);
        var slot = gm.GameData!;
        for (int w = 1; w <= 3; w++)
            for (int l = 1; l <= 4; l++)
            {
                var r = slot.TryGetLevelRecord(w, l);
                // The lookup may return a record that is not in the list. Adding it makes sure the
                // values set below reach the evaluation and the file.
                if (!slot.LEVEL_RECORDS.Contains(r)) slot.LEVEL_RECORDS.Add(r);
                (r.WORLD, r.LEVEL, r.COMPLETED_COUNT, r.DEATHS) = (w, l, 1, 0);
                // Cleared first so that the list ends up as exactly 0 to 5, without duplicates.
                r.ROBOT_IDS.Clear();
                r.ROBOT_IDS.AddRange(Enumerable.Range(0, 6));
            }
        var system = new AchievementSystem();
        system.OnSaveFileLoaded();
        system.UnlockAchievement(DefinedAchievements.ID.GRAPPLE_FIRST_BOLT);
        system.EvaluateAchievements(DefinedAchievements.UnlockType.OnSave);
        skins.EvaluateSkinUnlocks();
        slot.HUB_DATA.CURRENT_SKIN = DefinedSkins.ID.ToxicAssembler;
        gm.SaveManager.Save();

        var file = StandardFormatter.ReadFile<Mirror.GameSaveData>(Path.Combine(m_DataDir, "savegamerelease1.sav"));
        // The game's ids and the mirror's are different enum types, so both are cast to int, and
        // both are sorted because the order within the sets does not matter here.
        Assert.Equal(slot.UNLOCKED_ACHIEVEMENTS.Select(id => (int)id).Order(), file.UNLOCKED_ACHIEVEMENTS.Select(id => (int)id).Order());
        Assert.Contains((Mirror.DefinedAchievements.ID)(int)DefinedAchievements.ID.DEATHS_NONE_ALL_LEVELS, file.UNLOCKED_ACHIEVEMENTS);
        Assert.Equal([Mirror.DefinedSkins.ID.Normal, Mirror.DefinedSkins.ID.BotOfGold, Mirror.DefinedSkins.ID.ToxicAssembler], file.UNLOCKED_SKINS!.Order());
        Assert.Equal(Mirror.DefinedSkins.ID.ToxicAssembler, file.HUB_DATA.CURRENT_SKIN);

        // Written back by the formatter, the game reads the same sets.
        StandardFormatter.WriteFile(Path.Combine(m_DataDir, "savegamerelease2.sav"), file);
        // This manager may use the real clock, since only the unlocked sets are compared
        // afterwards.
        var again = new SaveManager(new DesktopFileSystem(m_DataDir), () => "0.1.0", () => DateTime.Now);
        again.Load(2);
        Assert.Equal(slot.UNLOCKED_ACHIEVEMENTS.Order(), again.CurrentSave!.UNLOCKED_ACHIEVEMENTS.Order());
        Assert.Equal(slot.UNLOCKED_SKINS!.Order(), again.CurrentSave.UNLOCKED_SKINS!.Order());
    }
}
