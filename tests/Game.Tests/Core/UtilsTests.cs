/*
 * Covers the small helpers of the game core: the random bag, segment and range maths, short
 * identifiers, array operations, and the components that watch, time or destroy scene objects. The
 * plain helpers are called directly. The component tests first open a HeadlessHost, then build
 * their objects, arm the component and step the host, because its callbacks and destructions come
 * only as frames or fixed steps pass.
 */
using System.Numerics;
using Quendrix.Game.Core.Utils;
using Quendrix.Game.Tests.Framework;
using Quendrix.Platform.Diagnostics;
using Quendrix.Platform.Host;
using Quendrix.Platform.Physics;
using Quendrix.Platform.Scene;
using Quendrix.Platform.Timing;

namespace Quendrix.Game.Tests.Core;

public class UtilsTests
{
    [Fact]
    public void TheBagGivesEveryValueOnceInAPassAndNeverRepeatsTheLastValue()
    {
        var bag = new ClassControllRandomRange(new Vector2(0, 2), "robots");
        // The 297 draws after the first pass make about 148 passes of two values. A value left out
        // of one pass cannot be the last drawn in it, so it is in the next one: at least 74
        // appearances each, well above the bound of 60.
        var draws = Enumerable.Range(0, 300).Select(_ => bag.getRndNum()).ToArray();

        // Both limits belong to the range, so 0 to 2 holds three values.
        Assert.Equal(new[] { 0, 1, 2 }, draws.Take(3).Order());
        for (var i = 1; i < draws.Length; i++) Assert.NotEqual(draws[i - 1], draws[i]);
        // Later passes leave out the value just drawn; it comes back in the pass after.
        Assert.All(new[] { 0, 1, 2 }, v => Assert.True(draws.Count(d => d == v) > 60));
    }

    [Theory]
    [InlineData(0.6f, 2.4f, new[] { 1, 2 })]
    [InlineData(0.5f, 2.5f, new[] { 0, 1, 2 })]
    [InlineData(1.5f, 1.5f, new[] { 2 })]
    public void TheRangeLimitsGoToTheNearestWholeNumberHalvesToEven(float aStart, float aEnd, int[] aBag)
    {
        // Both limits round before the bag is filled: 0.5 goes to 0 and 2.5 to 2, while 1.5 to 1.5
        // leaves the single value 2. The bag is sorted for the check because its order is random.
        var bag = new ClassControllRandomRange(new Vector2(aStart, aEnd), "");
        Assert.Equal(aBag, bag.Bag.Order());
    }

    [Fact]
    public void AOneValueRangeKeepsGivingItsValue()
    {
        var bag = new ClassControllRandomRange(new Vector2(4, 4), "spot");
        // With one value the rule against repeats has to give way, or nothing could be drawn.
        Assert.Equal(new[] { 4, 4, 4 }, new[] { bag.getRndNum(), bag.getRndNum(), bag.getRndNum() });
        // A range whose end lies below its start gives its start.
        Assert.Equal(5, new ClassControllRandomRange(new Vector2(5, 3), "empty").getRndNum());
    }

    [Fact]
    public void PointsOnASegmentAreNotClampedAndAStepOfZeroIsAnError()
    {
        var start = new Vector3(1, 0, 0);
        var end = new Vector3(1, 0, 4);
        // The last argument is a distance from the start, not a fraction: 6 along a segment of
        // length 4 lands 2 beyond its end.
        Assert.Equal(new Vector3(1, 0, 6), ClassMath.GetPointOnSegment(start, end, 6));
        // Equal ends give no direction to move in, so the start comes back.
        Assert.Equal(start, ClassMath.GetPointOnSegment(start, start, 2));

        var points = new Vector3[10];
        // Points lie at Z 0, 1, 2 and 3; the end at 4 is not included. The return value tells how
        // many slots of the longer array were filled.
        Assert.Equal(4, ClassMath.GetArrPointsOnSegment(ref points, start, end, 1));
        Assert.Equal(new Vector3(1, 0, 3), points[3]);
        var small = new Vector3[2];
        // The array's length caps the count, here at 2 of the 4 points.
        Assert.Equal(2, ClassMath.GetArrPointsOnSegment(ref small, start, end, 1));

        using var log = new LogCapture();
        Assert.Equal(0, ClassMath.GetArrPointsOnSegment(ref points, start, end, 0));
        Assert.True(log.Has(LogLevel.Error, "ERROR: GetArrPointsOnSegment step must be more than 0!"));
    }

