using System.Text.RegularExpressions;
using YamlDotNet.Core;
using YamlDotNet.RepresentationModel;

namespace Quendrix.Platform.Content;

/// <summary>Reads one YAML document from a content file, turning syntax errors into content errors.</summary>
internal static partial class YamlFiles
{
    public static YamlNode Parse(string fullPath, string display)
    {
        string text;
        try { text = File.ReadAllText(fullPath); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ContentException(display, 0, 0, null, $"The file cannot be read: {e.Message}", e);
        }
        return ParseText(text, display);
    }

    public static YamlNode ParseText(string text, string display)
    {
        var stream = new YamlStream();
        var parser = new Parser(new StringReader(text));
        try
        {
            stream.Load(parser);
        }
        catch (YamlException e)
        {
            var reason = MarkPrefix().Replace(e.Message, "");
            if (e.InnerException is YamlException inner && reason.Length == 0) reason = inner.Message;
            var (line, column) = ((int)e.Start.Line, (int)e.Start.Column);
            // The scanner marks a tab in the indentation at the start of the block it was reading
            // (often 1:1); the tab itself is what the designer has to find.
            if (reason.Contains("tab", StringComparison.OrdinalIgnoreCase) && FirstIndentTab(text, line) is { } tab)
                (line, column) = tab;
            throw new ContentException(display, line, column, null, reason, e);
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException)
        {
            // The scanner fails this way on some unfinished constructs; the last event read is close to the fault.
            var at = parser.Current?.End ?? Mark.Empty;
            throw new ContentException(display, (int)at.Line, (int)at.Column, null,
                "The YAML cannot be read here (an unclosed bracket or quote?).", e);
        }
        if (stream.Documents.Count == 0 || stream.Documents[0].RootNode is YamlScalarNode { Value: null or "" })
            throw new ContentException(display, 0, 0, null, "The file is empty.");
        if (stream.Documents.Count > 1)
        {
            var second = stream.Documents[1].RootNode;
            throw new ContentException(display, (int)second.Start.Line, (int)second.Start.Column, null,
                "A content file holds one document; remove the extra '---'.");
        }
        return stream.Documents[0].RootNode;
    }

    /// <summary>The first tab in a line's indentation at or after <paramref name="fromLine"/> (1-based line and column).</summary>
    private static (int Line, int Column)? FirstIndentTab(string text, int fromLine)
    {
        var lines = text.Split('\n');
        for (var i = System.Math.Max(0, fromLine - 1); i < lines.Length; i++)
        {
            var l = lines[i];
            for (var c = 0; c < l.Length && (l[c] == ' ' || l[c] == '\t' || l[c] == '-'); c++)
                if (l[c] == '\t') return (i + 1, c + 1);
        }
        return null;
    }

    [GeneratedRegex(@"^\(Line: \d+, Col: \d+, Idx: \d+\) - \(Line: \d+, Col: \d+, Idx: \d+\): ")]
    private static partial Regex MarkPrefix();
}
