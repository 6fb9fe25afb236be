using System.Diagnostics;
using System.Text;
using System.Text.RegularExpressions;
using PlatformLog = Quendrix.Platform.Diagnostics.Log;

namespace Quendrix.Game.Framework.Utils;

/// <summary>
/// The logger of the game: filters messages by a verbosity level, decorates them with
/// rich-text colour tags (sender name, optional colour, importance star) and writes them to the
/// platform log as information, warning or error. Main thread only (one shared text builder).
/// </summary>
public static class A
{
    public enum LogKind
    {
        Normal = 0,
        Warning = 1,
        Error = 2,
    }

    /// <summary>The outcome of composing a message.</summary>
    public readonly struct LogResult
    {
        public readonly bool success;
        public readonly string message;

        public LogResult(bool aSuccess, string aMessage)
        {
            success = aSuccess;
            message = aMessage;
        }
    }

    /// <summary>Level for ordinary messages.</summary>
    public static Verbosity verbosity = Verbosity.Normal;

    /// <summary>Level for <see cref="Editor"/> messages.</summary>
    public static Verbosity editorVerbosity = Verbosity.Normal;

    /// <summary>False silences everything, forced messages and assertions included.</summary>
    public static bool enabled = true;

    /// <summary>When true, every tag is removed from the finished text.</summary>
    public static bool stripHtmlTags;

    private const string _editorPrefix = "[Editor] ";
    private const string _verboseColor = "<color=#666666>";
    private const string _senderColor = "<color=#6b854a>";
    private const string _senderColorImportant = "<color=#785814>";
    private const string _verboseSenderColor = "<color=#6b854a>";
    private const string _importantStar = "<b><color=#f4c560><size=14>★ </size></color></b>";
    private const string _senderSeparator = "</color> ► ";

    private static readonly Regex _tagRegex = new("<[^>]*>", RegexOptions.Multiline | RegexOptions.Compiled);
    private static readonly StringBuilder _stringBuilder = new();

    /// <summary>
    /// Called when a failed assertion asks for a debugging pause. By default it breaks into an
    /// attached debugger and does nothing otherwise; tests replace it to observe the request.
    /// </summary>
    internal static Action BreakHandler = DefaultBreak;

    private static void DefaultBreak()
    {
        if (Debugger.IsAttached) Debugger.Break();
    }

    public static void Log(object? aMessage, object? aSender = null, object? aContext = null, string? aHexColor = null) =>
        Write(CompileMessage(-1, false, LogKind.Normal, aSender, aMessage, false, aHexColor, false), LogKind.Normal, aContext);

    public static void LogForce(object? aMessage, object? aSender = null, object? aContext = null, string? aHexColor = null) =>
        Write(CompileMessage(-1, false, LogKind.Normal, aSender, aMessage, false, aHexColor, true), LogKind.Normal, aContext);

    public static void Verbose(object? aMessage, object? aSender = null, object? aContext = null) =>
        Write(CompileMessage(-1, false, LogKind.Normal, aSender, aMessage, true, null, false), LogKind.Normal, aContext);

    public static void Warning(object? aMessage, object? aSender = null, object? aContext = null) =>
        Write(CompileMessage(-1, false, LogKind.Warning, aSender, aMessage, false, null, false), LogKind.Warning, aContext);

    public static void Error(object? aMessage, object? aSender = null, object? aContext = null) =>
        Write(CompileMessage(-1, false, LogKind.Error, aSender, aMessage, false, null, false), LogKind.Error, aContext);

    /// <summary>
    /// The framework's assertion. A true <paramref name="aCondition"/> is the failure case. On
    /// failure, while the logger is enabled and <paramref name="aBreak"/> is set, it asks for a
    /// debugging pause (effective only under a debugger). It writes nothing to the log.
    /// </summary>
    public static void Assert(bool aCondition, string? aMessage, object? aSender = null, object? aContext = null, bool aBreak = true)
    {
        if (!aCondition) return;
        if (enabled && aBreak) BreakHandler();
    }

    /// <summary>Tool-only messages, marked "[Editor] " and filtered by <see cref="editorVerbosity"/>.</summary>
    public static class Editor
    {
        public static void Log(object? aMessage, object? aSender = null, object? aContext = null, string? aHexColor = null) =>
            Write(CompileMessage(-1, true, LogKind.Normal, aSender, aMessage, false, aHexColor, false), LogKind.Normal, aContext);

