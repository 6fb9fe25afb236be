using Quendrix.Platform.Content;

namespace Quendrix.Platform.Tests.Content;

/// <summary>A throw-away content folder that content and resources read while it lives.</summary>
public sealed class TempContent : IDisposable
{
    public TempContent()
    {
        Root = Path.Combine(Path.GetTempPath(), "quendrix-content-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(Root, "scenes"));
        Directory.CreateDirectory(Path.Combine(Root, "resources"));
        GameContent.SetRoot(Root);
    }

    public string Root { get; }

    public TempContent Scene(string name, string yaml) => Write($"scenes/{name}.yaml", yaml);

    public TempContent Resource(string path, string yaml) => Write($"resources/{path}.yaml", yaml);

    /// <summary>Writes a file under the root; <paramref name="reload"/> makes content see it at once.</summary>
    public TempContent Write(string relative, string text, bool reload = true)
    {
        var full = Path.Combine(Root, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllText(full, text);
        if (reload) GameContent.Reload();
        return this;
    }

    public void Dispose()
    {
        GameContent.SetRoot(null);
        try { Directory.Delete(Root, true); }
        catch (IOException) { }
    }
}
