using System.Globalization;

namespace Quendrix.Game.Framework.Json;

/// <summary>A value node: its text, written bare when it is a whole number, quoted otherwise.</summary>
public class WomJSONData : WomJSONItem
{
    public WomJSONData(string aValue)
    {
        _value = aValue ?? string.Empty;
    }

    /// <summary>
    /// Bare when parsing the text as an integer and writing it back gives the identical text and the
    /// number is not negative; otherwise quoted and escaped. Negative integers stay quoted because the
    /// reader drops the sign of a bare one: written bare, "-7" would read back as 7.
    /// </summary>
    public override string ToString()
    {
        if (int.TryParse(_value, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) && n >= 0 &&
            n.ToString(CultureInfo.InvariantCulture) == _value)
            return _value;
        return "\"" + Escape(_value) + "\"";
    }

    /// <summary>The narrowest form whose text reproduces the node's text.</summary>
    public override void Serialize(BinaryWriter aWriter)
    {
        var inv = CultureInfo.InvariantCulture;
        if (int.TryParse(_value, NumberStyles.Integer, inv, out var i) && i.ToString(inv) == _value)
        {
            aWriter.Write((byte)WomJSONBinaryTag.IntValue);
            aWriter.Write(i);
        }
        else if (float.TryParse(_value, NumberStyles.Float, inv, out var f) && f.ToString("R", inv) == _value)
        {
            aWriter.Write((byte)WomJSONBinaryTag.FloatValue);
            aWriter.Write(f);
        }
        else if (double.TryParse(_value, NumberStyles.Float, inv, out var d) && d.ToString("R", inv) == _value)
        {
            aWriter.Write((byte)WomJSONBinaryTag.DoubleValue);
            aWriter.Write(d);
        }
        else if (bool.TryParse(_value, out var b) && (b ? "True" : "False") == _value)
        {
            aWriter.Write((byte)WomJSONBinaryTag.BoolValue);
            aWriter.Write(b);
        }
        else
        {
            aWriter.Write((byte)WomJSONBinaryTag.Value);
            aWriter.Write(_value);
        }
    }
}
