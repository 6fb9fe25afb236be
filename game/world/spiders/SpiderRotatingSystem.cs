using System.Numerics;
using Quendrix.Platform.Math;
using Quendrix.Platform.Physics;
using Quendrix.Platform.Scene;
using Quendrix.Platform.Timing;

namespace Quendrix.Game.World.Spiders;

/// <summary>
/// Turns a crawling spider about its vertical axis towards its target while it stands level, and
/// only on the listed course colliders when there are any.
/// </summary>
public class SpiderRotatingSystem : Behaviour
{
    public bool IsNeedRotateToTarget = true;

    [Serialized] private float _deltaRotToTarget = 180f;

    /// <summary>The yaw, in degrees, still missing to face the target.</summary>
    public float DeltaRotToTarget => _deltaRotToTarget;

    /// <summary>How far from level (pitch) the spider may be and still turn.</summary>
    public float MaxAngleToAimRotate = 5f;

    /// <summary>The colliders on which the spider may turn; empty for anywhere.</summary>
    public List<Collider> TargetCoursColliders = new();

    [Serialized] private bool _isOnTargetCoursCollider;
    [Serialized] private bool _isNoTargetCoursCollider;

    public bool IsOnTargetCoursCollider => _isOnTargetCoursCollider;

    protected override void Start()
    {
        _deltaRotToTarget = float.MaxValue;
        _isNoTargetCoursCollider = TargetCoursColliders.Count == 0;
        _isOnTargetCoursCollider = _isNoTargetCoursCollider;
    }

    private void OnCollisionStay(Collision collision)
    {
        if (TargetCoursColliders.Count > 0 && TargetCoursColliders.Contains(collision.Collider))
            _isOnTargetCoursCollider = true;
    }

    public void RotateToAim(Vector3 target)
    {
        if (IsNeedRotateToTarget && _isOnTargetCoursCollider)
        {
            var euler = Transform.EulerAngles;
            var pitch = MathF.Abs(Normalize360(euler.X));
            if (pitch < MaxAngleToAimRotate || pitch > 360f - MaxAngleToAimRotate)
            {
                var to = target - Transform.Position;
                if (to.LengthSquared() > 1e-8f)
                {
                    var look = QMath.LookRotation(to);
                    var blended = Quaternion.Slerp(Transform.Rotation, look, MathF.Min(1f, 4f * Time.DeltaTime));
                    var lookYaw = QMath.ToEuler(look).Y;
                    var newYaw = QMath.ToEuler(blended).Y;
                    Transform.EulerAngles = new Vector3(euler.X, newYaw, euler.Z);
                    // Yaws either side of 0° are close, not 360° apart: the shortest difference is what is missing.
                    _deltaRotToTarget = MathF.Abs(QMath.DeltaAngle(lookYaw, newYaw));
                }
            }
        }
        _isOnTargetCoursCollider = _isNoTargetCoursCollider;
    }

    private static float Normalize360(float angle)
    {
        var a = angle - MathF.Ceiling(angle / 360f) * 360f;
        return a < 0f ? a + 360f : a;
    }
}
