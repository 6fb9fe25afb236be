using Quendrix.Game.Core;
using Quendrix.Platform.Scene;

namespace Quendrix.Game.Combat.Slicing;

/// <summary>
/// Holds the jointed limbs of a model: the first cut of a limb other than the gun arm releases every
/// limb into the cut-pieces container as a dynamic body; cutting the gun arm reports a missed gun.
/// </summary>
public class ModelsPartController : EventDispatcher
{
    /// <summary>The role of the weapon arm.</summary>
    public const string GunPartName = "gun";

    private List<ModelsPart> _arrModersPart = new();
    private Action? _callOnTerminated;
    private Action? _callOnGunMissed;
    private bool _isJointsActivated;

    public IReadOnlyList<ModelsPart> Parts => _arrModersPart;

    private Transform Root => Transform.Parent ?? Transform;

    /// <summary>Activates every limb below its parent and listens for their cuts.</summary>
    public ModelsPartController Activate()
    {
        _arrModersPart = new List<ModelsPart>(Root.GetComponentsInChildren<ModelsPart>(true));
        foreach (var part in _arrModersPart)
        {
            part.Activate();
            part.OnTerminated(ParHasSplited);
        }
        return this;
    }

    public ModelsPartController OnTerminated(Action callback)
    {
        _callOnTerminated = callback;
        return this;
    }

    public ModelsPartController OnGunMissed(Action callback)
    {
        _callOnGunMissed = callback;
        return this;
    }

    public void SetSplitEnabled(bool enabled)
    {
        foreach (var part in _arrModersPart)
            if (part != null && part.IsAlive) part.SetSplitEnabled(enabled);
    }

    /// <summary>A limb was cut (or shot off): the gun arm reports a missed gun, any other releases the limbs.</summary>
    public void ParHasSplited(ModelsPart part)
    {
        if (part != null && part.ownName == GunPartName)
        {
            _callOnGunMissed?.Invoke();
            return;
        }
        ReleaseJoints();
    }

    private void ReleaseJoints()
    {
        if (_isJointsActivated) return;
        _isJointsActivated = true;
        var container = PartsSlicedСontainer.GetI.Transform;
        foreach (var part in _arrModersPart)
        {
            if (part == null || !part.IsAlive) continue;
            part.Transform.SetParent(container);
            if (part.GetBody() is { } body) body.IsKinematic = false;
        }
        var callback = _callOnTerminated;
        clear();
        callback?.Invoke();
    }

    /// <summary>Drops both callbacks.</summary>
    public void clear()
    {
        _callOnTerminated = null;
        _callOnGunMissed = null;
    }
}
