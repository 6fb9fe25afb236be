/*
 * Plays hostage stages in which waves of enemies are let go one after another, ending with the
 * hostage saved or killed. Controller builds a stage whose waves are gates that watch for their
 * enemies to be gone, and Enemy makes targets that carry the markers she reacts to. A test wakes
 * the girl and then the controller, removes enemies and steps the shared world until the stage has
 * settled. The last test follows the gift alone on its way to the player.
 */
using System.Numerics;
using Quendrix.Game.Combat.Targets;
using Quendrix.Game.Core.Utils;
using Quendrix.Game.Tests.Combat.Player;
using Quendrix.Game.Tests.World.Spiders;
using Quendrix.Game.World.Hostages;
using Quendrix.Game.World.Stages;
using Quendrix.Platform.Physics;
using Quendrix.Platform.Resources;
using Quendrix.Platform.Scene;

namespace Quendrix.Game.Tests.World.Hostages;

public sealed class HostageTests : IDisposable
{
    private readonly SpiderWorld _w = new();

    public void Dispose() => _w.Dispose();

    private GirlHostage Girl(Vector3 aAt)
    {
        var obj = Objects.Instantiate(Resources.Load<SceneObject>("Prefabs/Hostages/GirlHostage")!);
        obj.Transform.Position = aAt;
        return obj.GetComponent<GirlHostage>()!;
    }

    /// <summary>A stage controller beside the hostage with one wave per list of enemies.</summary>
    private HostageController Controller(BaseHostage aHostage, params ObjectAim[][] aWaves)
    {
        var obj = new SceneObject("HostageController");
        // Kept inactive until the hostage and all gates are in the list, so the controller doesn't
        // wake to an unfinished stage.
        obj.SetActive(false);
        var c = obj.AddComponent<HostageController>();
        c.Hostage = aHostage;
        foreach (var wave in aWaves)
        {
            var gate = new SceneObject("Wave").AddComponent<TestOnNullObjectExists>();
            // The gate opens only when every enemy of its wave is gone, not at the first loss.
            gate.IsAllNullNeeds = true;
            gate.TestDelayFrames = 2;
            foreach (var enemy in wave) gate.ArrObjWait.Add(enemy.SceneObject);
            c.ListTestOnNullObjectExists.Add(gate);
        }
        obj.SetActive(true);
        _w.Host.StepFrames(2);
        return c;
    }

    private static ObjectAim Enemy(string aName, Vector3 aAt, params MarkerID[] aMarkers)
    {
        var aim = RigScene.Aim(aName, aAt);
        // Without gravity an enemy stays at its height and moves only if a test gives it a
        // velocity.
        aim.SceneObject.AddComponent<Rigidbody>().UseGravity = false;
        aim.SceneObject.AddComponent<SphereCollider>().Radius = 0.4f;
        aim.SceneObject.AddComponent<IdentifierMarker>().MarkersList.AddRange(aMarkers);
        return aim;
    }

