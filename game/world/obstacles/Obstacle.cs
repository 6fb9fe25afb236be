/*
 * Decides the fate of a block from one trigger test begun in Start. If the tester reports a
 * touching object, createGap shifts and rescales the block and it stays in place. Otherwise
 * onTriggerTested strips the tester and the patrol, hands the block to physics under the shared
 * debris parent, and one frame later onBreak pushes it and removes this component. Without a live
 * tester neither path runs and the block stays as placed.
 */
using System.Numerics;
using Quendrix.Game.Combat.Receivers;
using Quendrix.Game.Combat.Slicing;
using Quendrix.Game.Core;
using Quendrix.Game.Framework.Utils;
using Quendrix.Game.World.Helpers;
using Quendrix.Platform.Physics;
using Quendrix.Platform.Scene;
using Quendrix.Platform.Slicing;
using Quendrix.Platform.Tweens;

namespace Quendrix.Game.World.Obstacles;

/// <summary>
/// A breakable block that checks once, when it starts, whether it is attached where it belongs:
/// attached, it shifts into place to leave a gap; not attached, it breaks off, tumbles and falls.
/// </summary>
public class Obstacle : ObjectShatterOnShotCollision
{
    public OnTriggerEnterTagTester? triggeredTagTester;
    public MovieRepeate? movieRepeate;
    public ShatterOnCollision? shatterOnCollision;
    public float forceOnBreak = 500f;
    public bool isMove;
    public Vector3 offsetOnGap;
    public Vector3 offsetScaleOnGap;
    public SceneObject[] arrObjToDestroy = Array.Empty<SceneObject>();
    public Rigidbody? body;

    [Serialized] private bool _isBroken;

    public bool IsBroken => _isBroken;

    protected override void Start()
    {
        if (movieRepeate.IsAlive() && isMove) movieRepeate!.acivate();
        if (triggeredTagTester.IsAlive()) triggeredTagTester!.startTest(onTriggerTested);
    }

    private void onTriggerTested()
    {
        var tester = triggeredTagTester!;
        if (tester.isTriggered)
        {
            createGap(tester.objectTriggered);
            return;
        }
        tester.stopTest();
        Objects.Destroy(tester);
        if (movieRepeate.IsAlive())
        {
            // The patrol and its tweens must end before the body turns dynamic, or they would go
            // on moving a block that physics should now drive.
            movieRepeate!.stop();
            Tween.Kill(movieRepeate.Transform);
            Objects.Destroy(movieRepeate);
        }
        Tween.Kill(Transform);
        // Collision shattering is switched on just for a block that broke loose; an attached one
        // keeps whatever state was set on it.
        if (shatterOnCollision != null && shatterOnCollision.IsAlive()) shatterOnCollision.Enabled = true;
        Transform.SetParent(PartsSlicedСontainer.GetI.Transform, true);
        body ??= GetComponent<Rigidbody>();
        if (body.IsAlive()) body!.IsKinematic = false;
        _isBroken = true;
        // The push waits a frame, until the new parent and the non-kinematic body are in place; a
        // kinematic body does not react to forces.
        ClassDelay.DelayFramesCallBack(this, 1, onBreak, false);
    }

    private void createGap(SceneObject? aEntered)
    {
        // The neighbour's name picks the side: with offsetOnGap (0.2, 0, 0), touching an object
        // named "WallLeft" moves the block by -0.2 on X, any other by +0.2. The scale change is
        // the same for both.
        var offset = aEntered != null && aEntered.Name.Contains("Left") ? -offsetOnGap : offsetOnGap;
        Transform.LocalPosition += offset;
        Transform.LocalScale += offsetScaleOnGap;
        if (isMove && movieRepeate.IsAlive())
        {
            // The block has just moved, so the patrol's stored positions get the same shift to
            // stay in line with it.
            movieRepeate!.addOffsetToNextPos(offset);
            movieRepeate.addOffsetToStartPos(offset);
        }
        triggeredTagTester?.stopTest();
    }

    /// <summary>Pushes the freed block forward and up at a point off its centre, so it tumbles.</summary>
    public void onBreak()
    {
        body ??= GetComponent<Rigidbody>();
        if (body.IsAlive())
        {
            // The sign is positive for draws above 0.1, so it leans heavily to one side: 0.3 gives
            // 1.5 and +1, while 0.05 gives 0.25 and -1.
            float Sign() => WomRandom.Range(0f, 1f) * 5f > 0.5f ? 1f : -1f;
            var x = Sign();
            var y = Sign();
            var z = Sign();
            var at = body!.Position + new Vector3(x, y, z);
            // Multiplying by the mass cancels it out of the acceleration, so light and heavy
            // blocks are pushed off alike.
            body.AddForceAtPosition(Vector3.UnitZ * forceOnBreak * body.Mass, at, ForceMode.Force);
            body.AddForceAtPosition(Vector3.UnitY * forceOnBreak * body.Mass, at, ForceMode.Force);
        }
        SceneObject.Tag = "Untagged";
        Objects.Destroy(this);
    }
}
