using YamlDotNet.RepresentationModel;

namespace Quendrix.Platform.Content;

/// <summary>
/// One value of a content file as a type's own key reader sees it (<see cref="IContentKeys"/>): read it
/// as a text, number, colour or any type content can bind, walk its list items or map entries, or
/// report a fault at its place in the file.
/// </summary>
public readonly struct ContentValue
{
    private readonly FileBuilder _builder;
    private readonly YamlNode _node;

    internal ContentValue(FileBuilder builder, YamlNode node, string field)
    {
        _builder = builder;
        _node = node;
        Field = field;
    }

    /// <summary>The field as messages name it ("layers[2].freq").</summary>
    public string Field { get; }

    public int Line => (int)_node.Start.Line;
    public int Column => (int)_node.Start.Column;

    /// <summary>The folder of the file being read; null when the text came from no file.</summary>
    public string? Folder => _builder.Folder;

    public bool IsList => _node is YamlSequenceNode;
    public bool IsMap => _node is YamlMappingNode;
    public bool IsText => _node is YamlScalarNode && !ContentValues.IsNull(_node);

    /// <summary>The items of a list (none for null), each named "field[i]".</summary>
    public IReadOnlyList<ContentValue> Items
    {
        get
        {
            var items = _builder.Values.Seq(_node, Field);
            var r = new ContentValue[items.Count];
            for (var i = 0; i < r.Length; i++) r[i] = new ContentValue(_builder, items[i], $"{Field}[{i}]");
            return r;
        }
    }

    /// <summary>The entries of a map in file order; the key is a value too, for faults about the name.</summary>
    public IReadOnlyList<(string Key, ContentValue KeyValue, ContentValue Value)> Entries
    {
        get
        {
            var map = _builder.Values.Map(_node, Field, "Expected a map.");
            var r = new List<(string, ContentValue, ContentValue)>(map.Children.Count);
            foreach (var (k, v) in map.Children)
            {
                var key = _builder.Values.Key(k);
                var name = FileBuilder.Label(Field, key);
                r.Add((key, new ContentValue(_builder, k, name), new ContentValue(_builder, v, name)));
            }
            return r;
        }
    }

    /// <summary>The value of a key of this map, or null when the map has no such key.</summary>
    public ContentValue? Child(string key)
    {
        var map = _builder.Values.Map(_node, Field, "Expected a map.");
        return map.Children.TryGetValue(new YamlScalarNode(key), out var v)
            ? new ContentValue(_builder, v, FileBuilder.Label(Field, key))
            : null;
    }

    public string Text() => _builder.Values.Text(_node, Field).Trim();

    public bool Bool() => _builder.Values.Bool(_node, Field);

    /// <summary>A number, at least <paramref name="min"/> and at most <paramref name="max"/>.</summary>
    public float Float(double min = double.NegativeInfinity, double max = double.PositiveInfinity) =>
        (float)_builder.Values.Number(_node, typeof(float), Field, new ContentRangeAttribute(min, max));

    /// <summary>A whole number, at least <paramref name="min"/> and at most <paramref name="max"/>.</summary>
    public int Int(int min = int.MinValue, int max = int.MaxValue) =>
        (int)_builder.Values.Number(_node, typeof(int), Field, new ContentRangeAttribute(min, max));

    /// <summary>The value as any type content can bind (vectors, colours, enums, lists, plain classes).</summary>
    public T Read<T>() => (T)_builder.ReadDetached(_node, typeof(T), Field)!;

    /// <summary>Sets the fields of <paramref name="target"/> from this map, as a preset's are set.</summary>
    public void Bind(object target) => _builder.BindMap(target, _node, Field);

    /// <summary>A fault at this value; throw it.</summary>
    public ContentException Fail(string reason) => _builder.Values.Error(_node, Field, reason);
}
