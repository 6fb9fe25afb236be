/*
 * Checks the life of a burnable object from intact through burning and smouldering to ash, and the
 * ways fire reaches it: shell hits, flame particles, burning neighbours and its own ignition
 * timer. Burnable builds the object with its flame child and runs one step so that it is ready;
 * Hit and StepsUntil then drive it and measure how long a phase takes. The counts hold because one
 * frame is set to one step. At the end a cuttable object is replaced by ShatterTool pieces, while
 * one that cannot be cut remains in the Ash mode.
 */
using System.Numerics;
using Quendrix.Game.Combat.Receivers;
using Quendrix.Game.Combat.Slicing;
using Quendrix.Game.Combat.Weapons;
using Quendrix.Game.Framework.Utils;
using Quendrix.Platform.Host;
using Quendrix.Platform.Particles;
using Quendrix.Platform.Physics;
using Quendrix.Platform.Rendering;
using Quendrix.Platform.Resources;
using Quendrix.Platform.Scene;
using static Quendrix.Game.Tests.Combat.Receivers.ReceiverScene;
using static Quendrix.Game.Tests.Combat.Slicing.SliceScene;
using Mode = Quendrix.Game.Combat.Receivers.FireShellReceivable.FireMode;

namespace Quendrix.Game.Tests.Combat.Receivers;

public class FireReceiverTests
{
    /// <summary>A burnable box with a flame child; with <paramref name="cuttable"/> it can fall to ash.</summary>
    private static T Burnable<T>(HeadlessHost host, bool cuttable = true, Vector3 position = default) where T : FireShellReceivable, new()
    {
        SceneObject o;
        // Box supplies the ShatterTool that lets the object crumble. The other branch gives it
        // just a renderer and a collider, so it can burn but not be cut.
        if (cuttable)
        {
            o = Box(Vector3.One, position, kinematic: true, name: "Crate").SceneObject;
        }
        else
        {
            o = new SceneObject("Crate");
            o.Transform.Position = position;
            o.AddComponent<MeshRenderer>().SharedMaterial = Primitives.DefaultMaterial;
            o.AddComponent<BoxCollider>();
        }
        // The flames are in place before the receiver is added and the first step runs, so that
        // the receiver can take them as its FireEffect.
        ParticlePresets.Flames(o.Transform);
        var receiver = o.AddComponent<T>();
        OneStepPerFrame(host);
        host.Step();
        return receiver;
    }

    private static void Hit(FireShellReceivable receiver, int times)
    {
        for (var i = 0; i < times; i++) receiver.OnFireByShell();
    }

    /// <summary>
    /// Returns the 1-based step after which the condition first holds, or -1 if it never does
    /// within max. The condition is not tested before stepping, so one that already holds gives 1.
    /// </summary>
    private static int StepsUntil(HeadlessHost host, Func<bool> condition, int max)
    {
        for (var i = 1; i <= max; i++)
        {
            host.Step();
            if (condition()) return i;
        }
        return -1;
    }

    [Fact]
    public void AnObjectCatchesFireAtTheSixtiethHitThenSmouldersDarkensAndFallsToAsh()
    {
        using var host = new HeadlessHost();
        var receiver = Burnable<FireShellReceivable>(host);
        var o = receiver.SceneObject;
        var fire = receiver.FireEffect!;
        Assert.NotNull(fire);

        Hit(receiver, 59);
        Assert.Equal(Mode.Intact, receiver.currentMode);
        Hit(receiver, 1);
        Assert.Equal(Mode.Burning, receiver.currentMode);
        Assert.True(fire.IsPlaying);
        Hit(receiver, 50);
        // Hits after ignition are not counted: 60 plus 50 more still reads 60.
        Assert.Equal(60, receiver._timeIntact);

        Assert.Equal(100, StepsUntil(host, () => receiver.currentMode == Mode.Smoldering, 200));
        var material = o.GetComponent<MeshRenderer>()!.Material!;
        host.StepFrames(20);
        // Twenty steps of smouldering at 0.005 each take the red channel from 1 to 0.9; blue
        // equals it, so the object darkens without a tint.
        Assert.Equal(1f - 20 * 0.005f, material.Color.R, 2);
        Assert.Equal(material.Color.R, material.Color.B);

        // The fire grows by 0.3 particles a step, begins to die down from 60 at step 130 and is out some 300 steps later.
        Assert.InRange(fire.MaxParticles, 35, 36);
        host.StepFrames(15);
        // Five steps into the dying down: 60 falling to nothing over about 300 steps loses 0.2 a
        // step, which gives 59. Growth alone would have reached about 39 by step 130, so the
        // decline starts from 60 and not from the value reached.
        Assert.InRange(fire.MaxParticles, 58, 59);
        var ash = StepsUntil(host, () => !receiver.IsAlive(), 400);
        // The bounds accept a count of 295 to 305 steps. A timeout returns -1, which gives 129 and
        // fails too.
        Assert.InRange(130 + ash, 425, 435);
        Assert.Equal(Mode.Ash, receiver.currentMode);

        host.Step();
        // The receiver goes first and its object follows by the next step, hence the extra step
        // before looking for pieces.
        Assert.False(o.IsAlive());
        Assert.False(fire.IsAlive());
        var pieces = Objects.FindObjectsOfType<ShatterTool>();
        Assert.True(pieces.Length >= 2, $"{pieces.Length} ash pieces");
        Assert.All(pieces, p => Assert.Equal(2, p.Generation));
    }

