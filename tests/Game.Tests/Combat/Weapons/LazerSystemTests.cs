/*
 * Steps a headless host through the blinking of the spider's beam: dark until the activation delay
 * is over, then lit and dark by turns, and dark for good after Stop, even if Activate is called
 * again.
 */
using Quendrix.Game.Combat.Weapons;
using Quendrix.Platform.Host;
using Quendrix.Platform.Scene;

namespace Quendrix.Game.Tests.Combat.Weapons;

public class LazerSystemTests
{
    [Fact]
    public void TheSpiderBeamBlinksAfterItsDelayAndOnceStoppedNeverLightsAgain()
    {
        using var host = new HeadlessHost();
        var beam = new SceneObject("Beam");
        var spider = new SceneObject("Spider").AddComponent<LazerSystem>();
        spider.lazer = beam;
        host.Step();
        Assert.False(beam.ActiveSelf);

        spider.Activate(0.5f);
        host.StepSeconds(0.45f);
        Assert.False(beam.ActiveSelf);
        // The checks at 0.45 and 0.55 seconds enclose the delay of 0.5.
        host.StepSeconds(0.1f);
        Assert.True(beam.ActiveSelf);
        host.StepSeconds(0.25f);
        Assert.False(beam.ActiveSelf);              // on for 0.2 s
        Assert.True(host.StepUntil(() => beam.ActiveSelf, 70)); // off for at most 1 s

        spider.Stop();
        Assert.False(beam.ActiveSelf);
        spider.Activate(0f);
        host.StepSeconds(3f);
        Assert.False(beam.ActiveSelf);
    }
}
