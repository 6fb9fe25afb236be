using System.Numerics;
using Quendrix.Platform.Math;
using Quendrix.Platform.Scene;

namespace Quendrix.Platform.Rendering;

/// <summary>
/// A polyline drawn as a flat band that faces the camera: its width and colour run from the start
/// values at the first point to the end values at the last. Points are in world space, or in this
/// object's local space when <see cref="UseWorldSpace"/> is off. The material's colour (if any)
/// tints it; it is not lit.
/// </summary>
public sealed class LineRenderer : Renderer
{
    [Serialized] private Vector3[] _positions = { Vector3.Zero, Vector3.UnitZ };
    [Serialized] private int _positionCount = 2;
    [Serialized] private bool _useWorldSpace = true;
    [Serialized] private bool _loop;
    [Serialized] private float _startWidth = 0.1f;
    [Serialized] private float _endWidth = 0.1f;
    [Serialized] private float _widthMultiplier = 1f;
    [Serialized] private Color _startColor = Color.White;
    [Serialized] private Color _endColor = Color.White;

    public int PositionCount
    {
        get => _positionCount;
        set
        {
            value = System.Math.Max(0, value);
            if (value > _positions.Length) Array.Resize(ref _positions, value);
            _positionCount = value;
        }
    }

    public bool UseWorldSpace { get => _useWorldSpace; set => _useWorldSpace = value; }

    /// <summary>Joins the last point back to the first.</summary>
    public bool Loop { get => _loop; set => _loop = value; }

    public float StartWidth { get => _startWidth; set => _startWidth = value; }

    public float EndWidth { get => _endWidth; set => _endWidth = value; }

    public float WidthMultiplier { get => _widthMultiplier; set => _widthMultiplier = value; }

    public Color StartColor { get => _startColor; set => _startColor = value; }

    public Color EndColor { get => _endColor; set => _endColor = value; }

    public void SetPosition(int index, Vector3 position)
    {
        if ((uint)index >= (uint)_positionCount) throw new ArgumentOutOfRangeException(nameof(index));
        _positions[index] = position;
    }

    public Vector3 GetPosition(int index)
    {
        if ((uint)index >= (uint)_positionCount) throw new ArgumentOutOfRangeException(nameof(index));
        return _positions[index];
    }

    /// <summary>Sets all points at once (the count becomes the array's length).</summary>
    public void SetPositions(Vector3[] positions)
    {
        ArgumentNullException.ThrowIfNull(positions);
        PositionCount = positions.Length;
        Array.Copy(positions, _positions, positions.Length);
    }

    /// <summary>Copies the points into <paramref name="into"/>; returns how many were copied.</summary>
    public int GetPositions(Vector3[] into)
    {
        var n = System.Math.Min(into.Length, _positionCount);
        Array.Copy(_positions, into, n);
        return n;
    }

    /// <summary>The points in world space, with a width and colour for each.</summary>
    internal int WorldPoints(List<RibbonPoint> into)
    {
        into.Clear();
        var n = _positionCount;
        if (n < 2) return 0;
        var m = Transform.LocalToWorldMatrix;
        var tint = SharedMaterial?.Color ?? Color.White;
        var count = _loop ? n + 1 : n;
        for (var i = 0; i < count; i++)
        {
            var p = _positions[i % n];
            var t = count > 1 ? (float)i / (count - 1) : 0f;
            into.Add(new RibbonPoint(
                _useWorldSpace ? p : Vector3.Transform(p, m),
                (_startWidth + (_endWidth - _startWidth) * t) * _widthMultiplier,
                Color.LerpUnclamped(_startColor, _endColor, t) * tint));
        }
        return into.Count;
    }

    public override Bounds Bounds
    {
        get
        {
            var m = Transform.LocalToWorldMatrix;
            if (_positionCount == 0) return new Bounds { Center = Transform.Position };
            var first = _useWorldSpace ? _positions[0] : Vector3.Transform(_positions[0], m);
            var b = new Bounds { Center = first };
            for (var i = 1; i < _positionCount; i++)
                b.Encapsulate(_useWorldSpace ? _positions[i] : Vector3.Transform(_positions[i], m));
            var w = MathF.Max(_startWidth, _endWidth) * _widthMultiplier * 0.5f;
            b.Extents += new Vector3(w);
            return b;
        }
    }
}