    [Fact]
    public void TheAshIsDrawnWhenTheFireStartsAndFallsWhereTheObjectHasMovedTo()
    {
        using var host = new HeadlessHost();
        var receiver = Burnable<FireShellReceivable>(host);
        receiver.AshCutCount = 2;
        receiver.TimeFireShow = 1;
        // At ignition the planes are drawn: local normals +x and +y.
        var draws = new Queue<float>(new[] { 1f, 0.5f, 0.5f, 0.5f, 1f, 0.5f });
        // Three draws make one normal, and a draw d becomes 2d - 1 on its axis: 1, 0.5, 0.5 gives
        // +x and 0.5, 1, 0.5 gives +y. Once the six are used up, the source answers 0.9.
        WomRandom.Source = () => draws.Count > 0 ? draws.Dequeue() : 0.9f;
        Hit(receiver, 60);
        // The queue is empty right after the sixtieth hit, with no step in between, so both planes
        // were drawn at ignition.
        Assert.Empty(draws);

        // Draws after it (here all 0.9: a diagonal plane) do not change the crumble.
        var o = receiver.SceneObject;
        // The planes are kept in the object's own space, so they must follow this move and turn.
        o.Transform.Position = new Vector3(5, 1, 0);
        o.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.7f);
        Assert.True(StepsUntil(host, () => !receiver.IsAlive(), 500) > 0);
        host.Step();

