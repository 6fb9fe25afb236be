using System.Numerics;
using Quendrix.Game.Core.Ui;

namespace Quendrix.Game.Tests.Core.Ui;

/// <summary>The finger's part of the sideways lists (weapon cards, skin grid): follow, fling, coast and tap.</summary>
public sealed class ScrollDragTests
{
    private const float Dt = 1f / 60f;

    /// <summary>Presses at x = 100 over a list at <paramref name="aStart"/>, drags by <paramref name="aBy"/> over <paramref name="aFrames"/> frames and releases.</summary>
    private static (ScrollDrag drag, float x, float now) DragAndRelease(float aStart, float aBy, int aFrames)
    {
        var drag = new ScrollDrag();
        var x = aStart;
        var now = 0f;
        Assert.True(drag.TryBegin(true, x, new Vector2(100, 0), now));
        Assert.False(drag.TryBegin(true, x, new Vector2(100, 0), now));
        for (var f = 1; f <= aFrames; f++)
        {
            now += Dt;
            x = drag.Follow(x, new Vector2(100 + aBy * f / aFrames, 0), now, Dt, 0.9f);
        }
        Assert.True(drag.TryRelease(true, x, now, 1f));
        Assert.False(drag.IsDragging);
        return (drag, x, now);
    }

    [Fact]
    public void TheListFollowsTheFingerAndIsFlungOnWithTheDragsSpeedThenCoastsToAStop()
    {
        var (drag, x, now) = DragAndRelease(-50f, -120f, 12);
        // Under the finger: the press point keeps its place on the list.
        Assert.Equal(-170f, x, 3);
        var coasted = new List<float>();
        for (var f = 0; f < 300; f++)
        {
            now += Dt;
            x = drag.Follow(x, new Vector2(0, 0), now, Dt, 0.9f);
            coasted.Add(x);
        }
        // On in the drag's direction, each frame a tenth slower, until it stands.
        var steps = coasted.Prepend(-170f).Zip(coasted, (a, b) => b - a).ToList();
        Assert.True(steps[0] < -5f, $"no fling: {steps[0]}");
        Assert.All(steps.Take(30).Zip(steps.Skip(1).Take(30)), p => Assert.Equal(0.9f, p.Second / p.First, 3));
        Assert.Equal(0f, steps[^1]);
        Assert.Equal(steps[0] * 10f, coasted[^1] + 170f, 0);
        Assert.False(drag.TryTap(true, new Vector2(-20, 0)), "a long drag is no tap");
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0f, 29f)]
    [InlineData(-31f, 0f)]
    public void AReleaseNearThePressPointIsOneTapAndAFrozenClockFlingsNothing(float aDx, float aDy)
    {
        var drag = new ScrollDrag();
        drag.TryBegin(true, 0f, new Vector2(100, 100), 5f);
        var x = drag.Follow(0f, new Vector2(100 + aDx, 100 + aDy), 5f, 0f, 0.9f);
        drag.TryRelease(true, x, 5f, 1f);
        Assert.Equal(x, drag.Follow(x, Vector2.Zero, 5f, Dt, 0.9f));
        var isTap = MathF.Sqrt(aDx * aDx + aDy * aDy) < ScrollDrag.TapDistance;
        Assert.Equal(isTap, drag.TryTap(true, new Vector2(100 + aDx, 100 + aDy)));
        Assert.False(drag.TryTap(true, new Vector2(100 + aDx, 100 + aDy)));
    }
}