    [Fact]
    public void AnglesAndRangeMappings()
    {
        // The angle is measured at the middle point, in radians.
        Assert.Equal(MathF.PI / 2, ClassMath.GetAngleFrom3Points(new Vector2(1, 0), Vector2.Zero, new Vector2(0, 3)), 5);
        // An arm of zero length has no direction, and the answer is 0.
        Assert.Equal(0f, ClassMath.GetAngleFrom3Points(Vector2.Zero, Vector2.Zero, Vector2.One));
        Assert.Equal(150f, ClassMath.GetAnalogNumOnOtherMassive_HightHight(new Vector2(0, 10), 5, new Vector2(100, 200), false));
        // With the last argument true, an input of 15 outside the source range of 0 to 10 still
        // gives a value inside the target range.
        Assert.Equal(200f, ClassMath.GetAnalogNumOnOtherMassive_HightLow(new Vector2(0, 10), 15, new Vector2(100, 200), true));
        // A source range of zero width would mean dividing by zero; the target's start is returned
        // instead.
        Assert.Equal(100f, ClassMath.GetAnalogNumOnOtherMassive_HightHight(new Vector2(3, 3), 5, new Vector2(100, 200), false));
    }

    [Fact]
    public void ShortIdentifiersHaveTenCharactersOfTheSet()
    {
        var ids = Enumerable.Range(0, 200).Select(_ => ShortUID.GetUID()).ToArray();
        Assert.All(ids, id => Assert.Equal(10, id.Length));
        Assert.All(ids, id => Assert.All(id, c => Assert.Contains(c, ShortUID.chars)));
        Assert.Equal(62, ShortUID.chars.Distinct().Count());
    }

    [Fact]
    public void ArrayOperationsKeepTheArrayWhenTheIndexIsOutside()
    {
        var items = new[] { "a", "b", "c" };
        // Index 3 is one past the last item: the result is null and the array keeps its length.
        // The array goes in by ref because a successful Pop leaves a shorter one in its place.
        Assert.Null(ArrayEx.Pop(ref items, 3));
        Assert.Equal(3, items.Length);
        Assert.Equal("b", ArrayEx.Pop(ref items, 1));
        Assert.Equal(new[] { "a", "c" }, items);
        ArrayEx.Swap(ref items, 0, 5);
        Assert.Equal(new[] { "a", "c" }, items);
        ArrayEx.Add(ref items, "d");
        Assert.Equal("d", ArrayEx.PopLast(ref items));

        var empty = Array.Empty<string>();
        Assert.Null(ArrayEx.PopRandom(ref empty));
        Assert.Null(ArrayEx.First(ref empty));

        var shuffled = Enumerable.Range(0, 8).ToArray();
        ArrayEx.Shuffle(ref shuffled);
        Assert.Equal(Enumerable.Range(0, 8), shuffled.Order());
        // Stricter than an ordinary shuffle, which would leave at least one of eight items in
        // place about 63% of the time: here each item must move.
        Assert.All(Enumerable.Range(0, 8), i => Assert.NotEqual(i, shuffled[i]));
    }

