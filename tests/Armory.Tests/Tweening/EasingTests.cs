/*
 * Checks the values Easing.Evaluate returns for the Ease curves. One theory pins both ends, the
 * clamping beyond them and the midpoint of each listed curve, and the other checks that the InOut
 * curves mirror themselves about the middle.
 */
using Armory.Engine.Tweening;
using Xunit;

namespace Armory.Tests.Tweening;

public class EasingTests
{
    // Midpoints from the closed forms; the ends must be exact so finished tweens land on their end values.
    [Theory]
    [InlineData(Ease.Linear, 0.5f)]
    [InlineData(Ease.InQuad, 0.25f)]
    [InlineData(Ease.OutQuad, 0.75f)]
    [InlineData(Ease.InOutQuad, 0.5f)]
    [InlineData(Ease.InCubic, 0.125f)]
    [InlineData(Ease.OutCubic, 0.875f)]
    [InlineData(Ease.InOutCubic, 0.5f)]
    [InlineData(Ease.InExpo, 0.03125f)]
    [InlineData(Ease.OutExpo, 0.96875f)]
    [InlineData(Ease.InOutExpo, 0.5f)]
    [InlineData(Ease.InSine, 0.2928932f)]
    [InlineData(Ease.OutSine, 0.7071068f)]
    [InlineData(Ease.InOutSine, 0.5f)]
    [InlineData(Ease.InBack, -0.0876975f)]
    [InlineData(Ease.OutBack, 1.0876975f)]
    [InlineData(Ease.InOutBack, 0.5f)]
    public void EndsAreExactAndTheMiddleFollowsTheCurve(Ease ease, float middle)
    {
        Assert.Equal(0f, Easing.Evaluate(ease, 0f));
        Assert.Equal(1f, Easing.Evaluate(ease, 1f));
        // Times outside 0 to 1 count as the nearest end. Only the time is clamped, not the result:
        // InBack dips below 0 and OutBack rises above 1.
        Assert.Equal(0f, Easing.Evaluate(ease, -0.5f));
        Assert.Equal(1f, Easing.Evaluate(ease, 1.5f));
        // For example, InExpo gives 2^(10 * (0.5 - 1)) = 2^-5 = 0.03125.
        Assert.Equal(middle, Easing.Evaluate(ease, 0.5f), 5);
    }

    [Theory]
    [InlineData(Ease.InOutQuad)]
    [InlineData(Ease.InOutCubic)]
    [InlineData(Ease.InOutExpo)]
    [InlineData(Ease.InOutSine)]
    [InlineData(Ease.InOutBack)]
    public void InOutEasesArePointSymmetricAboutTheMiddle(Ease ease)
    {
        // Each t below the middle is paired with 1 - t, so both halves are covered. For InOutQuad,
        // 0.25 gives 0.125 and 0.75 gives 0.875, which add up to 1.
        for (float t = 0.05f; t < 0.5f; t += 0.05f)
            Assert.Equal(1f, Easing.Evaluate(ease, t) + Easing.Evaluate(ease, 1f - t), 4);
    }
}
