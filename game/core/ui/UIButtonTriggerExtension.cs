using System.Numerics;
using Quendrix.Platform.Tweens;
using Quendrix.Platform.Ui;

namespace Quendrix.Game.Core.Ui;

/// <summary>
/// Tween shortcuts for a screen button: alpha (through the button's <see cref="UIButtonTrigger.Alpha"/>, which initialises it first), local position and local scale, each from the
/// current value or from a start value set at once. They return the tween with the library's defaults
/// (its default ease, scaled time, no delay, no callback) for the caller to chain onto.
/// </summary>
public static class UIButtonTriggerExtension
{
    public static Tweener<float> DoAlpha(this UIButtonTrigger aTarget, float aAlpha, float aDuration) =>
        Tween.To(() => aTarget.Alpha, v => aTarget.Alpha = v, aAlpha, aDuration).SetTarget(aTarget);

    public static Tweener<float> DoAlpha(this UIButtonTrigger aTarget, float aFromAlpha, float aToAlpha, float aDuration)
    {
        aTarget.Alpha = aFromAlpha;
        return aTarget.DoAlpha(aToAlpha, aDuration);
    }

    public static Tweener<Vector3> DoPosition(this UIButtonTrigger aTarget, Vector3 aPosition, float aDuration) =>
        Tween.To(() => aTarget.Transform.LocalPosition, v => aTarget.Transform.LocalPosition = v, aPosition, aDuration).SetTarget(aTarget);

    public static Tweener<Vector3> DoPosition(this UIButtonTrigger aTarget, Vector3 aFromPosition, Vector3 aToPosition, float aDuration)
    {
        aTarget.Transform.LocalPosition = aFromPosition;
        return aTarget.DoPosition(aToPosition, aDuration);
    }

    public static Tweener<Vector3> DoScale(this UIButtonTrigger aTarget, Vector3 aScale, float aDuration) =>
        Tween.To(() => aTarget.Transform.LocalScale, v => aTarget.Transform.LocalScale = v, aScale, aDuration).SetTarget(aTarget);

    public static Tweener<Vector3> DoScale(this UIButtonTrigger aTarget, Vector3 aFromScale, Vector3 aToScale, float aDuration)
    {
        aTarget.Transform.LocalScale = aFromScale;
        return aTarget.DoScale(aToScale, aDuration);
    }
}