    [Fact]
    public void WavesGoOneAfterAnotherAndTheSavedGirlCheersThrowsHerGiftAndHerStageCountsTwoDeaths()
    {
        var girl = Girl(new Vector3(0, 0, 10));
        var first = Enemy("First", new Vector3(5, 0.5f, 20), MarkerID.Robot);
        var second = Enemy("Second", new Vector3(-5, 0.5f, 20), MarkerID.Robot);
        var controller = Controller(girl, new[] { first }, new[] { second });
        // The bots spare her from her stage's start until her stage is done; a figure off any stage is nobody's concern.
        Assert.False(girl.IsSpared);
        girl.startAwake();
        controller.startAwake();
        Assert.True(girl.IsSpared);
        Assert.False(first.ignorFocus);
        // ignorFocus stands for a wave still held back: it is off for the first enemy and on for
        // the second until the first gate opens.
        Assert.True(second.ignorFocus, "the second wave was let go with the first");

        first.OnDie();
        // Dying alone leaves the object in place, and the gate watches the object, so it is
        // destroyed as well.
        Objects.Destroy(first.SceneObject);
        _w.Host.StepSeconds(0.3f);
        Assert.False(second.ignorFocus);
        // One wave is still to come, so neither the girl nor her stage may have reported an end
        // yet.
        Assert.DoesNotContain(_w.Deaths, d => d == girl.SceneObject || d == controller.SceneObject);

        second.OnDie();
        Objects.Destroy(second.SceneObject);
        // The gift is held from here so that its disappearance can be checked after the stage is
        // over.
        var gift = girl.GiftFromHostage!;
        for (var t = 0f; t < 10f && !controller.isDied; t += 0.05f) _w.Host.StepSeconds(0.05f);
        Assert.True(controller.isDied && girl.isDied, "the stage never counted the saved hostage");
        Assert.True(controller.isIgnorAim && girl.isIgnorAim);
        // isDied only says that she was counted for the stage, while IsDead says that she was
        // killed. A saved girl has the first without the second.
        Assert.False(girl.IsDead);
        Assert.False(girl.IsSpared);
        Assert.False(gift.IsAlive());
        _w.Host.StepSeconds(5.5f);
        Assert.False(girl.SceneObject.IsAlive);
        Assert.False(controller.SceneObject.IsAlive);
    }

    [Fact]
    public void APlainHostageCheersTooSoHerStageCanEnd()
    {
        var obj = new SceneObject("Plain");
        var plain = obj.AddComponent<BaseHostage>();
        plain.timeFun = 0.5f;
        var over = 0;
        plain.EventFunOver += () => over++;
        _w.Host.Step();
        plain.SetSaved();
        _w.Host.StepSeconds(1.2f);
        // The cheer lasts longer than timeFun alone: with 0.5 s it ends somewhere between 1.2 and
        // 1.7 s after the rescue.
        Assert.Equal(0, over);
        _w.Host.StepSeconds(0.5f);
        Assert.Equal(1, over);
    }

    [Theory]
    [InlineData(MarkerID.Robot, true)]
    [InlineData(MarkerID.Spider, true)]
    [InlineData(MarkerID.Dron, false)]
    public void OnlyHerListedEnemiesKillHerByTouchAndHerDeathStopsTheWaves(MarkerID aKind, bool aKills)
    {
        var girl = Girl(new Vector3(0, 0, 10));
        var walker = Enemy("Walker", new Vector3(0, 0.8f, 13), aKind);
        var later = Enemy("Later", new Vector3(4, 0.5f, 20), MarkerID.Robot);
        var controller = Controller(girl, new[] { walker }, new[] { later });
        girl.startAwake();
        controller.startAwake();
        // The walker starts 3 units away and covers them in about 0.75 s at this speed, so 1.5 s
        // leaves ample time for the touch.
        walker.GetComponent<Rigidbody>()!.Velocity = new Vector3(0, 0, -4f);
        _w.Host.StepSeconds(1.5f);
        Assert.Equal(aKills, girl.IsDead);
        Assert.Equal(!aKills, girl.IsSpared);
        Assert.Equal(aKills, controller.IsHostageDied);
        if (!aKills) return;
        // Removing the walker clears the first wave, which would normally let the second go; her
        // death has to prevent that.
        Objects.Destroy(walker.SceneObject);
        _w.Host.StepSeconds(1f);
        Assert.True(later.ignorFocus, "a wave started after the hostage died");
    }

    [Fact]
    public void TheGiftFliesToAPointShortOfThePlayer()
    {
        var gift = new SceneObject("Gift").AddComponent<GiftFromHostage>();
        gift.Transform.Position = _w.Rig.Transform.Position + new Vector3(0, 0, 10);
        gift.Init();
        gift.StartFly();
        _w.Host.StepSeconds(2.5f);
        // The gift starts 10 units away and stops 2 units from the rig instead of flying into it.
        Assert.Equal(2f, Vector3.Distance(gift.Transform.Position, _w.Rig.Transform.Position), 1);
    }
}