        public static void LogForce(object? aMessage, object? aSender = null, object? aContext = null, string? aHexColor = null) =>
            Write(CompileMessage(-1, true, LogKind.Normal, aSender, aMessage, false, aHexColor, true), LogKind.Normal, aContext);

        /// <summary>The colour argument is accepted but not shown: verbose messages take the verbose colour.</summary>
        public static void Verbose(object? aMessage, object? aSender = null, object? aContext = null, string? aHexColor = null) =>
            Write(CompileMessage(-1, true, LogKind.Normal, aSender, aMessage, true, aHexColor, false), LogKind.Normal, aContext);

        public static void Warning(object? aMessage, object? aSender = null, object? aContext = null) =>
            Write(CompileMessage(-1, true, LogKind.Warning, aSender, aMessage, false, null, false), LogKind.Warning, aContext);

        public static void Error(object? aMessage, object? aSender = null, object? aContext = null) =>
            Write(CompileMessage(-1, true, LogKind.Error, aSender, aMessage, false, null, false), LogKind.Error, aContext);
    }

    /// <summary>Highlighted messages: importance 1 (bold) or 0 (bold and larger).</summary>
    public static class Important
    {
        public static void Log(object? aMessage, object? aSender = null, object? aContext = null, string? aHexColor = null) =>
            Write(CompileMessage(1, false, LogKind.Normal, aSender, aMessage, false, aHexColor, false), LogKind.Normal, aContext);

        public static void LogForce(object? aMessage, object? aSender = null, object? aContext = null, string? aHexColor = null) =>
            Write(CompileMessage(1, false, LogKind.Normal, aSender, aMessage, false, aHexColor, true), LogKind.Normal, aContext);

        public static void High(object? aMessage, object? aSender = null, object? aContext = null, string? aHexColor = null) =>
            Write(CompileMessage(0, false, LogKind.Normal, aSender, aMessage, false, aHexColor, false), LogKind.Normal, aContext);

        public static void HighForce(object? aMessage, object? aSender = null, object? aContext = null, string? aHexColor = null) =>
            Write(CompileMessage(0, false, LogKind.Normal, aSender, aMessage, false, aHexColor, true), LogKind.Normal, aContext);
    }

    private static void Write(LogResult aResult, LogKind aKind, object? aContext)
    {
        if (!aResult.success) return;
        switch (aKind)
        {
            case LogKind.Warning: PlatformLog.Warning(aResult.message, aContext); break;
            case LogKind.Error: PlatformLog.Error(aResult.message, aContext); break;
            default: PlatformLog.Info(aResult.message, aContext); break;
        }
    }

    /// <summary>Filters and composes one message.</summary>
    internal static LogResult CompileMessage(int aImportance, bool aIsEditor, LogKind aLogKind, object? aSender,
        object? aMessage, bool aIsVerbose, string? aHexColor, bool aForce)
    {
        if (!enabled) return default;
        var level = aIsEditor ? editorVerbosity : verbosity;
        if (!aForce && level == Verbosity.None) return default;
        if (level == Verbosity.Normal && aIsVerbose) return default;
        if (level == Verbosity.ErrorsAndWarnings && aLogKind == LogKind.Normal && !aForce) return default;
        if (level == Verbosity.Errors && aLogKind != LogKind.Error && !aForce) return default;

        var sb = _stringBuilder;
        string? closing = null;
        if (aImportance >= 0)
        {
            sb.Append(_importantStar);
            if (aImportance == 1)
            {
                sb.Append("<b>");
                closing = "</b>";
            }
            else
            {
                sb.Append("<size=14><b>");
                closing = "</b></size>";
            }
        }

        var colourOpened = false;
        if (aIsVerbose)
        {
            sb.Append(_verboseColor);
            colourOpened = true;
        }
        else if (!string.IsNullOrEmpty(aHexColor))
        {
            sb.Append("<color=");
            if (!aHexColor.StartsWith('#')) sb.Append('#');
            sb.Append(aHexColor).Append('>');
            colourOpened = true;
        }

        if (aIsEditor) sb.Append(_editorPrefix);

        if (aSender != null)
        {
            if (aIsVerbose) sb.Append(_verboseSenderColor);
            else sb.Append(aImportance >= 0 ? _senderColorImportant : _senderColor);
            sb.Append(aSender);
            sb.Append(_senderSeparator);
        }

        sb.Append(aMessage);
        if (colourOpened) sb.Append("</color>");
        if (closing != null) sb.Append(closing);

        var text = sb.ToString();
        sb.Clear();
        if (stripHtmlTags) text = _tagRegex.Replace(text, string.Empty);
        return new LogResult(true, text);
    }
}
