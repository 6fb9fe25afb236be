using Raylib_cs;

namespace Quendrix.Platform.Rendering.Backend;

/// <summary>Process-wide Raylib settings.</summary>
internal static class RaylibSetup
{
    private static bool _quiet;

    /// <summary>Keeps Raylib's own log to warnings and errors.</summary>
    public static void QuietLog()
    {
        if (_quiet) return;
        _quiet = true;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
    }
}
