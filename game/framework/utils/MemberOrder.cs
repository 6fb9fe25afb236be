using System.Reflection;

namespace Quendrix.Game.Framework.Utils;

/// <summary>
/// The fixed order in which the framework walks the public instance members of a type: the type's own members first, then
/// those of each base class in turn, each class's members in declaration order. This is the order
/// the runtime's reflection reports them in, made explicit so it never depends on the runtime.
/// </summary>
internal static class MemberOrder
{
    private const BindingFlags Declared = BindingFlags.Public | BindingFlags.Instance | BindingFlags.DeclaredOnly;

    public static IEnumerable<FieldInfo> Fields(Type aType)
    {
        for (var t = aType; t != null; t = t.BaseType)
            foreach (var f in t.GetFields(Declared).OrderBy(f => f.MetadataToken))
                yield return f;
    }

    public static IEnumerable<PropertyInfo> Properties(Type aType)
    {
        var seen = new HashSet<string>();
        for (var t = aType; t != null; t = t.BaseType)
            foreach (var p in t.GetProperties(Declared).OrderBy(p => p.MetadataToken))
                if (seen.Add(p.Name))
                    yield return p;
    }
}
