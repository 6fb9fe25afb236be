namespace Quendrix.Platform.Ui;

/// <summary>A named set of sprites (the atlas a sprite widget picks its sprite from by name).</summary>
public sealed class UISpriteSet
{
    private readonly Dictionary<string, UISpriteDefinition> _sprites = new(StringComparer.Ordinal);

    public UISpriteSet(string name) => Name = name;

    public string Name { get; }

    public IReadOnlyCollection<string> Names => _sprites.Keys;

    public int Count => _sprites.Count;

    public UISpriteDefinition? Find(string? name) =>
        name != null && _sprites.TryGetValue(name, out var s) ? s : null;

    public bool Contains(string name) => _sprites.ContainsKey(name);

    /// <summary>Adds or replaces a sprite.</summary>
    public void Add(UISpriteDefinition sprite) => _sprites[sprite.Name] = sprite;

    /// <summary>Adds a sprite drawn from a recipe; a copy needs its source in the set already (false otherwise).</summary>
    public bool Add(SpriteRecipe recipe)
    {
        if (recipe.CopyOf == null)
        {
            Add(new UISpriteDefinition(recipe.Name, recipe.Width, recipe.Height, recipe.Border, () => SpriteRasterizer.Rasterize(recipe)));
            return true;
        }
        var src = Find(recipe.CopyOf);
        if (src == null) return false;
        Add(new UISpriteDefinition(recipe.Name, src.Width, src.Height, src.Border, () => Filter(src.Pixels, recipe)));
        return true;
    }

    private static (byte[] Rgba, int W, int H) Filter((byte[] Rgba, int W, int H) src, SpriteRecipe r)
    {
        var px = (byte[])src.Rgba.Clone();
        for (var i = 0; i < px.Length; i += 4)
        {
            float cr = px[i], cg = px[i + 1], cb = px[i + 2];
            if (r.Grayscale) cr = cg = cb = 0.3f * cr + 0.59f * cg + 0.11f * cb;
            px[i] = (byte)MathF.Round(cr * r.Tint.R);
            px[i + 1] = (byte)MathF.Round(cg * r.Tint.G);
            px[i + 2] = (byte)MathF.Round(cb * r.Tint.B);
            px[i + 3] = (byte)MathF.Round(px[i + 3] * r.Tint.A);
        }
        return (px, src.W, src.H);
    }
}
