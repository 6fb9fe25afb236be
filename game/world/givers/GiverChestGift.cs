using System.Numerics;
using Quendrix.Platform.Scene;

namespace Quendrix.Game.World.Givers;

/// <summary>The chest prize: the free gift popup, and the end when it closes.</summary>
public class GiverChestGift : Behaviour, IGiverGift
{
    [NonSerialized] private Action? _callbackOnOver;

    public IGiverGift StartGift(int aValue, Vector3 giftPosition)
    {
        // Lands here with the free gift popup: FreeGiftController.OnClosed(Over).Show() through the menu;
        // until then the prize is over at once.
        Over();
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
