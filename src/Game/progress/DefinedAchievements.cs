/// <summary>The achievement table's identifiers and unlock types.</summary>
public static partial class DefinedAchievements
{
    /// <summary>When an achievement's rule is tested.</summary>
    public enum UnlockType { OnSave = 0, OnDeath = 1, Instant = 2 }

    /// <summary>
    /// The 44 achievements, listed in the table's order of testing and display; the values are what the
    /// save files hold, so they never change. The member names are also their localization key stems.
    /// </summary>
    public enum ID
    {
        GRAPPLE_FIRST_BOLT = 7,
        GRAPPLE_MISS_100 = 8,
        SAVED_FIRST_BOT = 0,
        SAVED_ALL_BOTS_ANY_WORLD = 1,
        SAVED_HALF_BOTS = 2,
        SAVED_90PERCENT_BOTS = 3,
        SAVED_ALL_BOTS = 4,
        DIE_WITH_BOT = 5,
        MISSED_BOT_BOSS_LEVEL = 6,
        COMPLETED_FIRST_LEVEL = 9,
        COMPLETED_FIRST_FLOOR = 10,
        COMPLETED_SECOND_FLOOR = 11,
        COMPLETED_THIRD_FLOOR = 12,
        COMPLETED_FOURTH_FLOOR = 13,
        COMPLETED_FIFTH_FLOOR = 14,
        COMPLETED_THE_GAME = 42,
        DEATHS_NONE_ANY_LEVEL = 15,
        DEATHS_NONE_ALL_BOSSES = 16,
        DEATHS_NONE_FIRST_BOSS = 17,
        DEATHS_NONE_SECOND_BOSS = 18,
        DEATHS_NONE_THIRD_BOSS = 19,
        DEATHS_NONE_FOURTH_BOSS = 20,
        DEATHS_NONE_FIFTH_BOSS = 21,
        DEATHS_NONE_HALF_LEVELS = 22,
        DEATHS_NONE_ALL_LEVELS = 23,
        DEATHS_10_ANY_LEVEL = 24,
        DEATHS_25_ANY_LEVEL = 25,
        DEATHS_100 = 26,
        DEATHS_PIT = 27,
        DEATHS_CHAINSAW = 28,
        DEATHS_LASER = 29,
        DEATHS_HOTCOALS = 30,
        DEATHS_RIVETS = 31,
        DEATHS_FAN = 32,
        DEATHS_CRUSHERS = 33,
        DEATHS_BLOB = 34,
        DEATHS_DRONE = 35,
        DEATHS_PROXIMITY_MINE = 36,
        DEATHS_SEA_MINE = 37,
        DEATHS_FIRE = 38,
        DEATHS_ELECTRIC_ANCHOR = 39,
        DEATHS_ALL_HAZARDS = 41,
        DEATHS_JANET = 40,
        COMPLETED_ALL_ACHIEVEMENTS = 43,
    }
}
