using System.Collections;
using System.Numerics;
using Quendrix.Platform.Routines;
using Quendrix.Platform.Scene;
using Quendrix.Platform.Tweens;

namespace Quendrix.Game.Combat.Receivers;

/// <summary>The marker shown where a head was hit: it pops up, stays a moment and shrinks away.</summary>
public class Headshot : Behaviour
{
    public float RiseDelay = 1f;

    public float StayDelay = 1f;

    public float DecreaseDelay = 1f;

    public void Initialize() => SceneObject.SetActive(false);

    /// <summary>Runs the marker's animation, from the start even when it is still showing.</summary>
    public void Show()
    {
        StopAllRoutines();
        Tween.Kill(Transform);
        SceneObject.SetActive(true);
        Transform.LocalScale = Vector3.Zero;
        StartRoutine(Animate());
    }

    private IEnumerator Animate()
    {
        Transform.DoScale(1f, RiseDelay).SetEase(Ease.OutBack).SetTarget(Transform);
        yield return new WaitForSeconds(RiseDelay);
        Transform.DoScale(1f, StayDelay).SetTarget(Transform);
        yield return new WaitForSeconds(StayDelay);
        Transform.DoScale(0f, DecreaseDelay).SetTarget(Transform);
        yield return new WaitForSeconds(DecreaseDelay);
        SceneObject.SetActive(false);
        StopAllRoutines();
    }
}
