/*
 * Tests two timed components by stepping a headless host: a countdown that writes its value into a
 * text, and a factory that clones templates after shrinking random pauses. The helpers build each
 * component with its settings in place, and the tests then start it, step simulated time and
 * record its events. Durations are chosen to fall between expected events, so a frame's difference
 * does not change the result. Factory tests that depend on chance replace the static
 * WomRandom.Source with fixed draws.
 */
using System.Numerics;
using Quendrix.Game.Core.Timed;
using Quendrix.Game.Framework.Utils;
using Quendrix.Game.Tests.Framework;
using Quendrix.Platform.Host;
using Quendrix.Platform.Scene;
using Quendrix.Platform.Ui;

namespace Quendrix.Game.Tests.Core.Timed;

public sealed class TimedTests : IDisposable
{
    private readonly LogCapture _log = new();
    private readonly HeadlessHost _host = new();

    public void Dispose()
    {
        _host.Dispose();
        _log.Dispose();
    }

    private static Сountdown Countdown(float aStart, float aEnd, float aStep, float aDelay)
    {
        var obj = new SceneObject("Timer");
        // The object stays inactive until its settings are in place, so the component wakes with
        // them. The placeholder text lets a test see that waking clears what the label held. The
        // component's type name begins with a Cyrillic letter, so it is a different identifier
        // from this method's name.
        obj.SetActive(false);
        var text = obj.AddComponent<UIText>();
        text.Text = "as designed";
        var c = obj.AddComponent<Сountdown>();
        c.StartValue = aStart;
        c.EndValue = aEnd;
        c.Step = aStep;
        c.DelaySec = aDelay;
        obj.SetActive(true);
        return c;
    }

    /// <summary>Steps frames for <paramref name="aSeconds"/>, noting each new text and the end with the second it showed at.</summary>
    private List<string> Watch(Сountdown aCountdown, float aSeconds)
    {
        var seen = new List<string>();
        // The handler stays subscribed after the method returns, so "over" can still join the
        // returned list while the caller steps further.
        aCountdown.EventOver += () => seen.Add("over");
        var last = aCountdown.Text!.Text;
        seen.Add(last);
        for (var i = 0; i < (int)(aSeconds * 60); i++)
        {
            _host.Step();
            // Only a changed text is recorded, so consecutive values that round to the same text
            // appear once. Call this after the countdown has started, since the first entry is the
            // text at that moment.
            if (aCountdown.Text.Text != last)
            {
                last = aCountdown.Text.Text;
                seen.Add(last);
            }
        }
        return seen;
    }

    [Fact]
    public void ACountdownShowsEachValueASecondApartAndEndsASecondAfterTheLast()
    {
        var c = Countdown(5, 0, 1, 1);
        Assert.Equal("", c.Text!.Text);

        c.StartСountdown();
        // Values appear at seconds 0 to 5 and the end follows at second 6. Stopping at 5.5 shows
        // the final "0" without "over", and 0.6 seconds more passes the end.
        var seen = Watch(c, 5.5f);
        Assert.Equal(new[] { "5", "4", "3", "2", "1", "0" }, seen);
        _host.StepSeconds(0.6f);
        Assert.Equal(new[] { "5", "4", "3", "2", "1", "0", "over" }, seen);
        Assert.Equal("0", c.Text.Text);
        Assert.Contains(_log.Messages, m => m.Contains("Сountdown STOP!"));
        _host.StepSeconds(2f);
        Assert.Single(seen, "over");
    }

    [Theory]
    [InlineData(3, 3, 1, new[] { "3", "over" })]
    [InlineData(0, 2, 0.5f, new[] { "0", "0", "1", "2", "2", "over" })]
    public void CountsShowRoundedValuesWithHalvesToEven(float aStart, float aEnd, float aStep, string[] aShown)
    {
        var c = Countdown(aStart, aEnd, aStep, 0.2f);
        var shown = new List<string>();
        c.EventOver += () => shown.Add("over");
        var text = c.Text!;
        c.StartСountdown();
        shown.Add(text.Text);
        for (var i = 0; i < 60 && !shown.Contains("over"); i++)
        {
            var before = c._curValue;
            _host.Step();
            // Watches the value instead of the text, because 0 and 0.5 both show "0" and a text
            // comparison would miss the step.
            if (c._curValue != before) shown.Add(text.Text);
        }

        Assert.Equal(aShown, shown);
    }

    [Fact]
    public void StoppingACountClearsItsTextAndNoEndFollows()
    {
        var c = Countdown(10, 0, 1, 1);
        var over = 0;
        c.EventOver += () => over++;
        c.StartСountdown();
        _host.StepSeconds(2.5f);
        Assert.Equal("8", c.Text!.Text);

        c.Stop();
        // Far longer than the nine or so seconds the count had left, so an end that was merely
        // delayed would be noticed.
        _host.StepSeconds(20f);

        Assert.Equal("", c.Text.Text);
        Assert.Equal(0, over);
    }

