using System.Runtime.CompilerServices;

namespace Quendrix.Platform.Tests;

/// <summary>
/// Keeps test runs out of the user's own data and state folders: the default folders of this process lie in a
/// temporary folder of its own, not where the game and every other run on the machine read and write.
/// </summary>
internal static class TestFolders
{
    [ModuleInitializer]
    internal static void PointAtTemp()
    {
        var root = Path.Combine(Path.GetTempPath(), "quendrix-platform-tests-" + Environment.ProcessId);
        Environment.SetEnvironmentVariable("XDG_DATA_HOME", Path.Combine(root, "data"));
        Environment.SetEnvironmentVariable("XDG_STATE_HOME", Path.Combine(root, "state"));
    }
}
