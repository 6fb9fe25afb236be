using System.Globalization;
using System.Reflection;

namespace Quendrix.Platform.Services.Console;

/// <summary>What the console can do with one command: its editable fields and its actions, found by reflection.</summary>
public sealed class ConsoleCommandInfo
{
    private static readonly Type[] Editable = { typeof(int), typeof(float), typeof(bool), typeof(string) };

    public ConsoleCommandInfo(ConsoleCommand aCommand)
    {
        Command = aCommand;
        var t = aCommand.GetType();
        Fields = t.GetFields(BindingFlags.Public | BindingFlags.Instance).Where(f => Editable.Contains(f.FieldType) && !f.IsInitOnly).ToArray();
        Actions = t.GetMethods(BindingFlags.Public | BindingFlags.Instance)
            .Where(m => m.GetParameters().Length == 0 && !m.IsSpecialName && !m.ContainsGenericParameters &&
                        m.DeclaringType != typeof(object) && m.DeclaringType != typeof(ConsoleCommand) && m.Name != nameof(ConsoleCommand.Execute))
            .OrderBy(m => m.MetadataToken)
            .ToArray();
    }

    public ConsoleCommand Command { get; }
    public string Path => Command.ConsolePath;
    public IReadOnlyList<FieldInfo> Fields { get; }
    public IReadOnlyList<MethodInfo> Actions { get; }

    /// <summary>A field's value as the console shows it.</summary>
    public string ValueText(FieldInfo aField) => aField.GetValue(Command) switch
    {
        float f => f.ToString("0.##", CultureInfo.InvariantCulture),
        bool b => b ? "on" : "off",
        var v => Convert.ToString(v, CultureInfo.InvariantCulture) ?? "",
    };

    /// <summary>One step of a field: whole numbers by 1, decimals by 0.1, switches flipped (either direction).</summary>
    public void Step(FieldInfo aField, int aDirection)
    {
        switch (aField.GetValue(Command))
        {
            case int i: aField.SetValue(Command, i + System.Math.Sign(aDirection)); break;
            case float f: aField.SetValue(Command, MathF.Round(f + 0.1f * System.Math.Sign(aDirection), 2)); break;
            case bool b: aField.SetValue(Command, !b); break;
        }
    }

    /// <summary>Sets a field from text; false when the text does not fit the field.</summary>
    public bool TrySet(FieldInfo aField, string aText)
    {
        object? v = aField.FieldType == typeof(int) ? int.TryParse(aText, NumberStyles.Integer, CultureInfo.InvariantCulture, out var i) ? i : null
            : aField.FieldType == typeof(float) ? float.TryParse(aText, NumberStyles.Float, CultureInfo.InvariantCulture, out var f) && float.IsFinite(f) ? f : null
            : aField.FieldType == typeof(bool) ? bool.TryParse(aText, out var b) ? b : null
            : aText;
        if (v == null) return false;
        aField.SetValue(Command, v);
        return true;
    }
}
