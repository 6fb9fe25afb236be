using System.Text.Json;
using Quendrix.Platform.App;
using Quendrix.Platform.Diagnostics;
using Quendrix.Platform.Math;

namespace Quendrix.Platform.Services;

/// <summary>
/// The remote configuration of the game-analytics stand-in. Values and A/B tests come from the
/// content's file, with a file of the user's data folder laid over it (or, given on the command
/// line, another file instead of the user's). Each test's variant is drawn once by its weights and
/// kept in "ab_assignment.json" of the data folder, so a player stays in a group from run to run;
/// a test's "force" picks a variant for everyone. A moment after the service starts the values are
/// ready and the update notice goes out, from the frame loop. An unusable file gives one warning
/// naming it and is left out (the file itself is never touched).
/// </summary>
public static class LocalRemoteConfig
{
    public const string FileName = "remote_config.json";
    public const string AssignmentFileName = "ab_assignment.json";
    public const string TestId = "local";
    private const string Service = "RemoteConfig";

    private static readonly Dictionary<string, string> Values = new(StringComparer.Ordinal);
    private static readonly SortedDictionary<string, string> Variants = new(StringComparer.Ordinal);
    private static string? _contentFile;
    private static string? _overrideFile;
    private static float _delay = 1f;
    private static bool _started;
    private static Quendrix.Platform.Scene.World? _world;
    private static readonly RandomStream Draws = new("ab-tests");

    /// <summary>True once the values have arrived.</summary>
    public static bool IsReady { get; private set; }

    /// <summary>Raised on the main thread each time values arrive.</summary>
    public static event Action? Updated;

    /// <summary>The user's file, laid over the content's unless a command-line file replaces it.</summary>
    public static string UserFile => Path.Combine(Application.DataPath, FileName);

    /// <summary>Names the content's file and, when given, the file that replaces the user's.</summary>
    public static void Configure(string? aContentFile, string? aOverrideFile = null)
    {
        _contentFile = aContentFile;
        _overrideFile = aOverrideFile;
    }

    /// <summary>Reads the files; the values are ready and announced after the configured delay.</summary>
    public static void Start()
    {
        // A new world is a new run: the values arrive again for it.
        if (_started && ReferenceEquals(_world, Quendrix.Platform.Scene.World.Current)) return;
        _started = true;
        _world = Quendrix.Platform.Scene.World.Current;
        IsReady = false;
        Load();
        ServiceClock.After(_delay, Arrive);
    }

    /// <summary>Reads the files again and announces the values on the next frame (the console's reload).</summary>
    public static void Reload()
    {
        Load();
        ServiceClock.After(0f, Arrive);
    }

    /// <summary>The value of a key, or <paramref name="aDefault"/> before the values arrived or without the key.</summary>
    public static string GetValue(string aKey, string aDefault) =>
        IsReady && (Values.TryGetValue(aKey, out var v) || Variants.TryGetValue(aKey, out v)) ? v : aDefault;

    /// <summary>Every value and assigned variant as one JSON text.</summary>
    public static string Content => JsonSerializer.Serialize(Values.Concat(Variants).ToDictionary(p => p.Key, p => p.Value));

    public static string AbTestingId => Variants.Count == 0 ? "" : TestId + ":" + string.Join(",", Variants.Keys);

    public static string AbTestingVariantId => string.Join(",", Variants.Select(p => p.Key + "=" + p.Value));

    /// <summary>Back to a fresh process (no files named, nothing ready, no handlers).</summary>
    public static void Reset()
    {
        Values.Clear();
        Variants.Clear();
        _contentFile = null;
        _overrideFile = null;
        _delay = 1f;
        _started = false;
        _world = null;
        IsReady = false;
        Updated = null;
    }

    private static void Arrive()
    {
        IsReady = true;
        Log.Info($"[{Service}] {Values.Count} values and {Variants.Count} A/B tests ready.");
        Updated?.Invoke();
    }

    private static void Load()
    {
        Values.Clear();
        Variants.Clear();
        var tests = new Dictionary<string, (Dictionary<string, double> Weights, string? Force)>(StringComparer.Ordinal);
        if (_contentFile != null) Apply(_contentFile, tests);
        Apply(_overrideFile ?? UserFile, tests);
        Assign(tests);
    }

