using System.Runtime.CompilerServices;
using Quendrix.Platform.App;

namespace Quendrix.Game.Tests;

/// <summary>Keeps test runs out of the user's own data and state folders.</summary>
internal static class TestFolders
{
    [ModuleInitializer]
    internal static void PointAtTemp()
    {
        var root = Path.Combine(Path.GetTempPath(), "quendrix-tests-" + Environment.ProcessId);
        // A fixture that puts the folders back to their defaults must not land in the user's folders, which every
        // other run on the machine (the game, other test runs) reads and writes at the same time.
        Environment.SetEnvironmentVariable("XDG_DATA_HOME", Path.Combine(root, "xdg-data"));
        Environment.SetEnvironmentVariable("XDG_STATE_HOME", Path.Combine(root, "xdg-state"));
        Application.DataPath = Path.Combine(root, "data");
        Application.StatePath = Path.Combine(root, "state");
    }
}
