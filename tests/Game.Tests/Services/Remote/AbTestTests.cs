/*
 * Builds a small table of A/B tests, feeds it remote or debug choices, and checks which decision
 * is looked up and what running it changes. Table must come first, as it creates the RemoteConfig
 * that the static lookups use; Remote then writes a configuration file, starts the services and
 * steps the host until the values are in. The effects decisions act on static switches, which
 * Dispose turns back on for the next test.
 */
using Quendrix.Game.Combat.Killcam;
using Quendrix.Game.Services.Remote;
using Quendrix.Game.Services.Remote.Decisions;
using Quendrix.Game.World.Stages;
using Quendrix.Platform.Diagnostics;
using Quendrix.Platform.Host;
using Quendrix.Platform.Scene;
using Quendrix.Platform.Services;

namespace Quendrix.Game.Tests.Services.Remote;

/// <summary>Which decision an A/B test yields (default, remote, debug override) and what the decisions do.</summary>
public sealed class AbTestTests : ServicesFixture
{
    private readonly HeadlessHost _host = new();

    public override void Dispose()
    {
        SlowMoController.ShowSlowMoEffect = true;
        WaterBackground.ShowWater = true;
        _host.Dispose();
        base.Dispose();
    }

    /// <summary>
    /// The object stays inactive while its table is filled, so RemoteConfig becomes active with its
    /// tests already in place. Each decision sits on its own object, and its key is its type name,
    /// which is also what the remote file and the debug key must spell.
    /// </summary>
    private static RemoteConfig Table(string aDefault = nameof(EffectsShowAllDecision))
    {
        var o = new SceneObject("Remote");
        o.SetActive(false);
        var rc = o.AddComponent<RemoteConfig>();
        Decision Add<T>() where T : Decision, new() => new SceneObject(typeof(T).Name).AddComponent<T>();
        rc.tests = new[]
        {
            new TestItem
            {
                name = nameof(AbTestId.Effects), defaultDecision = aDefault,
                decisions = new[]
                {
                    new DecisionItem { key = nameof(EffectSlowMoDecision), decision = Add<EffectSlowMoDecision>() },
                    new DecisionItem { key = nameof(EffectWaterDecision), decision = Add<EffectWaterDecision>() },
                    new DecisionItem { key = nameof(EffectsHideAllDecision), decision = Add<EffectsHideAllDecision>() },
                    new DecisionItem { key = nameof(EffectsShowAllDecision), decision = Add<EffectsShowAllDecision>() },
                },
            },
            new TestItem
            {
                name = nameof(AbTestId.MaxCounter), defaultDecision = nameof(MaxIncreaseCounter_10),
                decisions = new[]
                {
                    new DecisionItem { key = nameof(MaxIncreaseCounter_10), decision = Add<MaxIncreaseCounter_10>() },
                    new DecisionItem { key = nameof(MaxIncreaseCounter_5), decision = Add<MaxIncreaseCounter_5>() },
                },
            },
        };
        o.SetActive(true);
        return rc;
    }

    /// <summary>
    /// Takes only the inside of the "abTests" object and wraps the rest around it. The file is
    /// configured before the analytics start, and with a delay of 0 two frames are enough for the
    /// values to arrive. The random name keeps tests from sharing a file.
    /// </summary>
    private void Remote(string aAbTests)
    {
        var path = Path.Combine(Path.GetTempPath(), "quendrix-ab-" + Guid.NewGuid().ToString("N") + ".json");
        File.WriteAllText(path, "{ \"delaySeconds\": 0, \"abTests\": { " + aAbTests + " } }");
        LocalRemoteConfig.Configure(null, path);
        GameAnalytics.Initialize();
        _host.StepFrames(2);
    }

    [Theory]
    [InlineData(nameof(EffectSlowMoDecision), true, false)]
    [InlineData(nameof(EffectWaterDecision), false, true)]
    [InlineData(nameof(EffectsHideAllDecision), false, false)]
    [InlineData(nameof(EffectsShowAllDecision), true, true)]
    public void EachEffectsVariantReachesItsDecision(string aVariant, bool aSlowMo, bool aWater)
    {
        // The default hides both effects, so a variant that switches one on can only have come
        // from the remote value.
        Table(nameof(EffectsHideAllDecision));
        Remote($"\"Effects\": {{ \"force\": \"{aVariant}\" }}");
        RemoteConfig.ExecuteDecision(AbTestId.Effects, null);
        Assert.Equal(aVariant, RemoteConfig.GetKey(AbTestId.Effects));
        Assert.Equal((aSlowMo, aWater), (SlowMoController.ShowSlowMoEffect, WaterBackground.ShowWater));
    }

