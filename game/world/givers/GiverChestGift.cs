using System.Numerics;
using Quendrix.Game.Core;
using Quendrix.Game.Framework.Engine;
using Quendrix.Game.Screens.LevelEnd;
using Quendrix.Platform.Scene;

namespace Quendrix.Game.World.Givers;

/// <summary>The chest prize: the free gift popup, and the end when it closes.</summary>
public class GiverChestGift : Behaviour, IGiverGift
{
    [NonSerialized] private Action? _callbackOnOver;

    public IGiverGift StartGift(int aValue, Vector3 giftPosition)
    {
        var popup = WomEngine.Current?.Get<Menu>()?.GetController<FreeGiftController>();
        // Only a popup of the live main scene: a level played on its own has none to wait for.
        if (popup != null && popup.View.IsAlive()) popup.OnClosed(Over).Show();
        else Over();
        return this;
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
