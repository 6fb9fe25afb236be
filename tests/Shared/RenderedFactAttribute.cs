namespace Quendrix.Tests.Shared;

/// <summary>
/// A test that needs an X server: skipped, with the reason, where none can be had. Under CI
/// (CI=true) it is never skipped, so a machine that lost its display fails the run instead of
/// passing it with the rendered checks left out.
/// </summary>
public sealed class RenderedFactAttribute : FactAttribute
{
    public RenderedFactAttribute()
    {
        if (!DesktopRun.CanRender(out var why) && !DesktopRun.UnderCi) Skip = why;
    }
}
