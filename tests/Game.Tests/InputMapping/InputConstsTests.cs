/*
 * Keeps the integer constants in InputConsts in step with the input configuration that ships with
 * the game. The configuration is read straight from the content folder, found by walking up from
 * the test binaries, and the constants are read by reflection, so no game is booted.
 */
using System.Reflection;
using Engine.InputMapping;

namespace Game.Tests.InputMapping;

public class InputConstsTests
{
    /// <summary>
    /// Climbs from the binaries' folder to the one holding the solution file. Parent is null at the
    /// drive's root, which ends the loop and leads to the exception, so a misplaced build fails
    /// with a clear message.
    /// </summary>
    static InputConfig LoadShippedConfig()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Gutsy.sln")))
                return InputConfig.LoadFile(Path.Combine(dir.FullName, "content", InputConfig.k_ContentPath));
        throw new DirectoryNotFoundException("no Gutsy.sln above the test binaries");
    }

    /// <summary>
    /// IsLiteral keeps const fields and leaves out static readonly ones. A new action declared as
    /// static readonly would therefore count as missing in the comparison.
    /// </summary>
    static List<(string name, int value)> Constants(Type t) =>
        t.GetFields(BindingFlags.Public | BindingFlags.Static)
            .Where(f => f.IsLiteral && f.FieldType == typeof(int))
            .Select(f => (f.Name, (int)f.GetRawConstantValue()!))
            .ToList();

    [Fact]
    public void Action_and_category_constants_match_the_input_configuration()
    {
        var config = LoadShippedConfig();
        // Both sides are sorted by number and compared as name and number pairs, so a missing,
        // extra, renamed or renumbered entry on either side fails.
        Assert.Equal(
            config.actions.Select(a => (a.name, a.id)).OrderBy(a => a.id),
            Constants(typeof(InputConsts.Action)).OrderBy(a => a.value));
        Assert.Equal(
            config.categories.Select(c => (c.name, c.id)).OrderBy(c => c.id),
            Constants(typeof(InputConsts.Category)).OrderBy(c => c.value));
    }

    [Fact]
    public void Touch_controller_elements_are_bound_in_the_configuration()
    {
        var config = LoadShippedConfig();
        var custom = config.GetDefaultBindings(InputConsts.Category.Default, ControllerType.Custom);
        Assert.Contains(custom, b => b.actionId == InputConsts.Action.Move_Horizontal && b.element == InputConsts.CustomController.TouchController.Axis.LeftStick_X);
        Assert.Contains(custom, b => b.actionId == InputConsts.Action.Aim_Vertical && b.element == InputConsts.CustomController.TouchController.Axis.RightStick_Y);
        Assert.Contains(custom, b => b.actionId == InputConsts.Action.Pause && b.element == InputConsts.CustomController.TouchController.Button.Start);
        // GlyphTests looks up a sprite under this same guid, so the two must change together.
        Assert.Equal(new Guid("2bbfa6ae-1869-4faf-8a87-113979401d54"), InputConsts.CustomController.TouchController.typeGuid);
    }
}
