/*
 * Drives thrown coins and the wallet counter through simulated frames and checks where the money
 * ends up. The constructor fixes the random source, sets the saved balance to 100, and wires the
 * wallet, its label and the landing target into one scene. A released coin tumbles, flies to the
 * target and on arrival adds its unit cost to a pending sum, which a separate call later moves
 * into the saved balance. The random source and the saved balance are static, so the constructor
 * sets them again for every test.
 */
using System.Numerics;
using Quendrix.Game.Core;
using Quendrix.Game.Core.Motion;
using Quendrix.Game.Framework.Utils;
using Quendrix.Game.World.Stages;
using Quendrix.Platform.Host;
using Quendrix.Platform.Physics;
using Quendrix.Platform.Scene;
using Quendrix.Platform.Storage;
using Quendrix.Platform.Ui;
using Quendrix.Game.World.Bonus;

namespace Quendrix.Game.Tests.World.Stages;

public sealed class CoinsTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly CoinsSystem _wallet;
    private readonly UILabel _label;
    private readonly Transform _landing;

    public CoinsTests()
    {
        // Every coin tumbles for 2.75 s.
        WomRandom.Source = () => 0.5f;
        ClassSharePrefs.Coins = 100;
        var wallet = new SceneObject("Coins");
        _label = new SceneObject("CoinsLabel").AddComponent<UILabel>();
        // The object stays inactive while it is wired, so the label is already in place when the
        // wallet wakes.
        wallet.SetActive(false);
        _wallet = wallet.AddComponent<CoinsSystem>();
        _wallet.textCoins = _label;
        wallet.SetActive(true);
        var target = new SceneObject("TargetForMoney");
        target.Transform.Position = new Vector3(0, 10, 0);
        _landing = new SceneObject("Landing").Transform;
        _landing.SetParent(target.Transform, false);
        // Half scale differs from a coin's own scale of 1, so the landing test can see that the
        // coin took over the scale as well as the position.
        _landing.LocalScale = new Vector3(0.5f);
        target.SetActive(false);
        target.AddComponent<targetForMoney>().template = _landing;
        target.SetActive(true);
        _host.Step();
    }

    public void Dispose()
    {
        _host.Dispose();
    }

    /// <summary>
    /// The body starts kinematic, so the coin hangs at height 1 until qwe releases it.
    /// </summary>
    private static Money CoinTemplate()
    {
        var coin = new SceneObject("Coin");
        coin.Transform.Position = new Vector3(0, 1, 0);
        coin.AddComponent<SphereCollider>();
        var body = coin.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        var money = coin.AddComponent<Money>();
        money.body = body;
        money.randeForce = new Vector2(10, 20);
        return money;
    }

    [Fact]
    public void PickedUpCoinsWaitInThePendingSumAndJoinTheWalletOnlyOnAMainWin()
    {
        Assert.Equal("100", _label.Text);
        var coin = CoinTemplate();
        coin.qwe(1f, 3);
        Assert.False(coin.body!.IsKinematic);
        // At 3.4 s the 2.75 s tumble is over but the coin is still flying; by 3.7 s it has
        // arrived.
        _host.StepSeconds(3.4f);
        Assert.Equal(0, _wallet.cumulativeCoinsTotal);
        _host.StepSeconds(0.3f);

        Assert.False(coin.IsAlive());
        Assert.Equal(3, _wallet.cumulativeCoinsTotal);
        // The label shows saved plus pending coins, 100 + 3, while the saved balance is still 100.
        Assert.Equal("103", _label.Text);
        Assert.Equal(100, ClassSharePrefs.Coins);

        // A new load shows the saved balance only; the pending coins stay.
        _wallet.showCoins();
        Assert.Equal("100", _label.Text);
        Assert.Equal(3, _wallet.cumulativeCoinsTotal);

        _wallet.summСumulativeToTotal();
        Assert.Equal(103, ClassSharePrefs.Coins);
        Assert.Equal(103, _wallet.totalCoins);
        Assert.Equal(0, _wallet.cumulativeCoinsTotal);
    }

    [Fact]
    public void AFlyingCoinLandsOnTheTargetPoseAndOneArrivingWhileLockedCountsForNothing()
    {
        var coin = CoinTemplate();
        coin.qwe(1f, 1);
        // 2.7 s is just short of the 2.75 s tumble, so physics still owns the coin; at 2.8 s it
        // has lost its body and collider and hangs under the target.
        _host.StepSeconds(2.7f);
        Assert.NotNull(coin.GetComponent<Rigidbody>());
        _host.StepSeconds(0.1f);
        Assert.True(coin.IsAlive());
        Assert.Null(coin.GetComponent<Rigidbody>());
        Assert.Null(coin.GetComponent<Collider>());
        Assert.Same(targetForMoney.GetI!.Transform, coin.Transform.Parent);
        // The lock is set with the coin already in flight, so it must take effect on arrival and
        // not at pickup.
        _wallet.isLockReceive = true;
        // The coin is destroyed when it lands, so its pose is sampled on every frame and the last
        // sample before its death is compared.
        var (position, scale) = (Vector3.Zero, Vector3.Zero);
        Assert.True(_host.StepUntil(() =>
        {
            if (!coin.IsAlive()) return true;
            (position, scale) = (coin.Transform.Position, coin.Transform.LocalScale);
            return false;
        }, 120));
        Assert.True(Vector3.Distance(_landing.Position, position) < 0.1f, $"landed at {position}");
        Assert.Equal(0.5f, scale.X, 1);
        Assert.Equal(0, _wallet.cumulativeCoinsTotal);
        Assert.Equal("100", _label.Text);

        _wallet.addCoinSimulate(555);
        Assert.Equal("100", _label.Text);
    }

    [Fact]
    public void RewardsGoStraightIntoTheSavedBalanceAndEveryArrivalBumpsTheCounter()
    {
        // Adding zero leaves the balance alone but still bumps the counter: it is enlarged at 0.1
        // s and back to scale 1 by 0.6 s.
        _wallet.addCoins(0, false);
        Assert.Equal(100, ClassSharePrefs.Coins);
        _host.StepSeconds(0.1f);
        Assert.True(_wallet.Transform.LocalScale.X > 1.05f);
        _host.StepSeconds(0.5f);
        Assert.Equal(1f, _wallet.Transform.LocalScale.X, 3);

        _wallet.addCoins(50, true);
        Assert.Equal(150, ClassSharePrefs.Coins);
        Assert.Equal("150", _label.Text);
        Assert.False(_wallet.isAllowSound);
        _host.StepSeconds(0.15f);
        Assert.True(_wallet.isAllowSound);
    }

    [Fact]
    public void ASaluteThrowsItsCoinsOnceWithTheirUnitCost()
    {
        var template = CoinTemplate();
        var parent = new SceneObject("Chest");
        var salute = new SceneObject("Salute");
        salute.Transform.SetParent(parent.Transform, false);
        salute.Transform.Position = new Vector3(5, 1, 0);
        var burst = salute.AddComponent<DoCoinsSalute>();
        burst.money = template;
        burst.countMoney = 4;
        burst.UnitСost = 5;
        burst.koeffCoinsScale = 2f;

        // The first call sets countMoney to -1, which makes the second throw nothing: there are
        // still 4 coins under the salute's parent, worth 4 × 5 = 20 once they land.
        burst.DoAction();
        Assert.Equal(-1, burst.countMoney);
        burst.DoAction();
        var coins = parent.GetComponentsInChildren<Money>(true);
        Assert.Equal(4, coins.Length);
        Assert.All(coins, c => Assert.Equal(5, c.unitCost));
        Assert.All(coins, c => Assert.Equal(2f, c.Transform.LocalScale.X, 3));
        _host.StepSeconds(5f);
        Assert.Equal(20, _wallet.cumulativeCoinsTotal);
    }

    [Fact]
    public void TheCounterCountsTheShownNumberUpByTwosToTheExactEndAndLeavesTheWallet()
    {
        var shown = new List<int>();
        _wallet.startCounter(5);
        // Records the shown number when it changes and stops at 105 or after 60 frames. The step
        // is 2, and the last one is cut to 1 so that 104 goes to 105 and not 106.
        for (var i = 0; i < 60 && (shown.Count == 0 || shown[^1] != 105); i++)
        {
            _host.Step();
            if (shown.Count == 0 || shown[^1] != _wallet.shownCoins) shown.Add(_wallet.shownCoins);
        }
        Assert.Equal(new[] { 100, 102, 104, 105 }, shown);
        Assert.Equal(100, _wallet.totalCoins);
        Assert.Equal(100, ClassSharePrefs.Coins);
    }
}
