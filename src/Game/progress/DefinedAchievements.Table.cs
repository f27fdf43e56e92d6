using Engine;
using Engine.Rendering;
using static DefinedAchievements.ID;
using static DefinedAchievements.IconAddress;
using U = DefinedAchievements.UnlockType;

/// <summary>
/// The achievement table: 44 entries in the order they are tested and listed, their icons and rules.
/// Rules read the current save slot and the level run of the game manager; with no slot every rule is false.
/// </summary>
public static partial class DefinedAchievements
{
    /// <summary>Icon names; the drawn icon of each is served at "AchievementIcons[name]" and its locked form at "AchievementIcons[name_UN]".</summary>
    public enum IconAddress
    {
        bots_miss_1 = 0, Ruvi_Explode_1 = 1, Ruvi_Fast_1 = 2, Ruvi_Happy_1 = 3, Ruvi_Scared_1 = 4,
        Flr_1 = 5, Flr_2 = 6, Flr_3 = 7, Flr_4 = 8, Flr_5 = 9, fwd = 10, hook_1 = 11,
        bots_get_1 = 12, bots_get_2 = 13, bots_get_3 = 14, bots_get_4 = 15, bots_get_5 = 16,
        bolt_1 = 17, bolt_2 = 18, Ruvi_Cool_1 = 19, Ruvi_Cool_2 = 20, Ruvi_Cool_3 = 21,
        Janet_1 = 22, Janet_2 = 23, Janet_3 = 24, Janet_4 = 25, Janet_5 = 26, Ruvi_Fall_1 = 27,
        Wreck_pit_1 = 28, Wreck_saw_1 = 29, Wreck_laser_1 = 30, Wreck_coals_1 = 31, Wreck_rivet_1 = 32,
        Wreck_fan_1 = 33, Wreck_crusher_1 = 34, Wreck_bucket_1 = 35, Wreck_drone_1 = 36,
        Wreck_proxy_mine_1 = 37, Wreck_sea_mine_1 = 38, Wreck_fire_1 = 39, Wreck_elec_bolt_1 = 40,
    }

    public const string k_IconPrefix = "AchievementIcons[";
    public const string k_LockedIconSuffix = "_UN";
    public const string k_TitleSuffix = "_TITLE";
    public const string k_DescriptionSuffix = "_DESC";

    /// <summary>Hazard names of the pits a hero can fall into.</summary>
    public static readonly IReadOnlyList<string> hazardPitsList = ["MagmaFerr", "StomachAcidFerr", "TarGoopFerr", "ToxicSludgeFerr", "CoalPileFerr"];

    /// <summary>The wreck-by-hazard achievements that together earn <see cref="DEATHS_ALL_HAZARDS"/>.</summary>
    public static readonly IReadOnlyList<ID> hazardDeaths = Enumerable.Range((int)DEATHS_PIT, (int)DEATHS_JANET - (int)DEATHS_PIT + 1).Select(v => (ID)v).ToArray();

    /// <summary>Number of achievement identifiers (44).</summary>
    public static readonly int k_Count = Enum.GetValues<ID>().Length;

    /// <summary>The 44 achievements in the order of testing and display.</summary>
    public static readonly IReadOnlyList<Achievement> list = BuildList();

    /// <summary>The achievements of each unlock type, in table order.</summary>
    public static readonly IReadOnlyDictionary<UnlockType, List<Achievement>> UnlockTypeToAchievement =
        list.GroupBy(a => a.unlockType).ToDictionary(g => g.Key, g => g.ToList());

