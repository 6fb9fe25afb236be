using System.Numerics;
using Quendrix.Platform.Math;
using Quendrix.Platform.Scene;

namespace Quendrix.Platform.Rendering;

/// <summary>
/// How a surface is drawn: a shader name, the main colour and texture, named shader properties,
/// keywords, tags and a render queue. Shaders: "Standard" (lit by the directional light and the
/// ambient, fogged), "Unlit" (colour times texture, fogged), and any name containing "Transparent"
/// or "Fade" (alpha blended, drawn after the opaque queue, back to front).
/// Materials are shared between renderers unless a renderer's own copy is asked for
/// (<see cref="Renderer.Material"/>).
/// </summary>
public sealed class Material
{
    public const int GeometryQueue = 2000;
    public const int AlphaTestQueue = 2450;
    public const int TransparentQueue = 3000;

    [Serialized] private string _name = "Material";
    [Serialized] private string _shader = "Standard";
    [Serialized] private Color _color = Color.White;
    [Serialized] private Texture? _mainTexture;
    [Serialized] private Vector2 _mainTextureOffset;
    [Serialized] private Vector2 _mainTextureScale = Vector2.One;
    [Serialized] private int _renderQueue = -1;

    private readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Color> _colors = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Vector4> _vectors = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Texture?> _textures = new(StringComparer.Ordinal);
    private readonly HashSet<string> _keywords = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> _tags = new(StringComparer.Ordinal);

    public Material() { }

    public Material(string shader) { _shader = string.IsNullOrEmpty(shader) ? "Standard" : shader; }

    public Material(string shader, Color color) : this(shader) { _color = color; }

    /// <summary>A copy of <paramref name="source"/> with all its properties.</summary>
    public Material(Material source)
    {
        ArgumentNullException.ThrowIfNull(source);
        _name = source._name;
        CopyPropertiesFromMaterial(source);
    }

    public string Name
    {
        get => _name;
        set => _name = value ?? "";
    }

    /// <summary>The shader by name (see the class summary for the names the renderer knows).</summary>
    public string Shader
    {
        get => _shader;
        set => _shader = string.IsNullOrEmpty(value) ? "Standard" : value;
    }

    /// <summary>The main colour ("_Color"); multiplies the texture and the vertex colours.</summary>
    public Color Color
    {
        get => _color;
        set => _color = value;
    }

    /// <summary>The main texture ("_MainTex"); none draws plain colour.</summary>
    public Texture? MainTexture
    {
        get => _mainTexture;
        set => _mainTexture = value;
    }

    public Vector2 MainTextureOffset
    {
        get => _mainTextureOffset;
        set => _mainTextureOffset = value;
    }

    public Vector2 MainTextureScale
    {
        get => _mainTextureScale;
        set => _mainTextureScale = value;
    }

    /// <summary>Draw order: the shader's queue unless set; above 2500 the material is drawn as transparent.</summary>
    public int RenderQueue
    {
        get => _renderQueue >= 0 ? _renderQueue : ShaderIsTransparent ? TransparentQueue : GeometryQueue;
        set => _renderQueue = value;
    }

    private bool ShaderIsTransparent =>
        _shader.Contains("Transparent", StringComparison.OrdinalIgnoreCase) ||
        _shader.Contains("Fade", StringComparison.OrdinalIgnoreCase);

    /// <summary>Alpha blended, drawn after the opaque geometry, farthest first.</summary>
    public bool IsTransparent => RenderQueue > 2500;

    /// <summary>Lit by the directional light and the ambient (every shader but the unlit ones).</summary>
    public bool IsLit => !_shader.StartsWith("Unlit", StringComparison.OrdinalIgnoreCase) &&
                         !_shader.Contains("/Unlit", StringComparison.OrdinalIgnoreCase);

    /// <summary>Whether drawing writes depth ("_ZWrite"; off by default for transparent materials).</summary>
    public bool ZWrite => GetFloat("_ZWrite", IsTransparent ? 0f : 1f) != 0f;

