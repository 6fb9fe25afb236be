using Quendrix.Game.Core;
using Quendrix.Game.Framework.Engine;
using Quendrix.Game.Screens.Hud;
using Quendrix.Platform.Scene;

namespace Quendrix.Game.World.Bonus;

/// <summary>Hears every burst gift box ("TAKED") and lights the HUD's gift icon, which the end-of-level gift popup offers.</summary>
public class LevelsGiftConltroller : EventDispatcher
{
    /// <summary>Gift boxes burst since this listener started.</summary>
    public int GiftsTaken { get; private set; }

    protected override void Start() => AddGlobalListener(BoxGift.TAKED, OnTaked);

    private void OnTaked(SceneObject? box)
    {
        GiftsTaken++;
        WomEngine.Current?.Get<Menu>()?.GetController<InGameController>()?.ShowGift();
    }

    protected override void OnDestroy()
    {
        RemoveGlobalListener(BoxGift.TAKED, OnTaked);
        base.OnDestroy();
    }
}
