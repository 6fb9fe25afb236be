/*
 * Animates a gift in two tweens, growth and flight, each with its own completion callback. Init
 * has to run first, because it stores the scale that StartAppearance grows back to. The stage
 * controller starts the flight from the hostage's throw, which it asks for once the growth is
 * complete.
 */
using System.Numerics;
using Quendrix.Game.Core.Utils;
using Quendrix.Platform.Math;
using Quendrix.Platform.Scene;
using Quendrix.Platform.Tweens;

namespace Quendrix.Game.World.Hostages;

using PlayerRig = Quendrix.Game.Combat.Player.Player;

/// <summary>The gift a saved hostage conjures: it grows from nothing, then flies most of the way to the player.</summary>
public class GiftFromHostage : Behaviour
{
    public delegate void EventGiftFromHostageDelegate();

    /// <summary>How far along the way to the player the gift flies.</summary>
    public const float FlyShare = 0.8f;

    [NonSerialized] private EventGiftFromHostageDelegate? _onFlyCompleteCallback;
    [NonSerialized] private EventGiftFromHostageDelegate? _onAppearCompleteCallback;

    public float AppearDuration = 1f;
    public float FlyDuration = 2f;
    public float AddRotation = 30f;
    public Ease EaseFly = Ease.InCirc;

    [Serialized] private Vector3 _startScale;

    public void Init()
    {
        // The full size must be read before the scale is zeroed; a second Init before the growth
        // would store zero and leave nothing to grow to.
        _startScale = Transform.LocalScale;
        Transform.LocalScale = Vector3.Zero;
    }

    public GiftFromHostage StartAppearance()
    {
        Transform.DoScale(_startScale, AppearDuration).OnComplete(() =>
        {
            var callback = _onAppearCompleteCallback;
            _onAppearCompleteCallback = null;
            callback?.Invoke();
        });
        return this;
    }

    public void OnAppearComplete(EventGiftFromHostageDelegate aCallback) => _onAppearCompleteCallback = aCallback;

    public GiftFromHostage StartFly()
    {
        var player = PlayerRig.GetI;
        var to = player != null ? player.Transform.Position : Transform.Position;
        // From 10 units away the distance passed is 10 * 0.8 = 8. With no player both ends are the
        // gift's own position and the distance is 0.
        var end = ClassMath.GetPointOnSegment(Transform.Position, to, Vector3.Distance(Transform.Position, to) * FlyShare);
        var e = Transform.EulerAngles;
        // The callback field is read when the flight completes, so OnFlyComplete can be chained
        // after this call.
        Transform.DoMove(end, FlyDuration).SetEase(EaseFly).OnComplete(() => _onFlyCompleteCallback?.Invoke());
        Transform.DoRotate(new Vector3(e.X - AddRotation, e.Y + AddRotation, e.Z + AddRotation * 0.5f), FlyDuration);
        return this;
    }

    public GiftFromHostage OnFlyComplete(EventGiftFromHostageDelegate aCallback)
    {
        _onFlyCompleteCallback = aCallback;
        return this;
    }
}