    private static void Apply(string aPath, Dictionary<string, (Dictionary<string, double>, string?)> aTests)
    {
        if (ServiceSettingsFile.ReadObject(aPath, Service) is not { } root) return;
        var bad = new List<string>();
        foreach (var p in root.EnumerateObject())
        {
            switch (p.Name)
            {
                case "delaySeconds":
                    if (p.Value.ValueKind == JsonValueKind.Number && p.Value.TryGetDouble(out var d) && double.IsFinite(d))
                        _delay = (float)System.Math.Clamp(d, 0, 60);
                    else bad.Add(p.Name);
                    break;
                case "values":
                    if (p.Value.ValueKind != JsonValueKind.Object) { bad.Add(p.Name); break; }
                    foreach (var v in p.Value.EnumerateObject())
                    {
                        if (TextOf(v.Value) is { } text) Values[v.Name] = text;
                        else bad.Add("values." + v.Name);
                    }
                    break;
                case "abTests":
                    if (p.Value.ValueKind != JsonValueKind.Object) { bad.Add(p.Name); break; }
                    foreach (var t in p.Value.EnumerateObject())
                    {
                        if (ReadTest(t.Value) is { } test) aTests[t.Name] = test;
                        else bad.Add("abTests." + t.Name);
                    }
                    break;
                default: bad.Add(p.Name); break;
            }
        }
        if (bad.Count > 0) Log.Warning($"[{Service}] {aPath}: {string.Join(", ", bad)} ignored (unknown or of the wrong type); the rest applies.");
    }

    private static (Dictionary<string, double>, string?)? ReadTest(JsonElement aTest)
    {
        if (aTest.ValueKind != JsonValueKind.Object) return null;
        var weights = new Dictionary<string, double>(StringComparer.Ordinal);
        string? force = null;
        foreach (var p in aTest.EnumerateObject())
        {
            if (p.Name == "force" && p.Value.ValueKind == JsonValueKind.String) force = p.Value.GetString();
            else if (p.Name == "variants" && p.Value.ValueKind == JsonValueKind.Object)
            {
                foreach (var v in p.Value.EnumerateObject())
                    if (v.Value.ValueKind == JsonValueKind.Number && v.Value.TryGetDouble(out var w) && double.IsFinite(w) && w > 0) weights[v.Name] = w;
            }
            else return null;
        }
        return weights.Count > 0 || force != null ? (weights, force) : null;
    }

    private static string? TextOf(JsonElement e) => e.ValueKind switch
    {
        JsonValueKind.String => e.GetString(),
        JsonValueKind.Number => e.GetRawText(),
        JsonValueKind.True => "1",
        JsonValueKind.False => "0",
        _ => null,
    };

    private static void Assign(Dictionary<string, (Dictionary<string, double> Weights, string? Force)> aTests)
    {
        var path = Path.Combine(Application.DataPath, AssignmentFileName);
        var kept = new Dictionary<string, string>(StringComparer.Ordinal);
        if (ServiceSettingsFile.ReadObject(path, Service) is { } root)
            foreach (var p in root.EnumerateObject())
                if (p.Value.ValueKind == JsonValueKind.String) kept[p.Name] = p.Value.GetString()!;
        var changed = false;
        foreach (var (name, (weights, force)) in aTests)
        {
            if (!string.IsNullOrEmpty(force)) { Variants[name] = force; continue; }
            if (kept.TryGetValue(name, out var k) && weights.ContainsKey(k)) { Variants[name] = k; continue; }
            var total = weights.Values.Sum();
            var r = Draws.NextDouble() * total;
            var pick = weights.Keys.Last();
            foreach (var (key, w) in weights)
            {
                if (r < w) { pick = key; break; }
                r -= w;
            }
            Variants[name] = pick;
            kept[name] = pick;
            changed = true;
        }
        if (!changed) return;
        try
        {
            Directory.CreateDirectory(Application.DataPath);
            var tmp = path + ".tmp";
            File.WriteAllText(tmp, JsonSerializer.Serialize(kept, new JsonSerializerOptions { WriteIndented = true }));
            File.Move(tmp, path, true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"[{Service}] {AssignmentFileName} could not be written: {e.Message}");
        }
    }
}
