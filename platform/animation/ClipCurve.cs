using Quendrix.Platform.Tweens;

namespace Quendrix.Platform.Animation;

/// <summary>
/// One animated value of a clip: an object below the animated one by relative path ("" for the
/// animated object itself, "Body/Arm.L" for a grandchild) and a property of it:
/// <c>localPosition.x|y|z</c>, <c>localEulerAngles.x|y|z</c> (degrees), <c>localScale.x|y|z</c>,
/// <c>active</c> (on above 0.5), or <c>Type.Member</c> for a float, int or bool field or property
/// of a component on that object (for example <c>UIWidget.Alpha</c>). Names ignore case.
/// </summary>
[Serializable]
public sealed class ClipCurve
{
    public string Path = "";
    public string Property = "";
    public AnimationCurve Curve = new();

    public ClipCurve()
    {
    }

    public ClipCurve(string path, string property, AnimationCurve curve)
    {
        Path = path;
        Property = property;
        Curve = curve;
    }
}
