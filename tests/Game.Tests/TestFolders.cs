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
        Application.DataPath = Path.Combine(root, "data");
        Application.StatePath = Path.Combine(root, "state");
    }
}
