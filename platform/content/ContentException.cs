namespace Quendrix.Platform.Content;

/// <summary>
/// A fault in a content file: the file (relative to the content root), the line and column, the
/// field or key at fault when there is one, and what is wrong.
/// </summary>
public sealed class ContentException : Exception
{
    public ContentException(string file, int line, int column, string? field, string reason, Exception? inner = null)
        : base(Compose(file, line, column, field, reason), inner)
    {
        File = file;
        Line = line;
        Column = column;
        Field = field;
        Reason = reason;
    }

    /// <summary>The file, relative to the content root ("scenes/Game.yaml", "resources/Prefabs/Robot.yaml").</summary>
    public string File { get; }

    /// <summary>1-based line of the faulty node; 0 when the fault concerns the whole file.</summary>
    public int Line { get; }

    public int Column { get; }

    /// <summary>The field or key at fault ("Robot.Legs[1]", "layer"), or null.</summary>
    public string? Field { get; }

    public string Reason { get; }

    private static string Compose(string file, int line, int column, string? field, string reason)
    {
        var where = line > 0 ? $"{file}:{line}:{column}" : file;
        return field == null ? $"{where}: {reason}" : $"{where}: {field}: {reason}";
    }
}
