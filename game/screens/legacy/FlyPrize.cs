using System.Numerics;
using Quendrix.Game.Core;
using Quendrix.Platform.Scene;
using Quendrix.Platform.Tweens;

namespace Quendrix.Game.Screens.Legacy;

/// <summary>One coin of the prize strip: it flies to its parent's origin, growing to full size, then reports and is gone.</summary>
public class FlyPrize : Behaviour
{
    public delegate void CallBack();

    [NonSerialized] private CallBack? funcOnOver;

    public void startMoveTo(float flyToFinalSecond, CallBack? callBack)
    {
        funcOnOver = callBack;
        Transform.DoScale(Vector3.One, flyToFinalSecond).SetEase(Ease.InCubic);
        Transform.DoLocalMove(Vector3.Zero, flyToFinalSecond).SetEase(Ease.InCubic).OnComplete(() =>
        {
            var over = funcOnOver;
            funcOnOver = null;
            over?.Invoke();
            if (SceneObject.IsAlive()) Objects.Destroy(SceneObject);
        });
    }
}
