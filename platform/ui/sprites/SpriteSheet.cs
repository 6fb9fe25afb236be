using Quendrix.Platform.Content;
using Quendrix.Platform.Math;

namespace Quendrix.Platform.Ui;

/// <summary>
/// A sprite recipe file (content/sprites/*.yaml) as the content loader reads it: the <c>set</c> its
/// sprites join (default "default"), named <c>colors</c> usable wherever a colour goes in the file, and
/// the <c>sprites</c> by name. A sprite names its <c>size: [w, h]</c>, <c>border: [left, bottom, right, top]</c>
/// (or one number for all four), <c>scale</c> and <c>layers</c>, or is a <c>copy</c> of another sprite of its
/// set with <c>grayscale</c> and/or a <c>tint</c>. A layer names its <c>shape</c> (rect, roundrect, circle,
/// ellipse, ring, arc, line, polygon, star, regular) with its geometry, and its paint: <c>fill</c>,
/// <c>gradient: [a, b]</c> with <c>angle</c> (direction from a to b in degrees, 270 = top to bottom), or
/// <c>radial: [centre, edge]</c>; plus <c>outline: {width, color}</c>, <c>softness</c>, <c>opacity</c>,
/// <c>erase: true</c> (cuts the shape out of what is below) and <c>mask: true</c> (keeps what is below only
/// inside the shape). content/sprites/README.md shows them all.
/// </summary>
[ContentCamelCase]
internal sealed class SpriteSheet : IContentKeys
{
    public string Set = UISpriteSets.DefaultSet;
    [ContentColorNames] public Dictionary<string, Color> Colors = new(StringComparer.Ordinal);
    public Dictionary<string, SpriteRecipe> Sprites = new(StringComparer.Ordinal);

    void IContentKeys.Read(ContentValue map)
    {
        foreach (var (name, recipe) in Sprites) recipe.Name = name;
    }
}
