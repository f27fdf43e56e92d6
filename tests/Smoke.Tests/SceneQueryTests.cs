/*
 * Checks that SceneQuery.Resolve turns a path, name or level digits into a build-list index, and
 * gives -1 for no match or an ambiguous short form.
 */
using App;
using Engine;

namespace Smoke.Tests;

public sealed class SceneQueryTests
{
    /// <summary>
    /// The expected numbers below are positions in this list, so inserting or reordering entries
    /// shifts them.
    /// </summary>
    static readonly BuildList s_List = new([
        "scenes/Splash.scene",
        "scenes/Title.scene",
        "scenes/01.01 Gumline.scene",
        "scenes/01.02 Tongue Twister.scene",
        "scenes/01.10 Far Molar.scene",
        "scenes/Quiz.scene",
        "scenes/Quiz Extra.scene",
    ]);

    /// <summary>
    /// "01.1" must not match "01.10" as a prefix, while "Quiz" gives 5 although "Quiz Extra" starts
    /// the same.
    /// </summary>
    [Theory]
    [InlineData("scenes/Title.scene", 1)]
    [InlineData("Title", 1)]
    [InlineData("title", 1)]
    [InlineData("01.01", 2)]
    [InlineData("01.02", 3)]
    [InlineData("01.01 Gumline", 2)]
    [InlineData(" 01.10 ", 4)]
    [InlineData("Quiz", 5)]
    [InlineData("01.1", -1)]
    [InlineData("01", -1)]
    [InlineData("Gumline", -1)]
    [InlineData("09.09", -1)]
    [InlineData("", -1)]
    public void A_scene_is_found_by_path_name_or_level_digits(string query, int expected)
    {
        Assert.Equal(expected, SceneQuery.Resolve(s_List, query));
    }

    [Fact]
    public void A_short_form_that_fits_two_scenes_finds_none()
    {
        var list = new BuildList(["a/01.01 Gumline.scene", "b/01.01 Gumline Remix.scene", "c/01.01 Other.scene"]);
        Assert.Equal(-1, SceneQuery.Resolve(list, "01.01"));
        // The whole name fits entry 0 alone, as entry 1 continues with "Remix".
        Assert.Equal(0, SceneQuery.Resolve(list, "01.01 Gumline"));
    }
}
