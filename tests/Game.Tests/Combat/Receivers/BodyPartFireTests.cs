/*
 * Checks what burning body parts add to the common fire receiver: the turn-taking of cries, and
 * how a FireSettingsCorrector on the parent filters their animations. The sound and animation
 * indices are static and shared by all parts, so the first test resets them before it creates any.
 * Parts are then hit, the host is stepped, and the per-part count is compared with the shared
 * index.
 */
using System.Numerics;
using Quendrix.Game.Combat.Receivers;
using Quendrix.Game.Combat.Weapons;
using Quendrix.Platform.Host;
using Quendrix.Platform.Scene;
using static Quendrix.Game.Tests.Combat.Receivers.ReceiverScene;

namespace Quendrix.Game.Tests.Combat.Receivers;

public class BodyPartFireTests
{
    private static BodyPartFireReceivable Part(string name, SceneObject? parent = null)
    {
        var o = new SceneObject(name);
        if (parent != null) o.Transform.SetParent(parent.Transform, false);
        var part = o.AddComponent<BodyPartFireReceivable>();
        // A threshold of 1 lets a single shell hit ignite the part.
        part.IntactTime = 1;
        part.IsRndAnim = true;
        part.AgonyFirstForcibly = true;
        // With two clips the shared index runs 0, 1, 0, so it has wrapped after the second part
        // cries.
        part.NameSounds = new[] { "blast", "fire" };
        return part;
    }

    [Fact]
    public void BurningPartsCryInTurnAndEachOnlyOnce()
    {
        using var host = new HeadlessHost();
        OneStepPerFrame(host);
        // Static values outlive a test, so without this reset the result would depend on what ran
        // before.
        BodyPartFireReceivable._IndSound = 0;
        BodyPartFireReceivable._IndAnim = 0;
        var a = Part("Arm");
        var b = Part("Leg");
        var c = Part("Head");
        host.Step();

        a.OnFireByShell();
        b.OnFireByShell();
        host.StepFrames(2);
        Assert.Equal(1, a.countSound);
        Assert.Equal(1, b.countSound);
        // Both clips used, the shared index has wrapped around.
        Assert.Equal(0, BodyPartFireReceivable._IndSound);

        // A part that has cried stays silent when it smoulders.
        a.IsRndAnim = false;
        a.ChangeAnimStartSmoldering = "Fall";
        // Burning lasts 100 steps by default, so 110 more carry the part safely into smouldering.
        host.StepFrames(110);
        Assert.Equal(FireShellReceivable.FireMode.Smoldering, a.currentMode);
        Assert.Equal(0, BodyPartFireReceivable._IndSound);

        c.OnFireByShell();
        host.StepFrames(2);
        // The third part takes the clip at index 0 and moves the index to 1.
        Assert.Equal(1, BodyPartFireReceivable._IndSound);
        Assert.All(new[] { a, b, c }, p => Assert.Equal(1, p.countSound));
    }

    [Fact]
    public void TheCorrectorTrimsTheBurningAnimations()
    {
        using var host = new HeadlessHost();
        var group = new SceneObject("Zombie");
        var corrector = group.AddComponent<FireSettingsCorrector>();
        corrector.IgnorLongAnim = true;
        var part = Part("Torso", group);
        part.NameAnim = new[] { "Run", "ZombieCrawl", "Craw", "Wave" };
        var agonyGroup = new SceneObject("Dummy");
        agonyGroup.AddComponent<FireSettingsCorrector>().AgonyAnimOnly = true;
        var agony = Part("Chest", agonyGroup);
        agony.NameAnim = new[] { "Run" };
        host.Step();

        // IgnorLongAnim drops the two crawling names and keeps the others in their order.
        Assert.Equal(new[] { "Run", "Wave" }, part._nameAnimReal);
        // AgonyAnimOnly discards the part's own list, so "Run" is gone and "Agony" takes its
        // place.
        Assert.Equal(new[] { "Agony" }, agony._nameAnimReal);
        Assert.Equal("Agony", agony.ChangeAnimOnStartFiering);
        Assert.Equal("Agony", agony.ChangeAnimStartSmoldering);
    }
}
