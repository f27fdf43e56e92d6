/*
 * Checks how the YAML input configuration is parsed and refused. One test reads the game's own
 * configuration, and another reads a small one that uses each binding form. The theories feed
 * damaged text to InputConfig.Parse and compare the reported line and field. Those about bindings
 * put their text after k_Head, so their line numbers count from the top of the joined text.
 */
using Engine.InputMapping;

namespace Engine.Tests.InputMapping;

public class InputConfigTests : InputTest
{
    const string k_Head = "actions:\n  - { id: 0, name: Move, kind: axis }\n  - { id: 1, name: Fire, kind: button }\ncategories:\n  - { id: 0, name: Default }\n";

    [Fact]
    public void Shipped_configuration_defines_every_action_in_a_category()
    {
        var config = GameConfig;
        Assert.Equal(14, config.actions.Count);
        Assert.Equal(["Default", "UI"], config.categories.Select(c => c.name));
        // An action bound in neither category could not be triggered by any default binding; the
        // message names the one at fault.
        foreach (var action in config.actions)
            Assert.True(config.CategoryContainsAction(0, action.id) || config.CategoryContainsAction(1, action.id), $"{action} has no binding");
        Assert.Equal("0,1,2,3,4,5,6,7,8,9,10,11,12,13", config.ActionIdList());
        Assert.Equal("Move Horizontal", config.GetAction("Move_Horizontal")!.descriptiveName);
    }

    [Fact]
    public void Bindings_of_every_form_are_read()
    {
        var config = InputConfig.Parse(k_Head + """
            bindings:
              Default:
                keyboard:
                  - { action: Move, negative: Left, positive: Right }
                  - { action: Move, key: Q, pole: negative }
                gamepad:
                  - { action: Move, axis: LeftX, deadZone: 0.1, invert: true, range: negative }
                  - { action: Fire, button: South }
                custom:
                  - { action: Fire, button: 3 }
            """, "tiny.yaml");
        var kb = config.GetDefaultBindings(0, ControllerType.Keyboard);
        // In the two-key form the positive key becomes the element and the negative key is stored
        // beside it.
        Assert.Equal((BindingSource.Key, (int)Key.Right, (int)Key.Left), (kb[0].source, kb[0].element, kb[0].negativeElement));
        Assert.Equal(Pole.Negative, kb[1].pole);
        var pad = config.GetDefaultBindings(0, ControllerType.Joystick);
        Assert.Equal((BindingSource.GamepadAxis, 0.1f, true, AxisRange.Negative), (pad[0].source, pad[0].deadZone, pad[0].invert, pad[0].range));
        Assert.Equal(3, config.GetDefaultBindings(0, ControllerType.Custom)[0].element);
        // A device section that is left out gives an empty list, not an error.
        Assert.Empty(config.GetDefaultBindings(0, ControllerType.Mouse));
    }

    [Theory]
    [InlineData("bindings:\n  Gameplay: {}\n", 7, "bindings")]
    [InlineData("bindings:\n  Default:\n    joystick: []\n", 8, "Default")]
    [InlineData("bindings:\n  Default:\n    keyboard:\n      - { action: Jump, key: A }\n", 9, "action")]
    [InlineData("bindings:\n  Default:\n    keyboard:\n      - { action: Fire, key: Enterr }\n", 9, "key")]
    [InlineData("bindings:\n  Default:\n    keyboard:\n      - { action: Fire, key: 3 }\n", 9, "key")]
    [InlineData("bindings:\n  Default:\n    keyboard:\n      - { action: Fire, button: Left }\n", 9, "button")]
    [InlineData("bindings:\n  Default:\n    mouse:\n      - { action: Fire, axis: LeftX }\n", 9, "axis")]
    [InlineData("bindings:\n  Default:\n    gamepad:\n      - { action: Fire, button: South, axis: LeftX }\n", 9, "Default.gamepad")]
    [InlineData("bindings:\n  Default:\n    gamepad:\n      - { action: Move, negative: DpadLeft }\n", 9, "Default.gamepad")]
    [InlineData("bindings:\n  Default:\n    gamepad:\n      - { action: Move, axis: LeftX, deadZone: 1 }\n", 9, "deadZone")]
    [InlineData("bindings:\n  Default:\n    gamepad:\n      - { action: Fire, button: South, invert: true }\n", 9, "Default.gamepad")]
    [InlineData("bindings:\n  Default:\n    gamepad:\n      - { action: Fire, button: South, turbo: 1 }\n", 9, "turbo")]
    [InlineData("bindings: {}\nextra: 1\n", 7, "extra")]
    [InlineData("bindings: [unclosed\n", 7, "yaml")]
    public void Bad_configuration_is_refused_with_line_and_field(string tail, int line, string field)
    {
        var e = Assert.Throws<ContentException>(() => InputConfig.Parse(k_Head + tail, "bad.yaml"));
        Assert.Equal(("bad.yaml", field), (e.File, e.Field));
        Assert.Equal(line, e.Line);
    }

    [Theory]
    [InlineData("actions:\n  - { id: 0, name: A, kind: button }\n  - { id: 0, name: B, kind: button }\ncategories: []\nbindings: {}\n", 3, "id")]
    [InlineData("actions:\n  - { id: 0, name: A, kind: button }\n  - { id: 1, name: A, kind: axis }\ncategories: []\nbindings: {}\n", 3, "name")]
    [InlineData("actions:\n  - { id: 0, name: A, kind: trigger }\ncategories: []\nbindings: {}\n", 2, "kind")]
    [InlineData("actions:\n  - { id: -1, name: A, kind: button }\ncategories: []\nbindings: {}\n", 2, "id")]
    [InlineData("categories: []\nbindings: {}\n", 1, "actions")]
    [InlineData("actions:\n  - { id: 0, name: Mouse, kind: button }\ncategories: []\nbindings: {}\n", 2, "name")]
    [InlineData("actions:\n  - { id: 0, name: 'Aim Left', kind: axis }\ncategories: []\nbindings: {}\n", 2, "name")]
    [InlineData("- just a list\n", 1, "root")]
    public void Bad_action_table_is_refused(string text, int line, string field)
    {
        var e = Assert.Throws<ContentException>(() => InputConfig.Parse(text, "bad.yaml"));
        Assert.Equal((line, field), (e.Line, e.Field));
    }
}
