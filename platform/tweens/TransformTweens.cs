/*
 * Builds tweens that animate a transform's position, rotation and scale. A method hands Tween.To a
 * getter and setter over one property, and Own then ties the tween to the transform. Jumps,
 * punches and shakes also assign a Shape, a function of start value, end value and progress that
 * replaces plain interpolation. Punches and shakes ignore the end value and add an offset to the
 * start, which is read when the tween starts, not when the method is called. A shake's random path
 * is computed once, at the call, and its Shape only looks points up.
 */
using System.Numerics;
using Quendrix.Platform.Math;
using Quendrix.Platform.Scene;

namespace Quendrix.Platform.Tweens;

/// <summary>
/// Tween shortcuts of a transform. Each tween's target is the transform, so
/// <c>Tween.Kill(transform)</c> stops them all, and destroying the object ends them quietly.
/// Shakes and punches play linearly unless an ease is set, and always end where they began.
/// </summary>
public static class TransformTweens
{
    /// <summary>
    /// Drawn from only while a shake's points are built, so restarting a shake replays the same
    /// path. The stream is shared, so an extra shake changes what later ones draw.
    /// </summary>
    private static readonly RandomStream Rng = new("shake");

    // ---- moves ----

    public static Tweener<Vector3> DoMove(this Transform t, Vector3 endValue, float duration, bool snapping = false) =>
        Own(Tween.To(() => t.Position, v => t.Position = v, endValue, duration), t, snapping);

    /// <summary>
    /// The setter reads the position again at each write and replaces X alone, so tweens on other
    /// axes can run at the same time with their own durations and eases. DoMove writes all three
    /// components and would override them.
    /// </summary>
    public static Tweener<float> DoMoveX(this Transform t, float endValue, float duration) =>
        Own(Tween.To(() => t.Position.X, x => t.Position = t.Position with { X = x }, endValue, duration), t);

    public static Tweener<float> DoMoveY(this Transform t, float endValue, float duration) =>
        Own(Tween.To(() => t.Position.Y, y => t.Position = t.Position with { Y = y }, endValue, duration), t);

    public static Tweener<float> DoMoveZ(this Transform t, float endValue, float duration) =>
        Own(Tween.To(() => t.Position.Z, z => t.Position = t.Position with { Z = z }, endValue, duration), t);

    public static Tweener<Vector3> DoLocalMove(this Transform t, Vector3 endValue, float duration, bool snapping = false) =>
        Own(Tween.To(() => t.LocalPosition, v => t.LocalPosition = v, endValue, duration), t, snapping);

    public static Tweener<float> DoLocalMoveX(this Transform t, float endValue, float duration) =>
        Own(Tween.To(() => t.LocalPosition.X, x => t.LocalPosition = t.LocalPosition with { X = x }, endValue, duration), t);

    public static Tweener<float> DoLocalMoveY(this Transform t, float endValue, float duration) =>
        Own(Tween.To(() => t.LocalPosition.Y, y => t.LocalPosition = t.LocalPosition with { Y = y }, endValue, duration), t);

    public static Tweener<float> DoLocalMoveZ(this Transform t, float endValue, float duration) =>
        Own(Tween.To(() => t.LocalPosition.Z, z => t.LocalPosition = t.LocalPosition with { Z = z }, endValue, duration), t);

    // ---- rotations ----

    /// <summary>World rotation to Euler angles in degrees (the shortest way unless told otherwise).</summary>
    public static Tween DoRotate(this Transform t, Vector3 endEuler, float duration, RotateMode mode = RotateMode.Fast) =>
        mode == RotateMode.Fast
            ? t.DoRotateQuaternion(QMath.Euler(endEuler), duration)
            : Own(Tween.To(() => t.EulerAngles, v => t.Rotation = QMath.Euler(v), endEuler, duration), t);

    /// <summary>Local rotation to Euler angles in degrees (the shortest way unless told otherwise).</summary>
    public static Tween DoLocalRotate(this Transform t, Vector3 endEuler, float duration, RotateMode mode = RotateMode.Fast) =>
        mode == RotateMode.Fast
            ? t.DoLocalRotateQuaternion(QMath.Euler(endEuler), duration)
            : Own(Tween.To(() => t.LocalEulerAngles, v => t.LocalRotation = QMath.Euler(v), endEuler, duration), t);

    /// <summary>
    /// Interpolates whole rotations, so a target 350 degrees away is reached by turning 10 degrees
    /// the other way. DoRotate comes here in Fast mode; in other modes it tweens the Euler
    /// components as plain numbers, which allows turns of more than half a circle.
    /// </summary>
    public static Tweener<Quaternion> DoRotateQuaternion(this Transform t, Quaternion endValue, float duration) =>
        Own(Tween.To(() => t.Rotation, q => t.Rotation = q, endValue, duration), t);

