using System.Numerics;
using Quendrix.Platform.Scene;

namespace Quendrix.Game.World.Helpers;

/// <summary>
/// A hook that, once something has pulled it 0.1 or more from where it started, moves on to sit at
/// its next hook point.
/// </summary>
public class TriggerhookTransfer : Behaviour
{
    private const float MinShift = 0.1f;

    public Transform? nextHookPoint;

    private Vector3 _startPosition;
    private bool _isWatching;

    protected override void Start()
    {
        _startPosition = Transform.Position;
        _isWatching = true;
    }

    protected override void Update()
    {
        if (!_isWatching || Vector3.Distance(Transform.Position, _startPosition) < MinShift) return;
        _isWatching = false;
        if (!nextHookPoint.IsAlive()) return;
        Transform.SetParent(nextHookPoint);
        Transform.LocalPosition = Vector3.Zero;
    }
}
