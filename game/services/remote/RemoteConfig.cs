using Quendrix.Game.Framework.Utils;
using Quendrix.Platform.Scene;
using Quendrix.Platform.Services;
using EngineLog = Quendrix.Platform.Diagnostics.Log;

namespace Quendrix.Game.Services.Remote;

/// <summary>
/// Remote values and A/B tests. A value is read by the name of a <see cref="RemoteGonfigId"/>; a
/// test by the name of an <see cref="AbTestId"/>, whose remote value names the decision chosen for
/// this player among the test's rows on the scene. Overrides set from the developer console win
/// over everything. Each arrival of remote values raises <see cref="EventConfigUpdate"/>.
/// </summary>
public class RemoteConfig : Behaviour
{
    public bool debugLog;
    public TestItem[] tests = Array.Empty<TestItem>();

    /// <summary>The tests the game asks; each must be in the table with its default among its rows.</summary>
    public static readonly AbTestId[] AskedTests = { AbTestId.Debriefing, AbTestId.PopUp, AbTestId.MaxCounter, AbTestId.Effects };

    private static RemoteConfig? current;
    private static readonly Dictionary<string, string> debugKeys = new(StringComparer.Ordinal);
    private static bool isDebugLog;
    private RemoteConfigDelegate? configUpdateCallback;

    public event RemoteConfigDelegate? EventConfigUpdate;

    public static RemoteConfig? Current
    {
        get
        {
            if (current == null) EngineLog.Error("[RemoteConfig] Not initialized yet!");
            return current;
        }
    }

    public static bool IsInitialized => Current != null;

    /// <summary>The instance, or null without a word (for start-up code that works with or without one).</summary>
    public static RemoteConfig? CurrentOrNull => current;

    /// <summary>Whether the service's remote values have arrived.</summary>
    public static bool IsRemoteReady => GameAnalytics.IsRemoteConfigsReady;

    protected override void Awake()
    {
        isDebugLog = debugLog;
        current = this;
        Log("Remote Config Initialize!");
        GameAnalytics.OnRemoteConfigsUpdated += OnRemoteConfigsUpdated;
        CheckTable();
    }

    protected override void OnDestroy()
    {
        GameAnalytics.OnRemoteConfigsUpdated -= OnRemoteConfigsUpdated;
        if (current == this) current = null;
    }

    private void OnRemoteConfigsUpdated()
    {
        Log(GameAnalytics.GetRemoteConfigsContentAsString());
        EventConfigUpdate?.Invoke();
        var cb = configUpdateCallback;
        configUpdateCallback = null;
        cb?.Invoke();
    }

    public static void OnConfigUpdate(RemoteConfigDelegate? aCallback)
    {
        if (current != null) current.configUpdateCallback = aCallback;
    }

    public static string GetConfig<T>(T aTestId, string aDefault) where T : struct, Enum
    {
        var key = aTestId.ToString();
        var value = aDefault;
        if (GameAnalytics.IsRemoteConfigsReady) value = GameAnalytics.GetRemoteConfigsValueAsString(key, aDefault);
        if (debugKeys.TryGetValue(key, out var over)) value = over;
        return value;
    }

    public static string GetKey<T>(T aTestId) where T : struct, Enum => GetConfig(aTestId, GetTest(aTestId).defaultDecision);

    public static string[] GetKeys<T>(T aTestId) where T : struct, Enum
    {
        if (current == null) return Array.Empty<string>();
        return GetTest(aTestId).decisions.Select(d => d.key).ToArray();
    }

    public static TestItem GetTest<T>(T aTestId) where T : struct, Enum
    {
        if (current == null) return new TestItem();
        var name = aTestId.ToString();
        foreach (var t in current.tests)
            if (t.name == name) return t;
        EngineLog.Error($"[RemoteConfig] Can't find `{name}` test! ({-1})");
        return new TestItem();
    }

    public static Decision? GetDecision<T>(T aTestId) where T : struct, Enum
    {
        if (current == null) return null;
        var test = GetTest(aTestId);
        var name = aTestId.ToString();
        var key = test.defaultDecision;
        if (GameAnalytics.IsRemoteConfigsReady) key = GameAnalytics.GetRemoteConfigsValueAsString(name, key);
        if (debugKeys.TryGetValue(name, out var over))
        {
            key = over;
            Log("Select decision `" + key + "` by debug key.");
        }
        else
        {
            Log("Select decision `" + key + "`.");
        }
        var found = Find(test, key);
        if (found != null) return found;
        EngineLog.Warning("[RemoteConfig] Can't find `" + key + "` decision! Try to select default decision.");
        found = Find(test, test.defaultDecision);
        if (found == null) return null;
        EngineLog.Info("[RemoteConfig] Selected default `" + test.defaultDecision + "` decision.");
        return found;
    }

    /// <summary>
    /// Runs the decision the test chose. Without one (no remote component, or a table that lacks
    /// the test or its default) the error is logged and the flow goes on with
    /// <paramref name="aFallback"/>, so a configuration slip never stops the game.
    /// </summary>
    public static void ExecuteDecision(AbTestId aTestId, Action? aFallback)
    {
        if (current == null)
        {
            // A scene without remote configuration (a level played on its own, a test) has no tests to ask.
            aFallback?.Invoke();
            return;
        }
        var d = GetDecision(aTestId);
        if (d != null)
        {
            d.Execute();
            return;
        }
        EngineLog.Error($"[RemoteConfig] No decision for the `{aTestId}` test; the game goes on without it.");
        aFallback?.Invoke();
    }

    public static void SetDebugKey<T>(T aTestId, string aKey) where T : struct, Enum
    {
        var name = aTestId.ToString();
        debugKeys[name] = aKey;
        Log($"Set debug key `{aKey}` for `{name}` test.");
    }

    public static void Log(object aValue)
    {
        if (isDebugLog) EngineLog.Info("[RemoteConfig] " + aValue);
    }

    private static Decision? Find(TestItem aTest, string aKey)
    {
        foreach (var d in aTest.decisions)
            if (d.key == aKey) return d.decision;
        return null;
    }

    private void CheckTable()
    {
        foreach (var id in AskedTests)
        {
            var t = tests.FirstOrDefault(x => x.name == id.ToString());
            if (t == null) A.Error($"[RemoteConfig] The test table lacks the `{id}` test.");
            else if (Find(t, t.defaultDecision) == null) A.Error($"[RemoteConfig] The `{id}` test's default `{t.defaultDecision}` is none of its decisions.");
        }
    }

    internal static void ResetState()
    {
        current = null;
        debugKeys.Clear();
        isDebugLog = false;
    }
}
