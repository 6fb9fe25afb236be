using System.Numerics;
using Quendrix.Game.Core;
using Quendrix.Game.Framework.Engine;
using Quendrix.Game.Framework.Entities;
using Quendrix.Game.Framework.Inject;
using Quendrix.Game.Framework.Scenarios;
using Quendrix.Game.Screens.Hud;
using Quendrix.Platform.Scene;
using Time = Quendrix.Platform.Timing.Time;

namespace Quendrix.Game.Screens.Effects;

using Game = Quendrix.Game.Core.Game;

/// <summary>
/// The coin bursts of every paying screen: coins spring up at the paying element and fly to the
/// HUD's coin counter. Purely visual: the paying screen credits the wallet itself. The coin objects
/// are a pool made at start-up that grows only when more coins fly than it holds; the coins in flight
/// are entities of the engine, advanced once per frame on game time.
/// </summary>
public class FlyingEffectsController : ISystem, IController, IExecuteSystem
{
    public delegate void FlyingCoinDelegate();

    public const string ViewPath = "UI/Views/FlyingEffectsView";

    [Inject] public Game? Game { get; set; }

    public event FlyingCoinDelegate? EventCoinSpawn;
    public event FlyingCoinDelegate? EventCoinCollect;

    private FlyingEffectsView? _view;
    private readonly List<FlyingCoin> _coinsPool = new();
    private WomNodeList<WomNode<FlyingCoin>>? _coinNodes;
    private WomEngine? _engine;

    public FlyingEffectsView? View => _view;
    public IReadOnlyList<FlyingCoin> Pool => _coinsPool;
    public int CoinsInFlight => _coinNodes?.Count ?? 0;

    public virtual void Show() { }

    public virtual void Hide() { }

    public virtual void AddedToEngine(WomEngine? aEngine)
    {
        _engine = aEngine;
        WomInject.Inject(this);
        _coinNodes = aEngine?.GetNodes<WomNode<FlyingCoin>>();
        var root = Game?.UIRoot ?? Objects.Find(InGameController.RootName)?.Transform;
        _view = ObjectFactory.Create<FlyingEffectsView>(ViewPath, root);
        if (_view != null && root != null) _view.SetAnchor(root.SceneObject, -10, 10, 10, -10);
        InitializePools();
    }

    public virtual void RemovedFromEngine(WomEngine? aEngine)
    {
        _coinNodes = null;
        _engine = null;
        foreach (var coin in _coinsPool)
            if (coin.IsAlive()) Objects.Destroy(coin.SceneObject);
        _coinsPool.Clear();
    }

    /// <summary>Starts <paramref name="aAmount"/> coins from <paramref name="aSpawnPos"/> to <paramref name="aTargetPos"/> (coin-layer space).</summary>
    public void SpawnCoins(int aAmount, Vector3 aSpawnPos, Vector3 aTargetPos)
    {
        for (var i = 0; i < aAmount; i++)
        {
            var coin = GetCoin();
            if (coin == null) return;
            coin.Spawn(aSpawnPos, aTargetPos);
            var entity = coin.GetComponent<WomEntity>();
            if (entity != null) _engine?.AddEntity(entity);
        }
    }

    public virtual void Execute()
    {
        if (_coinNodes == null) return;
        var dt = Time.DeltaTime;
        // Backwards, so that a coin that lands can leave the list during the walk.
        for (var i = _coinNodes.Count - 1; i >= 0; i--)
        {
            var node = _coinNodes[i];
            var coin = node.Component1;
            coin.UpdateLogic(dt);
            if (coin.CurrentState == FlyingCoin.State.Spawn && coin.PrevState != FlyingCoin.State.Spawn)
            {
                coin.PrevState = FlyingCoin.State.Spawn;
                EventCoinSpawn?.Invoke();
            }
            if (coin.CurrentState == FlyingCoin.State.SoundWait)
            {
                coin.CurrentState = FlyingCoin.State.Sound;
                EventCoinCollect?.Invoke();
            }
            if (coin.CurrentState == FlyingCoin.State.Finish)
            {
                coin.Free();
                _engine?.RemoveEntity(node.Entity);
            }
        }
    }

    private void InitializePools()
    {
        if (_view == null) return;
        foreach (var item in _view.coins)
            for (var i = 0; i < item.quantity; i++)
                MakeCoin(item);
    }

    private FlyingCoin? GetCoin()
    {
        foreach (var coin in _coinsPool)
            if (coin.IsFree) return coin;
        return _view is { coins.Length: > 0 } ? MakeCoin(_view.coins[0]) : null;
    }

    private FlyingCoin? MakeCoin(CoinItem aItem)
    {
        if (aItem.prefab == null || _view == null) return null;
        var parent = _view.coinsContainerRef != null ? _view.coinsContainerRef.Transform : _view.Transform;
        var copy = Objects.Instantiate(aItem.prefab, parent);
        var coin = copy.GetComponent<FlyingCoin>();
        if (coin == null) return null;
        copy.SetActive(false);
        _coinsPool.Add(coin);
        return coin;
    }
}