    public static Tweener<Quaternion> DoLocalRotateQuaternion(this Transform t, Quaternion endValue, float duration) =>
        Own(Tween.To(() => t.LocalRotation, q => t.LocalRotation = q, endValue, duration), t);

    // ---- scale ----

    public static Tweener<Vector3> DoScale(this Transform t, Vector3 endValue, float duration) =>
        Own(Tween.To(() => t.LocalScale, v => t.LocalScale = v, endValue, duration), t);

    /// <summary>
    /// Sets all three axes to the same value, so a scale of (1, 2, 1) sent to 3 loses its
    /// proportions and ends at (3, 3, 3).
    /// </summary>
    public static Tweener<Vector3> DoScale(this Transform t, float endValue, float duration) =>
        t.DoScale(new Vector3(endValue), duration);

    public static Tweener<float> DoScaleX(this Transform t, float endValue, float duration) =>
        Own(Tween.To(() => t.LocalScale.X, x => t.LocalScale = t.LocalScale with { X = x }, endValue, duration), t);

    public static Tweener<float> DoScaleY(this Transform t, float endValue, float duration) =>
        Own(Tween.To(() => t.LocalScale.Y, y => t.LocalScale = t.LocalScale with { Y = y }, endValue, duration), t);

    public static Tweener<float> DoScaleZ(this Transform t, float endValue, float duration) =>
        Own(Tween.To(() => t.LocalScale.Z, z => t.LocalScale = t.LocalScale with { Z = z }, endValue, duration), t);

    // ---- jumps ----

    /// <summary>
    /// Moves to <paramref name="endValue"/> (world) while hopping <paramref name="numJumps"/> times
    /// <paramref name="jumpPower"/> high along world up (a negative power dips).
    /// </summary>
    public static Tweener<Vector3> DoJump(this Transform t, Vector3 endValue, float jumpPower, int numJumps, float duration, bool snapping = false)
    {
        var tw = Tween.To(() => t.Position, v => t.Position = v, endValue, duration);
        // With a zero duration Tween.To has already put endValue in place before this assignment;
        // the shape also gives endValue at progress 1.
        tw.Shape = JumpShape(jumpPower, numJumps);
        return Own(tw, t, snapping);
    }

    /// <summary>As <see cref="DoJump"/> in local space (hops along the parent's up).</summary>
    public static Tweener<Vector3> DoLocalJump(this Transform t, Vector3 endValue, float jumpPower, int numJumps, float duration, bool snapping = false)
    {
        var tw = Tween.To(() => t.LocalPosition, v => t.LocalPosition = v, endValue, duration);
        tw.Shape = JumpShape(jumpPower, numJumps);
        return Own(tw, t, snapping);
    }

    /// <summary>
    /// Adds a parabola per hop to the straight line: 4f(1 - f) is 0 at take-off and landing and 1
    /// halfway. With power 2 and 2 jumps, progress 0.25 gives x = 0.5, f = 0.5 and the full height
    /// of 2; progress 0.5 gives f = 0, back on the line.
    /// </summary>
    private static Func<Vector3, Vector3, float, Vector3> JumpShape(float power, int jumps)
    {
        // Zero or negative counts still make one hop.
        var n = System.Math.Max(1, jumps);
        return (s, e, k) =>
        {
            // Lerp does not clamp, so an overshooting ease carries the object past the end point,
            // while the clamp below keeps the hop count in range and the height at zero there.
            var along = Vector3.Lerp(s, e, k);
            var x = QMath.Clamp01(k) * n;
            var f = x - MathF.Floor(x);
            if (k >= 1f) f = 0f;
            return along + new Vector3(0f, power * 4f * f * (1f - f), 0f);
        };
    }

    // ---- punches ----

    /// <summary>
    /// Pushes the local position by <paramref name="punch"/> and springs back and forth around the
    /// start, fading to rest: <paramref name="vibrato"/> swings; <paramref name="elasticity"/> (0..1)
    /// is how far the back swings go.
    /// </summary>
    public static Tweener<Vector3> DoPunchPosition(this Transform t, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f, bool snapping = false)
    {
        // The zero end value is only a placeholder that the shape ignores.
        var tw = Tween.To(() => t.LocalPosition, v => t.LocalPosition = v, Vector3.Zero, duration);
        tw.Shape = (s, _, k) => s + punch * Punch(k, vibrato, elasticity);
        // The default ease would bunch the swings unevenly, hence linear. It is chained after
        // Shape is assigned because setting an ease on a zero-duration tween applies its value
        // anew, this time through the shape instead of the placeholder end.
        return Own(tw, t, snapping).SetEase(Ease.Linear);
    }

