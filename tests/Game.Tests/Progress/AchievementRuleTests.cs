/*
 * Checks which achievements are unlocked by given save slots and deaths, and how unlocks are
 * recorded and announced. The rule tests build a slot from level records, make it the game
 * manager's current save, run one evaluation pass and compare the slot's unlocked set. The second
 * class runs the local system against a notifications controller and looks at its queue and its
 * visible cards. Both rest on the engine's global state, so they reset it before creating their
 * objects and again on disposal.
 */
using Engine;
using static DefinedAchievements.ID;

namespace Game.Tests.Progress;

/// <summary>
/// The achievement table's rules on small save slots: what one save-time or death-time pass unlocks,
/// at the boundaries of each rule, and the do-nothing system that the game installs.
/// </summary>
public class AchievementRuleTests : IDisposable
{
    readonly GameManager m_Gm;

    /// <summary>
    /// The test framework creates a new instance for each case, so each starts with its own
    /// manager. The reset must come before the manager is created, or it would clear that too.
    /// </summary>
    public AchievementRuleTests()
    {
        Debug.EchoInfo = false;
        EngineLoop.ResetAll();
        Debug.ClearCounters();
        m_Gm = new GameObject("GM").AddComponent<GameManager>();
    }

    public void Dispose() => EngineLoop.ResetAll();

    /// <summary>A level record as the slot keeps it.</summary>
    internal static LevelSaveData Level(int world, int level, int robots = 0, int deaths = -1, int completed = 0)
    {
        // Deaths default to -1, not 0, because 0 counts as played without dying; a record made
        // only for its robots must not earn deathless achievements.
        var r = new LevelSaveData(-1) { WORLD = world, LEVEL = level, DEATHS = deaths, COMPLETED_COUNT = completed };
        r.ROBOT_IDS.AddRange(Enumerable.Range(0, robots));
        return r;
    }

    /// <summary>Learning-level records (levels 1 and 2 of worlds 1 to 6) holding this many neurons, six to a level.</summary>
    internal static IEnumerable<LevelSaveData> Neurons(int count)
    {
        // Fills levels 1 and 2 of a world before moving to the next. For 35 it yields five records
        // of 6, then world 3 level 2 with the remaining 5; 72 ends exactly at world 6 level 2, and
        // 0 yields nothing.
        for (int i = 0; count > 0; i++, count -= 6) yield return Level(1 + i / 2, 1 + i % 2, Math.Min(6, count));
    }

    /// <summary>Every level of worlds 1 to 3 finished with no death (the boss levels included).</summary>
    static IEnumerable<LevelSaveData> Deathless(int levels, int robots = 0) =>
        Enumerable.Range(0, levels).Select(i => Level(1 + i / 4, 1 + i % 4, robots, deaths: 0, completed: 1));

    static GameSaveData Slot(IEnumerable<LevelSaveData> levels)
    {
        var slot = new GameSaveData();
        slot.LEVEL_RECORDS.AddRange(levels);
        return slot;
    }

    /// <summary>
    /// The slot must be current before OnSaveFileLoaded, which comes before the evaluation. The
    /// result is the slot's own set, so earlier unlocks are in it too. Pass a system to go on using
    /// it after this call; otherwise a new one is made.
    /// </summary>
    HashSet<DefinedAchievements.ID> Evaluate(GameSaveData slot, DefinedAchievements.UnlockType type, AchievementSystem? system = null)
    {
        m_Gm.SaveManager.CurrentSave = slot;
        system ??= new AchievementSystem();
        system.OnSaveFileLoaded();
        system.EvaluateAchievements(type);
        return slot.UNLOCKED_ACHIEVEMENTS;
    }

