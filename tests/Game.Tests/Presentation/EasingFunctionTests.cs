/*
 * Checks easing curves at chosen points, mostly from 0 to 10, through both the function lookup and
 * the direct Evaluate call, which must agree, and then some derivatives.
 */
using E = EasingFunction.Ease;

namespace Game.Tests.Presentation;

public class EasingFunctionTests
{
    // A waypoint's stored number must give its own curve, in both halves of the in-out forms.
    [Theory]
    [InlineData(E.Linear, 0.25f, 2.5f)]
    [InlineData(E.EaseInQuad, 0.5f, 2.5f)]
    [InlineData(E.EaseOutQuad, 0.5f, 7.5f)]
    [InlineData(E.EaseInOutQuad, 0.25f, 1.25f)]
    [InlineData(E.EaseInOutQuad, 0.75f, 8.75f)]
    [InlineData(E.EaseInCubic, 0.5f, 1.25f)]
    [InlineData(E.EaseInOutCubic, 0.75f, 9.375f)]
    [InlineData(E.EaseInSine, 1f / 3f, 1.339746f)]
    [InlineData(E.EaseInOutSine, 0.75f, 8.535534f)]
    [InlineData(E.EaseOutBounce, 1f, 10f)]
    [InlineData(E.EaseInOutBack, 0f, 0f)]
    [InlineData(E.Spring, 1f, 10f)]
    [InlineData((E)99, 0.5f, 5f)]
    public void Each_stored_number_gives_its_curve(E ease, float value, float expected)
    {
        // Traced for EaseInOutQuad: at 0.25 it gives 10 * 2 * 0.0625 = 1.25, at 0.75 it gives 10 *
        // (1 - 2 * 0.0625) = 8.75. The undefined number 99 falls back to the linear 5.
        Assert.Equal(expected, EasingFunction.GetEasingFunction(ease)(0f, 10f, value), 3);
        Assert.Equal(expected, EasingFunction.Evaluate(ease, 0f, 10f, value), 3);
    }

    [Fact]
    public void Spring_overshoots_before_it_settles_and_derivatives_follow_the_curve()
    {
        float peak = 0f;
        for (int i = 0; i <= 100; i++) peak = MathF.Max(peak, EasingFunction.Spring(0f, 1f, i / 100f));
        Assert.True(peak > 1f);
        // The slope of 10 * t * t is 20 * t, hence 10 at the midpoint.
        Assert.Equal(10f, EasingFunction.GetEasingFunctionDerivative(E.EaseInQuad)(0f, 10f, 0.5f), 2);
        Assert.Equal(20f, EasingFunction.GetEasingFunctionDerivative(E.EaseOutQuad)(0f, 10f, 0f), 1);
        Assert.Equal(10f, EasingFunction.GetEasingFunctionDerivative(E.Linear)(0f, 10f, 1f), 3);
    }
}
