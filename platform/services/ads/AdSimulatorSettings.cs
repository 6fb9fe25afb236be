using System.Globalization;
using System.Text.Json;
using Quendrix.Platform.App;
using Quendrix.Platform.Diagnostics;

namespace Quendrix.Platform.Services.Ads;

/// <summary>How the simulator presents an ad.</summary>
public enum AdPresentation
{
    /// <summary>A window run without the autotest bot shows the ad screen; everything else resolves by script.</summary>
    Auto,

    /// <summary>Always the ad screen (when the game has one).</summary>
    Overlay,

    /// <summary>No screen: every show is resolved by the show script after <see cref="AdSimulatorSettings.ScriptSeconds"/>.</summary>
    Script,
}

/// <summary>
/// The tuning of the local ad network: whether it starts, how often and how fast ads load, how
/// long they play and scripted outcomes. Read from "ads.json" in the user's data folder, then
/// narrowed by the <c>--ads</c> switch.
/// </summary>
public sealed class AdSimulatorSettings
{
    public const string FileName = "ads.json";

    /// <summary>False: the network never reports that it has started (no ads at all).</summary>
    public bool Enabled { get; set; } = true;

    public AdPresentation Presentation { get; set; } = AdPresentation.Auto;

    /// <summary>Share of loads that find an ad, 0 to 1 (when no load script is left).</summary>
    public double FillRate { get; set; } = 1.0;

    /// <summary>Real seconds from <c>Initialize</c> to the started notice.</summary>
    public float InitSeconds { get; set; } = 1f;

    /// <summary>Real seconds a load takes before it succeeds or fails.</summary>
    public float LoadSeconds { get; set; } = 1f;

    /// <summary>Real seconds a rewarded ad plays before it earns its reward.</summary>
    public float RewardedSeconds { get; set; } = 5f;

    /// <summary>Real seconds an interstitial plays before it may be closed.</summary>
    public float InterstitialSeconds { get; set; } = 3f;

    /// <summary>Real seconds a scripted show stays "on screen" before it resolves.</summary>
    public float ScriptSeconds { get; set; } = 0.5f;

    /// <summary>Outcomes of the next loads per format, used up in order: "ok" or "fail" (also "fail:CODE:MESSAGE").</summary>
    public Dictionary<string, Queue<string>> LoadScript { get; } = new(StringComparer.OrdinalIgnoreCase);

    /// <summary>Outcomes of the next shows per format, used up in order: "complete", "close" or "fail".</summary>
    public Dictionary<string, Queue<string>> ShowScript { get; } = new(StringComparer.OrdinalIgnoreCase);

    /// <summary>Seed of the fill-rate draws, so a run can be repeated.</summary>
    public int Seed { get; set; } = 12345;

    public static string DefaultPath => Path.Combine(Application.DataPath, FileName);

    /// <summary>The settings of the file (defaults where it says nothing, or when it is unusable).</summary>
    public static AdSimulatorSettings Load(string? aPath = null)
    {
        var s = new AdSimulatorSettings();
        var path = aPath ?? DefaultPath;
        if (ServiceSettingsFile.ReadObject(path, "AdSimulator") is { } root) s.Apply(root, path);
        return s;
    }

    /// <summary>
    /// Narrows the settings by the <c>--ads</c> switch: "ok" (every load fills), "fail" (no load
    /// fills), "slow" (the network and every load take 8 seconds) or "off" (no ads). False for an
    /// unknown word.
    /// </summary>
    public bool ApplySwitch(string aMode)
    {
        switch (aMode.ToLowerInvariant())
        {
            case "ok": FillRate = 1; LoadScript.Clear(); Enabled = true; return true;
            case "fail": FillRate = 0; LoadScript.Clear(); Enabled = true; return true;
            case "slow": InitSeconds = 8; LoadSeconds = 8; Enabled = true; return true;
            case "off": Enabled = false; return true;
            default: return false;
        }
    }

    /// <summary>The next scripted outcome of a format, or null.</summary>
    internal static string? Next(Dictionary<string, Queue<string>> aScript, string aKey) =>
        aScript.TryGetValue(aKey, out var q) && q.Count > 0 ? q.Dequeue() : null;

    private void Apply(JsonElement aRoot, string aPath)
    {
        var bad = new List<string>();
        foreach (var p in aRoot.EnumerateObject())
        {
            switch (p.Name)
            {
                case "enabled": Enabled = Bool(p, bad, Enabled); break;
                case "presentation":
                    if (p.Value.ValueKind == JsonValueKind.String && Enum.TryParse<AdPresentation>(p.Value.GetString(), true, out var pr)) Presentation = pr;
                    else bad.Add(p.Name);
                    break;
                case "fillRate": FillRate = System.Math.Clamp(Number(p, bad, FillRate), 0, 1); break;
                case "initSeconds": InitSeconds = Seconds(p, bad, InitSeconds); break;
                case "loadSeconds": LoadSeconds = Seconds(p, bad, LoadSeconds); break;
                case "rewardedSeconds": RewardedSeconds = Seconds(p, bad, RewardedSeconds); break;
                case "interstitialSeconds": InterstitialSeconds = Seconds(p, bad, InterstitialSeconds); break;
                case "scriptSeconds": ScriptSeconds = Seconds(p, bad, ScriptSeconds); break;
                case "seed": Seed = (int)Number(p, bad, Seed); break;
                case "loadScript": Script(p, bad, LoadScript); break;
                case "showScript": Script(p, bad, ShowScript); break;
                default: bad.Add(p.Name); break;
            }
        }
        if (bad.Count > 0)
            Log.Warning($"[AdSimulator] {aPath}: {string.Join(", ", bad)} ignored (unknown or of the wrong type); the rest applies.");
    }

    private static bool Bool(JsonProperty p, List<string> bad, bool fallback)
    {
        if (p.Value.ValueKind is JsonValueKind.True or JsonValueKind.False) return p.Value.GetBoolean();
        bad.Add(p.Name);
        return fallback;
    }

    private static double Number(JsonProperty p, List<string> bad, double fallback)
    {
        if (p.Value.ValueKind == JsonValueKind.Number && p.Value.TryGetDouble(out var d) && double.IsFinite(d)) return d;
        bad.Add(p.Name);
        return fallback;
    }

    // A minute is far more than any of these waits needs; the cap keeps a typo from stalling ads for good.
    private static float Seconds(JsonProperty p, List<string> bad, float fallback) =>
        (float)System.Math.Clamp(Number(p, bad, fallback), 0, 60);

    private static void Script(JsonProperty p, List<string> bad, Dictionary<string, Queue<string>> aInto)
    {
        if (p.Value.ValueKind != JsonValueKind.Object) { bad.Add(p.Name); return; }
        foreach (var f in p.Value.EnumerateObject())
        {
            if (f.Value.ValueKind != JsonValueKind.Array) { bad.Add(p.Name + "." + f.Name); continue; }
            var q = new Queue<string>();
            foreach (var e in f.Value.EnumerateArray().Take(1000))
                if (e.ValueKind == JsonValueKind.String) q.Enqueue(e.GetString()!);
            aInto[f.Name] = q;
        }
    }

    public override string ToString() => string.Format(CultureInfo.InvariantCulture,
        "enabled {0}, fill {1:0.##}, start {2:0.#} s, load {3:0.#} s, rewarded {4:0.#} s, interstitial {5:0.#} s, {6}",
        Enabled, FillRate, InitSeconds, LoadSeconds, RewardedSeconds, InterstitialSeconds, Presentation);
}
