using Quendrix.Game.Core;
using Quendrix.Platform.Scene;

namespace Quendrix.Game.Combat.Slicing;

/// <summary>
/// Holds the parts of a walking robot: after any cut through a part it switches the cutters of all
/// parts off for 2 fixed steps, so that one cut is handled at a time.
/// </summary>
public class SplitPartsController : Behaviour
{
    public const int CutPauseSteps = 2;

    private List<SplitPart> _arrModersPart = new();
    private Action? _callOnTerminated;
    private Action? _callOnGunMissed;
    private bool _isJointsActivated;

    public IReadOnlyList<SplitPart> Parts => _arrModersPart;

    private Transform Root => Transform.Parent ?? Transform;

    /// <summary>Takes every part below its parent.</summary>
    public SplitPartsController Activate()
    {
        _arrModersPart = new List<SplitPart>(Root.GetComponentsInChildren<SplitPart>(true));
        foreach (var part in _arrModersPart) part.SplitPartsController = this;
        return this;
    }

    public void OnTerminated(Action callback) => _callOnTerminated = callback;

    public void OnGunMissed(Action callback) => _callOnGunMissed = callback;

    /// <summary>Switches the cutters of every part now below its parent.</summary>
    public void SetSplitEnabled(bool enabled)
    {
        foreach (var part in Root.GetComponentsInChildren<SplitPart>(true)) part.SetSplitEnabled(enabled);
    }

    public void PartHasSplited(SceneObject[] pieces)
    {
        SetSplitEnabled(false);
        ClassDelay.DelayFramesCallBack(this, CutPauseSteps, () => SetSplitEnabled(true), false);
    }

    /// <summary>Moves every part under the cut-pieces container, once.</summary>
    public void activateJoints()
    {
        if (_isJointsActivated) return;
        _isJointsActivated = true;
        foreach (var part in _arrModersPart)
            if (part != null && part.IsAlive) part.Transform.SetParent(PartsSlicedСontainer.GetI.Transform);
    }

    public void clear()
    {
        _callOnTerminated = null;
        _callOnGunMissed = null;
    }
}
