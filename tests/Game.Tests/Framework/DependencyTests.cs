/*
 * Guards the game's independence from the physics and drawing libraries at two levels: the
 * assembly's reference list, and the types that framework classes derive from, implement, hold or
 * pass in methods. Both compare assembly names with the Forbidden fragments, ignoring case; the
 * second asks IsForbidden about one type at a time.
 */
using System.Reflection;
using Quendrix.Game.Framework.Engine;
using Xunit;

namespace Quendrix.Game.Tests.Framework;

/// <summary>The framework stands on the platform only: no Raylib and no Jitter2 anywhere in its types.</summary>
public class DependencyTests
{
    private static readonly string[] Forbidden = { "Raylib", "Jitter" };

    /// <summary>
    /// Unwraps arrays, by-ref and pointer types, then searches generic arguments, so
    /// List&lt;X[]&gt; is judged by X too. Null counts as allowed, since interfaces and object have
    /// no base type.
    /// </summary>
    private static bool IsForbidden(Type? aType)
    {
        if (aType == null) return false;
        if (aType.HasElementType) return IsForbidden(aType.GetElementType());
        if (aType.IsGenericType && aType.GetGenericArguments().Any(IsForbidden)) return true;
        var assembly = aType.Assembly.GetName().Name ?? "";
        return Forbidden.Any(f => assembly.Contains(f, StringComparison.OrdinalIgnoreCase));
    }

    [Fact]
    public void TheGameAssemblyDoesNotReferenceRaylibOrJitter()
    {
        var references = typeof(WomEngine).Assembly.GetReferencedAssemblies().Select(a => a.Name ?? "");
        Assert.DoesNotContain(references, r => Forbidden.Any(f => r.Contains(f, StringComparison.OrdinalIgnoreCase)));
    }

    [Fact]
    public void NoFrameworkTypeUsesARaylibOrJitterType()
    {
        // DeclaredOnly leaves inherited members to the type that declares them; NonPublic brings
        // private ones in.
        const BindingFlags all = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;
        var framework = typeof(WomEngine).Assembly.GetTypes()
            .Where(t => t.Namespace != null && t.Namespace.StartsWith("Quendrix.Game.Framework", StringComparison.Ordinal))
            .ToList();
        // Without this, a renamed namespace would leave nothing to check and the test would pass.
        Assert.NotEmpty(framework);
        foreach (var type in framework)
        {
            Assert.False(IsForbidden(type.BaseType), type.FullName);
            Assert.DoesNotContain(type.GetInterfaces(), IsForbidden);
            foreach (var f in type.GetFields(all)) Assert.False(IsForbidden(f.FieldType), type.FullName + "." + f.Name);
            foreach (var p in type.GetProperties(all)) Assert.False(IsForbidden(p.PropertyType), type.FullName + "." + p.Name);
            foreach (var m in type.GetMethods(all))
            {
                Assert.False(IsForbidden(m.ReturnType), type.FullName + "." + m.Name);
                Assert.DoesNotContain(m.GetParameters(), p => IsForbidden(p.ParameterType));
            }
        }
    }
}