    public static Tweener<Vector3> DoPunchScale(this Transform t, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f)
    {
        var tw = Tween.To(() => t.LocalScale, v => t.LocalScale = v, Vector3.Zero, duration);
        // The punch is added to the scale, not multiplied: a start of 1 with a punch of 0.5 swings
        // towards 1.5, and a start of 4 towards 4.5.
        tw.Shape = (s, _, k) => s + punch * Punch(k, vibrato, elasticity);
        return Own(tw, t).SetEase(Ease.Linear);
    }

    /// <summary>As <see cref="DoPunchPosition"/> with Euler degrees on the local rotation.</summary>
    public static Tweener<Quaternion> DoPunchRotation(this Transform t, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f)
    {
        var tw = Tween.To(() => t.LocalRotation, q => t.LocalRotation = q, Quaternion.Identity, duration);
        // The offset is the right-hand factor, so it turns about the object's own axes as they
        // stood at the start. A zero punch gives the identity and leaves the start rotation.
        tw.Shape = (s, _, k) => s * QMath.Euler(punch * Punch(k, vibrato, elasticity));
        return Own(tw, t).SetEase(Ease.Linear);
    }

    /// <summary>A decaying swing: 0 at both ends, first out along +1.</summary>
    internal static float Punch(float k, int vibrato, float elasticity)
    {
        // Also keeps the value at rest when an ease runs outside 0..1, where the fade factor below
        // would grow or turn negative.
        if (k <= 0f || k >= 1f) return 0f;
        var swings = System.Math.Max(1, vibrato);
        // Each swing is half a sine wave, so vibrato 10 means five pushes out and five back. With
        // vibrato 2 and elasticity 0.5, progress 0.25 gives 1 * 0.75 = 0.75 and progress 0.75
        // gives -1 * 0.5 * 0.25 = -0.125.
        var w = MathF.Sin(MathF.PI * swings * k);
        if (w < 0f) w *= QMath.Clamp01(elasticity);
        return w * (1f - k);
    }

    // ---- shakes ----

    /// <summary>Shakes the local position: about <paramref name="vibrato"/> moves a second.</summary>
    public static Tweener<Vector3> DoShakePosition(this Transform t, float duration, float strength = 1f, int vibrato = 10,
        float randomness = 90f, bool snapping = false, bool fadeOut = true) =>
        t.DoShakePosition(duration, new Vector3(strength), vibrato, randomness, snapping, fadeOut);

    /// <summary>Shakes the local position with a strength per axis (0 keeps an axis still).</summary>
    public static Tweener<Vector3> DoShakePosition(this Transform t, float duration, Vector3 strength, int vibrato = 10,
        float randomness = 90f, bool snapping = false, bool fadeOut = true)
    {
        var points = ShakePoints(duration, strength, vibrato, randomness, fadeOut);
        var tw = Tween.To(() => t.LocalPosition, v => t.LocalPosition = v, Vector3.Zero, duration);
        tw.Shape = (s, _, k) => s + Along(points, k);
        return Own(tw, t, snapping).SetEase(Ease.Linear);
    }

    /// <summary>Shakes the local rotation by up to <paramref name="strength"/> degrees.</summary>
    public static Tweener<Quaternion> DoShakeRotation(this Transform t, float duration, float strength = 90f, int vibrato = 10,
        float randomness = 90f, bool fadeOut = true) =>
        t.DoShakeRotation(duration, new Vector3(strength), vibrato, randomness, fadeOut);

    public static Tweener<Quaternion> DoShakeRotation(this Transform t, float duration, Vector3 strength, int vibrato = 10,
        float randomness = 90f, bool fadeOut = true)
    {
        var points = ShakePoints(duration, strength, vibrato, randomness, fadeOut);
        var tw = Tween.To(() => t.LocalRotation, q => t.LocalRotation = q, Quaternion.Identity, duration);
        tw.Shape = (s, _, k) => s * QMath.Euler(Along(points, k));
        return Own(tw, t).SetEase(Ease.Linear);
    }

    public static Tweener<Vector3> DoShakeScale(this Transform t, float duration, float strength = 1f, int vibrato = 10,
        float randomness = 90f, bool fadeOut = true)
    {
        // One strength for all axes, but the directions are random in three dimensions, so the
        // axes change by different amounts and the shake distorts proportions.
        var points = ShakePoints(duration, new Vector3(strength), vibrato, randomness, fadeOut);
        var tw = Tween.To(() => t.LocalScale, v => t.LocalScale = v, Vector3.Zero, duration);
        tw.Shape = (s, _, k) => s + Along(points, k);
        return Own(tw, t).SetEase(Ease.Linear);
    }

