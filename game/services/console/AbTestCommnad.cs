/*
 * Lets a developer force one outcome of the Debriefing test. Execute reads the decision keys from
 * the remote configuration, sets the one chosen by testIndex as the debug key, and runs the
 * resulting decision only when executeTest is on. The remaining methods set no key; they fetch the
 * decision or log what the configuration and the analytics service report.
 */
using Quendrix.Game.Framework.Utils;
using Quendrix.Game.Services.Remote;
using Quendrix.Platform.Services;
using Quendrix.Platform.Services.Console;

namespace Quendrix.Game.Services.Console;

/// <summary>Forces a decision of the "Debriefing" test and shows what the remote configuration says.</summary>
public class AbTestCommnad : ConsoleCommand
{
    public int testIndex;
    public bool executeTest;

    public override string ConsolePath => "AbTests";

    public override void Execute()
    {
        var keys = RemoteConfig.GetKeys(AbTestId.Debriefing);
        if (keys.Length == 0)
        {
            A.Warning("[Command] The Debriefing test has no decisions to choose from.");
            return;
        }
        // An index outside the list falls back to the first key: with 3 keys, 2 is kept, while 3
        // and -1 become 0. The empty list has already returned, so keys[0] exists.
        var index = testIndex >= 0 && testIndex < keys.Length ? testIndex : 0;
        RemoteConfig.SetDebugKey(AbTestId.Debriefing, keys[index]);
        if (executeTest) RemoteConfig.GetDecision(AbTestId.Debriefing)?.Execute();
    }

    public void GetDecision()
    {
        var d = RemoteConfig.GetDecision(AbTestId.Debriefing);
        A.Assert(d == null, "Decision is null!", this);
        if (d != null && executeTest) d.Execute();
    }

    public void AbIsReady() => A.Log("IsRemoteConfigsReady:" + GameAnalytics.IsRemoteConfigsReady);

    public void GetRemoteConfigsValue() => A.Log(RemoteConfig.GetConfig(AbTestId.Debriefing, ""));

    public void GetRemoteConfigJson() => A.Log(GameAnalytics.GetRemoteConfigsContentAsString());

    public void GetABTestingId() => A.Log(GameAnalytics.GetABTestingId());

    public void GetABTestingVariantId() => A.Log(GameAnalytics.GetABTestingVariantId());
}
