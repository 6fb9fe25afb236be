using Quendrix.Platform.Tweens;

namespace Quendrix.Platform.Tests.Tweens;

public class AnimationCurveTests
{
    [Fact]
    public void EmptyAndSingleKeyCurves()
    {
        Assert.Equal(0f, new AnimationCurve().Evaluate(0.5f));
        Assert.Equal(3f, new AnimationCurve(new Keyframe(2f, 3f)).Evaluate(-10f));
    }

    [Theory]
    [InlineData(-1f, 0f)]     // before the first key: clamped
    [InlineData(0f, 0f)]
    [InlineData(0.5f, 0.5f)]  // flat tangents: a smooth step, symmetric about the middle
    [InlineData(0.25f, 0.15625f)]
    [InlineData(1f, 1f)]
    [InlineData(2f, 1f)]      // after the last key: clamped
    public void EaseInOutIsAHermiteStepClampedOutside(float t, float expected)
    {
        Assert.Equal(expected, AnimationCurve.EaseInOut(0f, 0f, 1f, 1f).Evaluate(t), 5);
    }

    [Fact]
    public void TangentsShapeSegments_AndOvershootIsKept()
    {
        Assert.Equal(0.3f, AnimationCurve.Linear(0f, 0f, 2f, 0.6f).Evaluate(1f), 5);
        // Steep tangents overshoot the end value on the way (designers use this for "pop" curves).
        var pop = new AnimationCurve(new Keyframe(0f, 0f, 0f, 4f), new Keyframe(1f, 1f, -2f, 0f));
        Assert.True(pop.Evaluate(0.8f) > 1f);
        // An infinite tangent holds the value until the next key.
        var step = new AnimationCurve(new Keyframe(0f, 1f, 0f, float.PositiveInfinity), new Keyframe(1f, 5f));
        Assert.Equal(1f, step.Evaluate(0.99f));
        Assert.Equal(5f, step.Evaluate(1f));
    }

    [Fact]
    public void UnsortedKeysAndWrapModes()
    {
        var c = new AnimationCurve { Keys = { new Keyframe(1f, 1f, 1f, 1f), new Keyframe(0f, 0f, 1f, 1f) } };
        Assert.Equal(0.25f, c.Evaluate(0.25f), 5);
        c.PostWrapMode = CurveWrapMode.Loop;
        Assert.Equal(0.25f, c.Evaluate(2.25f), 5);
        c.PostWrapMode = CurveWrapMode.PingPong;
        Assert.Equal(0.75f, c.Evaluate(1.25f), 5);
    }
}
