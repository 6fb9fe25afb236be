namespace Quendrix.Platform.Slicing;

/// <summary>The two halves of a plane split.</summary>
public enum CutSide
{
    /// <summary>The side the plane normal points to (where <c>dot(normal, p - point) &gt; 0</c>).</summary>
    Upper = 0,

    /// <summary>The side behind the plane.</summary>
    Lower = 1,
}
