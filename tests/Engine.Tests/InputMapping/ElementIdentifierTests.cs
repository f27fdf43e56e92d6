/*
 * Checks the identifiers given to physical controls and the hardware types that devices report.
 * The first test walks through a whole enum by number, and the second plugs in pads of different
 * kinds and reads a default binding's identifier and name.
 */
using Engine.InputMapping;

namespace Engine.Tests.InputMapping;

using Input = Engine.InputMapping.Input;

public class ElementIdentifierTests : InputTest
{
    [Theory]
    [InlineData(BindingSource.Key, (int)Key.Count)]
    [InlineData(BindingSource.GamepadButton, (int)GamepadButton.Count)]
    [InlineData(BindingSource.MouseButton, (int)MouseButton.Count)]
    public void Every_control_has_its_own_number_within_the_device_table(BindingSource source, int count)
    {
        // The key enum is checked from 1, the others from 0. Count is the enum's end marker, so
        // the range stops just before it.
        int first = source == BindingSource.Key ? 1 : 0;
        var ids = Enumerable.Range(first, count - first).Select(e => ElementIdentifiers.Of(source, e)).ToList();
        Assert.Equal(ids.Count, ids.Distinct().Count());
        Assert.All(ids, id => Assert.InRange(id, 0, 123));
        if (source == BindingSource.GamepadButton)
            Assert.DoesNotContain(ids, id => id < (int)GamepadAxis.Count); // buttons never collide with the axes
    }

    [Fact]
    public void Devices_carry_their_hardware_type()
    {
        devices.Plug(1).kind = GamepadKind.Xbox;
        devices.Plug(2).kind = GamepadKind.Unknown;
        Frame();
        Assert.Equal(HardwareTypes.XboxPad, player.joysticks[0].hardwareTypeGuid);
        Assert.Equal(Guid.Empty, player.joysticks[1].hardwareTypeGuid);
        Assert.Equal(HardwareTypes.Keyboard, Input.keyboard.hardwareTypeGuid);
        var pause = player.GetMap(player.joysticks[0], Default)!.bindings.First(b => b.actionId == Pause);
        Assert.Equal((13, "Start"), (pause.elementIdentifierId, pause.elementIdentifierName));
    }
}
