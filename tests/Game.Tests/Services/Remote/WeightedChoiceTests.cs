/*
 * Checks how WeightSystem picks among weighted items, using draws the tests control. Make builds a
 * system from id and weight pairs, and Remote writes a file of new weights, which count only after
 * the host has stepped and UpdateConfigData has been called. With unequal weights a pick drops to
 * 0 and sits out the next one; with equal weights the items go round in shuffled cycles. Both
 * random sources are static, so the tests put the earlier ones back.
 */
using Quendrix.Game.Services.Remote;
using Quendrix.Platform.Host;
using Quendrix.Platform.Scene;
using Quendrix.Platform.Services;

namespace Quendrix.Game.Tests.Services.Remote;

/// <summary>Weighted picks without immediate repeats, even cycles for equal weights, and refreshes from remote values.</summary>
public sealed class WeightedChoiceTests : ServicesFixture
{
    private readonly HeadlessHost _host = new();
    /// <summary>
    /// Draws are used in the order queued. An empty queue gives 0.0, which falls on the first item
    /// that has weight.
    /// </summary>
    private readonly Queue<double> _draws = new();
    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the source from before the
    /// test replaced it.
    /// </summary>
    private readonly Func<double> _before = WeightSystem.Random01;

    public WeightedChoiceTests()
    {
        WeightSystem.Random01 = () => _draws.Count > 0 ? _draws.Dequeue() : 0.0;
        new SceneObject("Remote").AddComponent<RemoteConfig>();
    }

    public override void Dispose()
    {
        WeightSystem.Random01 = _before;
        _host.Dispose();
        base.Dispose();
    }

    /// <summary>
    /// The items are assigned while the object is inactive, so the system becomes active with its
    /// preset weights in place.
    /// </summary>
    private static WeightSystem Make(params (RemoteGonfigId Id, int W)[] aItems)
    {
        var o = new SceneObject("Weights");
        o.SetActive(false);
        var w = o.AddComponent<WeightSystem>();
        w.ArrItemWeightId = aItems.Select(i => new ItemWeightId(i.Id, i.W)).ToArray();
        o.SetActive(true);
        return w;
    }

    private static void Remote(string aJson)
    {
        var path = Path.Combine(Path.GetTempPath(), "quendrix-weights-" + Guid.NewGuid().ToString("N") + ".json");
        File.WriteAllText(path, "{ \"delaySeconds\": 0, " + aJson + " }");
        LocalRemoteConfig.Configure(null, path);
        GameAnalytics.Initialize();
        Quendrix.Platform.Services.ServiceClock.After(0, () => { });
    }

    [Fact]
    public void APickSitsOutTheNextPickAndComesBackAfterIt()
    {
        var w = Make((RemoteGonfigId.Promo_bonus, 2), (RemoteGonfigId.Promo_weapon, 1));
        _draws.Enqueue(0.5); // 1.5 of 3: bonus
        Assert.Equal(RemoteGonfigId.Promo_bonus, w.GetRandomItemWeight().Id);
        _draws.Enqueue(0.0);
        Assert.Equal(RemoteGonfigId.Promo_weapon, w.GetRandomItemWeight().Id); // bonus sat out
        _draws.Enqueue(0.9); // 2.7 of 3 with bonus back at 2: weapon again is possible
        Assert.Equal(RemoteGonfigId.Promo_weapon, w.GetRandomItemWeight().Id);
        // The second pick was the only candidate, so the weapon kept its weight of 1 and could
        // come twice running. The third pick was drawn from two candidates, so now the weapon
        // stands at 0 and the bonus at 2.
        Assert.Equal(new[] { 2, 0 }, w.ArrItemWeightId.Select(i => i.Value));
    }

    /// <summary>
    /// With both weights 0 there is nothing to pick and the answer is None. With one item left it
    /// may repeat, since sitting out would leave no candidate.
    /// </summary>
    [Theory]
    [InlineData(0, 0, RemoteGonfigId.None)]
    [InlineData(3, 0, RemoteGonfigId.Promo_bonus)]
    [InlineData(0, 1, RemoteGonfigId.Promo_weapon)]
    public void WithoutASecondCandidateTheOneLeftComesEveryTime(int aBonus, int aWeapon, RemoteGonfigId aExpected)
    {
        var w = Make((RemoteGonfigId.Promo_bonus, aBonus), (RemoteGonfigId.Promo_weapon, aWeapon));
        for (var i = 0; i < 4; i++) Assert.Equal(aExpected, w.GetRandomItemWeight().Id);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(50)]
    public void EqualWeightsGoThroughEveryItemBeforeARepeat(int aWeight)
    {
        Remote($"\"values\": {{ \"PopUp_bonus\": \"{aWeight}\", \"PopUp_weapon\": \"{aWeight}\", \"Promo_bonus\": \"{aWeight}\" }}");
        var w = Make((RemoteGonfigId.PopUp_bonus, 1), (RemoteGonfigId.PopUp_weapon, 1), (RemoteGonfigId.Promo_bonus, 1));
        _host.StepFrames(2);
        // The remote weights replace the preset 1s. The row with 50 shows that equality matters,
        // not the size of the weight.
        w.UpdateConfigData();
        Assert.True(w.AllSameValue);
        var seeded = new Random(7); // the bag draws through the game's random source
        var source = Quendrix.Game.Framework.Utils.WomRandom.Source;
        Quendrix.Game.Framework.Utils.WomRandom.Source = () => (float)seeded.NextDouble();
        var picks = Enumerable.Range(0, 30).Select(_ => w.GetRandomItemWeight().Id).ToArray();
        Assert.Equal(3, picks.Take(3).Distinct().Count());
        // This also covers the seams between cycles: the last item of one round may not open the
        // next.
        for (var i = 1; i < picks.Length; i++) Assert.NotEqual(picks[i - 1], picks[i]);
        // Thirty picks over three items average 10 each, and 3 either way is allowed.
        Assert.All(picks.GroupBy(p => p), g => Assert.InRange(g.Count(), 7, 13)); // even, not always the first
        Assert.All(w.ArrItemWeightId, i => Assert.Equal(aWeight, i.Value));
        Quendrix.Game.Framework.Utils.WomRandom.Source = source;
    }

    [Fact]
    public void ARefreshGivesBackTheWeightOfAPickAndIgnoresOddRemoteWeights()
    {
        Remote("\"values\": { \"Promo_bonus\": \"-1\", \"Promo_weapon\": \"1000000000\" }");
        var w = Make((RemoteGonfigId.Promo_bonus, 2), (RemoteGonfigId.Promo_weapon, 1));
        // No frame has passed yet, so the presets 2 and 1 still apply and a draw of 0.0 picks the
        // bonus.
        _draws.Enqueue(0.0);
        Assert.Equal(RemoteGonfigId.Promo_bonus, w.GetRandomItemWeight().Id);
        Assert.Equal(0, w.ArrItemWeightId[0].Value);

        _host.StepFrames(2);
        w.UpdateConfigData();
        // The remote -1 is no weight: the preset 2 comes back (not the 0 the pick left).
        Assert.Equal(2, w.ArrItemWeightId[0].Value);
        // A huge remote weight is capped and drawn without building a list of its size.
        Assert.Equal(WeightSystem.MaxWeight, w.ArrItemWeightId[1].Value);
        // A draw this close to 1 falls in the share of the last item, the weapon with its capped
        // weight.
        _draws.Enqueue(0.999);
        Assert.Equal(RemoteGonfigId.Promo_weapon, w.GetRandomItemWeight().Id);
    }
}
