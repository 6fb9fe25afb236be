/*
 * Builds ten-character strings from independent random draws over one fixed alphabet, so a
 * character can repeat.
 */
using Quendrix.Game.Framework.Utils;
using Quendrix.Platform.Scene;

namespace Quendrix.Game.Core.Utils;

/// <summary>Short random identifiers of ten letters and digits.</summary>
public class ShortUID : Behaviour
{
    public static readonly string chars = "1234567890qwertyuiopasdfghjklzxcvbnmQWERTYUIOPASDFGHJKLZXCVBNM";

    public string newUID = "";

    public static string GetUID()
    {
        var id = new char[10];
        // Both bounds are inclusive: 61 is the last index of the 62 characters, so it must change
        // with the length of chars.
        for (var i = 0; i < id.Length; i++) id[i] = chars[WomRandom.Range(0, 61)];
        return new string(id);
    }
}
