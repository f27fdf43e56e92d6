/*
 * Checks how a placeholder such as {Pause} in a text turns into the glyph of the device last used.
 * DeviceBackend replaces the normal input source: a test sets its fields, the next Poll copies
 * them into the raw frame, and Use presses and lets go so that the device becomes the active one.
 * The long test goes from no device, to keyboard, to pad in that order, since each step relies on
 * what was used before.
 */
using Engine;
using Engine.InputMapping;
using Engine.UI;
using Game.Tests.Flow;

namespace Game.Tests.Learning;

/// <summary>A keyboard and gamepads the test presses, to make each the device in use.</summary>
sealed class DeviceBackend : IInputBackend
{
    public readonly GamepadState pad = new() { id = 1, name = "Test pad" };
    public bool padPlugged;
    public Key heldKey;
    public GamepadButton? heldButton;

    /// <summary>
    /// Rebuilds the whole frame from the fields on each poll. Clearing first matters because the
    /// arrays are reused: without it a key released in the test would stay down.
    /// </summary>
    public void Poll(RawInputFrame frame)
    {
        frame.gamepads.Clear();
        Array.Clear(pad.buttons);
        if (heldButton is GamepadButton b) pad.buttons[(int)b] = true;
        // A held button reaches the game only while the pad is plugged, so padPlugged has to be
        // set before a press can count.
        if (padPlugged) frame.gamepads.Add(pad);
        Array.Clear(frame.keys);
        if (heldKey != Key.None) frame.keys[(int)heldKey] = true;
    }

    public void SetRumble(int gamepadId, float low, float high, float seconds) { }
}

/// <summary>Controls named in texts by the glyph of the device in use.</summary>
public class GlyphTests : GameBoot
{
    readonly DeviceBackend m_Devices = new();

    /// <summary>
    /// Holds the input for two frames, then releases key and button alike and runs two more, so the
    /// press is seen both starting and ending. Whatever the action set is cleared, and the next
    /// call starts with nothing held.
    /// </summary>
    void Use(Action press)
    {
        press();
        Frames(2);
        m_Devices.heldKey = Key.None;
        m_Devices.heldButton = null;
        Frames(2);
    }

    /// <summary>
    /// The two null rows cover a known device with an unlisted control and an unknown device: both
    /// must give null and not a wrong glyph.
    /// </summary>
    [Theory]
    [InlineData("d74a350e-fe8b-4e9e-bbcd-efff16d34115", 6, "CntlrBtns_74")]
    [InlineData("19002688-7406-4f4a-8340-8d25335406c8", 13, "CntlrBtns_79")]
    [InlineData("521b808c-0248-4526-bc10-f1d16ee76bf1", 27, "CntlrBtns_27")]
    [InlineData("ae4830f9-63db-4d4c-90b3-1beb46ecaf49", 123, "CntlrBtns_0")]
    [InlineData("2bbfa6ae-1869-4faf-8a87-113979401d54", 6, "CntlrBtns_79")]
    [InlineData("ae4830f9-63db-4d4c-90b3-1beb46ecaf49", 57, null)]
    [InlineData("00000000-0000-0000-0000-000000000001", 6, null)]
    public void The_sprite_table_maps_a_device_type_and_control_to_its_glyph(string guid, int element, string? sprite) =>
        Assert.Equal(sprite, ControllerSpriteMap.GetSpriteName(new Guid(guid), element));

    [Fact]
    public void Placeholders_become_the_glyph_of_the_device_in_use_and_the_rest_of_the_text_stays()
    {
        BootToTitle();
        Input.system.SetBackend(m_Devices);
        // No device used yet: the keyboard's key, quietly.
        Assert.Equal("Press <sprite name=\"Esc\"> to read", ControllerGlyphText.GetSpritedString("Press {Pause} to read"));
        Assert.DoesNotContain(Debug.Warnings, w => w.Contains("Last Controller was null"));

        var labelObject = UIFactory.Create("Prompt", UIManager.instance!.mainCanvas!.transform);
        var text = labelObject.gameObject.AddComponent<UIText>();
        var prompt = labelObject.gameObject.AddComponent<SetTextSpritesOnActivate>();
        prompt.messageString = new LocalizedString(Constants.LOCALIZATION_TABLE_UI, "PressToRead");
        prompt.Refresh();
        Frames(2);
        Assert.Equal("Press <sprite name=\"Esc\"> to read about it", text.text);

        Use(() => m_Devices.heldKey = Key.Enter);
        Assert.Equal("Press <sprite name=\"Esc\"> to read about it", text.text);
        Assert.Equal("Press <sprite name=\"Esc\"> to read", ControllerGlyphText.GetSpritedString("Press {Pause} to read"));
        // An axis on two keys shows both caps; a hyphenated name is no placeholder.
        string move = ControllerGlyphText.GetSpritedString("{Move_Horizontal} {not-an-action}");
        // Two sprite tags are expected, one for each key of the axis, followed by the untouched
        // rest of the string.
        Assert.Matches("^<sprite name=\"\\w+\"> <sprite name=\"\\w+\"> ", move);
        Assert.EndsWith("{not-an-action}", move);
        Assert.Equal("", ControllerGlyphText.GetSpritedString(""));
        // Key names come from the player's language; a key the table leaves out keeps its own name.
        string language = Localization.CurrentLanguage;
        // The language is shared static state, so it is put back in a finally block; otherwise a
        // failed check would leave later tests in French.
        try
        {
            Localization.CurrentLanguage = "fr";
            Assert.Equal("<sprite name=\"Échap\">", ControllerGlyphText.GetSpritedString("{Pause}"));
            Assert.Equal("F7", ControllerGlyphText.KeyName("F7"));
            Assert.DoesNotContain(Debug.Warnings, w => w.Contains("Key-"));
        }
        finally { Localization.CurrentLanguage = language; }

        // The kind is set before the pad first appears in a frame, so it is already right when the
        // game meets the pad.
        m_Devices.pad.kind = GamepadKind.Xbox;
        m_Devices.padPlugged = true;
        Frames(3);
        Use(() => m_Devices.heldButton = GamepadButton.East);
        Assert.Equal(ControllerType.Joystick, Player.lastActiveController?.type);
        Assert.Equal("Press <sprite name=\"CntlrBtns_79\"> to read", ControllerGlyphText.GetSpritedString("Press {Pause} to read"));
        // Refresh is not called again here: the label has to change by itself once the pad becomes
        // the device in use.
        Assert.Equal("Press <sprite name=\"CntlrBtns_79\"> to read about it", text.text);
        Assert.Equal("Start", ControllerSpriteMap.GetLabel("CntlrBtns_79"));
        // A sprite without a label gives an empty string, not null.
        Assert.Equal("", ControllerSpriteMap.GetLabel("CntlrBtns_0"));
    }
}
