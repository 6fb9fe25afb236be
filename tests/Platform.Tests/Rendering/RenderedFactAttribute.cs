namespace Quendrix.Platform.Tests.Rendering;

/// <summary>A test that needs an X server: skipped, with the reason, where none can be had.</summary>
public sealed class RenderedFactAttribute : FactAttribute
{
    public RenderedFactAttribute()
    {
        if (!DesktopRun.CanRender(out var why)) Skip = why;
    }
}