        var pieces = Objects.FindObjectsOfType<ShatterTool>();
        // Two crossing planes cut the box into 2 × 2 pieces.
        Assert.Equal(4, pieces.Length);
        Assert.All(pieces, p =>
        {
            // Halved in x and y but whole in z, as the +x and +y planes demand; the diagonal plane
            // of the later draws would give other sizes.
            Assert.Equal(new Vector3(0.5f, 0.5f, 1), p.hull!.Bounds.Size);
            // A piece keeps the transform position of the whole object; its place within the
            // object lies in its hull.
            Assert.Equal(new Vector3(5, 1, 0), p.Transform.Position);
        });
    }

    /// <summary>A particle stream 3 units in front of <paramref name="aAt"/> pouring at it, with collision messages on.</summary>
    private static ParticleSystem Stream(Vector3 aAt, bool aFlame)
    {
        var o = new SceneObject(aFlame ? "Flame" : "Sparks");
        // The stream keeps its default rotation and pours along +z, so it has to start on the -z
        // side.
        o.Transform.Position = aAt - new Vector3(0f, 0f, 3f);
        var ps = o.AddComponent<ParticleSystem>();
        ps.Looping = true;
        ps.RateOverTime = 60f;
        // A life of 1 second at speed 10 carries a particle 10 units, enough to cover the 3 units
        // to the target.
        ps.StartLifetime = new MinMaxFloat(1f, 1f);
        ps.StartSpeed = new MinMaxFloat(10f, 10f);
        ps.Shape = new ParticleShape { Type = ParticleShapeType.Cone, Radius = 0.01f, Angle = 1f };
        ps.Collision = true;
        ps.SendCollisionMessages = true;
        // FlamesEffect is what marks the particles as fire, and it is the one difference in
        // behaviour between the two streams.
        if (aFlame) o.AddComponent<FlamesEffect>();
        ps.Play();
        return ps;
    }

    [Fact]
    public void TheFlameThrowersParticlesCountAsHitsOncePerFrame_OtherParticlesDoNot()
    {
        using var host = new HeadlessHost();
        var burning = Burnable<FireShellReceivable>(host, position: new Vector3(0f, 0f, 0f));
        var spared = Burnable<FireShellReceivable>(host, position: new Vector3(10f, 0f, 0f));
        // Hits stop counting at ignition, so the threshold is put out of reach to keep the counter
        // running for all 40 frames.
        burning.IntactTime = 1000;
        Stream(burning.Transform.Position, aFlame: true);
        Stream(spared.Transform.Position, aFlame: false);

        host.StepFrames(40);

        // The stream reaches the crate within a few frames and then hits it every frame, however
        // many of its particles land.
        Assert.InRange(burning._timeIntact, 20, 40);
        Assert.Equal(0, spared._timeIntact);
    }

    /// <summary>
    /// A crate on a floor burns out: its crumbs are on the ash layer, pass through one another (the heap spreads no
    /// contacts among itself) and still come to rest on the floor. One that can crumble no more keeps its layer.
    /// </summary>
    [Fact]
    public void AshCrumbsLandOnTheFloorAndPassThroughEachOther()
    {
        // The layers are named by the build list.
        Quendrix.Platform.Content.GameContent.Initialize();
        Assert.True(AshLayer.Layer >= 0, "the build list names no ash layer");
        using var host = new HeadlessHost();
        AshLayer.Isolate();
        var floor = new SceneObject("Floor");
        // The floor is 1 unit high, so its top lies at y = 0 and the crate centred at 0.5 stands
        // on it.
        floor.Transform.Position = new Vector3(0, -0.5f, 0);
        floor.AddComponent<BoxCollider>().Size = new Vector3(20, 1, 20);
        var receiver = Burnable<FireShellReceivable>(host, position: new Vector3(0, 0.5f, 0));
        // Burnable makes a kinematic box; here it has to be a moving body that can rest on the
        // floor.
        receiver.GetComponent<Rigidbody>()!.IsKinematic = false;
        receiver.TimeFireShow = 1;
        var crate = receiver.SceneObject;
        Hit(receiver, 60);
        Assert.True(StepsUntil(host, () => !crate.IsAlive(), 600) > 0);

        var crumbs = Objects.FindObjectsOfType<ShatterTool>();
        Assert.True(crumbs.Length >= 8, $"{crumbs.Length} crumbs");
        var touchedAsh = 0;
        // The counters can be attached once the crumbs exist, and they add to one shared total.
        foreach (var crumb in crumbs) crumb.SceneObject.AddComponent<AshContactCounter>().OnAsh = () => touchedAsh++;
        host.StepFrames(150);
        Assert.All(crumbs, c =>
        {
            Assert.Equal(AshLayer.Layer, c.SceneObject.Layer);
            // The fire ended with the crumble: no crumb carries its ramp or anything of it.
            Assert.Null(c.GetComponent<SmouthShowHideParticle>());
            Assert.Equal(0, c.Transform.ChildCount);
            // Pieces keep the old object's transform position, so the centre of mass tells where a
            // crumb lies. Below -0.1 it would have fallen through the floor.
            Assert.InRange(c.GetComponent<Rigidbody>()!.WorldCenterOfMass.Y, -0.1f, 1.5f);
        });
        Assert.Equal(0, touchedAsh);

        var last = Burnable<FireShellReceivable>(host, position: new Vector3(4, 0.5f, 0));
        // At the generation limit the crate may not be cut again, so it ends as ash but stays
        // whole, alive and on the default layer.
        last.GetComponent<ShatterTool>()!.Generation = FireShellReceivable.AshGenerationLimit;
        last.TimeFireShow = 1;
        Hit(last, 60);
        host.StepFrames(500);
        Assert.Equal(Mode.Ash, last.currentMode);
        Assert.True(last.SceneObject.IsAlive());
        Assert.Equal(Layers.Default, last.SceneObject.Layer);
    }

    /// <summary>
    /// Reports contacts with objects on the ash layer and ignores others, such as the floor. It
    /// relies on the engine calling OnCollisionEnter.
    /// </summary>
    private sealed class AshContactCounter : Behaviour
    {
        public Action? OnAsh;

        private void OnCollisionEnter(Collision collision)
        {
            if (collision.Collider.SceneObject.Layer == AshLayer.Layer) OnAsh?.Invoke();
        }
    }

    [Fact]
    public void WithoutACutterTheObjectStopsAtAshAndKeepsItsFire()
    {
        using var host = new HeadlessHost();
        var receiver = Burnable<FireShellReceivable>(host, cuttable: false);
        receiver.TimeFireShow = 1;
        Hit(receiver, 60);
        // Longer than the roughly 430 steps a full burn takes, so the object has had time to reach
        // ash.
        host.StepFrames(500);

        Assert.Equal(Mode.Ash, receiver.currentMode);
        Assert.True(receiver.IsAlive());
        Assert.Same(receiver.Transform, receiver.FireEffect!.Transform.Parent);
        Assert.False(receiver._IsActive);
    }

    [Fact]
    public void TheCorrectorScalesTheTuningAndItsLockMakesTheFirstHitRemoveTheReceiver()
    {
        using var host = new HeadlessHost();
        var parent = new SceneObject("Group");
        var corrector = parent.AddComponent<FireSettingsCorrector>();
        corrector.KoefIntactTime = 0.55f;
        corrector.KoefDelaySmolderStart = 0.5f;
        var o = Box(Vector3.One, Vector3.Zero, kinematic: true).SceneObject;
        o.Transform.SetParent(parent.Transform, true);
        var receiver = o.AddComponent<FireShellReceivable>();
        OneStepPerFrame(host);
        host.Step();
        // The corrector multiplies the defaults: 60 × 0.55 = 33 hits to ignite and 100 × 0.5 = 50
        // steps until smouldering.
        Assert.Equal(33, receiver.IntactTime);
        Assert.Equal(50, receiver.DelaySmolderStart);
        Hit(receiver, 33);
        Assert.Equal(Mode.Burning, receiver.currentMode);

        var locked = new SceneObject("Locked");
        locked.AddComponent<FireSettingsCorrector>().LockFireing = true;
        var other = locked.AddComponent<FireShellReceivable>();
        host.Step();
        other.OnFireByShell();
        // The receiver is removed by the step after the hit, while the object it sat on stays.
        host.Step();
        Assert.False(other.IsAlive());
        Assert.Null(locked.GetComponent<FireShellReceivable>());
    }

    [Fact]
    public void BurningNeighboursSpreadTheFireAtMostOneHitPerStep()
    {
        using var host = new HeadlessHost();
        var receiver = Burnable<FireShellReceivable>(host);
        receiver.IntactTime = 5;
        host.Step();
        receiver.OnFireByOther(null);
        // A second call within the same step adds nothing, so neighbours cannot speed up ignition
        // by their number. A null source is accepted.
        receiver.OnFireByOther(null);
        Assert.Equal(1, receiver._timeIntact);

        var flame = Objects.Instantiate(Resources.Load<SceneObject>("Prefabs/Effects/BurnFire")!);
        // The flame stands 0.3 units outside the crate's face at x = 0.5, near enough to spread.
        flame.Transform.Position = new Vector3(0.8f, 0, 0);
        var ps = flame.GetComponent<ParticleSystem>()!;
        ps.Stop();
        host.StepFrames(10);
        // A flame that is not playing spreads nothing, so ten frames beside it leave the count at
        // 1.
        Assert.Equal(1, receiver._timeIntact);

        ps.Play();
        var steps = StepsUntil(host, () => receiver.currentMode == Mode.Burning, 20);
        // One of the five hits is already counted, so at one a step four more are needed; the
        // upper bound allows a short delay.
        Assert.InRange(steps, 4, 6);
    }

    [Fact]
    public void ABurnableCanIgniteByItself()
    {
        using var host = new HeadlessHost();
        var o = Box(Vector3.One, Vector3.Zero, kinematic: true).SceneObject;
        var receiver = o.AddComponent<FireShellReceivable>();
        receiver.IgnitionTime = 0.5f;
        OneStepPerFrame(host);
        // No hit is made in this test: at 0.4 seconds the timer has not run out, at 0.6 it has
        // passed 0.5.
        host.StepSeconds(0.4f);
        Assert.Equal(Mode.Intact, receiver.currentMode);
        host.StepSeconds(0.2f);
        Assert.Equal(Mode.Burning, receiver.currentMode);
    }

    [Fact]
    public void ABarrelCatchingFireBlowsUpInTheSameStep()
    {
        using var host = new HeadlessHost();
        var o = Box(Vector3.One, Vector3.Zero, kinematic: true, name: "Barrel").SceneObject;
        var barrel = o.AddComponent<BochkaBlast>();
        barrel.blast = BlastUnder(o.Transform);
        var receiver = o.AddComponent<BarrelFireReceible>();
        OneStepPerFrame(host);
        host.Step();

        // The host is not stepped before the asserts, so the sixtieth hit itself must set off the
        // barrel within the call.
        Hit(receiver, 60);

        Assert.True(barrel.isBreaked);
        Assert.True(barrel.blast.IsActive);
    }
}
