using System.Numerics;
using Quendrix.Platform.Math;
using Quendrix.Platform.Scene;

namespace Quendrix.Platform.Rendering;

/// <summary>
/// A flat picture in the world (fog sheets, decals): a texture on a quad in the object's xy plane,
/// tinted by <see cref="Color"/>, alpha blended, seen from both sides and not lit. Its size is
/// <see cref="Size"/> in world units, or the texture's size at 100 pixels per unit when that is zero.
/// </summary>
public sealed class SpriteRenderer : Renderer
{
    public const float PixelsPerUnit = 100f;

    [Serialized] private Texture? _texture;
    [Serialized] private Color _color = Color.White;
    [Serialized] private Vector2 _size;
    [Serialized] private bool _flipX;
    [Serialized] private bool _flipY;

    private static Mesh? _quad;
    private Material? _drawMaterial;

    public Texture? Texture { get => _texture; set => _texture = value; }

    public Color Color { get => _color; set => _color = value; }

    public Vector2 Size { get => _size; set => _size = value; }

    public bool FlipX { get => _flipX; set => _flipX = value; }

    public bool FlipY { get => _flipY; set => _flipY = value; }

    /// <summary>The size drawn, in world units (before the transform's scale).</summary>
    public Vector2 DrawSize
    {
        get
        {
            if (_size.X > 0f && _size.Y > 0f) return _size;
            return _texture is { } t ? new Vector2(t.Width, t.Height) / PixelsPerUnit : Vector2.One;
        }
    }

    internal static Mesh Quad => _quad is { IsDestroyed: false } q ? q : _quad = Primitives.Quad();

    /// <summary>Local to world, with the quad stretched to the sprite's size and flips.</summary>
    internal Matrix4x4 DrawMatrix
    {
        get
        {
            var s = DrawSize;
            return Matrix4x4.CreateScale(_flipX ? -s.X : s.X, _flipY ? -s.Y : s.Y, 1f) * Transform.LocalToWorldMatrix;
        }
    }

    /// <summary>The material it is drawn with: its shared material's settings (if any), with its colour and texture.</summary>
    internal Material DrawMaterial
    {
        get
        {
            var m = _drawMaterial ??= new Material("Unlit/Transparent") { Name = Name + " Sprite" };
            var tint = SharedMaterial?.Color ?? Color.White;
            m.Color = _color * tint;
            m.MainTexture = _texture ?? SharedMaterial?.MainTexture;
            m.SetFloat("_Cull", 0f);
            return m;
        }
    }

    public override Bounds Bounds => TransformBounds(Quad.CullBounds, DrawMatrix);

    protected internal override void OnCloned(Component source) => _drawMaterial = null;
}
