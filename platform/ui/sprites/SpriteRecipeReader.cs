using System.Globalization;
using System.Numerics;
using Quendrix.Platform.Math;
using YamlDotNet.RepresentationModel;

namespace Quendrix.Platform.Ui;

/// <summary>
/// Reads sprite recipes from YAML. A file holds an optional <c>set</c> name (default "default"),
/// optional named <c>colors</c> usable wherever a colour goes, and <c>sprites</c>: a mapping from
/// sprite name to <c>size: [w, h]</c>, <c>border: [left, bottom, right, top]</c>, <c>scale</c> and
/// <c>layers</c>. A layer names its <c>shape</c> (rect, roundrect, circle, ellipse, ring, arc, line,
/// polygon, star, regular) with its geometry, and its paint: <c>fill</c>, or <c>gradient: [a, b]</c>
/// with <c>angle</c> (direction from a to b in degrees, 270 = top to bottom), or
/// <c>radial: [centre, edge]</c>; plus <c>outline: {width, color}</c>, <c>softness</c>,
/// <c>opacity</c>, <c>erase: true</c> (cuts the shape out of what is below) and <c>mask: true</c>
/// (keeps what is below only inside the shape). A sprite may instead
/// be <c>copy: other</c> of another sprite of its set, with <c>grayscale: true</c> and/or a <c>tint</c>.
/// </summary>
public static class SpriteRecipeReader
{
    public static (string Set, List<SpriteRecipe> Recipes) Read(TextReader text, string fileName)
    {
        var yaml = new YamlStream();
        yaml.Load(text);
        var set = "default";
        var recipes = new List<SpriteRecipe>();
        if (yaml.Documents.Count == 0) return (set, recipes);
        var root = (YamlMappingNode)yaml.Documents[0].RootNode;
        var colors = new Dictionary<string, Color>(StringComparer.Ordinal);
        if (Child(root, "set") is YamlScalarNode sn) set = sn.Value ?? set;
        if (Child(root, "colors") is YamlMappingNode cm)
            foreach (var (k, v) in cm.Children)
                colors[Str(k)] = ParseColor(v, colors, fileName);
        if (Child(root, "sprites") is not YamlMappingNode sprites) return (set, recipes);
        foreach (var (k, v) in sprites.Children)
        {
            var name = Str(k);
            try { recipes.Add(ReadRecipe(name, (YamlMappingNode)v, colors, fileName)); }
            catch (Exception e) when (e is FormatException or InvalidCastException or KeyNotFoundException)
            {
                throw new FormatException($"{fileName}, line {v.Start.Line}: sprite '{name}': {e.Message}", e);
            }
        }
        return (set, recipes);
    }

    private static SpriteRecipe ReadRecipe(string name, YamlMappingNode m, Dictionary<string, Color> colors, string file)
    {
        var r = new SpriteRecipe { Name = name };
        if (Child(m, "size") is { } size)
        {
            var v = Vec2(size);
            r.Width = (int)v.X;
            r.Height = (int)v.Y;
        }
        if (Child(m, "border") is { } border)
        {
            var b = Floats(border);
            r.Border = b.Length == 1 ? new Vector4(b[0]) : new Vector4(b[0], b[1], b[2], b[3]);
        }
        if (Child(m, "scale") is { } sc) r.Scale = (int)Float(sc);
        if (Child(m, "copy") is { } cp) r.CopyOf = Str(cp);
        if (Child(m, "grayscale") is { } gs) r.Grayscale = Str(gs) == "true";
        if (Child(m, "tint") is { } tn) r.Tint = ParseColor(tn, colors, file);
        if (Child(m, "layers") is YamlSequenceNode layers)
            foreach (var ln in layers.Children)
                r.Layers.Add(ReadLayer((YamlMappingNode)ln, colors, file));
        return r;
    }

    private static SpriteLayer ReadLayer(YamlMappingNode m, Dictionary<string, Color> colors, string file)
    {
        var l = new SpriteLayer();
        foreach (var (kn, v) in m.Children)
        {
            var k = Str(kn);
            switch (k)
            {
                case "shape": l.Shape = Str(v); break;
                case "rect": { var f = Floats(v); l.Rect = new Vector4(f[0], f[1], f[2], f[3]); break; }
                case "radius": l.Radius = Float(v); break;
                case "center": l.Center = Vec2(v); break;
                case "radii": l.Radii = Vec2(v); break;
                case "width": l.Width = Float(v); break;
                case "points":
                    if (v is YamlScalarNode) l.Count = (int)Float(v);
                    else l.Points = ((YamlSequenceNode)v).Children.Select(Vec2).ToList();
                    break;
                case "outer": l.Outer = Float(v); break;
                case "inner": l.Inner = Float(v); break;
                case "rotation": l.Rotation = Float(v); break;
                case "sides": l.Sides = (int)Float(v); break;
                case "from": l.From = Vec2(v); break;
                case "to": l.To = Vec2(v); break;
                case "start": l.StartAngle = Float(v); break;
                case "end": l.EndAngle = Float(v); break;
                case "fill": l.Fill = ParseColor(v, colors, file); break;
                case "gradient": l.Gradient = ((YamlSequenceNode)v).Children.Select(c => ParseColor(c, colors, file)).ToArray(); break;
                case "angle": l.GradientAngle = Float(v); break;
                case "radial": l.Radial = ((YamlSequenceNode)v).Children.Select(c => ParseColor(c, colors, file)).ToArray(); break;
                case "outline":
                {
                    var om = (YamlMappingNode)v;
                    if (Child(om, "width") is { } w) l.OutlineWidth = Float(w);
                    if (Child(om, "color") is { } c) l.OutlineColor = ParseColor(c, colors, file);
                    break;
                }
                case "softness": l.Softness = Float(v); break;
                case "opacity": l.Opacity = Float(v); break;
                case "erase": l.Erase = Str(v) == "true"; break;
                case "mask": l.Mask = Str(v) == "true"; break;
                default: throw new FormatException($"unknown layer key '{k}' (line {kn.Start.Line})");
            }
        }
        return l;
    }

    private static YamlNode? Child(YamlMappingNode m, string key) =>
        m.Children.TryGetValue(new YamlScalarNode(key), out var v) ? v : null;

    private static string Str(YamlNode n) => ((YamlScalarNode)n).Value ?? "";

    private static float Float(YamlNode n) => float.Parse(Str(n), NumberStyles.Float, CultureInfo.InvariantCulture);

    private static float[] Floats(YamlNode n) => n is YamlSequenceNode s ? s.Children.Select(Float).ToArray() : new[] { Float(n) };

    private static Vector2 Vec2(YamlNode n)
    {
        var f = Floats(n);
        return f.Length == 1 ? new Vector2(f[0]) : new Vector2(f[0], f[1]);
    }

    private static Color ParseColor(YamlNode n, Dictionary<string, Color> named, string file)
    {
        var s = Str(n).Trim();
        if (named.TryGetValue(s, out var c)) return c;
        if (Color.TryParseHex(s, out c)) return c;
        throw new FormatException($"'{s}' is not a colour (#RRGGBB, #RRGGBBAA or a name from colors) at line {n.Start.Line}");
    }
}