    /// <summary>
    /// Each row holds a label, the records and the complete expected set. The 90 percent mark lies
    /// at 64.8 of 72, so 64 neurons miss it and 65 reach it. Only levels 1 and 2 hold neurons:
    /// twelve levels with 6 robots give 3 * 2 * 6 = 36, just enough for half. A boss's own
    /// deathless achievement needs no completion, while the one for any level does, as the row with
    /// bosses 1 to 4 shows.
    /// </summary>
    public static TheoryData<string, LevelSaveData[], DefinedAchievements.ID[]> SaveCases => new()
    {
        { "an empty slot", [], [] },
        { "1 neuron", Neurons(1).ToArray(), [SAVED_FIRST_BOT] },
        { "35 neurons", Neurons(35).ToArray(), [SAVED_FIRST_BOT] },
        { "36 neurons", Neurons(36).ToArray(), [SAVED_FIRST_BOT, SAVED_HALF_BOTS] },
        { "64 neurons", Neurons(64).ToArray(), [SAVED_FIRST_BOT, SAVED_HALF_BOTS] },
        { "65 neurons", Neurons(65).ToArray(), [SAVED_FIRST_BOT, SAVED_HALF_BOTS, SAVED_90PERCENT_BOTS] },
        { "exactly 72 neurons", Neurons(72).ToArray(), [SAVED_FIRST_BOT, SAVED_HALF_BOTS, SAVED_90PERCENT_BOTS, SAVED_ALL_BOTS] },
        { "robots of levels 3 and 4 are no neurons", [Level(1, 3, 6), Level(1, 4, 6)], [] },
        { "first level finished with deaths", [Level(1, 1, deaths: 2, completed: 1)], [COMPLETED_FIRST_LEVEL] },
        { "first level played, not finished", [Level(1, 1, deaths: 0)], [] },
        { "first boss finished clean, a robot missed", [Level(1, 4, 5, deaths: 0, completed: 1)],
            [MISSED_BOT_BOSS_LEVEL, COMPLETED_FIRST_FLOOR, DEATHS_NONE_ANY_LEVEL, DEATHS_NONE_FIRST_BOSS] },
        { "third boss with all robots and deaths", [Level(3, 4, 6, deaths: 3, completed: 2)], [COMPLETED_THIRD_FLOOR] },
        { "the fifth world's boss", [Level(5, 4, 6, deaths: 1, completed: 1)], [COMPLETED_FIFTH_FLOOR, COMPLETED_THE_GAME] },
        { "every boss clean", Enumerable.Range(1, 5).Select(w => Level(w, 4, 6, deaths: 0, completed: 1)).ToArray(),
            [COMPLETED_FIRST_FLOOR, COMPLETED_SECOND_FLOOR, COMPLETED_THIRD_FLOOR, COMPLETED_FOURTH_FLOOR, COMPLETED_FIFTH_FLOOR, COMPLETED_THE_GAME,
             DEATHS_NONE_ANY_LEVEL, DEATHS_NONE_ALL_BOSSES, DEATHS_NONE_FIRST_BOSS, DEATHS_NONE_SECOND_BOSS, DEATHS_NONE_THIRD_BOSS,
             DEATHS_NONE_FOURTH_BOSS, DEATHS_NONE_FIFTH_BOSS] },
        { "bosses 1 to 4 clean, 5 never played", Enumerable.Range(1, 4).Select(w => Level(w, 4, 6, deaths: 0)).ToArray(),
            [DEATHS_NONE_FIRST_BOSS, DEATHS_NONE_SECOND_BOSS, DEATHS_NONE_THIRD_BOSS, DEATHS_NONE_FOURTH_BOSS] },
        { "5 deathless levels", Deathless(5).ToArray(), [COMPLETED_FIRST_LEVEL, COMPLETED_FIRST_FLOOR, DEATHS_NONE_ANY_LEVEL, DEATHS_NONE_FIRST_BOSS, MISSED_BOT_BOSS_LEVEL] },
        { "6 deathless levels", Deathless(6).ToArray(),
            [COMPLETED_FIRST_LEVEL, COMPLETED_FIRST_FLOOR, DEATHS_NONE_ANY_LEVEL, DEATHS_NONE_FIRST_BOSS, MISSED_BOT_BOSS_LEVEL, DEATHS_NONE_HALF_LEVELS] },
        { "12 deathless levels with every robot", Deathless(12, 6).ToArray(),
            [SAVED_FIRST_BOT, SAVED_ALL_BOTS_ANY_WORLD, SAVED_HALF_BOTS, COMPLETED_FIRST_LEVEL, COMPLETED_FIRST_FLOOR, COMPLETED_SECOND_FLOOR, COMPLETED_THIRD_FLOOR,
             DEATHS_NONE_ANY_LEVEL, DEATHS_NONE_FIRST_BOSS, DEATHS_NONE_SECOND_BOSS, DEATHS_NONE_THIRD_BOSS, DEATHS_NONE_HALF_LEVELS, DEATHS_NONE_ALL_LEVELS] },
        { "11 deathless levels, one with a death", Deathless(11, 6).Append(Level(3, 4, 6, deaths: 1, completed: 1)).ToArray(),
            [SAVED_FIRST_BOT, SAVED_ALL_BOTS_ANY_WORLD, SAVED_HALF_BOTS, COMPLETED_FIRST_LEVEL, COMPLETED_FIRST_FLOOR, COMPLETED_SECOND_FLOOR, COMPLETED_THIRD_FLOOR,
             DEATHS_NONE_ANY_LEVEL, DEATHS_NONE_FIRST_BOSS, DEATHS_NONE_SECOND_BOSS, DEATHS_NONE_HALF_LEVELS] },
        { "a world finished with a robot missing in one level", Enumerable.Range(1, 4).Select(l => Level(2, l, l == 3 ? 5 : 6, deaths: 1, completed: 1)).ToArray(),
            [SAVED_FIRST_BOT, COMPLETED_SECOND_FLOOR] },
    };

