/*
 * Drives the plasma and BFG ball weapons through a simulated scene. A WeaponRig supplies the boxes
 * and the touches, the host steps time, and the tests then read ball counts, velocities, shatter
 * generations or blast events. The plasma weapon is tapped for single shots and the BFG is held
 * for a stream. A weapon has to be activated before the first touch. Two tests set the static
 * WomRandom.Source so that the draws are fixed.
 */
using System.Numerics;
using Quendrix.Game.Combat.Receivers;
using Quendrix.Game.Combat.Shells;
using Quendrix.Game.Combat.Slicing;
using Quendrix.Game.Combat.Weapons;
using Quendrix.Game.Framework.Utils;
using Quendrix.Game.Tests.Combat.Slicer;
using Quendrix.Platform.Physics;
using Quendrix.Platform.Scene;

namespace Quendrix.Game.Tests.Combat.Weapons;

public class BallWeaponTests
{
    /// <summary>
    /// Searches the scene for ball components, so the number is of balls alive now and falls again
    /// when a ball is destroyed.
    /// </summary>
    private static int Balls() => Objects.FindObjectsOfType<ETFXProjectileScript>().Length;

    [Fact]
    public void APlasmaBallFliesToTheTouchedBodyAndBlowsItAway_TheNextBallIsReadyTenStepsLater()
    {
        using var w = new WeaponRig<FirePlasmaSystem>("PlasmaBall");
        // Small enough for its centre to lie within the blast's push radius.
        var target = w.Box(Vector3.Zero, aBody: true, aSize: 0.5f);
        w.Weapon.Activate(1);
        w.GiveModel();

        w.Tap(SliceRig.Centre);
        Assert.Equal(1, Balls());
        w.Tap(SliceRig.Centre);                     // still recharging
        Assert.Equal(1, Balls());

        var ball = Objects.FindObjectOfType<ETFXProjectileScript>()!;
        Assert.True(w.Host.StepUntil(() => ball.isCollisionHappened, 120));
        // The box is 0.5 deep, so its front face lies at z = -0.25 and the ball's centre rests 0.1
        // in front of it.
        Assert.Equal(-0.35f, ball.Transform.Position.Z, 2);      // stopped touching the face it hit
        // The collision flag comes before the end of the ball. These frames let the push reach the
        // body and the ball be destroyed.
        w.Host.StepFrames(6);
        Assert.False(ball.IsAlive);
        var push = target.GetComponent<Rigidbody>()!.Velocity;
        Assert.True(push.Y > 0.5f && push.Z > 0f, push.ToString()); // away from the blast, lifted

        w.Tap(SliceRig.Centre);
        // The first ball is already gone, so a count of 1 can come from nothing but the new shot.
        Assert.Equal(1, Balls());
    }

    [Theory]
    [InlineData(0.8f, false, true)]
    [InlineData(0.7f, false, false)]
    [InlineData(0.8f, true, true)]
    [InlineData(0.7f, true, false)]
    public void ABallShattersAShatterableNeighbourOnlyOnALuckyDraw_AlsoALimbOfALargerBody(float aDraw, bool aLimb, bool aShattered)
    {
        // Each draw returns the number of the data row. 0.8 shatters and 0.7 does not, so the
        // limit lies between them, and it is the same for a whole body and for a limb.
        WomRandom.Source = () => aDraw;
        using var w = new WeaponRig<FirePlasmaSystem>("PlasmaBall");
        // The ball strikes a wall; the shatterable stands beside the impact (what the ball strikes breaks at the strike).
        w.Box(Vector3.Zero, aBody: false, aName: "Wall");
        // The near side is at x = 1.2 - 0.25 = 0.95, clear of the centre that is aimed at, so the
        // blast reaches this box but the ball does not strike it.
        var target = w.Box(new Vector3(1.2f, 0f, -1.6f), aBody: true, aSize: 0.5f);
        if (aLimb)
        {
            // A robot's part: its own collider and cutter, no body of its own.
            var limb = new SceneObject("Limb");
            limb.Transform.SetParent(target.Transform, false);
            limb.Transform.LocalPosition = new Vector3(0.4f, 0f, 0f);
            limb.AddComponent<BoxCollider>().Size = new Vector3(0.4f);
            target = limb;
        }
        var tool = target.AddComponent<ShatterTool>();
        target.AddComponent<ObjectShatterOnShotCollision>();
        // Taken before the shot, so the final check asks whether the tool has gone up a generation
        // and does not depend on the number it starts with.
        var generation = tool.Generation;
        w.Weapon.Activate(1);
        w.Tap(SliceRig.Centre);
        w.Host.StepSeconds(1.5f);
        Assert.Equal(aShattered, tool.Generation > generation);
    }