    [Fact]
    public void TheDistanceWatchCallsBackOncePerActivation()
    {
        using var host = new HeadlessHost();
        var watch = new SceneObject("Spider").AddComponent<TestDistToTarget>();
        var target = new SceneObject("Player").Transform;
        var calls = 0;
        // The watch stands at the origin, so the target's X is its distance. Its default limit
        // lies somewhere from 3 up to below 10.
        watch.OnMinDist(() => calls++);
        target.Position = new Vector3(10, 0, 0);
        watch.Activate(target);
        host.StepFrames(3);
        Assert.False(watch.IsMinDistGeted);
        Assert.Equal(10f, watch.currentDist, 3);

        // Coming to 2 fires the callback. Leaving to 10 and returning to 3 must not fire it again,
        // as the watch has done its work.
        target.Position = new Vector3(2, 0, 0);
        host.StepFrames(3);
        target.Position = new Vector3(10, 0, 0);
        host.StepFrames(3);
        target.Position = new Vector3(3, 0, 0);
        host.StepFrames(3);
        Assert.True(watch.IsMinDistGeted);
        Assert.Equal(1, calls);

        // Activating again rearms the watch, and the target still standing at 3 sets it off.
        watch.Activate(target);
        host.StepFrames(3);
        Assert.Equal(2, calls);
    }

    [Theory]
    [InlineData(false, 1, true)]
    [InlineData(true, 1, false)]
    [InlineData(true, 2, true)]
    public void TheDestructionWatchWaitsForOneOrForAll(bool aAll, int aDestroyed, bool aCalled)
    {
        using var host = new HeadlessHost();
        var watch = new SceneObject("Watch").AddComponent<TestOnNullObjectExists>();
        var container = new SceneObject("Container").Transform;
        var robots = new[] { new SceneObject("Robot1"), new SceneObject("Robot2") };
        foreach (var r in robots) r.Transform.SetParent(container, false);
        watch.ContainerWithTestObejcts = container;
        watch.IsAllNullNeeds = aAll;
        watch.TestDelayFrames = 5;
        var called = false;
        host.Step();

        // The watch is activated while both robots exist, so it has two objects to wait for. The
        // 30 frames that follow outlast its delay of 5.
        watch.OnExist(() => called = true).Activate();
        for (var i = 0; i < aDestroyed; i++) Objects.Destroy(robots[i]);
        host.StepFrames(30);

        // Destroyed robots stay in the list, so its count cannot tell how many are left.
        Assert.Equal(2, watch.ArrObjWait.Count);
        Assert.Equal(aCalled, called);
    }

    [Fact]
    public void ADestructionWatchWithNothingToWatchCallsBackAfterOneStep()
    {
        using var host = new HeadlessHost();
        var watch = new SceneObject("Watch").AddComponent<TestOnNullObjectExists>();
        // The value -1 means not called; a callback made inside Activate itself would record start
        // instead of start + 1.
        var calledAt = -1;
        var start = Time.FixedStepCount;

        Assert.False(watch.GetIsNeedActivate());
        watch.OnExist(() => calledAt = Time.FixedStepCount).Activate();
        host.StepFrames(5);

        Assert.Equal(start + 1, calledAt);
    }

    [Fact]
    public void AWaiterLivesOneStepMoreThanItsCount()
    {
        using var host = new HeadlessHost();
        var waiter = new SceneObject("SawDisk").AddComponent<WaiterToDestroy>();
        waiter._framesLive = 300;
        var start = Time.FixedStepCount;

        host.StepUntil(() => waiter.SceneObject.IsDestroyed, 1000);

        // A count of 300 lasts 301 fixed steps; the limit of 1000 above only stops a waiter that
        // never ends.
        Assert.Equal(301, Time.FixedStepCount - start);
    }

    [Fact]
    public void TheDestroyerTakesOnlyTaggedObjects()
    {
        using var host = new HeadlessHost();
        var destroyer = new SceneObject("Floor").AddComponent<Destroyer>();
        destroyer.tagNames.Add("missile");
        var missile = new SceneObject("Rocket") { Tag = "missile" }.AddComponent<BoxCollider>();
        var crate = new SceneObject("Crate").AddComponent<BoxCollider>();

        // The trigger message is sent by hand, so the outcome depends on the tag alone and not on
        // colliders meeting.
        destroyer.SendMessage("OnTriggerEnter", missile);
        destroyer.SendMessage("OnTriggerEnter", crate);
        host.Step();

        Assert.True(missile.SceneObject.IsDestroyed);
        Assert.False(crate.SceneObject.IsDestroyed);
    }
}
