using System.Numerics;
using Quendrix.Platform.Diagnostics;
using Quendrix.Platform.Physics;

namespace Quendrix.Game.Core.Utils;

/// <summary>Geometry helpers.</summary>
public static class ClassMath
{
    /// <summary>
    /// The point <paramref name="distance"/> along the line from start towards end; start when the
    /// distance is 0 or the segment has no length. Not clamped: a distance beyond the length goes past
    /// the end point.
    /// </summary>
    public static Vector3 GetPointOnSegment(Vector3 startPoint, Vector3 endPoint, float distance)
    {
        var length = Vector3.Distance(startPoint, endPoint);
        if (distance == 0f || length == 0f) return startPoint;
        return startPoint + (endPoint - startPoint) * (distance / length);
    }

    /// <summary>The same in two dimensions, the points given as (start1, start2) and (end1, end2).</summary>
    public static Vector2 GetPointOnSegment(float start1, float start2, float end1, float end2, float distance)
    {
        var start = new Vector2(start1, start2);
        var end = new Vector2(end1, end2);
        var length = Vector2.Distance(start, end);
        if (distance == 0f || length == 0f) return start;
        return start + (end - start) * (distance / length);
    }

    /// <summary>
    /// Writes the points at distances 0, step, 2·step… from start towards end while the distance is
    /// below the segment's length and the array has room (the end point itself is not written);
    /// returns how many were written. A step of 0 or less writes nothing and logs an error.
    /// </summary>
    public static int GetArrPointsOnSegment(ref Vector3[] aPoints, Vector3 start, Vector3 end, float step)
    {
        if (step <= 0f)
        {
            Log.Error("ERROR: GetArrPointsOnSegment step must be more than 0!");
            return 0;
        }
        var length = Vector3.Distance(start, end);
        var count = 0;
        for (var distance = 0f; distance < length && aPoints != null && count < aPoints.Length; distance = ++count * step)
            aPoints[count] = GetPointOnSegment(start, end, distance);
        return count;
    }

    /// <summary>The angle at <paramref name="b"/> between the directions to a and to c, in radians (0 to π); 0 when a or c lies on b.</summary>
    public static float GetAngleFrom3Points(Vector2 a, Vector2 b, Vector2 c)
    {
        var ba = a - b;
        var bc = c - b;
        if (ba.LengthSquared() == 0f || bc.LengthSquared() == 0f) return 0f;
        var cos = Vector2.Dot(Vector2.Normalize(ba), Vector2.Normalize(bc));
        return MathF.Acos(Math.Clamp(cos, -1f, 1f));
    }

    /// <summary>
    /// Maps a number linearly from the range (x, y) of <paramref name="firstMassive"/> to the range
    /// (x, y) of <paramref name="otherMassive"/>; with the flag, the number is first clamped to the
    /// first range. An empty first range gives the start of the other range.
    /// </summary>
    public static float GetAnalogNumOnOtherMassive_HightHight(Vector2 firstMassive, float numOnFirstMassive, Vector2 otherMassive,
        bool isLimitNumFirstMassiveMinMax)
    {
        if (!TryPercent(firstMassive, numOnFirstMassive, isLimitNumFirstMassiveMinMax, out var p)) return otherMassive.X;
        return otherMassive.X + (otherMassive.Y - otherMassive.X) * p / 100f;
    }

    /// <summary>The same mapping written from the other end: other.x − (other.x − other.y) × p / 100.</summary>
    public static float GetAnalogNumOnOtherMassive_HightLow(Vector2 firstMassive, float numOnFirstMassive, Vector2 otherMassive,
        bool isLimitNumFirstMassiveMinMax)
    {
        if (!TryPercent(firstMassive, numOnFirstMassive, isLimitNumFirstMassiveMinMax, out var p)) return otherMassive.X;
        return otherMassive.X - (otherMassive.X - otherMassive.Y) * p / 100f;
    }

    /// <summary>True when the point lies inside or on the collider (its closest point is the point itself).</summary>
    public static bool IsInCollider(Collider other, Vector3 point) =>
        Vector3.DistanceSquared(other.ClosestPoint(point), point) < 1e-10f;

    // The screenshot helpers (GetScreenShotTexture and GetScreenShotSprite: render a camera once into an
    // off-screen target and read its pixels back) land when the platform can render a camera on request
    // and read a target's pixels; nothing in the game calls them.

    private static bool TryPercent(Vector2 aFirst, float aNum, bool aClamp, out float aPercent)
    {
        aPercent = 0f;
        if (aFirst.Y == aFirst.X) return false;
        if (aClamp) aNum = Math.Clamp(aNum, MathF.Min(aFirst.X, aFirst.Y), MathF.Max(aFirst.X, aFirst.Y));
        aPercent = (aNum - aFirst.X) * 100f / (aFirst.Y - aFirst.X);
        return true;
    }
}
