using System.Diagnostics;

namespace Quendrix.Tests.Shared;

/// <summary>Runs the built desktop program, in a window under Xvfb (or on the display there is) or headless.</summary>
internal static class DesktopRun
{
    private static string? XvfbRun => FindOnPath("xvfb-run");

    /// <summary>CI=true (or 1): checks that cannot get what they need fail instead of skipping.</summary>
    public static bool UnderCi =>
        Environment.GetEnvironmentVariable("CI") is { } ci && (ci.Equals("true", StringComparison.OrdinalIgnoreCase) || ci == "1");

    public static bool CanRender(out string why)
    {
        why = "";
        if (!OperatingSystem.IsLinux())
        {
            why = "rendered checks run on Linux under Xvfb only";
            return false;
        }
        // xvfb-run is only a script: without the server binary it cannot give a display.
        if (XvfbRun != null && FindOnPath("Xvfb") != null) return true;
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return true;
        why = "no X server: Xvfb (xvfb-run) is not on PATH and DISPLAY is not set (install xvfb, xauth, libgl1-mesa-dri, libglx-mesa0)";
        return false;
    }

    /// <summary>The repository root: QUENDRIX_REPO when set, else the folder above the tests holding the solution file.</summary>
    public static string RepoRoot()
    {
        if (Environment.GetEnvironmentVariable("QUENDRIX_REPO") is { Length: > 0 } set) return set;
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Quendrix.slnx"))) return d.FullName;
        throw new InvalidOperationException("The repository root (Quendrix.slnx) was not found above " + AppContext.BaseDirectory);
    }

    /// <summary>The build configuration these tests were built in (the desktop is taken from the same one).</summary>
    private static string Configuration()
    {
        var parts = AppContext.BaseDirectory.Split(Path.DirectorySeparatorChar, StringSplitOptions.RemoveEmptyEntries);
        var bin = Array.LastIndexOf(parts, "bin");
        return bin >= 0 && bin + 1 < parts.Length ? parts[bin + 1] : "Debug";
    }

    /// <summary>The desktop program, built first if it is not there.</summary>
    public static string DesktopDll()
    {
        var root = RepoRoot();
        var config = Configuration();
        var dll = Path.Combine(root, "desktop", "bin", config, "net10.0", "Quendrix.dll");
        if (File.Exists(dll)) return dll;
        var (code, output) = Run("dotnet", new[] { "build", Path.Combine(root, "desktop", "Desktop.csproj"), "-c", config, "-nologo", "-v", "q" },
            null, TimeSpan.FromMinutes(5));
        Assert.True(code == 0 && File.Exists(dll), $"Building the desktop failed ({code}):\n{output}");
        return dll;
    }

    /// <summary>
    /// Runs the desktop with the given switches in a window; answers the exit code and its output.
    /// <paramref name="env"/> adds variables (the data and state folders of a fresh player, say).
    /// </summary>
    public static (int Code, string Output) RunWindowed(IReadOnlyDictionary<string, string>? env, params string[] desktopArgs)
    {
        Assert.True(CanRender(out var why), why);
        var dll = DesktopDll();
        var args = new List<string>();
        string exe;
        if (XvfbRun is { } xvfb && FindOnPath("Xvfb") != null)
        {
            exe = xvfb;
            args.AddRange(new[] { "-a", "-s", "-screen 0 1280x720x24", "dotnet", dll });
        }
        else
        {
            exe = "dotnet";
            args.Add(dll);
        }
        args.AddRange(desktopArgs);
        return Run(exe, args, env, TimeSpan.FromMinutes(2));
    }

    public static (int Code, string Output) RunWindowed(params string[] desktopArgs) => RunWindowed(null, desktopArgs);

    /// <summary>Runs the desktop with the given switches and no window (add <c>--headless</c> yourself).</summary>
    public static (int Code, string Output) RunPlain(IReadOnlyDictionary<string, string>? env, TimeSpan timeout, params string[] desktopArgs)
    {
        var args = new List<string> { DesktopDll() };
        args.AddRange(desktopArgs);
        return Run("dotnet", args, env, timeout);
    }

    private static (int Code, string Output) Run(string exe, IEnumerable<string> args, IReadOnlyDictionary<string, string>? env, TimeSpan timeout)
    {
        var psi = new ProcessStartInfo(exe) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) psi.ArgumentList.Add(a);
        if (env != null) foreach (var (k, v) in env) psi.Environment[k] = v;
        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit((int)timeout.TotalMilliseconds))
        {
            p.Kill(entireProcessTree: true);
            p.WaitForExit();
            return (-1, "timed out\n" + stdout.GetAwaiter().GetResult() + stderr.GetAwaiter().GetResult());
        }
        p.WaitForExit();
        return (p.ExitCode, stdout.GetAwaiter().GetResult() + stderr.GetAwaiter().GetResult());
    }

    private static string? FindOnPath(string name)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator))
        {
            if (dir.Length == 0) continue;
            var f = Path.Combine(dir, name);
            if (File.Exists(f)) return f;
        }
        return null;
    }
}
