using Armory.Engine.Animation;
using Xunit;

namespace Armory.Tests.Animation;

public sealed class AnimationCurveTests
{
    [Theory]
    [InlineData(-1f, 2f)]   // clamped before the first key
    [InlineData(0f, 2f)]
    [InlineData(0.5f, 3f)]
    [InlineData(1.5f, 5f)]
    [InlineData(2f, 6f)]
    [InlineData(9f, 6f)]    // clamped after the last key
    public void LinearIsAStraightLineClampedOutside(float t, float expected)
        => Assert.Equal(expected, AnimationCurve.Linear(0f, 2f, 2f, 6f).Evaluate(t), 5);

    [Fact]
    public void EaseInOutIsSymmetricAndFlatAtBothEnds()
    {
        var c = AnimationCurve.EaseInOut(0f, 0f, 1f, 1f);
        Assert.Equal(0.5f, c.Evaluate(0.5f), 5);
        Assert.Equal(1f - c.Evaluate(0.8f), c.Evaluate(0.2f), 5);
        // Flat ends: the first hundredth moves far less than a hundredth.
        Assert.InRange(c.Evaluate(0.01f), 0f, 0.001f);
        Assert.InRange(c.Evaluate(0.99f), 0.999f, 1f);
        // Smoothstep values, the Hermite form with zero tangents.
        Assert.Equal(3f * 0.04f - 2f * 0.008f, c.Evaluate(0.2f), 5);
    }

    [Fact]
    public void TangentsShapeTheSegmentAndInfiniteTangentsStep()
    {
        // Slope 1 leaving 0 and arriving at 1 over one second is the straight line, even with three keys.
        var line = new AnimationCurve(new Keyframe(0, 0, 1, 1), new Keyframe(2, 2, 1, 1), new Keyframe(1, 1, 1, 1));
        Assert.Equal(0.25f, line.Evaluate(0.25f), 5);
        Assert.Equal(1.75f, line.Evaluate(1.75f), 5);

        var step = new AnimationCurve(new Keyframe(0, 3, 0, float.PositiveInfinity), new Keyframe(1, 7));
        Assert.Equal(3f, step.Evaluate(0.99f));
        Assert.Equal(7f, step.Evaluate(1f));

        Assert.Equal(4f, AnimationCurve.Constant(0f, 1f, 4f).Evaluate(0.3f));
        Assert.Equal(0f, new AnimationCurve().Evaluate(1f));

        // A curve is an ease: its Evaluate fits Func<float, float>.
        Func<float, float> ease = AnimationCurve.Linear(0f, 0f, 1f, 1f).Evaluate;
        Assert.Equal(0.3f, ease(0.3f), 5);
    }
}
