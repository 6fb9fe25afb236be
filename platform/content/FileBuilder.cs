/*
 * Walks a parsed YAML tree and creates the objects it describes, with a new builder for each call
 * of an entry point. BuildScene and BuildTemplate go through BuildObject and ApplyObject, which
 * handle the keys of an object, its components and its children; BuildPreset and BindFile go
 * straight to BindFields. BindFields and ReadValue call each other for nested data, while
 * RecordLink leaves null in place of a link and adds it to _pending. ResolvePending must run last,
 * when the objects exist, and fills those places through the stored Assign callbacks. The current
 * owner object is shared state too: it supplies the object path that faults mention.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Reflection;
using Quendrix.Platform.Math;
using Quendrix.Platform.Scene;
using YamlDotNet.Core;
using YamlDotNet.RepresentationModel;
using Color = Quendrix.Platform.Math.Color;

namespace Quendrix.Platform.Content;

/// <summary>
/// Builds what one content file describes (the detached root objects of a scene, the root of a
/// template, or a preset object). Links (ref:, template:, asset:) are recorded while building and
/// resolved once the whole file exists, so they may point forwards. Any fault throws a
/// <see cref="ContentException"/>; nothing half-built is handed out.
/// </summary>
internal sealed class FileBuilder
{
    private enum LinkKind { Ref, Template, Asset }

    /// <summary>
    /// A link that waits for ResolvePending. Assign writes the found value to its place, while
    /// Node, Field and Owner keep what a fault needs, because the reader has moved on by then.
    /// </summary>
    private readonly record struct Pending(LinkKind Kind, string Path, Type Type, Action<object?> Assign,
        YamlNode Node, string Field, SceneObject? Owner);

    private readonly string _file;
    private readonly bool _isScene;
    /// <summary>
    /// Searched by FindInFile. A scene adds its roots in file order; a template has one, added by
    /// the callback in BuildTemplate; presets and bound files leave it empty.
    /// </summary>
    private readonly List<SceneObject> _roots = new();
    private readonly List<Pending> _pending = new();
    /// <summary>
    /// False for presets and bound files, which makes RecordLink refuse 'ref:' at once instead of
    /// searching an empty tree later.
    /// </summary>
    private bool _hasObjects = true;
    private SceneObject? _ownerObject;

    private FileBuilder(string file, bool isScene)
    {
        _file = file;
        _isScene = isScene;
        Values = new ContentValues(file);
    }

    /// <summary>How this file's values are read (and its faults reported).</summary>
    internal ContentValues Values { get; }

    /// <summary>The folder of the file being built; null for a text from no file.</summary>
    internal string? Folder { get; private init; }

    /// <summary>
    /// Set the owner through this property and not through the field, so that Values.Context
    /// follows. The path is worked out when the owner is set; a rename shows up only after the next
    /// set.
    /// </summary>
    private SceneObject? _owner
    {
        get => _ownerObject;
        set
        {
            _ownerObject = value;
            Values.Context = value == null ? null : PathOf(value);
        }
    }

    // ---- entry points ----

    public static List<SceneObject> BuildScene(YamlNode root, string file)
    {
        var b = new FileBuilder(file, isScene: true);
        var map = b.Map(root, null, "A scene file is a map with an 'objects:' list.");
        // The list is only noted here and built after the loop, so a wrong kind or an unknown key
        // is reported before any object is made, wherever it stands. A scene without 'objects:'
        // gives an empty list.
        YamlNode? objects = null;
        foreach (var (k, v) in map.Children)
        {
            switch (b.Key(k))
            {
                case "kind":
                    if (b.Text(v, "kind") != "scene") throw b.Error(v, "kind", "A scene file has kind 'scene' (or none).");
                    break;
                case "objects": objects = v; break;
                default: throw b.Error(k, b.Key(k), "Unknown key in a scene file (kind, objects).");
            }
        }
        if (objects != null)
            foreach (var item in b.Seq(objects, "objects"))
                b._roots.Add(b.BuildObject(item, null));
        // Runs after the last root is built, which lets a link in the first root point into the
        // last one.
        b.ResolvePending();
        return b._roots;
    }

    /// <summary>Builds a template; <paramref name="onRoot"/> sees the root as soon as it exists.</summary>
    public static SceneObject BuildTemplate(YamlMappingNode map, string file, Action<SceneObject> onRoot)
    {
        var b = new FileBuilder(file, isScene: false);
        // BuildObject calls this back once the root exists but before its keys are applied, so the
        // caller already holds the root while its children and nested instances are built.
        var root = b.BuildObject(map, null, allowKind: true, r =>
        {
            b._roots.Add(r);
            onRoot(r);
        });
        b.ResolvePending();
        return root;
    }

    /// <summary>Builds a preset object; <paramref name="onCreated"/> sees it before its fields are set.</summary>
    public static object BuildPreset(YamlMappingNode map, string file, Action<object> onCreated)
    {
        // A preset has no object tree, so 'ref:' is refused.
        var b = new FileBuilder(file, isScene: false) { _hasObjects = false };
        YamlNode? typeNode = null;
        YamlMappingNode? fields = null;
        // This pass only finds 'type:' and 'fields:', because the class must be known before any
        // field can be read and YAML keys may come in any order. Other keys are judged further
        // down.
        foreach (var (k, v) in map.Children)
        {
            var key = b.Key(k);
            if (key == "type") typeNode = v;
            else if (key == "fields") fields = b.Map(v, "fields", "'fields:' is a map of field names to values.");
        }
        if (typeNode == null) throw b.Error(map, "type", "A preset names its class with 'type:'.");
        // Find gives null together with a problem text when the name doesn't lead to a usable
        // preset class; that text becomes the fault at the 'type:' value.
        var type = ContentTypes.Find(b.Text(typeNode, "type"), ContentTypes.Kind.Preset, out var problem)
                   ?? throw b.Error(typeNode, "type", problem!);
        object preset;
        // Private constructors are allowed. An exception thrown inside the constructor arrives
        // wrapped, so the inner message is the one reported.
        try { preset = Activator.CreateInstance(type, nonPublic: true)!; }
        catch (TargetInvocationException e) { throw b.Error(typeNode, "type", $"Creating {type.Name} failed: {e.InnerException?.Message}"); }
        onCreated(preset);
        if (fields != null)
        {
            // With 'fields:' present, a stray key beside it is a fault rather than silently
            // ignored.
            foreach (var (k, _) in map.Children)
                if (b.Key(k) is not ("kind" or "type" or "fields"))
                    throw b.Error(k, b.Key(k), "With 'fields:', every field goes inside it.");
            // Nothing is skipped here, so a class with a field called "type" or "kind" can be set
            // inside 'fields:'. In the flat form below, those two keys belong to the preset
            // itself.
            b.BindFields(preset, fields, type.Name, _ => { }, false, null);
        }
        else b.BindFields(preset, map, type.Name, _ => { }, false, key => key is "kind" or "type");
        b.ResolvePending();
        return preset;
    }

    /// <summary>
    /// Binds a whole file to a new <paramref name="type"/>: its keys are the type's fields (a designer
    /// file that is known by where it lies, so it names no kind or type). <paramref name="folder"/> is
    /// where the file lies, for types that check the files they name.
    /// </summary>
    public static object BindFile(YamlNode root, string file, Type type, string? folder)
    {
        // Folder is passed on to key readers through ContentValue.Folder; it plays no part in
        // building.
        var b = new FileBuilder(file, isScene: false) { _hasObjects = false, Folder = folder };
        var map = b.Map(root, null, $"The file is a map of {type.Name}'s keys.");
        object target;
        try { target = Activator.CreateInstance(type, nonPublic: true)!; }
        catch (TargetInvocationException e) { throw b.Error(map, null, $"Creating {type.Name} failed: {e.InnerException?.Message}"); }
        // The empty owner makes Label leave out the prefix, so a fault names "layers" and not
        // "SomeType.layers". No key is skipped, since none is reserved in such a file.
        b.BindFields(target, map, "", _ => { }, false, null);
        b.ResolvePending();
        return target;
    }

    // ---- objects ----

    private SceneObject BuildObject(YamlNode node, Transform? parent, bool allowKind = false, Action<SceneObject>? onRoot = null)
    {
        var map = Map(node, null, "An object is a map (name, tag, layer, active, transform, components, children).");
        SceneObject obj;
        var isInstance = false;
        // 'instance:' is looked up before all else because it decides how the object comes into
        // being, wherever the key stands in the map.
        if (map.Children.TryGetValue(new YamlScalarNode("instance"), out var instanceNode))
        {
            var path = ResourcePath(instanceNode, "instance");
            SceneObject template;
            // A fault inside the template keeps its own file and line through Nested, with this
            // place added to the message. A LinkException carries just a message, so it is
            // reported at this node.
            try { template = ContentLoader.TemplateForInstance(path); }
            catch (ContentException e) { throw Nested(instanceNode, "instance", $"template '{path}'", e); }
            catch (ContentLoader.LinkException e) { throw Error(instanceNode, "instance", e.Message); }
            // The keys that follow are applied to the clone, so the loaded template isn't changed
            // by them. The fresh map compares by reference and serves this one clone only.
            obj = Cloner.CloneHierarchy(template, new Dictionary<object, object>(ReferenceEqualityComparer.Instance));
            isInstance = true;
        }
        else
        {
            // Only a new object must have a name; an instance has its template's, which a 'name:'
            // key can then replace.
            if (!map.Children.TryGetValue(new YamlScalarNode("name"), out var nameNode))
                throw Error(map, "name", "An object needs a name (or 'instance:' with a template path).");
            obj = SceneObject.CreateDetached(Text(nameNode, "name"));
        }
        // Attached before its keys are applied, so that PathOf can climb to the root and a fault
        // deep in the tree shows the full path.
        parent?.AttachChildRaw(obj.Transform);
        onRoot?.Invoke(obj);
        ApplyObject(obj, map, isInstance, isOverride: false, allowKind);
        return obj;
    }

    private void ApplyObject(SceneObject obj, YamlMappingNode map, bool isInstance, bool isOverride, bool allowKind)
    {
        // Keys take effect in file order, so 'overrides:' written after 'children:' also sees the
        // children added there.
        foreach (var (k, v) in map.Children)
        {
            var key = Key(k);
            // Set again for each key, because building children or applying overrides ends with
            // the owner null, and the next key of this object needs it back.
            _owner = obj;
            switch (key)
            {
                // Already used by BuildObject. In an override the guard fails and the key falls
                // through to the unknown-key fault, as 'path' does outside one.
                case "instance" when !isOverride: break;
                case "path" when isOverride: break;
                case "kind" when allowKind:
                    if (Text(v, "kind") != "template") throw Error(v, "kind", "Expected kind 'template' here.");
                    break;
                case "name": obj.Name = Text(v, "name"); break;
                case "tag": obj.Tag = Text(v, "tag"); break;
                case "layer": obj.Layer = ReadLayer(v); break;
                case "active": obj.SetActiveRaw(Values.Bool(v, "active")); break;
                case "transform": ApplyTransform(obj.Transform, v); break;
                // On an instance or in an override, an entry changes the component that is already
                // there; on a new object each entry adds one.
                case "components": ApplyComponents(obj, v, matchExisting: isInstance || isOverride); break;
                // Children are added to those already present, so on an instance they join the
                // ones cloned from the template.
                case "children":
                    foreach (var child in Seq(v, "children")) BuildObject(child, obj.Transform);
                    break;
                // Accepted only directly on an instance. ApplyOverride passes isInstance as false,
                // so an override can't hold overrides of its own.
                case "overrides" when isInstance:
                    foreach (var item in Seq(v, "overrides")) ApplyOverride(obj, item);
                    break;
                default:
                    throw Error(k, key, $"Unknown key '{key}' on an object (name, tag, layer, active, transform, components, children{(isInstance ? ", overrides" : "")}).");
            }
        }
        // Later faults must not be blamed on this object. Links recorded above have already stored
        // their owner.
        _owner = null;
    }

    private void ApplyOverride(SceneObject instanceRoot, YamlNode node)
    {
        var map = Map(node, "overrides", "An override is a map with 'path:' and the keys it changes.");
        if (!map.Children.TryGetValue(new YamlScalarNode("path"), out var pathNode))
            throw Error(map, "path", "An override names the object it changes with 'path:' (relative to the instance).");
        var path = Text(pathNode, "path");
        // An empty path or "." means the instance itself; anything else is searched below it, so
        // the path doesn't begin with the instance's name.
        var target = path is "" or "." ? instanceRoot.Transform : instanceRoot.Transform.Find(path);
        if (target == null)
            throw Error(pathNode, "path", $"The instance '{instanceRoot.Name}' has no object at '{path}'.");
        // The override's map is applied like an object's own, so keys it leaves out keep the
        // template's values.
        ApplyObject(target.SceneObject, map, isInstance: false, isOverride: true, allowKind: false);
    }

    private int ReadLayer(YamlNode v)
    {
        var s = Text(v, "layer");
        // The number is tried first, so "5" means layer 5 even if a layer bears that name. 0 and
        // 31 are allowed; -1 and 32 are faults.
        if (int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n))
        {
            if (n is < 0 or > 31) throw Error(v, "layer", $"Layer {n} is outside 0..31.");
            return n;
        }
        var layer = Layers.NameToLayer(s);
        if (layer < 0) throw Error(v, "layer", $"Unknown layer name '{s}'.");
        return layer;
    }

    private void ApplyTransform(Transform t, YamlNode node)
    {
        var map = Map(node, "transform", "A transform is a map (position, rotation, scale).");
        // Only the keys given are written; an instance keeps its template's position, rotation or
        // scale for the others.
        foreach (var (k, v) in map.Children)
        {
            var key = Key(k);
            switch (key)
            {
                // The empty callback is never used: a link is the only thing that calls it, and
                // RecordLink refuses links for value types such as these.
                case "position": t.LocalPosition = (Vector3)ReadValue(v, typeof(Vector3), _ => { }, "transform.position", true)!; break;
                case "rotation": t.LocalRotation = (Quaternion)ReadValue(v, typeof(Quaternion), _ => { }, "transform.rotation", true)!; break;
                case "scale":
                    // One number scales all three axes, so 2 becomes (2, 2, 2); a list must have
                    // three.
                    t.LocalScale = v is YamlScalarNode
                        ? new Vector3(Values.Float(v, "transform.scale"))
                        : (Vector3)ReadValue(v, typeof(Vector3), _ => { }, "transform.scale", true)!;
                    break;
                default: throw Error(k, "transform." + key, "Unknown transform key (position, rotation, scale).");
            }
        }
    }

    // ---- components ----

    private void ApplyComponents(SceneObject obj, YamlNode node, bool matchExisting)
    {
        foreach (var item in Seq(node, "components"))
        {
            var map = Map(item, "components", "A component is a map with 'type:' and its fields.");
            if (!map.Children.TryGetValue(new YamlScalarNode("type"), out var typeNode))
                throw Error(map, "type", "A component names its class with 'type:'.");
            var type = ContentTypes.Find(Text(typeNode, "type"), ContentTypes.Kind.Component, out var problem)
                       ?? throw Error(typeNode, "type", problem!);
            // An object already has its transform, so letting this through would try to create a
            // second one.
            if (type == typeof(Transform))
                throw Error(typeNode, "type", "The transform is set with the object's 'transform:' key, not as a component.");
            Component? c = null;
            if (matchExisting)
            {
                // Matches the exact class, not subclasses, and takes the first found. Two entries
                // of one class on an instance therefore both change the same component, the later
                // values winning.
                foreach (var existing in obj.ComponentList)
                    if (existing.GetType() == type) { c = existing; break; }
            }
            if (c == null)
            {
                try { c = (Component)Activator.CreateInstance(type, nonPublic: true)!; }
                catch (TargetInvocationException e) { throw Error(typeNode, "type", $"Creating {type.Name} failed: {e.InnerException?.Message}"); }
                catch (MissingMethodException) { throw Error(typeNode, "type", $"{type.Name} has no parameterless constructor."); }
                // Added with wake: false because its fields are set only below, and its links not
                // before ResolvePending.
                obj.AddComponentInstance(c, wake: false);
            }
            // 'type' names the class here, so a component's own field of that name can't be
            // reached. The callback is empty since a component is a reference and needs no writing
            // back.
            BindFields(c, map, type.Name, _ => { }, false, key => key == "type");
        }
    }

    /// <summary>
    /// Sets a target's fields from a map: each key is first offered to the target's own key reader, then
    /// names a field. Colour names the file defines are read before the other keys. <paramref name="assign"/>
    /// writes a struct target back where it lives, once a link inside it is resolved.
    /// </summary>
    private void BindFields(object target, YamlMappingNode map, string owner, Action<object?> assign, bool inStruct, Func<string, bool>? skip)
    {
        // The table comes from the object's actual class, so the fields of a derived class can be
        // set even when the caller knows only a base type.
        var t = target.GetType();
        var table = FieldTable.Of(t);
        var hook = target as IContentKeys;
        IEnumerable<KeyValuePair<YamlNode, YamlNode>> entries = map.Children;
        // OrderBy is stable: the colour-name fields come first and the rest keep their file order.
        // A colour can so be used above the place where the file defines it.
        if (table.ColorNames.Count > 0)
            entries = entries.OrderBy(e => e.Key is YamlScalarNode { Value: { } k } && table.Find(k) is { } f && table.ColorNames.Contains(f) ? 0 : 1);
        foreach (var (k, v) in entries)
        {
            var key = Key(k);
            if (skip != null && skip(key)) continue;
            // When the target's own reader returns true the key is finished, even if a field has
            // the same name; false passes it on to the table.
            if (hook != null && hook.ReadKey(key, new ContentValue(this, v, Label(owner, key)))) continue;
            var f = table.Find(key);
            if (f == null)
            {
                // The file wrote "Speed" where the field is "speed": the name isn't accepted, only
                // suggested.
                var hint = table.CaseHint(key);
                throw Error(k, Label(owner, key),
                    $"{Pretty(t)} has no field '{key}' that content can set{(hint != null ? $" (did you mean '{hint}'?)" : "")}.");
            }
            // Example: a struct in slot 2 of an array has a link field. Once resolved, the link is
            // set on this boxed struct, and assign then copies the box into slot 2 again. For a
            // struct inside a struct, the callbacks chain outwards in the same way.
            var holder = target;
            // A struct lives in its holder as a copy: a link resolved later is set on the boxed value,
            // which is then written back where the struct went (a field, an array or list slot).
            Action<object?> setField = t.IsValueType
                ? x => { f.SetValue(holder, x); assign(holder); }
                : x => f.SetValue(holder, x);
            // Messages use the file's spelling for camelCase types and the code's for others, so
            // "enabled" may be reported as "_enabled".
            var label = Label(owner, table.CamelCase ? key : f.Name);
            var range = table.Range(f);
            object? value;
            // Null is left to ReadValue, which gives null for a nullable field and a fault for a
            // plain one; Number would try to parse it.
            if (range != null && (f.FieldType.IsPrimitive || Nullable.GetUnderlyingType(f.FieldType)?.IsPrimitive == true) && !ContentValues.IsNull(v))
                value = Values.Number(v, Nullable.GetUnderlyingType(f.FieldType) ?? f.FieldType, label, range);
            else if (table.ColorNames.Count > 0 && table.ColorNames.Contains(f))
                value = ReadColorNames(v, f.FieldType, label);
            else
                value = ReadValue(v, f.FieldType, setField, label, inStruct || t.IsValueType);
            // For a link the value is null for now, so whatever the constructor put in the field
            // is gone even before the link is resolved.
            f.SetValue(target, value);
        }
        // Called after all keys are bound, with the whole map, so a type can check its fields
        // together. Fields given as links are still null at this point.
        hook?.Read(new ContentValue(this, map, owner));
    }

    /// <summary>A map of colour names, each usable from the next entry on (a shade may name its base colour).</summary>
    private object ReadColorNames(YamlNode node, Type t, string field)
    {
        if (t != typeof(Dictionary<string, Color>))
            throw Error(node, field, $"Colour names are a Dictionary<string, Color>, not {Pretty(t)}.");
        var map = Map(node, field, "Expected a map of names to colours.");
        var named = new Dictionary<string, Color>(StringComparer.Ordinal);
        foreach (var (k, v) in map.Children)
        {
            var name = Key(k);
            // Read before its own name is defined, so an entry can use only names above it: with
            // base: "#102030", a following shade: base gets the same colour.
            var color = Values.Color(v, Label(field, name));
            named[name] = color;
            // The name goes to the reader shared by the whole file and isn't withdrawn when this
            // target is done.
            Values.DefineColor(name, color);
        }
        return named;
    }

    /// <summary>A field's name for messages: "Robot.Legs", or just "layers" at the top of a designer file.</summary>
    internal static string Label(string owner, string name) => owner.Length == 0 ? name : $"{owner}.{name}";

    /// <summary>For a type's own key reader: a value of any type, links excepted.</summary>
    internal object? ReadDetached(YamlNode node, Type t, string field) => ReadValue(node, t, _ => { }, field, true);

    /// <summary>For a type's own key reader: sets a target's fields from a map.</summary>
    internal void BindMap(object target, YamlNode node, string field) =>
        BindFields(target, Map(node, field, $"{Pretty(target.GetType())} is given as a map of its fields."), field, _ => { }, true, null);

    // ---- values ----

    private object? ReadValue(YamlNode node, Type t, Action<object?> assign, string field, bool inStruct)
    {
        // The order of the tests matters: null first, then links, then the types with a notation
        // of their own, and plain maps of fields last. The assign callback isn't called for a
        // value returned here; it is handed down for links, which are filled in later.
        var underlying = Nullable.GetUnderlyingType(t);
        // Only an unquoted null counts: for a string field, null gives null while "null" in quotes
        // gives the text. A list field given null becomes null too, not an empty list.
        if (node is YamlScalarNode s && IsNull(s))
        {
            if (!t.IsValueType || underlying != null) return null;
            throw Error(node, field, $"null is not a value for {Pretty(t)}.");
        }
        if (underlying != null) t = underlying;

        // A map whose single key is ref, template or asset is always a link, whatever the field's
        // type, so a dictionary can't be given with just one entry of such a name.
        if (node is YamlMappingNode { Children.Count: 1 } linkMap && TryLink(linkMap, out var kind, out var pathNode))
            return RecordLink(kind, pathNode, t, assign, field, inStruct);

        if (t == typeof(string)) return Text(node, field);
        if (t == typeof(bool)) return Values.Bool(node, field);
        if (t.IsEnum) return Values.Enum(node, t, field);
        if (t.IsPrimitive || t == typeof(decimal)) return Values.Number(node, t, field);
        if (t == typeof(Vector2)) return Values.Vector2(node, field);
        if (t == typeof(Vector3)) return Values.Vector3(node, field);
        if (t == typeof(Vector4)) return Values.Vector4(node, field);
        if (t == typeof(Quaternion)) return Values.Rotation(node, field);
        if (t == typeof(Color)) return Values.Color(node, field);
        if (t == typeof(Color32)) return Values.Color32(node, field);
        if (t.IsArray && t.GetArrayRank() == 1)
        {
            var et = t.GetElementType()!;
            var items = Seq(node, field);
            var arr = Array.CreateInstance(et, items.Count);
            for (var i = 0; i < items.Count; i++)
            {
                // The callback runs long after the loop. Capturing i itself would make each link
                // write to the index after the last item, so each item keeps its own copy.
                var index = i;
                arr.SetValue(ReadValue(items[i], et, x => arr.SetValue(x, index), $"{field}[{i}]", inStruct), i);
            }
            return arr;
        }
        if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>))
        {
            var et = t.GetGenericArguments()[0];
            var items = Seq(node, field);
            // Parameterless: a constructor called with arguments goes through a stub compiled at its second call.
            var list = (IList)Activator.CreateInstance(t)!;
            for (var i = 0; i < items.Count; i++)
            {
                var index = i;
                // A link adds null, which keeps the slot and thus the indexes of the items after
                // it; the callback later replaces it.
                list.Add(ReadValue(items[i], et, x => list[index] = x, $"{field}[{i}]", inStruct));
            }
            return list;
        }
        if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(Dictionary<,>) && t.GetGenericArguments()[0] == typeof(string))
        {
            var vt = t.GetGenericArguments()[1];
            var map = Map(node, field, "Expected a map of names to values.");
            var dict = (IDictionary)Activator.CreateInstance(t, StringComparer.Ordinal)!;
            foreach (var (k, v) in map.Children)
            {
                var key = Key(k);
                // The entry exists with null until its link is resolved, when the callback
                // overwrites it under the same key.
                dict[key] = ReadValue(v, vt, x => dict[key] = x, $"{field}.{key}", inStruct);
            }
            return dict;
        }
        // Links have been taken out above, so an object-typed field arriving here holds something
        // else, such as a bare path, and the message shows the accepted forms.
        if (IsObjectType(t))
            throw Error(node, field, $"{Pretty(t)} takes 'ref: path', 'template: path' or null.");
        // Structs and classes marked [Serializable] are written out in place as maps of fields.
        // Other classes can only be named with 'asset:'.
        if (t.IsValueType || (t.IsClass && t.IsDefined(typeof(SerializableAttribute), false)))
            return ReadPlain(node, t, assign, field, inStruct);
        if (t.IsClass || t.IsInterface)
            throw Error(node, field, $"{Pretty(t)} takes 'asset: path' (or null).");
        throw Error(node, field, $"Fields of type {Pretty(t)} cannot be set from content.");
    }

    private object ReadPlain(YamlNode node, Type t, Action<object?> assign, string field, bool inStruct)
    {
        var map = Map(node, field, $"{Pretty(t)} is given as a map of its fields.");
        object value;
        // Fields the map leaves out keep what the constructor gave them, or the default for a
        // struct without one.
        try { value = Activator.CreateInstance(t, nonPublic: true)!; }
        catch (MissingMethodException) { throw Error(node, field, $"{Pretty(t)} has no parameterless constructor."); }
        catch (TargetInvocationException e) { throw Error(node, field, $"Creating {Pretty(t)} failed: {e.InnerException?.Message}"); }
        // For a struct, assign lets a link inside it write the finished copy back to its holder; a
        // class is changed directly and doesn't need it.
        BindFields(value, map, field, assign, inStruct, null);
        return value;
    }

    private static bool TryLink(YamlMappingNode map, out LinkKind kind, out YamlNode path)
    {
        // The caller has checked that there is exactly one entry; First would throw on an empty
        // map. Both out values mean something only when the result is true.
        var (k, v) = map.Children.First();
        kind = LinkKind.Ref;
        path = v;
        if (k is not YamlScalarNode { Value: { } key }) return false;
        switch (key)
        {
            case "ref": kind = LinkKind.Ref; return true;
            case "template": kind = LinkKind.Template; return true;
            case "asset": kind = LinkKind.Asset; return true;
            default: return false;
        }
    }

    private object? RecordLink(LinkKind kind, YamlNode pathNode, Type t, Action<object?> assign, string field, bool inStruct)
    {
        var word = kind.ToString().ToLowerInvariant();
        // A link stands as null until it is resolved, and a value type has no null to hold.
        if (t.IsValueType) throw Error(pathNode, field, $"{Pretty(t)} is a value; it cannot take '{word}:'.");
        // 'asset:' passes for object types as well, since ResolveAsset hands those to
        // ResolveTemplate.
        if (kind != LinkKind.Asset && !IsObjectType(t))
            throw Error(pathNode, field, $"'{word}:' gives a scene object or component; {Pretty(t)} is neither (use 'asset:').");
        string path;
        if (kind == LinkKind.Ref)
        {
            if (!_hasObjects) throw Error(pathNode, field, "'ref:' points into an object tree; a preset has none (use 'template:' or 'asset:').");
            path = Text(pathNode, field).Trim();
            // In a template an empty path means the root. A scene can have several roots, so there
            // it points at nothing.
            if (path.Length == 0 && _isScene) throw Error(pathNode, field, "'ref:' needs a path.");
        }
        else path = ResourcePath(pathNode, field);
        // The owner is stored now because it has been reset by the time the link is resolved. The
        // null returned is the placeholder the caller writes.
        _pending.Add(new Pending(kind, path, t, assign, pathNode, field, _owner));
        return null;
    }

    private void ResolvePending()
    {
        // Links are filled in the order they were read. The first that can't be resolved throws,
        // so the entry point returns nothing to its caller.
        foreach (var p in _pending)
        {
            var value = p.Kind switch
            {
                LinkKind.Ref => ResolveRef(p),
                LinkKind.Template => ResolveTemplate(p),
                _ => ResolveAsset(p),
            };
            p.Assign(value);
        }
    }

    private object ResolveRef(Pending p)
    {
        var target = FindInFile(p.Path);
        if (target == null)
        {
            // Helps when a template path wrongly starts with the root's name: with the root
            // "Robot", 'Robot/Arm' suggests 'Arm', and 'Robot' suggests '.'.
            var hint = !_isScene && _roots.Count > 0 && (p.Path == _roots[0].Name || p.Path.StartsWith(_roots[0].Name + "/", StringComparison.Ordinal))
                ? $" (paths in a template start below its root: '{(p.Path == _roots[0].Name ? "." : p.Path[(_roots[0].Name.Length + 1)..])}')"
                : "";
            throw Error(p.Node, p.Field, $"No object at '{p.Path}' in this file{hint}{OwnerNote(p)}.");
        }
        // The object was found but may lack the component the field asks for; that is a separate
        // fault from a wrong path.
        return Coerce(target, p.Type) ?? throw Error(p.Node, p.Field,
            $"The object at '{p.Path}' has no {Pretty(p.Type)}{OwnerNote(p)}.");
    }

    private SceneObject? FindInFile(string path)
    {
        if (!_isScene)
        {
            var root = _roots.Count > 0 ? _roots[0] : null;
            if (root == null) return null;
            if (path is "" or ".") return root;
            return root.Transform.Find(path)?.SceneObject;
        }
        // In a scene the first part names a root and the rest is searched below it:
        // "Robot/Arm/Hand" looks for "Arm/Hand" under "Robot".
        var slash = path.IndexOf('/');
        var rootName = slash < 0 ? path : path[..slash];
        foreach (var r in _roots)
        {
            // Roots may share a name. A path with a slash tries each of them until one has the
            // rest; a bare name takes the first.
            if (r.Name != rootName) continue;
            if (slash < 0) return r;
            var t = r.Transform.Find(path[(slash + 1)..]);
            if (t != null) return t.SceneObject;
        }
        return null;
    }

    private object ResolveTemplate(Pending p)
    {
        SceneObject root;
        // Here the loaded root itself is handed to Coerce, without the cloning that 'instance:'
        // does.
        try { root = ContentLoader.TemplateForField(p.Path); }
        catch (ContentException e) { throw Nested(p.Node, p.Field, $"template '{p.Path}'", e); }
        catch (ContentLoader.LinkException e) { throw Error(p.Node, p.Field, e.Message); }
        return Coerce(root, p.Type) ?? throw Error(p.Node, p.Field,
            $"The root of template '{p.Path}' has no {Pretty(p.Type)}{OwnerNote(p)}.");
    }

    private object ResolveAsset(Pending p)
    {
        // For a scene object, component or interface field, 'asset:' means the same as
        // 'template:'.
        if (IsObjectType(p.Type)) return ResolveTemplate(p);
        object? value;
        string? problem;
        try { value = ContentLoader.AssetForField(p.Path, p.Type, out problem); }
        catch (ContentException e) { throw Nested(p.Node, p.Field, $"asset '{p.Path}'", e); }
        // A missing value without a problem text gets the general message, so a null is never
        // stored for a link that failed.
        return value ?? throw Error(p.Node, p.Field, (problem ?? $"No {Pretty(p.Type)} at '{p.Path}'.") + OwnerNote(p));
    }

    internal static object? Coerce(SceneObject o, Type t)
    {
        // A field of type object receives the scene object; for other types a component is looked
        // up, and callers turn a null into a fault naming the type.
        if (t == typeof(SceneObject) || t == typeof(object)) return o;
        if (t == typeof(Transform)) return o.Transform;
        return o.GetComponent(t);
    }

    /// <summary>
    /// Interfaces count because Coerce can look up a component by one. Changing this alters which
    /// fields accept 'ref:' and 'template:', and where 'asset:' is looked up.
    /// </summary>
    private static bool IsObjectType(Type t) =>
        t == typeof(SceneObject) || typeof(Component).IsAssignableFrom(t) || t.IsInterface;

    // ---- node helpers (the value readers every content file shares) ----

    private static bool IsNull(YamlScalarNode s) => ContentValues.IsNull(s);

    private string Key(YamlNode k) => Values.Key(k);

    private string Text(YamlNode node, string? field, string what = "a text") => Values.Text(node, field, what);

    private string ResourcePath(YamlNode node, string field) => Values.ResourcePath(node, field);

    private YamlMappingNode Map(YamlNode node, string? field, string expected) => Values.Map(node, field, expected);

    private IList<YamlNode> Seq(YamlNode node, string field) => Values.Seq(node, field);

    private static string Pretty(Type t) => ContentValues.Pretty(t);

    /// <summary>
    /// Needed because Values.Context is empty while links are resolved. Keep the wording in step
    /// with the check in ContentValues.Error.
    /// </summary>
    private static string OwnerNote(Pending p) => p.Owner == null ? "" : $" (on object '{PathOf(p.Owner)}')";

    internal static string PathOf(SceneObject o)
    {
        var parts = new List<string>();
        // Climbs from the object to its root and reverses the names, so Hand under Arm under Robot
        // gives "Robot/Arm/Hand". Names are read at the time of the call.
        for (var t = o.Transform; t != null; t = t.Parent) parts.Add(t.SceneObject.Name);
        parts.Reverse();
        return string.Join("/", parts);
    }

    private ContentException Error(YamlNode node, string? field, string reason) => Values.Error(node, field, reason);

    /// <summary>A fault inside another file keeps its place; the message says where it was used from.</summary>
    private ContentException Nested(YamlNode node, string field, string what, ContentException inner) =>
        new(inner.File, inner.Line, inner.Column, inner.Field,
            $"{inner.Reason} (loading {what} for {field} at {_file}:{node.Start.Line})", inner);
}