    [Fact]
    public void ABodyIsPushedOnceHoweverManyOfItsCollidersTheBlastReaches()
    {
        // Builds a fresh scene for one shot at a box with this many extra colliders, and returns
        // the velocity of the box once the ball is gone. The rig is disposed on return, so the two
        // calls share no bodies.
        Vector3 Push(int aLimbs)
        {
            using var w = new WeaponRig<FirePlasmaSystem>("PlasmaBall");
            var target = w.Box(Vector3.Zero, aBody: true, aSize: 0.5f);
            // Limbs inside the box: the face the ball meets stays the nearest surface.
            for (var i = 0; i < aLimbs; i++)
            {
                var limb = new SceneObject("Limb" + i);
                limb.Transform.SetParent(target.Transform, false);
                // The four centres lie at z = 0, 0.05, 0.1 and 0.15. With a radius of 0.1 the
                // spheres reach from -0.1 to 0.25, within the box's -0.25 to 0.25.
                limb.Transform.LocalPosition = new Vector3(0f, 0f, 0.05f * i);
                limb.AddComponent<SphereCollider>().Radius = 0.1f;
            }
            w.Weapon.Activate(1);
            w.GiveModel();
            w.Tap(SliceRig.Centre);
            var ball = Objects.FindObjectOfType<ETFXProjectileScript>()!;
            Assert.True(w.Host.StepUntil(() => !ball.IsAlive, 120));
            return target.GetComponent<Rigidbody>()!.Velocity;
        }

        // One fixed draw for both shots, so that a difference in the push can come from the number
        // of colliders alone.
        WomRandom.Source = () => 0.5f;
        var single = Push(0);
        var compound = Push(4);
        // Without this, two bodies that were not pushed at all would compare as equal below.
        Assert.True(single.Length() > 0.5f, single.ToString());
        // The compound body has five colliders. One push per collider would make it much faster
        // than the single box.
        Assert.Equal(single.Length(), compound.Length(), 1);
    }

    [Fact]
    public void ABallPushesNoMissileAndNoRocketShell()
    {
        using var w = new WeaponRig<FirePlasmaSystem>("PlasmaBall");
        w.Box(Vector3.Zero, aBody: false);
        var missile = w.Box(new Vector3(0.5f, 0f, -1.2f), aBody: true, aSize: 0.3f, aName: "Rocket");
        missile.Tag = "Missile";
        // The control body: same size, same depth and the same 0.5 off the centre line as the
        // other two. Its movement proves that the blast reached that far, so the zero velocities
        // come from the tag and the shell component.
        var crate = w.Box(new Vector3(-0.5f, 0f, -1.2f), aBody: true, aSize: 0.3f, aName: "Crate");
        var shell = w.Box(new Vector3(0f, 0.5f, -1.2f), aBody: true, aSize: 0.3f, aName: "Shell");
        shell.AddComponent<SheelRocketRobot>();
        w.Weapon.Activate(1);
        w.Tap(SliceRig.Centre);
        var ball = Objects.FindObjectOfType<ETFXProjectileScript>()!;
        Assert.True(w.Host.StepUntil(() => !ball.IsAlive, 120));
        Assert.Equal(Vector3.Zero, missile.GetComponent<Rigidbody>()!.Velocity);
        Assert.Equal(Vector3.Zero, shell.GetComponent<Rigidbody>()!.Velocity);
        Assert.NotEqual(Vector3.Zero, crate.GetComponent<Rigidbody>()!.Velocity);
    }