    /// <summary>Back faces are culled unless "_Cull" is 0 (two-sided).</summary>
    public bool TwoSided => GetFloat("_Cull", 2f) == 0f;

    // ---- named properties ----

    public bool HasProperty(string name) => name is "_Color" or "_MainTex" || _floats.ContainsKey(name) ||
        _colors.ContainsKey(name) || _vectors.ContainsKey(name) || _textures.ContainsKey(name);

    public void SetFloat(string name, float value) => _floats[name] = value;

    public float GetFloat(string name) => GetFloat(name, 0f);

    public float GetFloat(string name, float fallback) => _floats.TryGetValue(name, out var v) ? v : fallback;

    public void SetInt(string name, int value) => _floats[name] = value;

    public int GetInt(string name) => (int)GetFloat(name, 0f);

    public void SetColor(string name, Color value)
    {
        if (name == "_Color") _color = value;
        else _colors[name] = value;
    }

    public Color GetColor(string name)
    {
        if (name == "_Color") return _color;
        return _colors.TryGetValue(name, out var c) ? c : Color.Clear;
    }

    public void SetVector(string name, Vector4 value) => _vectors[name] = value;

    public Vector4 GetVector(string name) => _vectors.TryGetValue(name, out var v) ? v : Vector4.Zero;

    public void SetTexture(string name, Texture? value)
    {
        if (name == "_MainTex") _mainTexture = value;
        else _textures[name] = value;
    }

    public Texture? GetTexture(string name)
    {
        if (name == "_MainTex") return _mainTexture;
        return _textures.TryGetValue(name, out var t) ? t : null;
    }

    public void SetTextureOffset(string name, Vector2 offset)
    {
        if (name == "_MainTex") _mainTextureOffset = offset;
        else _vectors[name + "_Offset"] = new Vector4(offset, 0, 0);
    }

    public Vector2 GetTextureOffset(string name) =>
        name == "_MainTex" ? _mainTextureOffset : ToVector2(GetVector(name + "_Offset"));

    public void SetTextureScale(string name, Vector2 scale)
    {
        if (name == "_MainTex") _mainTextureScale = scale;
        else _vectors[name + "_Scale"] = new Vector4(scale, 0, 0);
    }

    public Vector2 GetTextureScale(string name) =>
        name == "_MainTex" ? _mainTextureScale : _vectors.TryGetValue(name + "_Scale", out var v) ? ToVector2(v) : Vector2.One;

    private static Vector2 ToVector2(Vector4 v) => new(v.X, v.Y);

    public void EnableKeyword(string keyword) => _keywords.Add(keyword);

    public void DisableKeyword(string keyword) => _keywords.Remove(keyword);

    public bool IsKeywordEnabled(string keyword) => _keywords.Contains(keyword);

    public IReadOnlyCollection<string> Keywords => _keywords;

    public void SetOverrideTag(string tag, string value)
    {
        if (string.IsNullOrEmpty(value)) _tags.Remove(tag);
        else _tags[tag] = value;
    }

    public string GetTag(string tag, string fallback = "") => _tags.TryGetValue(tag, out var v) ? v : fallback;

    /// <summary>Takes over the shader, colour, texture, queue and every named property of <paramref name="source"/>.</summary>
    public void CopyPropertiesFromMaterial(Material source)
    {
        ArgumentNullException.ThrowIfNull(source);
        _shader = source._shader;
        _color = source._color;
        _mainTexture = source._mainTexture;
        _mainTextureOffset = source._mainTextureOffset;
        _mainTextureScale = source._mainTextureScale;
        _renderQueue = source._renderQueue;
        Replace(_floats, source._floats);
        Replace(_colors, source._colors);
        Replace(_vectors, source._vectors);
        Replace(_textures, source._textures);
        Replace(_tags, source._tags);
        _keywords.Clear();
        _keywords.UnionWith(source._keywords);
    }

    private static void Replace<T>(Dictionary<string, T> into, Dictionary<string, T> from)
    {
        into.Clear();
        foreach (var (k, v) in from) into[k] = v;
    }

    public override string ToString() => $"{_name} ({_shader})";
}