    [Theory]
    [MemberData(nameof(SaveCases))]
    public void A_save_unlocks_what_the_slot_has_earned(string because, LevelSaveData[] levels, DefinedAchievements.ID[] expected)
    {
        var unlocked = Evaluate(Slot(levels), DefinedAchievements.UnlockType.OnSave);
        // Both sides are sorted, so order does not matter, but an extra unlock fails the case just
        // as a missing one does.
        Assert.True(expected.Order().SequenceEqual(unlocked.Order()), because + ": " + string.Join(", ", unlocked.Order()));
    }

    /// <summary>
    /// Hazard names match by exact case: Saw unlocks, saw does not. Several names may share one
    /// achievement, as the five ending in Ferr do. The count rules start at the number itself, with
    /// 9 and 10, 24 and 25, 99 and 100 on either side. The total is separate from the run's count,
    /// so 100 deaths in all with 1 in this run unlock only DEATHS_100.
    /// </summary>
    public static TheoryData<string?, int, int, DefinedAchievements.ID[]> DeathCases => new()
    {
        { null, 1, 1, [] },
        { "CoalPileFerr", 1, 1, [DEATHS_PIT] },
        { "MagmaFerr", 1, 1, [DEATHS_PIT] },
        { "StomachAcidFerr", 1, 1, [DEATHS_PIT] },
        { "TarGoopFerr", 1, 1, [DEATHS_PIT] },
        { "ToxicSludgeFerr", 1, 1, [DEATHS_PIT] },
        { "Saw", 1, 1, [DEATHS_CHAINSAW] },
        { "saw", 1, 1, [] },
        { "Lasers_Trip_tile", 1, 1, [DEATHS_LASER] },
        { "FlyingHotCoals", 1, 1, [DEATHS_HOTCOALS] },
        { "VirusGun", 1, 1, [DEATHS_RIVETS] },
        { "Fan", 1, 1, [DEATHS_FAN] },
        { "Crusher", 1, 1, [DEATHS_CRUSHERS] },
        { "Magma_Blob", 1, 1, [DEATHS_BLOB] },
        { "Drone", 1, 1, [DEATHS_DRONE] },
        { "ProxMine", 1, 1, [DEATHS_PROXIMITY_MINE] },
        { "SeaMine", 1, 1, [DEATHS_SEA_MINE] },
        { "Fire", 1, 1, [DEATHS_FIRE] },
        { "Anchor", 1, 1, [DEATHS_ELECTRIC_ANCHOR] },
        { "Janet_Shield", 1, 1, [DEATHS_JANET] },
        { "Janet_Laser", 1, 1, [DEATHS_JANET] },
        { null, 9, 9, [] },
        { null, 10, 10, [DEATHS_10_ANY_LEVEL] },
        { null, 24, 24, [DEATHS_10_ANY_LEVEL] },
        { null, 25, 25, [DEATHS_10_ANY_LEVEL, DEATHS_25_ANY_LEVEL] },
        { null, 1, 99, [] },
        { null, 1, 100, [DEATHS_100] },
    };

    [Theory]
    [MemberData(nameof(DeathCases))]
    public void A_death_unlocks_by_its_hazard_and_the_counts(string? hazard, int runDeaths, int totalDeaths, DefinedAchievements.ID[] expected)
    {
        m_Gm.LastDeathHazard = hazard;
        m_Gm.DeathCount = runDeaths;
        // A clean, finished first level would earn achievements in a save-time pass. None of them
        // is expected here, which shows that a death-time pass leaves the save rules alone.
        var slot = Slot([Level(1, 1, 6, deaths: 0, completed: 1)]);
        slot.TOTAL_DEATHS = totalDeaths;
        var unlocked = Evaluate(slot, DefinedAchievements.UnlockType.OnDeath);
        Assert.Equal(expected.Order(), unlocked.Order());
    }