    [Fact]
    public void ABallThatStrikesARocketShellSetsItOffOnce()
    {
        using var w = new WeaponRig<FirePlasmaSystem>("PlasmaBall");
        var shell = w.Box(Vector3.Zero, aBody: true, aSize: 0.5f, aName: "Rocket");
        // With gravity on, the shell could fall out of the line of fire while the ball is in
        // flight.
        shell.GetComponent<Rigidbody>()!.UseGravity = false;
        shell.AddComponent<SheelRocketRobot>();
        var blasts = 0;
        void OnBlast(SceneObject? o) => blasts++;
        // The listener is global and is not tied to this scene, so it is removed in the finally
        // block even if an assertion throws. Otherwise later blasts would still call it.
        Quendrix.Game.Core.EventDispatcher.AddGlobalListener(SheelRocketRobot.BLASTED, OnBlast);
        try
        {
            w.Weapon.Activate(1);
            w.Tap(SliceRig.Centre);
            var ball = Objects.FindObjectOfType<ETFXProjectileScript>()!;
            Assert.True(w.Host.StepUntil(() => ball.isCollisionHappened, 120));
            // More frames after the strike give a second blast the chance to show up in the count.
            w.Host.StepFrames(6);
        }
        finally
        {
            Quendrix.Game.Core.EventDispatcher.RemoveGlobalListener(SheelRocketRobot.BLASTED, OnBlast);
        }
        Assert.Equal(1, blasts);
        Assert.False(shell.IsAlive);
    }

    [Fact]
    public void TheBallGunKeepsFiringWhileHeld_EvenOverEmptySky_AndStopsOnReleaseOrLock()
    {
        using var w = new WeaponRig<FireBFG9000System>("BFGBall");
        w.Box(Vector3.Zero, aBody: false);
        w.Weapon.Activate(3);
        var launched = 0;
        int Count() => launched;
        // Keeps the highest number of balls seen at one time, not the total launched, so balls
        // that expire during the second do not lower it.
        void Watch() => launched = Math.Max(launched, Balls());

        w.Touch(SliceRig.Centre);
        Assert.Equal(1, Balls());
        w.Host.Pointer.Move(new Vector2(640f, 700f));         // over empty sky: the last hit stays the aim
        var before = Balls();
        for (var i = 0; i < 60; i++) { w.Host.Step(); Watch(); } // one second: 50 fixed steps, a ball every 10
        // One ball was out when the loop began, so at least four must have been in the air
        // together.
        Assert.True(Count() >= before + 3, $"{Count()} balls");

        w.Release();
        w.Host.StepSeconds(3.5f);                                // every ball is gone by now
        Assert.Equal(0, Balls());
        // The sky is empty of balls already. Half a second more shows that no new one is launched
        // after the release.
        w.Host.StepFrames(30);
        Assert.Equal(0, Balls());

        w.Touch(SliceRig.Centre);
        // The finger stays down here. A ball launched by the touch itself is gone after 3.5
        // seconds, so zero balls means that the lock ended the stream.
        w.Weapon.LockControl();
        w.Host.StepSeconds(3.5f);
        Assert.Equal(0, Balls());
    }

    [Fact]
    public void AHoldThatNeverHitAnythingFiresNothing()
    {
        using var w = new WeaponRig<FireBFG9000System>("BFGBall");
        w.Box(Vector3.Zero, aBody: false);
        w.Weapon.Activate(3);
        w.Tap(SliceRig.Centre);                                  // a first shot leaves an old hit behind
        w.Host.StepSeconds(3.5f);

        // This hold begins over empty sky. The hit left by the earlier tap must not serve as its
        // aim, unlike a hold that has already found a target.
        w.Touch(new Vector2(640f, 700f));
        w.Host.StepFrames(40);
        Assert.Equal(0, Balls());

        w.Host.Pointer.Move(SliceRig.Centre);                    // the finger finds the box: firing starts
        Assert.True(w.Host.StepUntil(() => Balls() > 0, 30));
    }
}