    private static ObjectsFactory Factory(params SceneObject[] aTemplates)
    {
        var f = new SceneObject("Factory").AddComponent<ObjectsFactory>();
        f.ClonedObjects = aTemplates;
        f.RangeDelay = new Vector2(2, 4);
        // Must follow the assignments, because it copies RangeDelay into the current range. A test
        // that changes RangeDelay afterwards has to call it again.
        f.Initialize();
        return f;
    }

    [Fact]
    public void PausesShrinkByTheRateDownToTheFloor()
    {
        var f = Factory(new SceneObject("Robot"));
        var ranges = new List<Vector2> { f._currentRangeDelay };
        // Each pause multiplies both bounds by 0.9: 2 and 4 become 1.8 and 3.6, then 1.62 and
        // 3.24. After 30 rounds the upper bound would be about 0.17, so both have reached the
        // floor of 0.2.
        for (var i = 0; i < 30; i++)
        {
            f.NextPause();
            ranges.Add(f._currentRangeDelay);
        }
        f.Deactivate();

        Assert.Equal(new Vector2(2, 4), ranges[0]);
        Assert.Equal(1.8f, ranges[1].X, 4);
        Assert.Equal(3.6f, ranges[1].Y, 4);
        Assert.Equal(1.62f, ranges[2].X, 4);
        Assert.Equal(3.24f, ranges[2].Y, 4);
        Assert.Equal(new Vector2(0.2f), ranges[^1]);
        Assert.All(ranges, r => Assert.True(r.X >= 0.2f && r.Y >= 0.2f));
    }

    [Fact]
    public void EachCloneIsReportedAfterAPauseDrawnWithinTheBounds()
    {
        WomRandom.Source = () => 1f;
        var robot = new SceneObject("Robot");
        robot.Transform.Position = new Vector3(3, 0, 1);
        var f = Factory(robot);
        var clones = new List<(SceneObject Clone, float At)>();
        var elapsed = 0f;
        // The lambda reads elapsed when the event fires, and the loop adds the frame afterwards,
        // so a recorded time excludes the current frame. Comparing to one decimal absorbs that.
        f.EventCreated += c => clones.Add((c, elapsed));

        f.Activate();
        // Eight seconds leave room for exactly two clones, as the third pause of 3.24 would end at
        // 10.84.
        for (var i = 0; i < 60 * 8; i++)
        {
            _host.Step();
            elapsed += _host.FrameSeconds;
        }

        // Pauses of 4, then 3.6: the upper bounds, since every draw is 1.
        Assert.Equal(2, clones.Count);
        Assert.Equal(4f, clones[0].At, 1);
        Assert.Equal(7.6f, clones[1].At, 1);
        Assert.Equal(new Vector3(3, 0, 1), clones[0].Clone.Transform.Position);
        Assert.Null(clones[0].Clone.Transform.Parent);
        Assert.NotSame(robot, clones[0].Clone);
    }

    [Fact]
    public void TwoTemplatesAreChosenWithEqualChance()
    {
        var robot = new SceneObject("Robot");
        var drone = new SceneObject("Drone");
        var f = Factory(robot, drone);
        var names = new List<string>();
        f.EventCreated += c => names.Add(c.Name);

        // With two templates the boundary lies at 0.5. A draw of exactly 1 must still select the
        // last template instead of an index past the end.
        foreach (var r in new[] { 0f, 0.49f, 0.5f, 0.99f, 1f })
        {
            WomRandom.Source = () => r;
            f.CreateClone();
            f.Deactivate();
        }

        Assert.Equal(new[] { "Robot(Clone)", "Robot(Clone)", "Drone(Clone)", "Drone(Clone)", "Drone(Clone)" }, names);
    }

    [Fact]
    public void ADeactivatedFactoryStopsAndStaysStoppedUntilActivatedAgain()
    {
        var f = Factory(new SceneObject("Robot"));
        var clones = 0;
        f.EventCreated += _ => clones++;
        f.RangeDelay = new Vector2(1, 1);
        // Repeated so that the fixed one-second pause replaces the range of 2 to 4 set by the
        // helper.
        f.Initialize();
        f.Activate();
        _host.StepSeconds(0.5f);

        // Switching the object off halfway through a pause cancels it, and switching it back on
        // does not resume it. Three seconds without a clone prove that Activate is required.
        f.SceneObject.SetActive(false);
        _host.StepSeconds(1f);
        f.SceneObject.SetActive(true);
        _host.StepSeconds(3f);
        Assert.Equal(0, clones);

        f.Activate();
        _host.StepSeconds(1.1f);
        Assert.Equal(1, clones);
    }

    [Fact]
    public void AFactoryWithNothingToCloneWarnsAndStops()
    {
        // No arguments give an empty template array, not a null one.
        var f = Factory();
        f.RangeDelay = new Vector2(0.1f, 0.1f);
        f.Initialize();

        f.Activate();
        // One second spans many pauses of 0.1, so a single warning shows that the factory stopped
        // after the first attempt.
        _host.StepSeconds(1f);

        Assert.Single(_log.Warnings, w => w.Message.Contains("no objects to clone"));
    }
}
