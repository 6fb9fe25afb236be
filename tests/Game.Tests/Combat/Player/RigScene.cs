/*
 * Builds the player rig, targets and stand points in code for the combat tests. Build attaches
 * body, movers, queue and laser to an inactive object, lets the caller adjust them and only then
 * wakes the rig, so the components start with their neighbours in place. The returned RigScene
 * keeps references to the parts that tests read or change. Aim and StandPoint create what the rig
 * looks at or travels to.
 */
using System.Numerics;
using Quendrix.Game.Combat.Player;
using Quendrix.Game.Combat.Targets;
using Quendrix.Game.World.Levels;
using Quendrix.Platform.Physics;
using Quendrix.Platform.Scene;

namespace Quendrix.Game.Tests.Combat.Player;

using Player = Quendrix.Game.Combat.Player.Player;

/// <summary>A target that counts how often the rig chose it as its focus.</summary>
internal sealed class CountingAim : ObjectAim
{
    public int Focused;

    /// <summary>
    /// Replaces the base reaction entirely, so being chosen only raises the counter.
    /// </summary>
    public override void setAimForus() => Focused++;
}

/// <summary>The player rig built in code: body, movers, target list and the queue child, woken together.</summary>
internal sealed class RigScene
{
    public Player Player = null!;
    public WalkSystem Walk = null!;
    public JumpSystem Jump = null!;
    public LookAroundSystem Look = null!;
    public Rigidbody Body = null!;
    public Transform Laser = null!;

    public Transform Transform => Player.Transform;

    public static RigScene Build(Vector3? aPosition = null, Action<RigScene>? aSetUp = null)
    {
        var scene = new RigScene();
        var rig = new SceneObject("PlayerRig");
        rig.Transform.Position = aPosition ?? Vector3.Zero;
        // Nothing wakes before SetActive at the end. Components that look for each other on waking
        // would otherwise miss those added later.
        rig.SetActive(false);
        rig.AddComponent<BoxCollider>().Size = new Vector3(1, 2, 1);
        scene.Body = rig.AddComponent<Rigidbody>();
        // Physics must not move the rig while it lives; the death tests read a cleared flag as a
        // released body.
        scene.Body.IsKinematic = true;
        scene.Body.UseGravity = false;
        rig.AddComponent<DetectNeastTransform>();
        scene.Walk = rig.AddComponent<WalkSystem>();
        scene.Jump = rig.AddComponent<JumpSystem>();
        scene.Look = rig.AddComponent<LookAroundSystem>();
        scene.Player = rig.AddComponent<Player>();
        scene.Player.f = 10f;
        var queue = new SceneObject("WaitChageLocation");
        queue.Transform.SetParent(rig.Transform, false);
        queue.AddComponent<WaitChageLocation>();
        var laser = new SceneObject("LazerBoss");
        laser.Transform.SetParent(rig.Transform, false);
        // Starts hidden three units to the side, which gives the death by laser a visible distance
        // to slide.
        laser.Transform.LocalPosition = new Vector3(3, 0, 0);
        laser.SetActive(false);
        scene.Laser = laser.Transform;
        scene.Player.lazerBoss = laser.Transform;
        // Runs last before the rig wakes, so it can still replace defaults, such as the jump
        // values or the effects.
        aSetUp?.Invoke(scene);
        rig.SetActive(true);
        return scene;
    }

    public static T Aim<T>(string aName, Vector3 aPosition, Action<T>? aSetUp = null) where T : ObjectAim, new() =>
        Woken.On<T>(aSetUp, aName, aPosition);

    /// <summary>
    /// Lets a test leave out the type argument and get the counting target.
    /// </summary>
    public static CountingAim Aim(string aName, Vector3 aPosition, Action<CountingAim>? aSetUp = null) =>
        Aim<CountingAim>(aName, aPosition, aSetUp);

    /// <summary>A stand point, with travel data when <paramref name="aData"/> is given.</summary>
    public static Transform StandPoint(Vector3 aPosition, Quaternion? aRotation = null, Action<DataCamLocation>? aData = null)
    {
        var obj = new SceneObject("StandPoint");
        obj.Transform.SetPositionAndRotation(aPosition, aRotation ?? Quaternion.Identity);
        // The component exists only when an action is given. Passing an empty one therefore
        // differs from passing null: it yields travel data with default values.
        if (aData != null) aData(obj.AddComponent<DataCamLocation>());
        return obj.Transform;
    }

    /// <summary>The angle in degrees between the rig's forward and the direction to <paramref name="aPoint"/>, ignoring nothing.</summary>
    public float AngleTo(Vector3 aPoint)
    {
        // The point must differ from the rig's position, as a zero vector has no direction.
        var to = Vector3.Normalize(aPoint - Transform.Position);
        // Rounding can push the product of two unit vectors slightly past 1, where Acos returns
        // NaN. A point straight to the side gives 0 and thus 90 degrees.
        var dot = Math.Clamp(Vector3.Dot(Transform.Forward, to), -1f, 1f);
        return MathF.Acos(dot) * 180f / MathF.PI;
    }
}