    /// <summary>
    /// Only its presence in the hero's list matters to the rule, so being hurt or scattered does
    /// nothing.
    /// </summary>
    sealed class Follower : IHeroFollower
    {
        public Transform transform { get; } = new GameObject("Follower").transform;
        public void Hurt() { }
        public void Scatter() { }
    }

    /// <summary>
    /// Both calls use an empty slot and a new system, so the follower added between them is the
    /// only difference.
    /// </summary>
    [Fact]
    public void Dying_with_robots_in_tow_unlocks_only_then()
    {
        m_Gm.hero = new GameObject("Hero").AddComponent<Hero>();
        Assert.DoesNotContain(DIE_WITH_BOT, Evaluate(Slot([]), DefinedAchievements.UnlockType.OnDeath));
        m_Gm.hero.FollowingRobots.Add(new Follower());
        Assert.Contains(DIE_WITH_BOT, Evaluate(Slot([]), DefinedAchievements.UnlockType.OnDeath));
    }

    /// <summary>
    /// The all-hazards rule reads what the slot already holds, and it runs before the last missing
    /// hazard is added in the same pass. It therefore needs one more death.
    /// </summary>
    [Fact]
    public void Every_hazard_unlocks_the_all_hazards_one_at_the_death_after_the_last()
    {
        var slot = Slot([]);
        foreach (var id in DefinedAchievements.hazardDeaths) if (id != DEATHS_JANET) slot.UNLOCKED_ACHIEVEMENTS.Add(id);
        var system = new AchievementSystem();
        m_Gm.LastDeathHazard = "Janet_Laser";
        Evaluate(slot, DefinedAchievements.UnlockType.OnDeath, system);
        Assert.Contains(DEATHS_JANET, slot.UNLOCKED_ACHIEVEMENTS);
        Assert.DoesNotContain(DEATHS_ALL_HAZARDS, slot.UNLOCKED_ACHIEVEMENTS); // tested before the boss's one in the same pass

        // With no hazard this death earns nothing of its own, so the unlock can only come from the
        // hazards already recorded.
        m_Gm.LastDeathHazard = null;
        system.EvaluateAchievements(DefinedAchievements.UnlockType.OnDeath);
        Assert.Contains(DEATHS_ALL_HAZARDS, slot.UNLOCKED_ACHIEVEMENTS);
    }

    [Fact]
    public void The_43rd_unlock_brings_the_last_one_with_it()
    {
        var slot = Slot([]);
        // Leaves out two of the 44, so the slot starts with 42 and the save-time pass must not yet
        // grant the final one.
        var all = Enum.GetValues<DefinedAchievements.ID>().Where(id => id is not (COMPLETED_ALL_ACHIEVEMENTS or GRAPPLE_MISS_100)).ToArray();
        foreach (var id in all) slot.UNLOCKED_ACHIEVEMENTS.Add(id);
        var system = new AchievementSystem();
        Evaluate(slot, DefinedAchievements.UnlockType.OnSave, system);
        Assert.DoesNotContain(COMPLETED_ALL_ACHIEVEMENTS, slot.UNLOCKED_ACHIEVEMENTS);

        // This makes 43, and the final achievement follows within the same call, hence 44 without
        // another evaluation.
        system.UnlockAchievement(GRAPPLE_MISS_100);
        Assert.Equal(44, slot.UNLOCKED_ACHIEVEMENTS.Count);
    }

    [Fact]
    public void The_installed_system_unlocks_nothing_and_no_slot_means_no_evaluation()
    {
        Assert.IsType<StubbedAchievementSystem>(m_Gm.achievementSystem);
        // The rule cases above expect 13 unlocks from this same slot, so an empty set shows that
        // the installed system does nothing, not that nothing was earned.
        var slot = Slot(Deathless(12, 6));
        m_Gm.SaveManager.CurrentSave = slot;
        m_Gm.achievementSystem.EvaluateAchievements(DefinedAchievements.UnlockType.OnSave);
        m_Gm.achievementSystem.UnlockAchievement(SAVED_FIRST_BOT);
        Assert.Empty(slot.UNLOCKED_ACHIEVEMENTS);

        // With no current save even the real system has nowhere to record: both calls must return
        // quietly, it reports itself as not enabled, and its status map stays empty.
        m_Gm.SaveManager.CurrentSave = null;
        var real = new AchievementSystem();
        real.EvaluateAllAchievements();
        real.UnlockAchievement(SAVED_FIRST_BOT);
        Assert.False(real.achievementsEnabled());
        Assert.Empty(real.achievementStatusMap);
    }

