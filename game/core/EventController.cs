using Quendrix.Platform.Math;
using Quendrix.Platform.Scene;

namespace Quendrix.Game.Core;

/// <summary>Declares the shared callback shapes; it has no behaviour of its own.</summary>
public class EventController : Behaviour
{
    public delegate void ObjectMethod(object aObject);

    public delegate void MethodContainer();

    public delegate void FloatDelegate(float aValue);

    public delegate void BoolDelegate(bool aValue);

    public delegate void IntDelegate(int aValue);

    public delegate void ColorDelegate(Color aValue);
}
