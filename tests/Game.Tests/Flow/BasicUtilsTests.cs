/*
 * Checks the stateless helpers in BasicUtils with fixed inputs and expected results: scene names,
 * time text, build indices, vectors, rotations and lists. The one test that touches shared state
 * swaps SceneManager.buildList and puts it back.
 */
using System.Numerics;
using Engine;

namespace Game.Tests.Flow;

public class BasicUtilsTests
{
    /// <summary>
    /// Digits come back as text, so "01" keeps its zero and "1" gains none. A name without digits,
    /// or with nothing after them as in "01.02", gives "--" for both.
    /// </summary>
    [Theory]
    [InlineData("01.02 Gumline", "01", "02")]
    [InlineData("Title", "--", "--")]
    [InlineData("Level 1.2 Test", "1", "2")]
    [InlineData("01.02", "--", "--")]
    public void Scene_names_give_world_and_level_digits_as_written(string name, string world, string level)
    {
        Assert.Equal((world, level), BasicUtils.GetSceneWorldAndLevel(name));
    }

    /// <summary>
    /// Milliseconds are cut, not rounded: 83.4567 gives .456. Minutes run past 59 with no hours
    /// field, so 3725.5 seconds is 62 * 60 + 5.5, or "62:05.500".
    /// </summary>
    [Theory]
    [InlineData(83.4567f, "01:23.456")]
    [InlineData(0f, "00:00.000")]
    [InlineData(3725.5f, "62:05.500")]
    public void Times_read_as_minutes_seconds_and_milliseconds(float seconds, string expected)
    {
        Assert.Equal(expected, BasicUtils.GetTimeString(seconds));
    }

    [Fact]
    public void Millisecond_times_read_the_same_as_seconds()
    {
        // The integer argument selects the overload that takes milliseconds.
        Assert.Equal("01:23.456", BasicUtils.GetTimeString(83456));
    }

    [Fact]
    public void Build_indices_are_found_by_world_and_level_and_by_path()
    {
        var previous = SceneManager.buildList;
        try
        {
            SceneManager.buildList = new BuildList(new[] { "scenes/00.00 Splash.scene", "scenes/01.01 Gumline.scene", "scenes/01.02 Molars.scene" });
            // An index is the path's position in the list, counted from 0, and -1 means not found.
            Assert.Equal(2, BasicUtils.GetSceneBuildIndexByWorldAndLevel(1, 2));
            Assert.Equal(-1, BasicUtils.GetSceneBuildIndexByWorldAndLevel(9, 9));
            Assert.Equal(1, BasicUtils.GetSceneBuildIndexByPath("scenes/01.01 Gumline.scene"));
            Assert.Equal(-1, BasicUtils.GetSceneBuildIndexByPath("scenes/nope.scene"));
            Assert.Equal("01-02", BasicUtils.GetLevelNameLocalizedKey(2));
            Assert.Equal("01.01 Gumline", BasicUtils.GetSceneNameByBuildIndex(1));
        }
        finally { SceneManager.buildList = previous; }
    }

    /// <summary>
    /// With 24 directions the steps are 15 degrees wide. 7 is nearer to 0 than to 15, and -52 is 7
    /// from -45 but 8 from -60.
    /// </summary>
    [Theory]
    [InlineData(7f, 0f)]
    [InlineData(20f, 15f)]
    [InlineData(178f, 180f)]
    [InlineData(-52f, -45f)]
    public void Snapped_vectors_turn_to_the_nearest_of_24_directions_and_keep_length(float degreesFromUp, float expectedFromUp)
    {
        float r = degreesFromUp * MathF.PI / 180f;
        var v = new Vector3(-MathF.Sin(r), MathF.Cos(r), 0f) * 3f;
        var s = BasicUtils.GetSnappedVector(v);
        float got = MathF.Atan2(-s.X, s.Y) * 180f / MathF.PI;
        // Absolute values are compared because straight down may come back as 180 or -180.
        Assert.Equal(MathF.Abs(expectedFromUp), MathF.Abs(got), 2);
        Assert.Equal(3f, s.Length(), 3);
    }

    [Fact]
    public void Zero_input_defaults_to_straight_up()
    {
        Assert.Equal(new Vector2(0, 1), BasicUtils.GetInputWithDefaultDirection(Vector2.Zero));
        Assert.Equal(new Vector2(1, 0), BasicUtils.GetInputWithDefaultDirection(new Vector2(1, 0)));
    }

    /// <summary>
    /// The result is the input minus 90, wrapped into the range from 0 up to 360: 0 gives -90,
    /// which wraps to 270, and 450 gives 360, which wraps to 0.
    /// </summary>
    [Theory]
    [InlineData(90f, 0f)]
    [InlineData(0f, 270f)]
    [InlineData(450f, 0f)]
    public void Rotations_normalize_to_0_360(float input, float expected)
    {
        Assert.Equal(expected, BasicUtils.NormalizeRotation(input), 3);
    }

    [Fact]
    public void Shuffle_keeps_every_item_and_DistinctBy_keeps_the_first_of_each_key()
    {
        var list = Enumerable.Range(0, 50).ToList();
        BasicUtils.Shuffle(list);
        // Sorting first makes the check independent of the shuffled order, while a lost or doubled
        // item still fails.
        Assert.Equal(Enumerable.Range(0, 50), list.OrderBy(x => x));
        var distinct = BasicUtils.DistinctBy(new[] { "a1", "b1", "a2" }, s => s[0]).ToList();
        Assert.Equal(new[] { "a1", "b1" }, distinct);
    }
}
