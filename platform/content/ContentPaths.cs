namespace Quendrix.Platform.Content;

/// <summary>
/// Resource and scene paths as content uses them: forward slashes, no extension, relative to their
/// folder. Paths that could leave the content folder (rooted, "..", ".") are refused.
/// </summary>
internal static class ContentPaths
{
    public static bool TryNormalize(string? path, bool allowEmpty, out string normalized, out string? problem)
    {
        normalized = "";
        problem = null;
        if (path == null) { problem = "The resource path is null."; return false; }
        var p = path.Trim().Replace('\\', '/');
        if (p.Length == 0)
        {
            if (allowEmpty) return true;
            problem = "The resource path is empty.";
            return false;
        }
        if (p.StartsWith('/') || Path.IsPathRooted(p) || p.Contains(':'))
        {
            problem = $"Resource path '{path}' must be relative to the content folder.";
            return false;
        }
        p = p.TrimEnd('/');
        foreach (var segment in p.Split('/'))
        {
            if (segment.Length == 0 || segment == "." || segment == ".." || segment.Trim().Length == 0)
            {
                problem = $"Resource path '{path}' has an empty, '.' or '..' part.";
                return false;
            }
        }
        normalized = p;
        return true;
    }

    /// <summary>Path of a file relative to a folder, with forward slashes.</summary>
    public static string Relative(string folder, string file) =>
        Path.GetRelativePath(folder, file).Replace('\\', '/');

    /// <summary>A relative file path without its extension.</summary>
    public static string Stem(string relativeFile)
    {
        var slash = relativeFile.LastIndexOf('/');
        var dot = relativeFile.LastIndexOf('.');
        return dot > slash + 1 ? relativeFile[..dot] : relativeFile;
    }
}