    [Fact]
    public void The_table_lists_44_achievements_once_each_with_their_icons()
    {
        Assert.Equal(44, DefinedAchievements.list.Count);
        Assert.Equal(44, DefinedAchievements.list.Select(a => a.achievementID).Distinct().Count());
        // Compared as a sequence, so the order of the instant achievements in the table counts as
        // well.
        Assert.Equal([GRAPPLE_FIRST_BOLT, GRAPPLE_MISS_100], DefinedAchievements.UnlockTypeToAchievement[DefinedAchievements.UnlockType.Instant].Select(a => a.achievementID));
        Assert.Equal("AchievementIcons[bots_get_1_UN]", DefinedAchievements.GetAchievementIconAddress(DefinedAchievements.Get(SAVED_FIRST_BOT)));
        // The icon depends on the current slot: once the slot holds the achievement, the address
        // loses its _UN ending.
        m_Gm.SaveManager.CurrentSave = Slot([]);
        m_Gm.GameData!.UNLOCKED_ACHIEVEMENTS.Add(SAVED_FIRST_BOT);
        Assert.Equal("AchievementIcons[bots_get_1]", DefinedAchievements.GetAchievementIconAddress(DefinedAchievements.Get(SAVED_FIRST_BOT)));
    }
}

/// <summary>The local system: an unlock is recorded and announced once, save-time ones queued for the hub, the others shown at once.</summary>
public class LocalAchievementSystemTests : IDisposable
{
    readonly GameManager m_Gm;
    readonly NotificationsController m_Cards;

    /// <summary>
    /// The system under test reaches the cards through the UI manager, so the controller must be
    /// registered there before any unlock. The slot is set here too, since unlocks are written into
    /// it.
    /// </summary>
    public LocalAchievementSystemTests()
    {
        Debug.EchoInfo = false;
        EngineLoop.ResetAll();
        m_Gm = new GameObject("GM").AddComponent<GameManager>();
        m_Gm.SaveManager.CurrentSave = new GameSaveData();
        m_Cards = new GameObject("Cards").AddComponent<NotificationsController>();
        UIManager.Create().Notifications = m_Cards;
    }

    public void Dispose()
    {
        // The UI manager's instance is static and would otherwise carry this test's cards into the
        // next one.
        UIManager.instance = null;
        EngineLoop.ResetAll();
    }

    /// <summary>
    /// The record is added after loading, so its two unlocks come from the evaluation: 3 robots
    /// give the first rescue, and one death rules out the deathless ones. The repeated grapple
    /// unlock must leave neither a second entry nor a second card.
    /// </summary>
    [Fact]
    public void Unlocks_are_recorded_and_announced_once_each()
    {
        var system = new LocalAchievementSystem();
        system.OnSaveFileLoaded();
        m_Gm.SaveManager.CurrentSave!.LEVEL_RECORDS.Add(AchievementRuleTests.Level(1, 1, 3, deaths: 1, completed: 1));
        system.EvaluateAchievements(DefinedAchievements.UnlockType.OnSave);
        system.UnlockAchievement(DefinedAchievements.ID.GRAPPLE_FIRST_BOLT);
        system.UnlockAchievement(DefinedAchievements.ID.GRAPPLE_FIRST_BOLT);
        // A few frames let the instant card come up, while the two save-time messages must still
        // be waiting in the queue afterwards.
        for (int i = 0; i < 5; i++) EngineLoop.Frame(1f / 60f);

        Assert.Equal([DefinedAchievements.ID.SAVED_FIRST_BOT, DefinedAchievements.ID.COMPLETED_FIRST_LEVEL, DefinedAchievements.ID.GRAPPLE_FIRST_BOLT],
            m_Gm.GameData!.UNLOCKED_ACHIEVEMENTS);
        Assert.Equal(["First Rescue", "Open Wide"], m_Cards.pendingNotifications.Select(n => n.primaryMessage));
        // Requires exactly one card in use, so a repeated card or a queued message shown too early
        // would fail here.
        var shown = Assert.Single(m_Cards.uiNotifications, c => c.inUse);
        Assert.Equal("Hooked!", shown.primaryText!.text);
    }
}
