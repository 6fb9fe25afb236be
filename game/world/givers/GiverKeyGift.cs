/*
 * Gives a prize of keys by adding them to the HUD's key bar. While the bar still has room,
 * StartGift only schedules Over for a second later; once it is full, the chest room is shown and
 * the end waits for its EventClose, handled by OnChestRoomClose. Over then hands control back
 * through the callback registered with OnOver.
 */
using System.Numerics;
using Quendrix.Game.Core;
using Quendrix.Game.Framework.Engine;
using Quendrix.Game.Meta.ChestRoom;
using Quendrix.Game.Screens.Hud;
using Quendrix.Platform.Scene;

namespace Quendrix.Game.World.Givers;

/// <summary>The key prize: keys on the HUD bar (nothing saved); a full bar opens the chest room.</summary>
public class GiverKeyGift : Behaviour, IGiverGift
{
    [NonSerialized] private Action? _callbackOnOver;
    [NonSerialized] private KeysBar? _keysBar;
    [NonSerialized] private InGameController? _hud;
    [NonSerialized] private ChestRoomController? _chestRoom;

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
        // Value is read after the add: with three entries in keys, a Value of 2 finishes here,
        // while 3 goes on to the chest room.
        if (_keysBar.Value < _keysBar.keys.Length)
        {
            ClassDelay.DelaySecondCallBack(this, 1f, Over, false);
            return this;
        }
        _hud = hud;
        _chestRoom = WomEngine.Current?.Get<Menu>()?.GetController<ChestRoomController>();
        if (_chestRoom == null)
        {
            // Without a chest room the same closing path still restores the bar and ends the
            // prize.
            OnChestRoomClose();
            return this;
        }
        _chestRoom.KeysCount = _keysBar.Value;
        _chestRoom.InitializeRewards(!ClassSharePrefs.IsChestRoomVisited);
        _chestRoom.Show();
        _chestRoom.EventClose += OnChestRoomClose;
        hud?.ShowAllElements(false);
        return this;
    }

    /// <summary>The chest room is closing: the bar shows the saved keys again, and the prize is over a second later.</summary>
    private void OnChestRoomClose()
    {
        if (_chestRoom != null)
        {
            _chestRoom.EventClose -= OnChestRoomClose;
            _chestRoom.Hide();
            _chestRoom = null;
        }
        if (_keysBar != null) _keysBar.Value = ClassSharePrefs.CountLevelsKey;
        _hud?.ShowAfterGameMode();
        ClassDelay.DelaySecondCallBack(this, 1f, Over, false);
    }

    public void Over()
    {
        // Cleared before the call, so a second Over does nothing and a callback that registers a
        // new one through OnOver keeps it.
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
