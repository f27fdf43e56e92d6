/*
 * Checks how player input becomes grapple fire impulses and aim, without a hero. Sampler loads the
 * input configuration, enables the default maps, adds a StepSampler component and plays a scripted
 * input. The component reads player 0 on each physics step, and the tests compare its counters
 * with what the script pressed.
 */
using System.Numerics;
using Engine;
using Engine.InputMapping;
using Engine.Rendering;
using Game.Tests.Characters;

namespace Game.Tests.Grapple;

/// <summary>Samples the player's input once per physics step, as the hero does, and counts the fire impulses.</summary>
public sealed class StepSampler : Component
{
    public readonly InputData input = new();
    public int fires, steps;
    public Vector2 lastAim;
    public Vector2? aimOrigin;

    protected internal override void FixedUpdate()
    {
        input.Reset();
        input.SetInputData(Input.GetPlayer(0), aimOrigin);
        steps++;
        // An impulse that stayed set for two steps would be counted twice, which is what the
        // exactly-once tests rely on.
        if (input.NormalAttack) fires++;
        lastAim = input.aimAxis;
    }
}

public class GrappleInputTests : CharacterTest
{
    static StepSampler Sampler(string script)
    {
        Content.Install();
        // The configuration has to be loaded before the maps are enabled and the script is parsed,
        // because parsing uses Input.config.
        Input.system.Configure(InputConfig.LoadFile(ContentPaths.GetFullPath(InputConfig.k_ContentPath)));
        var player = Input.GetPlayer(0);
        player.SetMapsEnabled(true, InputConsts.Category.Default);
        var sampler = new GameObject("Sampler").AddComponent<StepSampler>();
        Input.system.PlayScript(ScriptedInput.Parse(script, "test.input", Input.config), Time.frameCount);
        return sampler;
    }

    [Theory]
    [InlineData(0.01f, 0.01f)]   // the push lands in a frame without a physics step
    [InlineData(0.045f, 0.02f)]  // the push lands in a frame with two steps
    public void A_push_of_the_aim_stick_fires_exactly_once_however_the_frames_fall(float firstFrame, float laterFrames)
    {
        // The stick is pushed once and never released, so a second fire would mean that a held aim
        // repeats.
        var s = Sampler("1 Aim_Horizontal 0.7\n1 Aim_Vertical 0.7\n");
        EngineLoop.Frame(firstFrame);
        for (int i = 0; i < 10; i++) EngineLoop.Frame(laterFrames);
        Assert.True(s.steps > 2);
        Assert.Equal(1, s.fires);
    }

    [Fact]
    public void The_hook_button_fires_once_per_press_and_holds_while_down()
    {
        // The second press lasts a single frame, 30 to 31, and must still count. The checks fall
        // after 10, 25 and 35 steps: held, released, pressed again.
        var s = Sampler("1 Hook down\n20 Hook up\n30 Hook down\n31 Hook up\n");
        Step(10);
        Assert.Equal(1, s.fires);
        Assert.True(s.input.HoldNormalAttack);
        Step(15);
        Assert.False(s.input.HoldNormalAttack);
        Step(10);
        Assert.Equal(2, s.fires);
    }

    [Fact]
    public void With_the_mouse_in_use_the_aim_points_from_the_hero_toward_the_cursor_and_never_fires_by_itself()
    {
        GrappleAim.Reset();
        var cam = new GameObject("Camera", new Vector2(0f, 0f)).AddComponent<Camera2D>();
        var s = Sampler("");
        s.aimOrigin = new Vector2(0f, 0f);
        Step(2);
        Assert.Equal(Vector2.Zero, s.lastAim);  // a keyboard player without the mouse throws along the move keys
        var size = RenderSystem.instance.screenSize;
        var target = new Vector2(3f, 4f);
        // The script takes pixels, so the world point (3, 4) is converted first. It lies 5 units
        // from the origin, which gives the aim (3/5, 4/5) = (0.6, 0.8).
        var px = cam.WorldToScreen(target, size);
        Input.system.PlayScript(ScriptedInput.Parse($"1 Mouse {px.X.ToString(System.Globalization.CultureInfo.InvariantCulture)} {px.Y.ToString(System.Globalization.CultureInfo.InvariantCulture)}\n", "mouse.input", Input.config), Time.frameCount);
        Step(3);
        Assert.True(GrappleAim.MouseAiming);
        Assert.Equal(0.6f, s.lastAim.X, 2);
        Assert.Equal(0.8f, s.lastAim.Y, 2);
        Assert.Equal(0, s.fires);
    }
}