    static Achievement[] BuildList() =>
    [
        new(U.Instant, GRAPPLE_FIRST_BOLT, bolt_1, static () => false),
        new(U.Instant, GRAPPLE_MISS_100, bolt_2, static () => false),
        new(U.OnSave, SAVED_FIRST_BOT, bots_get_1, static () => Neurons() > 0),
        new(U.OnSave, SAVED_ALL_BOTS_ANY_WORLD, bots_get_2, static () => Slot(d => d.CountCompletedWorldsWithCondition(r => r.ROBOT_IDS.Count == LevelManager.k_RobotCount) > 0)),
        new(U.OnSave, SAVED_HALF_BOTS, bots_get_3, static () => Neurons() > 35),
        new(U.OnSave, SAVED_90PERCENT_BOTS, bots_get_4, static () => Neurons() > 64),
        new(U.OnSave, SAVED_ALL_BOTS, bots_get_5, static () => Neurons() == 72),
        new(U.OnDeath, DIE_WITH_BOT, bots_miss_1, static () => GameManager.instance?.hero is Hero h && h.FollowingRobots.Count > 0),
        new(U.OnSave, MISSED_BOT_BOSS_LEVEL, bots_miss_1, missedBotAnyBossLevel),
        new(U.OnSave, COMPLETED_FIRST_LEVEL, hook_1, static () => Completed(1, 1)),
        new(U.OnSave, COMPLETED_FIRST_FLOOR, Flr_1, static () => Completed(1, 4)),
        new(U.OnSave, COMPLETED_SECOND_FLOOR, Flr_2, static () => Completed(2, 4)),
        new(U.OnSave, COMPLETED_THIRD_FLOOR, Flr_3, static () => Completed(3, 4)),
        new(U.OnSave, COMPLETED_FOURTH_FLOOR, Flr_4, static () => Completed(4, 4)),
        new(U.OnSave, COMPLETED_FIFTH_FLOOR, Flr_5, static () => Completed(5, 4)),
        new(U.OnSave, COMPLETED_THE_GAME, Ruvi_Happy_1, static () => Completed(5, 4)),
        new(U.OnSave, DEATHS_NONE_ANY_LEVEL, Ruvi_Cool_1, static () => Slot(d => d.HasCompletedLevelWithCondition(Deathless))),
        new(U.OnSave, DEATHS_NONE_ALL_BOSSES, Ruvi_Cool_3, deathsNoneAllBosses),
        new(U.OnSave, DEATHS_NONE_FIRST_BOSS, Janet_1, static () => DeathlessRecord(1, 4)),
        new(U.OnSave, DEATHS_NONE_SECOND_BOSS, Janet_2, static () => DeathlessRecord(2, 4)),
        new(U.OnSave, DEATHS_NONE_THIRD_BOSS, Janet_3, static () => DeathlessRecord(3, 4)),
        new(U.OnSave, DEATHS_NONE_FOURTH_BOSS, Janet_4, static () => DeathlessRecord(4, 4)),
        new(U.OnSave, DEATHS_NONE_FIFTH_BOSS, Janet_5, static () => DeathlessRecord(5, 4)),
        new(U.OnSave, DEATHS_NONE_HALF_LEVELS, Ruvi_Happy_1, static () => Slot(d => d.CountCompletedLevelsWithCondition(Deathless) > 5)),
        new(U.OnSave, DEATHS_NONE_ALL_LEVELS, Ruvi_Happy_1, static () => Slot(d => d.CountCompletedLevelsWithCondition(Deathless) == 12)),
        new(U.OnDeath, DEATHS_10_ANY_LEVEL, Ruvi_Scared_1, static () => (GameManager.instance?.DeathCount ?? 0) > 9),
        new(U.OnDeath, DEATHS_25_ANY_LEVEL, Ruvi_Scared_1, static () => (GameManager.instance?.DeathCount ?? 0) > 24),
        new(U.OnDeath, DEATHS_100, Ruvi_Fall_1, static () => Slot(d => d.TOTAL_DEATHS >= 100)),
        new(U.OnDeath, DEATHS_PIT, Wreck_pit_1, static () => LastHazard() is string h && hazardPitsList.Contains(h, StringComparer.Ordinal)),
        new(U.OnDeath, DEATHS_CHAINSAW, Wreck_saw_1, static () => LastHazardIs("Saw")),
        new(U.OnDeath, DEATHS_LASER, Wreck_laser_1, static () => LastHazardIs("Lasers_Trip_tile")),
        new(U.OnDeath, DEATHS_HOTCOALS, Wreck_coals_1, static () => LastHazardIs("FlyingHotCoals")),
        new(U.OnDeath, DEATHS_RIVETS, Wreck_rivet_1, static () => LastHazardIs("VirusGun")),
        new(U.OnDeath, DEATHS_FAN, Wreck_fan_1, static () => LastHazardIs("Fan")),
        new(U.OnDeath, DEATHS_CRUSHERS, Wreck_crusher_1, static () => LastHazardIs("Crusher")),
        new(U.OnDeath, DEATHS_BLOB, Wreck_bucket_1, static () => LastHazardIs("Magma_Blob")),
        new(U.OnDeath, DEATHS_DRONE, Wreck_drone_1, static () => LastHazardIs("Drone")),
        new(U.OnDeath, DEATHS_PROXIMITY_MINE, Wreck_proxy_mine_1, static () => LastHazardIs("ProxMine")),
        new(U.OnDeath, DEATHS_SEA_MINE, Wreck_sea_mine_1, static () => LastHazardIs("SeaMine")),
        new(U.OnDeath, DEATHS_FIRE, Wreck_fire_1, static () => LastHazardIs("Fire")),
        new(U.OnDeath, DEATHS_ELECTRIC_ANCHOR, Wreck_elec_bolt_1, static () => LastHazardIs("Anchor")),
        new(U.OnDeath, DEATHS_ALL_HAZARDS, Ruvi_Explode_1, deathsAllHazards),
        new(U.OnDeath, DEATHS_JANET, Janet_1, deathByJanet),
        new(U.OnSave, COMPLETED_ALL_ACHIEVEMENTS, Ruvi_Happy_1, unlock100PercentAchievement),
    ];

