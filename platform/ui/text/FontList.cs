using Quendrix.Platform.Content;

namespace Quendrix.Platform.Ui;

/// <summary>
/// The font list (content/fonts/fonts.yaml) as the content loader reads it: each font name with its
/// files in fallback order, and the name labels use when they name none. The default must be one of
/// the names, and every file must lie beside the list.
/// </summary>
[ContentCamelCase]
internal sealed class FontList : IContentKeys
{
    public string Default = "Regular";
    public Dictionary<string, List<string>> Fonts = new(StringComparer.Ordinal);

    void IContentKeys.Read(ContentValue map)
    {
        if (!Fonts.ContainsKey(Default))
            throw (map.Child("default") ?? map).Fail($"The default font '{Default}' is not one of the fonts ({string.Join(", ", Fonts.Keys)}).");
        if (map.Folder is not { } folder || map.Child("fonts") is not { } fonts) return;
        foreach (var (name, _, files) in fonts.Entries)
        {
            if (files.Items.Count == 0) throw files.Fail($"Font '{name}' names no file.");
            foreach (var file in files.Items)
                if (!File.Exists(Path.Combine(folder, file.Text())))
                    throw file.Fail($"There is no font file '{file.Text()}' beside the font list.");
        }
    }
}
