/*
 * Checks how JSON files are merged into the remote config values, and that the values appear only
 * after the configured delay. The constructor points Application at a fresh temp folder; the test
 * writes its files there, calls Configure before Initialize, then steps the headless host's time
 * until the update event fires. Application and GameAnalytics hold static state, so Dispose clears
 * it for the next test.
 */
using Quendrix.Platform.App;
using Quendrix.Platform.Host;
using Quendrix.Platform.Services;

namespace Quendrix.Platform.Tests.Services;

/// <summary>Where the remote values come from, and when they arrive.</summary>
public sealed class LocalRemoteConfigTests : IDisposable
{
    private readonly string _root = Path.Combine(Path.GetTempPath(), "quendrix-remote-" + Guid.NewGuid().ToString("N"));
    private readonly HeadlessHost _host = new();

    public LocalRemoteConfigTests()
    {
        Directory.CreateDirectory(_root);
        Application.DataPath = _root;
        Application.StatePath = Path.Combine(_root, "state");
        GameAnalytics.Reset();
    }

    public void Dispose()
    {
        GameAnalytics.Reset();
        _host.Dispose();
        Application.DataPath = null!;
        Application.StatePath = null!;
        try { Directory.Delete(_root, true); } catch (IOException) { }
    }

    private string Write(string aName, string aJson)
    {
        var p = Path.Combine(_root, aName);
        File.WriteAllText(p, aJson);
        return p;
    }

    [Theory]
    [InlineData(false, "1", "3")]
    [InlineData(true, "1", "9")]
    public void TheUsersFileOrTheGivenOneIsLaidOverTheContentsKeyByKey(bool aGiven, string aA, string aB)
    {
        var content = Write("content.json", "{ \"delaySeconds\": 2, \"values\": { \"A\": \"1\", \"B\": \"2\" } }");
        // Configure is not given this path, so the file has to be found by its name in the data
        // folder. It sets neither a delay nor A, so the content's 2 seconds and A = 1 stand, and
        // its number 3 reads back as text. With a given file, B is 9 instead.
        Write(LocalRemoteConfig.FileName, "{ \"values\": { \"B\": 3 } }");
        var given = aGiven ? Write("given.json", "{ \"values\": { \"B\": \"9\" } }") : null;
        LocalRemoteConfig.Configure(content, given);
        var updates = 0;
        GameAnalytics.OnRemoteConfigsUpdated += () => updates++;
        GameAnalytics.Initialize();

        // 1.5 seconds fall short of the delay of 2; the next step brings the total to 2.5.
        _host.StepSeconds(1.5f);
        Assert.False(GameAnalytics.IsRemoteConfigsReady);
        Assert.Equal("none", GameAnalytics.GetRemoteConfigsValueAsString("A", "none"));
        _host.StepSeconds(1f);
        Assert.True(GameAnalytics.IsRemoteConfigsReady);
        Assert.Equal(1, updates);
        Assert.Equal((aA, aB), (GameAnalytics.GetRemoteConfigsValueAsString("A", "none"), GameAnalytics.GetRemoteConfigsValueAsString("B", "none")));
        Assert.Equal("none", GameAnalytics.GetRemoteConfigsValueAsString("C", "none"));
    }
}