    [Fact]
    public void TheDrawnVariantIsKeptForThePlayer()
    {
        Table();
        // Both variants weigh 1, so either may be drawn, and the test accepts whichever comes
        // first.
        Remote("\"MaxCounter\": { \"variants\": { \"MaxIncreaseCounter_10\": 1, \"MaxIncreaseCounter_5\": 1 } }");
        var first = RemoteConfig.GetKey(AbTestId.MaxCounter);
        // If each reload drew again at even odds, five matches in a row would happen by luck once
        // in 32 runs.
        for (var run = 0; run < 5; run++)
        {
            LocalRemoteConfig.Reload();
            _host.StepFrames(2);
            Assert.Equal(first, RemoteConfig.GetKey(AbTestId.MaxCounter));
        }
        // The solver has to exist before the decision runs, because the chosen maximum, 5 or 10,
        // is written into its conditions.
        var solver = new SceneObject("Solver").AddComponent<SolverSystem>();
        RemoteConfig.ExecuteDecision(AbTestId.MaxCounter, null);
        Assert.Equal(first == nameof(MaxIncreaseCounter_5) ? 5 : 10, solver.GameConditions!.CoinsMaxIncreaseCounter);
    }

    [Fact]
    public void AnUnknownRemoteKeyFallsBackToTheDefaultWithAWarningPerLookup()
    {
        Table(nameof(EffectWaterDecision));
        Remote("\"Effects\": { \"force\": \"NoSuchDecision\" }");
        Assert.IsType<EffectWaterDecision>(RemoteConfig.GetDecision(AbTestId.Effects));
        Assert.IsType<EffectWaterDecision>(RemoteConfig.GetDecision(AbTestId.Effects));
        // Two lookups give two warnings: the unknown key is reported again each time, not
        // remembered.
        Assert.Equal(2, _host.LogEntries.Count(e => e.Level == LogLevel.Warning && e.Message.Contains("Can't find `NoSuchDecision` decision")));
    }

    [Fact]
    public void ADebugKeyWinsBeforeAndAfterTheRemoteValuesArrive()
    {
        Table();
        // The second debug key replaces the first, and the remote value that arrives later does
        // not displace it.
        RemoteConfig.SetDebugKey(AbTestId.Effects, nameof(EffectSlowMoDecision));
        RemoteConfig.SetDebugKey(AbTestId.Effects, nameof(EffectWaterDecision));
        Assert.IsType<EffectWaterDecision>(RemoteConfig.GetDecision(AbTestId.Effects));
        Remote("\"Effects\": { \"force\": \"EffectsHideAllDecision\" }");
        Assert.IsType<EffectWaterDecision>(RemoteConfig.GetDecision(AbTestId.Effects));
        // Keys come back in table order, and a debug key does not change the list.
        Assert.Equal(new[] { "EffectSlowMoDecision", "EffectWaterDecision", "EffectsHideAllDecision", "EffectsShowAllDecision" },
            RemoteConfig.GetKeys(AbTestId.Effects));
    }

    [Fact]
    public void ATestMissingFromTheTableGoesOnWithTheFlowsOwnContinuation()
    {
        Table();
        var goneOn = 0;
        // The table holds only Effects and MaxCounter. The lookup of PopUp therefore fails, the
        // callback runs exactly once so the flow is not stuck, and the log gets both error
        // messages.
        RemoteConfig.ExecuteDecision(AbTestId.PopUp, () => goneOn++);
        Assert.Equal(1, goneOn);
        Assert.Contains(_host.LogEntries, e => e.Level == LogLevel.Error && e.Message.Contains("Can't find `PopUp` test"));
        Assert.Contains(_host.LogEntries, e => e.Level == LogLevel.Error && e.Message.Contains("lacks the `PopUp` test"));
    }
}
