using System.Runtime.CompilerServices;
using Quendrix.Platform.Content;

namespace Quendrix.Platform.Ui;

/// <summary>Lets the content check read the sprite recipe files and the font list as the UI does.</summary>
internal static class UIContentFormats
{
#pragma warning disable CA2255 // registered as the platform assembly loads, before any content check
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void Register()
    {
        ContentFormats.Register("sprites", "*.yaml", false, typeof(SpriteSheet));
        ContentFormats.Register("fonts", "fonts.yaml", false, typeof(FontList), atStart: true);
    }
}
