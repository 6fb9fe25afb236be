/*
 * Supplies the per-type arithmetic that lets one generic tweener animate numbers, vectors, colours
 * and rotations. Tweener<T> calls Lerp for each rendered value unless it has a Shape, Add to
 * resolve relative ends, Repeat for both ends of a later incremental pass, and Snap just before
 * the setter when snapping is on. The implementations hold no state, so one shared Instance per
 * type is enough.
 */
using System.Numerics;
using Quendrix.Platform.Math;
using Color = Quendrix.Platform.Math.Color;

namespace Quendrix.Platform.Tweens;

/// <summary>The arithmetic a tweened value type needs.</summary>
internal interface ITweenMath<T> where T : struct
{
    /// <summary>Unclamped interpolation (eases may overshoot).</summary>
    T Lerp(T a, T b, float t);

    /// <summary>b applied on top of a (relative end values).</summary>
    T Add(T a, T b);

    /// <summary>The start of pass <paramref name="pass"/> of an incremental loop from a to b.</summary>
    T Repeat(T a, T b, int pass);

    T Snap(T v);
}

internal sealed class FloatMath : ITweenMath<float>
{
    public static readonly FloatMath Instance = new();
    public float Lerp(float a, float b, float t) => a + (b - a) * t;
    public float Add(float a, float b) => a + b;
    /// <summary>
    /// Shifts the start by the whole a-to-b distance once per pass: from 2 to 5, pass 2 starts at 8
    /// and, as Tweener takes pass + 1 for the end, runs to 11.
    /// </summary>
    public float Repeat(float a, float b, int pass) => a + (b - a) * pass;
    /// <summary>
    /// Halves go to the even neighbour: 2.5 gives 2, 3.5 gives 4.
    /// </summary>
    public float Snap(float v) => MathF.Round(v);
}

internal sealed class Vector2Math : ITweenMath<Vector2>
{
    public static readonly Vector2Math Instance = new();
    public Vector2 Lerp(Vector2 a, Vector2 b, float t) => a + (b - a) * t;
    public Vector2 Add(Vector2 a, Vector2 b) => a + b;
    public Vector2 Repeat(Vector2 a, Vector2 b, int pass) => a + (b - a) * pass;
    public Vector2 Snap(Vector2 v) => new(MathF.Round(v.X), MathF.Round(v.Y));
}

internal sealed class Vector3Math : ITweenMath<Vector3>
{
    public static readonly Vector3Math Instance = new();
    public Vector3 Lerp(Vector3 a, Vector3 b, float t) => a + (b - a) * t;
    public Vector3 Add(Vector3 a, Vector3 b) => a + b;
    public Vector3 Repeat(Vector3 a, Vector3 b, int pass) => a + (b - a) * pass;
    public Vector3 Snap(Vector3 v) => new(MathF.Round(v.X), MathF.Round(v.Y), MathF.Round(v.Z));
}

internal sealed class ColorMath : ITweenMath<Color>
{
    public static readonly ColorMath Instance = new();
    public Color Lerp(Color a, Color b, float t) => Color.LerpUnclamped(a, b, t);
    public Color Add(Color a, Color b) => a + b;
    public Color Repeat(Color a, Color b, int pass) => Color.LerpUnclamped(a, b, pass);
    public Color Snap(Color v) => v;
}

internal sealed class QuaternionMath : ITweenMath<Quaternion>
{
    public static readonly QuaternionMath Instance = new();

    // Numerics' slerp takes the short way and extrapolates for t outside 0..1.
    public Quaternion Lerp(Quaternion a, Quaternion b, float t) => Quaternion.Normalize(Quaternion.Slerp(a, b, t));

    /// <summary>
    /// The product turns by b in a's own frame, so swapping the operands gives a different
    /// rotation.
    /// </summary>
    public Quaternion Add(Quaternion a, Quaternion b) => Quaternion.Normalize(a * b);

    public Quaternion Repeat(Quaternion a, Quaternion b, int pass)
    {
        // The turn that takes a to b in a's frame: a * step is b, so pass 1 starts where pass 0
        // ended.
        var step = Quaternion.Inverse(a) * b;
        var q = a;
        for (var i = 0; i < pass; i++) q = q * step;
        return Quaternion.Normalize(q);
    }

    public Quaternion Snap(Quaternion v) => v;
}
