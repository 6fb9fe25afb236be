/*
 * Checks what a shield's bar loses to a laser swipe and to missiles, and that an emptied shield
 * breaks. The helper builds a camera, a shield in its view and a full bar, and returns the shield
 * already activated. The laser test then moves the host's pointer over real frames, while the
 * missile test sends the trigger message straight to the shield's object. Both create the
 * HeadlessHost before calling the helper.
 */
using System.Numerics;
using Quendrix.Game.Combat.Effects;
using Quendrix.Game.Combat.Guns;
using Quendrix.Platform.Host;
using Quendrix.Platform.Physics;
using Quendrix.Platform.Rendering;
using Quendrix.Platform.Scene;
using Quendrix.Platform.Ui;

namespace Quendrix.Game.Tests.Combat.Effects;

public class DamageMouseStaySystemTests
{
    private static DamageMouseStaySystem Shield(out UISprite bar)
    {
        var cam = new SceneObject("Main Camera") { Tag = "MainCamera" };
        cam.AddComponent<Camera>();
        var box = new SceneObject("Shield");
        box.Transform.Position = new Vector3(0, 0, 5);
        box.AddComponent<BoxCollider>();
        bar = new SceneObject("Bar").AddComponent<UISprite>();
        bar.FillAmount = 1f;
        var shield = box.AddComponent<DamageMouseStaySystem>();
        shield.imageProgress = bar;
        // Steps are hundredths of the bar: 10 takes a full bar from 1 to 0.9, and 25 empties it in
        // four hits.
        shield.stepDamageLazer = 10f;
        shield.stepDamageShells = 25f;
        shield.activate();
        return shield;
    }

    [Fact]
    public void ALaserSwipeOffTheShieldTakesOneStep()
    {
        using var host = new HeadlessHost();
        // The game always runs the pointer's event system (its screens need it): the swipe must
        // count once, not once per way of noticing it.
        UIEventSystem.Ensure();
        GunsController.IndGun = DamageMouseStaySystem.LaserInd;
        var shield = Shield(out var bar);
        host.Step();

        host.Pointer.Press(new Vector2(Screen.Width / 2f, Screen.Height / 2f));
        host.StepFrames(3);
        Assert.Equal(1f, bar.FillAmount);
        // Three frames of resting on the shield cost nothing; the step is taken once the pointer
        // leaves it.
        host.Pointer.Move(new Vector2(20, 20));
        host.StepFrames(3);

        Assert.Equal(0.9f, bar.FillAmount, 4);
        host.Pointer.Release();
        Assert.True(shield.IsActive);
    }

    [Fact]
    public void MissilesEmptyTheBarExactlyAndItBreaksOnce()
    {
        using var host = new HeadlessHost();
        var shield = Shield(out var bar);
        var breaks = 0;
        shield.AddListener(DamageMouseStaySystem.BREAKED, _ => breaks++);
        var missile = new SceneObject("Rocket") { Tag = "Missile" };
        var collider = missile.AddComponent<SphereCollider>();
        var other = new SceneObject("Stone").AddComponent<SphereCollider>();

        // The stone has a collider but no Missile tag, so the bar must stay full.
        shield.SceneObject.SendMessage("OnTriggerEnter", other);
        Assert.Equal(1f, bar.FillAmount);
        for (var i = 0; i < 4; i++) shield.SceneObject.SendMessage("OnTriggerEnter", collider);

        Assert.Equal(0f, bar.FillAmount);
        Assert.Equal(1, breaks);
        Assert.False(shield.IsActive);
    }
}
