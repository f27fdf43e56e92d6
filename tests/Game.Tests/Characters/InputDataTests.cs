/*
 * Checks how InputData turns raw stick values into movement, aim and a fire impulse. Sample takes
 * the two move values, the current aim and the previous aim, and the tests read the results
 * straight afterwards. The object keeps no link to the engine, so nothing needs to be set up or
 * reset between tests.
 */
using System.Numerics;

namespace Game.Tests.Characters;

public class InputDataTests
{
    /// <summary>
    /// The limit for a full push lies above 0.75, which passes unchanged, and at or below 0.76,
    /// which becomes 1 with its sign kept. Tiny values such as 0.0005 become 0.
    /// </summary>
    [Theory]
    [InlineData(0.8f, 1f)]
    [InlineData(-0.76f, -1f)]
    [InlineData(0.0005f, 0f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(0.75f, 0.75f)]
    public void Move_axes_snap_to_rest_or_full_push(float raw, float read)
    {
        var d = new InputData();
        d.Sample(raw, raw, Vector2.Zero, Vector2.Zero);
        Assert.Equal(read, d.moveAxis.X);
        Assert.Equal(read, d.moveAxis.Y);
    }

    [Theory]
    [InlineData(0f, 0f, 0.7f, 0.7f, true)]    // pushed from rest
    [InlineData(0.7f, 0.7f, 0.7f, 0.7f, false)] // held on a diagonal
    [InlineData(1f, 0f, 1f, 0f, true)]        // held exactly along an axis fires every sample
    [InlineData(0.5f, 0.5f, 0f, 0f, false)]   // let go
    public void Pushing_the_aim_stick_fires(float px, float py, float ax, float ay, bool fires)
    {
        var d = new InputData();
        // The data rows list the previous aim first, but Sample takes the current aim before it.
        d.Sample(0f, 0f, new Vector2(ax, ay), new Vector2(px, py));
        Assert.Equal(fires, d.NormalAttack);
    }

    [Fact]
    public void Letting_go_of_the_aim_keeps_the_last_aim_for_one_sample_unless_fire_is_held()
    {
        var d = new InputData();
        var last = new Vector2(0.3f, 0.9f);
        d.Sample(0f, 0f, Vector2.Zero, last);
        Assert.Equal(last, d.aimAxis);
        d.Reset();
        // With the previous aim at zero too, there is nothing left to carry over.
        d.Sample(0f, 0f, Vector2.Zero, Vector2.Zero);
        Assert.Equal(Vector2.Zero, d.aimAxis);

        d.HoldNormalAttack = true;
        d.Sample(0f, 0f, Vector2.Zero, last);
        Assert.Equal(Vector2.Zero, d.aimAxis);
    }

    [Fact]
    public void Disabling_clears_at_once_and_enabling_gives_the_sample_back()
    {
        var d = new InputData();
        d.Sample(1f, 0f, new Vector2(0.2f, 0.4f), Vector2.Zero);
        d.DisableInput(InputTypes.INPUT_TYPE_X | InputTypes.INPUT_TYPE_NORMAL_ATTACK);
        Assert.Equal(0f, d.moveAxis.X);
        Assert.False(d.NormalAttack);
        Assert.Equal(0.4f, d.aimAxis.Y);
        Assert.False(d.IsInputEnabled(InputTypes.INPUT_TYPE_X));
        // A combined mask counts as enabled when at least one of its inputs is: X is off here, but
        // Y is still on.
        Assert.True(d.IsInputEnabled(InputTypes.INPUT_TYPE_X | InputTypes.INPUT_TYPE_Y));
        d.EnableInput(InputTypes.INPUT_TYPE_ALL);
        // No new Sample is taken, so the disabled values must have been kept aside and not
        // overwritten.
        Assert.Equal(1f, d.moveAxis.X);
        Assert.True(d.NormalAttack);
    }

    [Fact]
    public void Reset_clears_axes_and_the_impulse_but_keeps_the_hold()
    {
        var d = new InputData { HoldNormalAttack = true };
        d.Sample(1f, 1f, Vector2.UnitX, Vector2.Zero);
        d.Reset();
        Assert.Equal(Vector2.Zero, d.moveAxis);
        Assert.Equal(Vector2.Zero, d.aimAxis);
        Assert.False(d.NormalAttack);
        Assert.True(d.HoldNormalAttack);
    }

    [Fact]
    public void Debug_text_shows_two_decimals_and_flags()
    {
        var d = new InputData();
        d.Sample(0.5f, -1f, new Vector2(0.25f, 0f), Vector2.Zero);
        // NormalAttack reads True because the aim moved from rest to 0.25 in this sample.
        Assert.Equal("Move:\t\t0.50 -1.00 \nAim:\t\t0.25 0.00 \nNormalAttack:\t\tTrue \nHoldNormalAttack:\t\tFalse \n", d.ToString());
    }
}
