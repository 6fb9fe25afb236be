/*
 * Moves a spike from patrol to its state after a cut. PreSplit marks the spike and PostSplit marks
 * its pieces, then announces the cut. The static-or-dynamic check registered in Start later calls
 * onCreateStaticOrDynamic, which reads that mark together with the body's kinematic state to tell
 * a held piece from a free one.
 */
using Quendrix.Game.Combat.Receivers;
using Quendrix.Game.Combat.Slicing;
using Quendrix.Game.Framework.Utils;
using Quendrix.Game.World.Helpers;
using Quendrix.Platform.Physics;
using Quendrix.Platform.Scene;

namespace Quendrix.Game.World.Obstacles;

/// <summary>
/// A patrolling spike. Every cut raises the local "SPIKE_BREAKED"; a piece still held by its anchor
/// finishes its move and stops, a free piece flies off as debris.
/// </summary>
public class Spike : ObjectShatterOnShotCollision
{
    public static readonly string SPIKE_BREAKED = "SPIKE_BREAKED";

    public MovieRepeate? movieRepeate;
    public CreatorStaticInsideObject? creatorStaticInsideObject;
    public ForceOnSplit? forceOnSplit;
    public bool isSplitHeppened;

    protected override void Start()
    {
        if (creatorStaticInsideObject.IsAlive()) creatorStaticInsideObject!.getOnTriggered(onCreateStaticOrDynamic);
    }

    public void PreSplit(System.Numerics.Plane[] planes) => isSplitHeppened = true;

    protected override void PostSplit(SceneObject[] objects)
    {
        base.PostSplit(objects);
        // Each piece that carries a Spike answers its own check, and without the mark it would
        // return early and be treated as uncut.
        foreach (var piece in objects)
            if (piece.IsAlive && piece.GetComponent<Spike>() is { } copy) copy.isSplitHeppened = true;
        // The scene object travels with the event so that a listener such as SpikesObstacleAim can
        // find which spike was cut.
        DispatchEvent(SPIKE_BREAKED, SceneObject);
    }

    private void onCreateStaticOrDynamic()
    {
        // The check also reports for a spike nobody has cut, which must go on patrolling.
        if (!isSplitHeppened) return;
        var body = GetComponent<Rigidbody>();
        if (body != null && body.IsKinematic)
        {
            movieRepeate?.moveNext();
            movieRepeate?.stopOnNextOver();
            return;
        }
        // A free piece is pushed, then loses its patrol and its place under the old parent; this
        // component is removed last, and the piece itself remains.
        if (body != null) forceOnSplit?.Push(body);
        movieRepeate?.stop();
        Transform.SetParent(PartsSlicedСontainer.GetI.Transform, true);
        if (movieRepeate.IsAlive()) Objects.Destroy(movieRepeate!);
        if (creatorStaticInsideObject.IsAlive()) Objects.Destroy(creatorStaticInsideObject!);
        Objects.Destroy(this);
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        base.OnCollisionEnter(collision);
        A.Log("Spike OnCollisionEnter " + collision.SceneObject, this);
    }
}