    /// <summary>
    /// The offsets a shake passes through: zero at both ends; each move turns back from the last one
    /// by up to <paramref name="randomness"/> degrees off the straight reversal, and with fade-out
    /// the moves shrink to nothing.
    /// </summary>
    internal static Vector3[] ShakePoints(float duration, Vector3 strength, int vibrato, float randomness, bool fadeOut)
    {
        // The number of moves, at least 2 so that one point lies between the resting ends. A
        // vibrato of 10 over 0.5 seconds gives 5 moves and 6 points.
        var n = System.Math.Max(2, (int)MathF.Round(System.Math.Max(0, vibrato) * System.Math.Max(0f, duration)));
        var pts = new Vector3[n + 1];
        // 1 for each axis that may move, 0 for the others. Directions are chosen within these
        // axes, so a still axis takes no share of the unit length.
        var mask = new Vector3(strength.X != 0f ? 1 : 0, strength.Y != 0f ? 1 : 0, strength.Z != 0f ? 1 : 0);
        if (mask == Vector3.Zero) return pts;
        var randomDegrees = System.Math.Clamp(randomness, 0f, 180f);
        Vector3 dir;
        dir = RandomDirection(mask);
        // Skips the first and last points, which stay zero from allocation; that is what brings
        // the shake back to its start.
        for (var i = 1; i < n; i++)
        {
            if (i > 1)
                dir = Deviate(-dir, randomDegrees, mask);
            // With n = 5 the factors are 0.8, 0.6, 0.4 and 0.2.
            var fade = fadeOut ? (float)(n - i) / n : 1f;
            pts[i] = dir * strength * fade;
        }
        return pts;
    }

    /// <summary>
    /// Walks the points at equal time steps, linearly between neighbours: with 5 moves, progress
    /// 0.5 gives s = 2.5, halfway between points 2 and 3.
    /// </summary>
    private static Vector3 Along(Vector3[] pts, float k)
    {
        var n = pts.Length - 1;
        var s = QMath.Clamp01(k) * n;
        // At progress 1 the index would be n and i + 1 out of range; capped, the fraction becomes
        // 1 and the last point is returned.
        var i = System.Math.Min((int)s, n - 1);
        return Vector3.Lerp(pts[i], pts[i + 1], s - i);
    }

    /// <summary>
    /// Draws points in a cube and keeps those inside the unit sphere, so that corners are not
    /// favoured; very short vectors are rejected before dividing by the length. The mask must have
    /// a nonzero axis, or the fallback would normalise a zero vector.
    /// </summary>
    private static Vector3 RandomDirection(Vector3 mask)
    {
        for (var tries = 0; tries < 32; tries++)
        {
            var v = new Vector3(Rng.NextSingle() * 2f - 1f, Rng.NextSingle() * 2f - 1f, Rng.NextSingle() * 2f - 1f) * mask;
            var l = v.Length();
            if (l > 0.05f && l <= 1f) return v / l;
        }
        return Vector3.Normalize(mask);
    }

    /// <summary>
    /// Turns a unit direction by a random angle within the masked axes and returns a unit
    /// direction. ShakePoints passes the reversed last move, so 0 degrees gives a plain back and
    /// forth.
    /// </summary>
    private static Vector3 Deviate(Vector3 dir, float maxDegrees, Vector3 mask)
    {
        if (maxDegrees <= 0f) return dir;
        var angle = (Rng.NextSingle() * 2f - 1f) * maxDegrees;
        Vector3 axis;
        var dims = (int)(mask.X + mask.Y + mask.Z);
        // A single axis has no room to rotate, so a coin flip picks the side whatever the angle;
        // two moves in a row can go the same way.
        if (dims == 1) return Rng.Next(2) == 0 ? dir : -dir;
        // In a plane the only usable axis is its normal: mask (1, 1, 0) gives (0, 0, 1).
        if (dims == 2) axis = Vector3.One - mask;
        else
        {
            // The cross product gives a random axis perpendicular to the direction. It vanishes
            // when the two are nearly parallel, so X is tried next, and Y serves when the
            // direction itself lies along X.
            axis = Vector3.Cross(dir, RandomDirection(Vector3.One));
            if (axis.LengthSquared() < 1e-6f) axis = Vector3.Cross(dir, Vector3.UnitX);
            if (axis.LengthSquared() < 1e-6f) axis = Vector3.UnitY;
        }
        // Masking again removes rounding drift off the allowed axes, so the length has to be
        // restored afterwards.
        var v = Vector3.Transform(dir, QMath.AngleAxis(angle, axis)) * mask;
        var l = v.Length();
        return l > 1e-4f ? v / l : dir;
    }

    /// <summary>
    /// Every tween built here passes through this step; without the target, Tween.Kill(transform)
    /// would not find it and it would not end with the destroyed object.
    /// </summary>
    private static Tweener<T> Own<T>(Tweener<T> tw, Transform t, bool snapping = false) where T : struct
    {
        tw.SetTarget(t);
        if (snapping) tw.SetSnapping();
        return tw;
    }
}
