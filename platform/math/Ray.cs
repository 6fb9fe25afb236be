using System.Numerics;

namespace Quendrix.Platform.Math;

/// <summary>A half-line from <see cref="Origin"/> along the unit vector <see cref="Direction"/>.</summary>
public struct Ray
{
    private Vector3 _direction;

    public Ray(Vector3 origin, Vector3 direction)
    {
        Origin = origin;
        _direction = QMath.SafeNormalize(direction);
    }

    public Vector3 Origin { get; set; }

    /// <summary>Always of unit length (normalised when set).</summary>
    public Vector3 Direction
    {
        readonly get => _direction;
        set => _direction = QMath.SafeNormalize(value);
    }

    /// <summary>The point <paramref name="distance"/> units along the ray.</summary>
    public readonly Vector3 GetPoint(float distance) => Origin + _direction * distance;

    public override readonly string ToString() => $"Origin: {Origin}, Dir: {_direction}";
}
