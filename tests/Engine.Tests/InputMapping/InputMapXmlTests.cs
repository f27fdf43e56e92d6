/*
 * Checks that a controller map can be saved as XML and read back into an existing map. Tests
 * compare the written text before and after a read, which covers all that is saved without
 * comparing bindings one by one. Read must either replace the map's bindings or throw and leave
 * them untouched.
 */
using Engine.InputMapping;

namespace Engine.Tests.InputMapping;

using Input = Engine.InputMapping.Input;

public class InputMapXmlTests : InputTest
{
    [Fact]
    public void Rebound_maps_survive_a_round_trip()
    {
        devices.Plug(1);
        Frame();
        var pad = player.joysticks[0];
        var map = player.GetMap(pad, Default)!;
        var hook = map.bindings.First(b => b.actionId == Hook);
        hook.element = (int)GamepadButton.West;
        var stick = map.bindings.First(b => b.actionId == MoveH && b.isAxis);
        stick.invert = true;
        stick.deadZone = 0.35f;
        string xml = InputMapXml.Write(map);

        // Defaults are restored first, so the changed button, inversion and dead zone can only
        // come back from the XML.
        player.RestoreDefaultBindings(pad);
        InputMapXml.Read(xml, map, GameConfig);
        Assert.Equal(xml, InputMapXml.Write(map));
        Assert.Contains(map.bindings, b => b.actionId == Hook && b.element == (int)GamepadButton.West);

        var kb = player.GetMap(Input.keyboard, UI)!;
        string kbXml = InputMapXml.Write(kb);
        InputMapXml.Read(kbXml, kb, GameConfig);
        Assert.Equal(kbXml, InputMapXml.Write(kb));
    }

    /// <summary>
    /// The rows go from text that is not XML, through a wrong root, device or category, to single
    /// bad bindings: an unknown key name, a number in place of a name, and a source that is not a
    /// key.
    /// </summary>
    [Theory]
    [InlineData("not xml")]
    [InlineData("<Other/>")]
    [InlineData("<ControllerMap controllerType=\"Joystick\" categoryId=\"0\" layoutId=\"0\" enabled=\"true\"/>")]
    [InlineData("<ControllerMap controllerType=\"Keyboard\" categoryId=\"1\" layoutId=\"0\" enabled=\"true\"/>")]
    [InlineData("<ControllerMap controllerType=\"Keyboard\" categoryId=\"0\" layoutId=\"0\" enabled=\"true\">\n<Binding actionId=\"3\" source=\"Key\" element=\"Spacebar\"/></ControllerMap>")]
    [InlineData("<ControllerMap controllerType=\"Keyboard\" categoryId=\"0\" layoutId=\"0\" enabled=\"true\">\n<Binding actionId=\"3\" source=\"Key\" element=\"40\"/></ControllerMap>")]
    [InlineData("<ControllerMap controllerType=\"Keyboard\" categoryId=\"0\" layoutId=\"0\" enabled=\"true\">\n<Binding actionId=\"3\" source=\"GamepadButton\" element=\"South\"/></ControllerMap>")]
    public void Damaged_saved_map_is_refused_and_the_map_is_left_alone(string xml)
    {
        var map = player.GetMap(Input.keyboard, Default)!;
        string before = InputMapXml.Write(map);
        // The exact type is required, so a parser error must also surface as a FormatException.
        Assert.Throws<FormatException>(() => InputMapXml.Read(xml, map, GameConfig));
        Assert.Equal(before, InputMapXml.Write(map));
    }

    [Fact]
    public void Saved_bindings_of_removed_actions_are_dropped()
    {
        var map = player.GetMap(Input.keyboard, Default)!;
        InputMapXml.Read("<ControllerMap controllerType=\"Keyboard\" categoryId=\"0\" layoutId=\"0\" enabled=\"false\">" +
            "<Binding actionId=\"99\" source=\"Key\" element=\"Q\"/><Binding actionId=\"3\" source=\"Key\" element=\"F\"/></ControllerMap>", map, GameConfig);
        // Action 99 is skipped without an error, and the single binding left shows that reading
        // replaces the default bindings and does not add to them.
        var b = Assert.Single(map.bindings);
        Assert.Equal((Hook, (int)Key.F), (b.actionId, b.element));
    }
}
