using System.Numerics;
using Quendrix.Platform.Math;
using Quendrix.Platform.Scene;

namespace Quendrix.Platform.Rendering;

/// <summary>
/// Base of everything that draws: the materials (one per sub-mesh), the shadow switches and the
/// enabled flag. <see cref="SharedMaterial"/> and <see cref="SharedMaterials"/> are the materials
/// as assigned, possibly shared with other renderers; <see cref="Material"/> and
/// <see cref="Materials"/> first give this renderer its own copies, so changing them touches only it.
/// </summary>
public abstract class Renderer : Behaviour
{
    [Serialized] private Material?[] _materials = Array.Empty<Material?>();
    [Serialized] private ShadowCastingMode _shadowCastingMode = ShadowCastingMode.On;
    [Serialized] private bool _receiveShadows = true;
    [Serialized] private int _sortingOrder;

    private bool[] _ownCopies = Array.Empty<bool>();
    private RenderRegistry? _registry;

    /// <summary>Index in the world's renderer list while enabled; -1 otherwise.</summary>
    internal int RegistryIndex = -1;

    /// <summary>Bumped whenever the material list changes (the batcher watches it).</summary>
    internal int MaterialsVersion;

    /// <summary>The frame this renderer was last drawn by any camera.</summary>
    internal int LastDrawnFrame = -1;

    public ShadowCastingMode ShadowCastingMode { get => _shadowCastingMode; set => _shadowCastingMode = value; }

    public bool ReceiveShadows { get => _receiveShadows; set => _receiveShadows = value; }

    /// <summary>Among transparent renderers at the same distance, higher orders draw later.</summary>
    public int SortingOrder { get => _sortingOrder; set => _sortingOrder = value; }

    /// <summary>Whether a camera drew it in the last rendered frame.</summary>
    public bool IsVisible => LastDrawnFrame >= 0 && LastDrawnFrame >= Timing.Time.FrameCount - 1;

    /// <summary>The materials as assigned (a copy of the list; the materials themselves are shared).</summary>
    public Material?[] SharedMaterials
    {
        get => (Material?[])_materials.Clone();
        set
        {
            _materials = value == null ? Array.Empty<Material?>() : (Material?[])value.Clone();
            _ownCopies = new bool[_materials.Length];
            MaterialsVersion++;
        }
    }

    public Material? SharedMaterial
    {
        get => _materials.Length > 0 ? _materials[0] : null;
        set
        {
            if (_materials.Length == 0) { _materials = new Material?[1]; _ownCopies = new bool[1]; }
            else EnsureOwnFlags();
            _materials[0] = value;
            _ownCopies[0] = false;
            MaterialsVersion++;
        }
    }

    /// <summary>This renderer's own copy of its first material (made on first use).</summary>
    public Material? Material
    {
        get => OwnCopy(0);
        set => SharedMaterial = value;
    }

    /// <summary>This renderer's own copies of all its materials (made on first use).</summary>
    public Material?[] Materials
    {
        get
        {
            for (var i = 0; i < _materials.Length; i++) OwnCopy(i);
            return (Material?[])_materials.Clone();
        }
        set => SharedMaterials = value;
    }

    public int MaterialCount => _materials.Length;

    /// <summary>The material of slot <paramref name="index"/> as assigned, or null.</summary>
    internal Material? MaterialAt(int index) => index < _materials.Length ? _materials[index] : null;

    private Material? OwnCopy(int index)
    {
        if (index >= _materials.Length || _materials[index] is not { } m) return null;
        EnsureOwnFlags();
        if (_ownCopies[index]) return m;
        var copy = new Material(m) { Name = m.Name.EndsWith(" (Instance)", StringComparison.Ordinal) ? m.Name : m.Name + " (Instance)" };
        _materials[index] = copy;
        _ownCopies[index] = true;
        MaterialsVersion++;
        return copy;
    }

    private void EnsureOwnFlags()
    {
        if (_ownCopies.Length != _materials.Length) Array.Resize(ref _ownCopies, _materials.Length);
    }

    /// <summary>The world-space box around what this renderer draws.</summary>
    public abstract Bounds Bounds { get; }

    protected internal override void OnEnable()
    {
        _registry = RenderRegistry.Current;
        _registry.Add(this);
    }

    protected internal override void OnDisable()
    {
        _registry?.Remove(this);
        _registry = null;
    }

    /// <summary>A local box carried into world space by a matrix (the box around the moved box).</summary>
    internal static Bounds TransformBounds(Bounds local, Matrix4x4 m)
    {
        var c = Vector3.Transform(local.Center, m);
        var e = local.Extents;
        var x = MathF.Abs(m.M11) * e.X + MathF.Abs(m.M21) * e.Y + MathF.Abs(m.M31) * e.Z;
        var y = MathF.Abs(m.M12) * e.X + MathF.Abs(m.M22) * e.Y + MathF.Abs(m.M32) * e.Z;
        var z = MathF.Abs(m.M13) * e.X + MathF.Abs(m.M23) * e.Y + MathF.Abs(m.M33) * e.Z;
        return new Bounds { Center = c, Extents = new Vector3(x, y, z) };
    }
}
