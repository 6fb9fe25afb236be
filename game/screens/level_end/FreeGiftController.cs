using Quendrix.Game.Core;
using Quendrix.Platform.Scene;

namespace Quendrix.Game.Screens.LevelEnd;

/// <summary>
/// The free gift popup of a level's gift giver and of the daily bonus's skin prize: a chest opens by
/// itself with a skin the player does not own yet (or 500 coins), and the open button takes it, no ad
/// needed. Its close callback runs once per showing.
/// </summary>
public class FreeGiftController : ChestGiftPopup, IController
{
    public delegate void FreeGiftDelegate();

    public const string ViewPath = "UI/Views/FreeGiftView";
    public const float OpenButtonDelay = TakeButtonDelay;

    public FreeGiftView? View => _view;

    protected override FreeGiftView? CreateView(Transform? aRoot) => ObjectFactory.Create<FreeGiftView>(ViewPath, aRoot);

    public virtual void Show() => ShowChest();

    public virtual void Hide() => Close();

    public FreeGiftController OnClosed(FreeGiftDelegate? aCallback)
    {
        SetCloseCallback(aCallback == null ? null : () => aCallback());
        return this;
    }

    protected override void HideButtonsOnShow() => _view?.HideOpenButton(false);

    protected override void TakeClicked() => OpenHandler();

    protected override void CloseClicked() => CloseHandler();

    /// <summary>The open button: the gift is handed out at once and the popup closes 3 s later.</summary>
    public void OpenHandler()
    {
        if (!TryTake()) return;
        _view?.HideOpenButton(true);
        GiveAndClose();
    }

    public void CloseHandler() => Hide();
}
