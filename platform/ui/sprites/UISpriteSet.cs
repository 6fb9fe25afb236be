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

    public void Add(SpriteRecipe recipe) =>
        Add(new UISpriteDefinition(recipe.Name, recipe.Width, recipe.Height, recipe.Border, () => SpriteRasterizer.Rasterize(recipe)));
}
