using Quendrix.Platform.Math;

namespace Quendrix.Platform.Tweens;

/// <summary>
/// A keyframed curve: cubic Hermite segments between keys, shaped by the keys' tangents.
/// A curve with no key gives 0; one key gives its value everywhere. Values may leave 0..1.
/// Content writes it as a map of <c>Keys</c> (each Time, Value, InTangent, OutTangent) and the
/// wrap modes.
/// </summary>
[Serializable]
public sealed class AnimationCurve
{
    public List<Keyframe> Keys = new();
    public CurveWrapMode PreWrapMode = CurveWrapMode.Clamp;
    public CurveWrapMode PostWrapMode = CurveWrapMode.Clamp;

    public AnimationCurve()
    {
    }

    public AnimationCurve(params Keyframe[] keys)
    {
        Keys.AddRange(keys);
        Sort();
    }

    /// <summary>A straight line from (t0, v0) to (t1, v1).</summary>
    public static AnimationCurve Linear(float t0, float v0, float t1, float v1)
    {
        var slope = t1 == t0 ? 0f : (v1 - v0) / (t1 - t0);
        return new AnimationCurve(new Keyframe(t0, v0, 0f, slope), new Keyframe(t1, v1, slope, 0f));
    }

    /// <summary>A value held from t0 to t1.</summary>
    public static AnimationCurve Constant(float t0, float t1, float value) =>
        new(new Keyframe(t0, value), new Keyframe(t1, value));

    /// <summary>A smooth step from (t0, v0) to (t1, v1) with flat ends.</summary>
    public static AnimationCurve EaseInOut(float t0, float v0, float t1, float v1) =>
        new(new Keyframe(t0, v0), new Keyframe(t1, v1));

    public int Length => Keys.Count;

    public Keyframe this[int index] => Keys[index];

    /// <summary>Time of the first key (0 without keys).</summary>
    public float StartTime => Keys.Count == 0 ? 0f : Keys[0].Time;

    /// <summary>Time of the last key (0 without keys).</summary>
    public float EndTime => Keys.Count == 0 ? 0f : Keys[^1].Time;

    /// <summary>Adds a key with flat tangents; answers its index.</summary>
    public int AddKey(float time, float value) => AddKey(new Keyframe(time, value));

    public int AddKey(Keyframe key)
    {
        var i = 0;
        while (i < Keys.Count && Keys[i].Time <= key.Time) i++;
        if (i > 0 && Keys[i - 1].Time == key.Time)
        {
            Keys[i - 1] = key;
            return i - 1;
        }
        Keys.Insert(i, key);
        return i;
    }

    /// <summary>Sets each inner key's tangents to the slope between its neighbours (ends stay).</summary>
    public void SmoothTangents()
    {
        Sort();
        for (var i = 1; i < Keys.Count - 1; i++)
        {
            var a = Keys[i - 1];
            var b = Keys[i + 1];
            var slope = b.Time == a.Time ? 0f : (b.Value - a.Value) / (b.Time - a.Time);
            var k = Keys[i];
            k.InTangent = slope;
            k.OutTangent = slope;
            Keys[i] = k;
        }
    }

    /// <summary>The curve's value at <paramref name="time"/>.</summary>
    public float Evaluate(float time)
    {
        var keys = Keys;
        var n = keys.Count;
        if (n == 0) return 0f;
        if (n == 1) return keys[0].Value;
        Sort();
        var first = keys[0].Time;
        var last = keys[n - 1].Time;
        var span = last - first;
        if (float.IsNaN(time)) time = first;
        if (time < first) time = Wrap(time, first, span, PreWrapMode);
        else if (time > last) time = Wrap(time, first, span, PostWrapMode);
        if (time <= first) return keys[0].Value;
        if (time >= last) return keys[n - 1].Value;

        // Binary search for the segment [lo, lo + 1] that holds the time.
        int lo = 0, hi = n - 1;
        while (hi - lo > 1)
        {
            var mid = (lo + hi) >> 1;
            if (keys[mid].Time <= time) lo = mid;
            else hi = mid;
        }
        return Segment(keys[lo], keys[lo + 1], time);
    }

    private static float Wrap(float time, float first, float span, CurveWrapMode mode)
    {
        if (span <= 0f) return first;
        return mode switch
        {
            CurveWrapMode.Loop => first + QMath.Repeat(time - first, span),
            CurveWrapMode.PingPong => first + QMath.PingPong(time - first, span),
            _ => time,
        };
    }

    private static float Segment(Keyframe a, Keyframe b, float time)
    {
        var dt = b.Time - a.Time;
        if (dt <= 0f) return b.Value;
        if (float.IsInfinity(a.OutTangent) || float.IsInfinity(b.InTangent)) return a.Value;
        var s = (time - a.Time) / dt;
        var s2 = s * s;
        var s3 = s2 * s;
        var h00 = 2f * s3 - 3f * s2 + 1f;
        var h10 = s3 - 2f * s2 + s;
        var h01 = -2f * s3 + 3f * s2;
        var h11 = s3 - s2;
        return h00 * a.Value + h10 * dt * a.OutTangent + h01 * b.Value + h11 * dt * b.InTangent;
    }

    private void Sort()
    {
        for (var i = 1; i < Keys.Count; i++)
        {
            if (Keys[i].Time >= Keys[i - 1].Time) continue;
            Keys.Sort((x, y) => x.Time.CompareTo(y.Time));
            return;
        }
    }
}
