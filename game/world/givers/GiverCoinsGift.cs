/*
 * Pays out a coin prize and tells the caller when its show is over. StartGift launches the flying
 * coins, credits the full value and waits two seconds; then either the multiply popup opens and
 * its closing calls Over, or Over is called directly. Over hands control back through the callback
 * set with OnOver.
 */
using System.Numerics;
using Quendrix.Game.Core;
using Quendrix.Game.Framework.Engine;
using Quendrix.Game.Screens.Effects;
using Quendrix.Game.Screens.Hud;
using Quendrix.Game.Screens.LevelEnd;
using Quendrix.Game.Services.Remote;
using Quendrix.Game.World.Stages;
using Quendrix.Platform.Scene;

namespace Quendrix.Game.World.Givers;

/// <summary>The coin prize: credited and saved at once, shown as up to 100 flying coins, maybe offered doubled.</summary>
public class GiverCoinsGift : Behaviour, IGiverGift
{
    /// <summary>The most coins that fly, whatever the prize.</summary>
    public const int MaxFlyingCoins = 100;

    [NonSerialized] private Action? _callbackOnOver;

    public bool NeedMultipeCoinsPopap = true;

    [NonSerialized] private FlyingEffectsController? _flyingEffectsController;
    [NonSerialized] private Menu? _menu;
    [Serialized] private int _coinsGift;

    public IGiverGift StartGift(int aValue, Vector3 giftPosition)
    {
        _coinsGift = aValue;
        _menu = WomEngine.Current?.Get<Menu>();
        _flyingEffectsController = _menu?.GetController<FlyingEffectsController>();
        var hud = _menu?.GetController<InGameController>();
        // Only the picture is clamped: a prize of 250 flies 100 coins and a prize of 0 still flies
        // one, while addCoins gets the unclamped value.
        if (_flyingEffectsController != null && hud != null)
            _flyingEffectsController.SpawnCoins(System.Math.Clamp(aValue, 1, MaxFlyingCoins), giftPosition, hud.GetMoneyBarPosition());
        CoinsSystem.GetI?.addCoins(aValue, true);
        ClassDelay.DelaySecondCallBack(this, 2f, ShowMultipleContsPopap, false);
        return this;
    }

    private void ShowMultipleContsPopap()
    {
        if (RemoteConfigValues.ShowMultiplPopap == 1 && NeedMultipeCoinsPopap)
        {
            ClassDelay.DelaySecondCallBack(this, 0.1f, () =>
            {
                var popup = (_menu ?? WomEngine.Current?.Get<Menu>())?.GetController<MultiplyCoinsController>();
                // Without a popup nothing would ever close, so the gift ends here and the caller
                // is not left waiting.
                if (popup == null) Over();
                else popup.OnClose(Over).SetData(_coinsGift).Show();
            }, false);
            return;
        }
        Over();
    }

    public void Over()
    {
        var callback = _callbackOnOver;
        // Cleared before the call, so a second Over does nothing and the callback may itself set a
        // new one.
        _callbackOnOver = null;
        callback?.Invoke();
    }

    public IGiverGift OnOver(Action callBackOnOver)
    {
        // Holds one callback, and a later call replaces it. It can be chained after StartGift,
        // whose delay leaves time to set it.
        _callbackOnOver = callBackOnOver;
        return this;
    }
}
