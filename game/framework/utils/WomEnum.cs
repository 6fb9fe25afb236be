namespace Quendrix.Game.Framework.Utils;

/// <summary>Enumeration lookups.</summary>
public static class WomEnum
{
    /// <summary>All values of T in ascending value order.</summary>
    public static T[] GetValues<T>() where T : struct, Enum =>
        Enum.GetValues<T>().OrderBy(v => Convert.ToDecimal(v)).ToArray();

    /// <summary>The names of <see cref="GetValues{T}"/>, in the same order.</summary>
    public static string[] GetStringValues<T>() where T : struct, Enum =>
        GetValues<T>().Select(v => v.ToString()).ToArray();

    /// <summary>The value with that exact name (letter case included); fails when no value has it.</summary>
    public static T Parse<T>(string aValue) where T : struct, Enum
    {
        if (aValue != null)
            foreach (var name in Enum.GetNames<T>())
                if (string.Equals(name, aValue, StringComparison.Ordinal))
                    return Enum.Parse<T>(name);
        throw new ArgumentException("`" + aValue + "` is not a value of " + typeof(T).Name + ".", nameof(aValue));
    }

    /// <summary>As <see cref="Parse{T}(string)"/>, but <paramref name="aDefaultValue"/> when parsing fails.</summary>
    public static T Parse<T>(string aValue, T aDefaultValue) where T : struct, Enum
    {
        try
        {
            return Parse<T>(aValue);
        }
        catch (Exception)
        {
            return aDefaultValue;
        }
    }

    /// <summary>The same strict name lookup for a run-time enumeration type.</summary>
    internal static object Parse(Type aEnumType, string aValue)
    {
        if (aValue != null)
            foreach (var name in Enum.GetNames(aEnumType))
                if (string.Equals(name, aValue, StringComparison.Ordinal))
                    return Enum.Parse(aEnumType, name);
        throw new ArgumentException("`" + aValue + "` is not a value of " + aEnumType.Name + ".", nameof(aValue));
    }
}