    /// <summary>The current save slot, or none.</summary>
    public static GameSaveData? getGameData() => GameManager.instance?.GameData;

    static bool Slot(Func<GameSaveData, bool> rule) => getGameData() is GameSaveData d && rule(d);
    static int Neurons() => getGameData()?.GetTotalNeurons() ?? 0;
    static bool Completed(int world, int level) => Slot(d => d.TryGetLevelRecord(world, level).WasCompletedOnce());
    static bool Deathless(LevelSaveData r) => r.DEATHS == 0;
    static bool DeathlessRecord(int world, int level) => Slot(d => Deathless(d.TryGetLevelRecord(world, level)));
    static string? LastHazard() => GameManager.instance?.LastDeathHazard;
    static bool LastHazardIs(string hazard) => string.Equals(LastHazard(), hazard, StringComparison.Ordinal);

    /// <summary>True when every achievement but the last one is unlocked and the last one is not.</summary>
    public static bool unlock100PercentAchievement() => Slot(d =>
        !d.UNLOCKED_ACHIEVEMENTS.Contains(COMPLETED_ALL_ACHIEVEMENTS) && d.UNLOCKED_ACHIEVEMENTS.Count + 1 == k_Count);

    /// <summary>Every wreck-by-hazard achievement is in the slot.</summary>
    public static bool deathsAllHazards() => Slot(d => hazardDeaths.All(d.UNLOCKED_ACHIEVEMENTS.Contains));

    /// <summary>The boss levels of worlds 1 to 5 were all finished without a death.</summary>
    public static bool deathsNoneAllBosses()
    {
        for (int w = 1; w <= 5; w++) if (!DeathlessRecord(w, 4)) return false;
        return true;
    }

    /// <summary>Some world's boss level was finished with a robot left behind.</summary>
    public static bool missedBotAnyBossLevel()
    {
        for (int w = 1; w <= 5; w++) if (missedBotBossLevel(w)) return true;
        return false;
    }

    public static bool missedBotBossLevel(int world) => Slot(d =>
    {
        var r = d.TryGetLevelRecord(world, 4);
        return r.WasCompletedOnce() && r.ROBOT_IDS.Count < LevelManager.k_RobotCount;
    });

    public static bool deathByJanet() => LastHazardIs("Janet_Shield") || LastHazardIs("Janet_Laser");

    /// <summary>The table entry of an identifier.</summary>
    public static Achievement Get(ID id)
    {
        foreach (var a in list) if (a.achievementID == id) return a;
        throw new ArgumentOutOfRangeException(nameof(id), id, "not an achievement");
    }

    /// <summary>The icon address of an achievement in the current slot: its unlocked form when the slot holds it, its locked form otherwise.</summary>
    public static string GetAchievementIconAddress(Achievement a)
    {
        bool unlocked = getGameData()?.UNLOCKED_ACHIEVEMENTS.Contains(a.achievementID) == true;
        return k_IconPrefix + a.iconAddress + (unlocked ? "" : k_LockedIconSuffix) + "]";
    }

    /// <summary>The achievement's icon in the current slot (drawn by the game, see <see cref="AchievementIcons"/>).</summary>
    public static Task<Sprite> GetAchievementSprite(Achievement a) => Task.FromResult(AchievementIcons.Get(GetAchievementIconAddress(a)));

    public static string TitleKey(ID id) => id + k_TitleSuffix;
    public static string DescriptionKey(ID id) => id + k_DescriptionSuffix;
}
