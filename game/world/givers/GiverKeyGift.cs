using System.Numerics;
using Quendrix.Game.Core;
using Quendrix.Game.Framework.Engine;
using Quendrix.Game.Screens.Hud;
using Quendrix.Platform.Scene;

namespace Quendrix.Game.World.Givers;

/// <summary>The key prize: keys on the HUD bar (nothing saved); a full bar opens the chest room.</summary>
public class GiverKeyGift : Behaviour, IGiverGift
{
    [NonSerialized] private Action? _callbackOnOver;
    [NonSerialized] private KeysBar? _keysBar;

    public IGiverGift StartGift(int aValue, Vector3 giftPosition)
    {
        var hud = WomEngine.Current?.Get<Menu>()?.GetController<InGameController>();
        _keysBar = hud?.KeysBar;
        if (_keysBar == null)
        {
            ClassDelay.DelaySecondCallBack(this, 1f, Over, false);
            return this;
        }
        _keysBar.AddKey(aValue);
        if (_keysBar.Value < _keysBar.keys.Length)
        {
            ClassDelay.DelaySecondCallBack(this, 1f, Over, false);
            return this;
        }
        // Lands here with the chest room: ChestRoomController.KeysCount = the bar's count,
        // InitializeRewards(!ClassSharePrefs.IsChestRoomVisited), Show(), EventClose → OnChestRoomClose,
        // and every HUD element hidden; until then the room closes at once.
        OnChestRoomClose(hud);
        return this;
    }

    private void OnChestRoomClose(InGameController? aHud)
    {
        if (_keysBar != null) _keysBar.Value = ClassSharePrefs.CountLevelsKey;
        aHud?.ShowAfterGameMode();
        ClassDelay.DelaySecondCallBack(this, 1f, Over, false);
    }

    public void Over()
    {
        var callback = _callbackOnOver;
        _callbackOnOver = null;
        callback?.Invoke();
    }

    public IGiverGift OnOver(Action callBackOnOver)
    {
        _callbackOnOver = callBackOnOver;
        return this;
    }
}
