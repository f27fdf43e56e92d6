/*
 * Pins the numeric values of the achievement enum, because a changed number would make an existing
 * save point at a different achievement.
 */
namespace Game.Tests.Progress;

/// <summary>The achievement numbers are what save slots hold: they follow the achievement table, not the order it lists them in.</summary>
public class AchievementIdTests
{
    [Theory]
    [InlineData(DefinedAchievements.ID.GRAPPLE_FIRST_BOLT, 7)]
    [InlineData(DefinedAchievements.ID.GRAPPLE_MISS_100, 8)]
    [InlineData(DefinedAchievements.ID.SAVED_FIRST_BOT, 0)]
    [InlineData(DefinedAchievements.ID.COMPLETED_FIRST_LEVEL, 9)]
    [InlineData(DefinedAchievements.ID.COMPLETED_THE_GAME, 42)]
    [InlineData(DefinedAchievements.ID.DEATHS_NONE_ANY_LEVEL, 15)]
    [InlineData(DefinedAchievements.ID.DEATHS_PIT, 27)]
    [InlineData(DefinedAchievements.ID.DEATHS_ALL_HAZARDS, 41)]
    [InlineData(DefinedAchievements.ID.DEATHS_JANET, 40)]
    [InlineData(DefinedAchievements.ID.COMPLETED_ALL_ACHIEVEMENTS, 43)]
    public void Achievements_carry_their_table_numbers(DefinedAchievements.ID id, int value) => Assert.Equal(value, (int)id);

    [Fact]
    public void The_44_achievements_number_0_to_43_each_once()
    {
        // Sorting the values and comparing them with 0 to 43 catches both kinds of slip: a gap
        // shifts the sequence, and a number used twice appears twice.
        Assert.Equal(Enumerable.Range(0, 44), Enum.GetValues<DefinedAchievements.ID>().Select(v => (int)v).Order());
    }
}
