/*
 * Watches a bridge's pillars from a coroutine begun in Start, taking at most one loose pillar off
 * the list per frame and tilting the bridge for it. When the list is empty the body is released to
 * physics and the watch ends.
 */
using System.Collections;
using System.Numerics;
using Quendrix.Platform.Math;
using Quendrix.Platform.Physics;
using Quendrix.Platform.Scene;
using Quendrix.Platform.Timing;

namespace Quendrix.Game.World.Bosses;

/// <summary>A bridge on pillars: it tilts a little towards each pillar knocked loose and drops with the last.</summary>
public class BossBridge : Behaviour
{
    public List<Rigidbody> bridgePillarRig = new();
    [Serialized] private Rigidbody? _rigidbody;
    [Serialized] private bool _isRotating;
    [Serialized] private float _rotatePercent;
    [Serialized] private float _xAngle;
    [Serialized] private float _zAngle;

    protected override void Awake() => _rigidbody = GetComponent<Rigidbody>();

    protected override void Start() => StartRoutine(Watch());

    private IEnumerator Watch()
    {
        while (true)
        {
            // Checked ahead of the search, so the last pillar gives one frame of tilt and the next
            // frame drops the bridge.
            if (bridgePillarRig.Count == 0)
            {
                if (_rigidbody.IsAlive()) _rigidbody!.IsKinematic = false;
                yield break;
            }
            // A pillar knocked loose (or gone) tips the bridge towards where it stood.
            var ind = bridgePillarRig.FindIndex(b => !b.IsAlive() || !b.IsKinematic);
            if (ind >= 0)
            {
                var pillar = bridgePillarRig[ind];
                // A destroyed pillar has no position to read, so the bridge's own is used; the
                // comparisons below then give x 1 and z -1.
                var p = pillar.IsAlive() ? pillar.Transform.Position : Transform.Position;
                bridgePillarRig.RemoveAt(ind);
                _rotatePercent = 0f;
                _xAngle = p.Z < Transform.Position.Z ? -1f : 1f;
                _zAngle = p.X < Transform.Position.X ? 1f : -1f;
                _isRotating = true;
            }
            if (_isRotating)
            {
                _rotatePercent += Time.DeltaTime;
                // The rotation is set outright, not added: a new pillar restarts the tilt from
                // level, and it grows for about a second to roughly one degree on each axis.
                Transform.Rotation = QMath.Euler(_xAngle * _rotatePercent, 0f, _zAngle * _rotatePercent);
                if (_rotatePercent > 1f) _isRotating = false;
            }
            yield return null;
        }
    }

    protected override void FixedUpdate()
    {
        if (_rigidbody.IsAlive()) _rigidbody!.AddForce(new Vector3(0f, 20f, 0f));
    }
}
