/*
 * Stores one callback through OnLazerHit and runs it on LazerHit until Deactivate clears it.
 */
using Quendrix.Platform.Scene;

namespace Quendrix.Game.Combat.Weapons;

/// <summary>A holder of one callback for a laser hit.</summary>
public class LazerHitRegistrator : Behaviour
{
    public bool CancelSplit;
    private Action? _callback;

    /// <summary>
    /// A later registration replaces the earlier one.
    /// </summary>
    public LazerHitRegistrator OnLazerHit(Action callback)
    {
        _callback = callback;
        return this;
    }

    public LazerHitRegistrator Activate() => this;

    /// <summary>
    /// Activate does not restore the callback; only OnLazerHit does.
    /// </summary>
    public void Deactivate() => _callback = null;

    public void LazerHit() => _callback?.Invoke();
}
