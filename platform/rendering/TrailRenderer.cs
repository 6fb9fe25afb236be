using System.Numerics;
using Quendrix.Platform.Math;
using Quendrix.Platform.Scene;
using Quendrix.Platform.Timing;

namespace Quendrix.Platform.Rendering;

/// <summary>
/// A band left behind by a moving object: a point is laid down whenever the object has moved
/// <see cref="MinVertexDistance"/>, and points older than <see cref="Time"/> seconds (scaled) fade
/// away. Width and colour run from the start values at the object to the end values at the tail.
/// </summary>
public sealed class TrailRenderer : Renderer
{
    [Serialized] private float _time = 5f;
    [Serialized] private float _startWidth = 1f;
    [Serialized] private float _endWidth;
    [Serialized] private float _widthMultiplier = 1f;
    [Serialized] private Color _startColor = Color.White;
    [Serialized] private Color _endColor = Color.White;
    [Serialized] private float _minVertexDistance = 0.1f;
    [Serialized] private bool _emitting = true;
    [Serialized] private bool _autodestruct;

    private readonly List<(Vector3 Position, float Born)> _points = new();
    private bool _hadPoints;

    /// <summary>How long a point lasts, in seconds.</summary>
    public float Time { get => _time; set => _time = MathF.Max(0f, value); }

    public float StartWidth { get => _startWidth; set => _startWidth = value; }

    public float EndWidth { get => _endWidth; set => _endWidth = value; }

    public float WidthMultiplier { get => _widthMultiplier; set => _widthMultiplier = value; }

    public Color StartColor { get => _startColor; set => _startColor = value; }

    public Color EndColor { get => _endColor; set => _endColor = value; }

    public float MinVertexDistance { get => _minVertexDistance; set => _minVertexDistance = MathF.Max(0f, value); }

    /// <summary>Whether new points are laid down; the existing ones still fade.</summary>
    public bool Emitting { get => _emitting; set => _emitting = value; }

    /// <summary>Destroys the object once the trail has faded out completely.</summary>
    public bool Autodestruct { get => _autodestruct; set => _autodestruct = value; }

    public int PositionCount => _points.Count;

    public Vector3 GetPosition(int index) => _points[index].Position;

    /// <summary>Removes every point.</summary>
    public void Clear() => _points.Clear();

    protected internal override void LateUpdate()
    {
        var now = Timing.Time.FrameTime;
        var pos = Transform.Position;
        while (_points.Count > 0 && now - _points[0].Born > _time) _points.RemoveAt(0);
        if (_emitting)
        {
            if (_points.Count == 0 || Vector3.Distance(_points[^1].Position, pos) >= _minVertexDistance)
                _points.Add((pos, now));
        }
        if (_points.Count > 0) _hadPoints = true;
        else if (_autodestruct && _hadPoints && !_emitting) Objects.Destroy(SceneObject);
    }

    protected internal override void OnCloned(Component source) => _points.Clear();

    /// <summary>The band's points from the tail to the head, the head following the object.</summary>
    internal int WorldPoints(List<RibbonPoint> into)
    {
        into.Clear();
        if (_points.Count == 0 || _time <= 0f) return 0;
        var now = Timing.Time.FrameTime;
        var tint = SharedMaterial?.Color ?? Color.White;
        var head = Transform.Position;
        var addHead = _emitting && Vector3.DistanceSquared(_points[^1].Position, head) > 1e-10f;
        foreach (var (p, born) in _points) into.Add(Point(p, (now - born) / _time, tint));
        if (addHead) into.Add(Point(head, 0f, tint));
        return into.Count;
    }

    private RibbonPoint Point(Vector3 p, float age, Color tint)
    {
        age = QMath.Clamp01(age);
        return new RibbonPoint(p, (_startWidth + (_endWidth - _startWidth) * age) * _widthMultiplier,
            Color.LerpUnclamped(_startColor, _endColor, age) * tint);
    }

    public override Bounds Bounds
    {
        get
        {
            var b = new Bounds { Center = Transform.Position };
            foreach (var (p, _) in _points) b.Encapsulate(p);
            var w = MathF.Max(_startWidth, _endWidth) * _widthMultiplier * 0.5f;
            b.Extents += new Vector3(w);
            return b;
        }
    }
}
