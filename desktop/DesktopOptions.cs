using System.Globalization;

namespace Quendrix.Desktop;

/// <summary>The game's command line.</summary>
public sealed class DesktopOptions
{
    public const string Usage =
        "usage: quendrix [--width W] [--height H] [--prefs FILE] [--level N|SCENE] [--autotest] [--dev]\n" +
        "                [--screenshot N FILE] [--headless [--frames N]] [--test-scene NAME]\n" +
        "                [--ads ok|fail|slow|off] [--remote-config FILE] [--launch-notification NAME]\n" +
        "                [--seed N] [--trace N]";

    public int Width { get; private set; } = 1280;
    public int Height { get; private set; } = 720;

    /// <summary>The preference file; the user's data folder keeps it when not given.</summary>
    public string? PrefsFile { get; private set; }

    /// <summary>The level to start at (1-based), when given.</summary>
    public int? Level { get; private set; }

    /// <summary>A level scene to play at every load instead of the level list (an arena scene, say).</summary>
    public string? LevelScene { get; private set; }

    /// <summary>Let the autotest bots play.</summary>
    public bool Autotest { get; private set; }

    /// <summary>Development build: debug keys on, store review off.</summary>
    public bool Dev { get; private set; }

    /// <summary>Render this many frames, save the last as <see cref="ScreenshotFile"/> and exit (0 when not asked).</summary>
    public int ScreenshotFrame { get; private set; }

    public string? ScreenshotFile { get; private set; }

    /// <summary>Run without a window.</summary>
    public bool Headless { get; private set; }

    /// <summary>Frames to run before exiting (0: until the game quits).</summary>
    public int Frames { get; private set; }

    /// <summary>A built-in test scene to show instead of the game.</summary>
    public string? TestScene { get; private set; }

    public bool Help { get; private set; }

    /// <summary>The seed of the run's random draws (null: a headless run takes <see cref="HeadlessSeed"/>, a window a fresh one).</summary>
    public int? Seed { get; private set; }

    /// <summary>The seed of a headless run that names none: the same arguments and save then play the same.</summary>
    public const int HeadlessSeed = Quendrix.Platform.Math.RunRandom.DefaultSeed;

    /// <summary>Every this many frames a headless run logs the frame and a digest of the physics (0: never).</summary>
    public int Trace { get; private set; }

    /// <summary>How the local ad network behaves: "ok", "fail", "slow" or "off" (null: as its settings file says).</summary>
    public string? Ads { get; private set; }

    /// <summary>A remote-configuration file to use instead of the user's and the content's.</summary>
    public string? RemoteConfigFile { get; private set; }

    /// <summary>The data of the reminder that opened the game (as a tap on it would give).</summary>
    public string? LaunchNotification { get; private set; }

    /// <summary>Reads the switches; throws <see cref="FormatException"/> with a one-line reason on a bad command line.</summary>
    public static DesktopOptions Parse(IReadOnlyList<string> args)
    {
        var o = new DesktopOptions();
        for (var i = 0; i < args.Count; i++)
        {
            var a = args[i];
            switch (a)
            {
                case "--width": o.Width = Int(args, ref i, a, 64); break;
                case "--height": o.Height = Int(args, ref i, a, 64); break;
                case "--prefs": o.PrefsFile = Text(args, ref i, a); break;
                case "--level":
                    var level = Text(args, ref i, a);
                    if (int.TryParse(level, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n))
                    {
                        if (n < 1) throw new FormatException($"{a} needs a whole number of at least 1, not '{level}'");
                        o.Level = n;
                    }
                    else o.LevelScene = level;
                    break;
                case "--autotest": o.Autotest = true; break;
                case "--dev": o.Dev = true; break;
                case "--screenshot":
                    o.ScreenshotFrame = Int(args, ref i, a, 1);
                    o.ScreenshotFile = Text(args, ref i, a);
                    break;
                case "--headless": o.Headless = true; break;
                case "--frames": o.Frames = Int(args, ref i, a, 1); break;
                case "--test-scene": o.TestScene = Text(args, ref i, a); break;
                case "--ads":
                    o.Ads = Text(args, ref i, a).ToLowerInvariant();
                    if (o.Ads is not ("ok" or "fail" or "slow" or "off"))
                        throw new FormatException($"--ads needs one of ok, fail, slow, off, not '{o.Ads}'");
                    break;
                case "--remote-config": o.RemoteConfigFile = Text(args, ref i, a); break;
                case "--launch-notification": o.LaunchNotification = Text(args, ref i, a); break;
                case var s when s.StartsWith("--launch-notification=", StringComparison.Ordinal):
                    o.LaunchNotification = s["--launch-notification=".Length..];
                    break;
                case "--seed": o.Seed = Int(args, ref i, a, 0); break;
                case "--trace": o.Trace = Int(args, ref i, a, 1); break;
                case "--help" or "-h": o.Help = true; break;
                default: throw new FormatException($"unknown switch '{a}'");
            }
        }
        if (o.Trace > 0 && !o.Headless) throw new FormatException("--trace needs --headless");
        if (o.Headless && o.ScreenshotFrame > 0) throw new FormatException("--screenshot needs a window; it cannot be combined with --headless");
        return o;
    }

    private static string Text(IReadOnlyList<string> args, ref int i, string name)
    {
        if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
            throw new FormatException($"{name} needs a value");
        if (string.IsNullOrWhiteSpace(args[i + 1]))
            throw new FormatException($"{name} needs a value, not an empty one");
        return args[++i];
    }

    private static int Int(IReadOnlyList<string> args, ref int i, string name, int min)
    {
        var s = Text(args, ref i, name);
        if (!int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) || v < min)
            throw new FormatException($"{name} needs a whole number of at least {min}, not '{s}'");
        return v;
    }
}
