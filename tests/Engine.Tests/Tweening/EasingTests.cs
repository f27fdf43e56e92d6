/*
 * Checks EaseFunctions.Evaluate against known points, end values and symmetry. The first test uses
 * a fixed table, while the others take their cases from the Ease enum, so a new member is covered
 * as soon as it is added. The in-out cases are picked by name, which ties these tests to the
 * enum's naming pattern.
 */
using Engine.Tweening;

namespace Engine.Tests.Tweening;

public class EasingTests
{
    /// <summary>
    /// Many inputs are picked to give short results. InCirc at 0.6 is 1 - sqrt(1 - 0.36) = 0.2, and
    /// InOutCubic at 0.25 is half of InCubic at 0.5, 0.125 / 2 = 0.0625.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.3f, 0.3f)]
    [InlineData(Ease.InSine, 0.5f, 0.29289322f)]
    [InlineData(Ease.OutSine, 0.5f, 0.70710677f)]
    [InlineData(Ease.InOutSine, 0.25f, 0.14644661f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.InOutQuad, 0.25f, 0.125f)]
    [InlineData(Ease.InCubic, 0.5f, 0.125f)]
    [InlineData(Ease.OutCubic, 0.5f, 0.875f)]
    [InlineData(Ease.InOutCubic, 0.25f, 0.0625f)]
    [InlineData(Ease.InOutCubic, 0.75f, 0.9375f)]
    [InlineData(Ease.InQuart, 0.5f, 0.0625f)]
    [InlineData(Ease.OutQuart, 0.5f, 0.9375f)]
    [InlineData(Ease.InQuint, 0.5f, 0.03125f)]
    [InlineData(Ease.OutQuint, 0.5f, 0.96875f)]
    [InlineData(Ease.InOutQuint, 0.25f, 0.015625f)]
    [InlineData(Ease.InExpo, 0.5f, 0.03125f)]
    [InlineData(Ease.OutExpo, 0.5f, 0.96875f)]
    [InlineData(Ease.InOutExpo, 0.25f, 0.015625f)]
    [InlineData(Ease.InCirc, 0.6f, 0.2f)]
    [InlineData(Ease.OutCirc, 0.4f, 0.8f)]
    [InlineData(Ease.InBack, 0.5f, -0.0876975f)]
    [InlineData(Ease.OutBack, 0.5f, 1.0876975f)]
    [InlineData(Ease.InOutBack, 0.5f, 0.5f)]
    [InlineData(Ease.OutElastic, 0.5f, 1.015625f)]
    [InlineData(Ease.InElastic, 0.5f, -0.015625f)]
    [InlineData(Ease.InOutElastic, 0.5f, 0.5f)]
    [InlineData(Ease.OutBounce, 0.5f, 0.765625f)]
    [InlineData(Ease.InBounce, 0.5f, 0.234375f)]
    [InlineData(Ease.InOutBounce, 0.25f, 0.1171875f)]
    public void Eases_follow_the_standard_curves(Ease ease, float t, float expected)
    {
        Assert.Equal(expected, EaseFunctions.Evaluate(ease, t), 4);
    }

    public static IEnumerable<object[]> AllEases() => Enum.GetValues<Ease>().Select(e => new object[] { e });

    [Theory]
    [MemberData(nameof(AllEases))]
    public void Every_ease_starts_at_zero_and_ends_at_one(Ease ease)
    {
        Assert.Equal(0f, EaseFunctions.Evaluate(ease, 0f), 5);
        Assert.Equal(1f, EaseFunctions.Evaluate(ease, 1f), 5);
        // Just inside the ends the curves meet the ends continuously.
        Assert.InRange(EaseFunctions.Evaluate(ease, 1e-4f), -0.02f, 0.02f);
        // The margin of 0.02 leaves room for the circular curves, which are steepest at one end:
        // InCirc here is about 1 - sqrt(0.0002) = 0.986. The upper bound lies above 1 for curves
        // that overshoot.
        Assert.InRange(EaseFunctions.Evaluate(ease, 1f - 1e-4f), 0.98f, 1.02f);
    }

    public static IEnumerable<object[]> InOutEases() =>
        Enum.GetValues<Ease>().Where(e => e.ToString().StartsWith("InOut")).Select(e => new object[] { e });

    /// <summary>
    /// An in-out curve turns about its middle: its second half mirrors its first. Most are their in curve squeezed into
    /// the first half; back and elastic take their own stronger constants for the pair, as the standard curves do.
    /// </summary>
    [Theory]
    [MemberData(nameof(InOutEases))]
    public void Every_in_out_ease_turns_about_its_middle_into_a_mirror_of_its_first_half(Ease ease)
    {
        // InOutQuad becomes InQuad. Enum.Parse throws if an in-out member has no In partner, so
        // the two must be added together.
        var inEase = Enum.Parse<Ease>("In" + ease.ToString()["InOut".Length..]);
        bool ownConstants = ease is Ease.InOutBack or Ease.InOutElastic;
        // Samples stay below 0.5 so that 1 - t lands in the second half; 0.499 would show a jump
        // where the halves join.
        foreach (float t in new[] { 0.05f, 0.2f, 0.35f, 0.45f, 0.499f })
        {
            float first = EaseFunctions.Evaluate(ease, t);
            // For InOutQuad at 0.2, first is InQuad(0.4) / 2 = 0.08, and the value at 0.8 must be
            // 0.92.
            Assert.Equal(1f - first, EaseFunctions.Evaluate(ease, 1f - t), 4);
            if (!ownConstants) Assert.Equal(EaseFunctions.Evaluate(inEase, 2f * t) / 2f, first, 4);
        }
        Assert.Equal(0.5f, EaseFunctions.Evaluate(ease, 0.5f), 4);
    }
}
