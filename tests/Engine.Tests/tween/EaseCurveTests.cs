/*
 * Checks the easing functions that turn a time from 0 to 1 into progress. The end points are
 * tested for the whole enum, while a table compares single curves with known values, such as 0.5
 * squared = 0.25 for InQuad. Progress may leave the range 0 to 1 on the way, as the back and
 * elastic curves do, but it must meet both ends exactly.
 */
namespace Tidewater.Engine.Tests;

public sealed class EaseCurveTests
{
    /// <summary>
    /// Reads the enum at run time, so a newly added ease is covered by the end-point test without a
    /// change here.
    /// </summary>
    public static TheoryData<Ease> AllEases()
    {
        var data = new TheoryData<Ease>();
        foreach (var ease in Enum.GetValues<Ease>()) data.Add(ease);
        return data;
    }

    [Theory]
    [MemberData(nameof(AllEases))]
    public void Every_ease_starts_at_exactly_0_and_ends_at_exactly_1(Ease ease)
    {
        // Compared without a tolerance: the plain exponential formula gives 2^-10, about 0.001, at
        // time 0, and a tween would then miss its start or target by that much.
        Assert.Equal(0f, EaseCurve.Evaluate(ease, 0f));
        Assert.Equal(1f, EaseCurve.Evaluate(ease, 1f));
        // Just inside the ends the curve must not jump. The allowance of 0.02 is needed for steep
        // curves: InCirc at 0.9999 is about 0.986.
        Assert.InRange(EaseCurve.Evaluate(ease, 0.0001f), -0.02f, 0.02f);
        Assert.InRange(EaseCurve.Evaluate(ease, 0.9999f), 0.98f, 1.02f);
    }

    // Reference values of the standard curves at a few points.
    [Theory]
    [InlineData(Ease.Linear, 0.3f, 0.3f)]
    [InlineData(Ease.InSine, 0.5f, 0.292893f)]
    [InlineData(Ease.OutSine, 0.5f, 0.707107f)]
    [InlineData(Ease.InOutSine, 0.25f, 0.146447f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.InOutQuad, 0.25f, 0.125f)]
    [InlineData(Ease.InOutQuad, 0.75f, 0.875f)]
    [InlineData(Ease.InCubic, 0.5f, 0.125f)]
    [InlineData(Ease.OutCubic, 0.5f, 0.875f)]
    [InlineData(Ease.InOutCubic, 0.25f, 0.0625f)]
    [InlineData(Ease.InQuart, 0.5f, 0.0625f)]
    [InlineData(Ease.OutQuart, 0.5f, 0.9375f)]
    [InlineData(Ease.InOutQuart, 0.75f, 0.96875f)]
    [InlineData(Ease.InQuint, 0.5f, 0.03125f)]
    [InlineData(Ease.OutQuint, 0.5f, 0.96875f)]
    [InlineData(Ease.InOutQuint, 0.25f, 0.015625f)]
    [InlineData(Ease.InExpo, 0.5f, 0.03125f)]
    [InlineData(Ease.OutExpo, 0.5f, 0.96875f)]
    [InlineData(Ease.InOutExpo, 0.25f, 0.015625f)]
    [InlineData(Ease.InCirc, 0.5f, 0.133975f)]
    [InlineData(Ease.OutCirc, 0.5f, 0.866025f)]
    [InlineData(Ease.InOutCirc, 0.25f, 0.066987f)]
    [InlineData(Ease.InBack, 0.5f, -0.087698f)]
    [InlineData(Ease.OutBack, 0.5f, 1.087698f)]
    [InlineData(Ease.InOutBack, 0.25f, -0.099682f)]
    [InlineData(Ease.InElastic, 0.5f, -0.015625f)]
    [InlineData(Ease.OutElastic, 0.5f, 1.015625f)]
    [InlineData(Ease.InOutElastic, 0.5f, 0.5f)]
    [InlineData(Ease.OutBounce, 0.5f, 0.765625f)]
    [InlineData(Ease.InBounce, 0.5f, 0.234375f)]
    [InlineData(Ease.InOutBounce, 0.25f, 0.117188f)]
    [InlineData(Ease.InOutSine, 0.5f, 0.5f)]
    public void Curves_match_the_standard_values(Ease ease, float t, float expected)
        => Assert.Equal(expected, EaseCurve.Evaluate(ease, t), 0.0001f);

    [Fact]
    public void Times_outside_0_to_1_are_clamped()
    {
        // Time is clamped, not the result, so these curves still overshoot between the ends:
        // InBack at 0.5 is about -0.088.
        Assert.Equal(0f, EaseCurve.Evaluate(Ease.OutBack, -0.5f));
        Assert.Equal(1f, EaseCurve.Evaluate(Ease.InBack, 1.5f));
    }
}
