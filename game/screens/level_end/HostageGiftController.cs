using Quendrix.Game.Combat.Input;
using Quendrix.Game.Core;
using Quendrix.Game.Core.Audio;
using Quendrix.Game.Framework.Engine;
using Quendrix.Game.Framework.Inject;
using Quendrix.Game.Framework.Scenarios;
using Quendrix.Game.Screens.Effects;
using Quendrix.Game.Screens.Hud;
using Quendrix.Game.Services.Ads;
using Quendrix.Game.Services.Analytics;
using Quendrix.Game.World.Levels;
using Quendrix.Platform.Scene;

namespace Quendrix.Game.Screens.LevelEnd;

/// <summary>
/// The gift of a saved hostage: the free gift's chest, whose reward is claimed for a rewarded ad, or
/// left with the close button. Its close callback runs once per showing.
/// </summary>
public class HostageGiftController : ChestGiftPopup, IController
{
    public delegate void HostageGiftDelegate();

    public const string ViewPath = "UI/Views/HostageGiftView";
    public const float ClaimButtonDelay = TakeButtonDelay;
    public const float CloseAfterFailureDelay = 1.5f;
    public const float CloseWithoutAdDelay = 1f;

    private static int FakeNumLevel => LevelsManager.GetI?.fakeNumLevel ?? 0;

    public HostageGiftView? View => _view as HostageGiftView;

    protected override FreeGiftView? CreateView(Transform? aRoot) => ObjectFactory.Create<HostageGiftView>(ViewPath, aRoot);

    public virtual void Hide() => Close();

    public HostageGiftController OnClosed(HostageGiftDelegate? aCallback)
    {
        SetCloseCallback(aCallback == null ? null : () => aCallback());
        return this;
    }

    public virtual void Show()
    {
        if (_view != null)
            RewardStatController.TrackRewarded(TrackId.RewardedWindow, RewardPlacementId.OpenHostageGift, TrackId.Window_Open, FakeNumLevel);
        ShowChest();
        // The close button comes last, after the claim button has had its time.
        AfterShowing((SettingsGame.GetI?.delayCloseBtnShow ?? 3f) + ClaimButtonDelay, () => View?.ShowCloseAtOnce());
    }

    protected override void HideButtonsOnShow() => View?.HideAllButtons();

    protected override void TakeClicked() => ClaimHandler();

    protected override void CloseClicked() => CloseHandler();

    /// <summary>The claim button: a paid rewarded ad hands the gift out; otherwise the popup closes without it.</summary>
    public void ClaimHandler()
    {
        if (!TryTake()) return;
        RewardStatController.TrackRewarded(TrackId.RewardedWindow, RewardPlacementId.OpenHostageGift, TrackId.Button_Click, FakeNumLevel);
        View?.HideAllButtons();
        var rewarded = AdWrapper.Rewarded;
        if (!rewarded.IsReady)
        {
            HideLater(CloseWithoutAdDelay);
            return;
        }
        rewarded.Show(RewardPlacementId.OpenHostageGift)
            .OnOpened(() =>
            {
                RewardStatController.OnOpened(RewardPlacementId.OpenHostageGift);
                StatsWrapper.Track(TrackId.Reward_Present);
            })
            .OnFailure(() =>
            {
                RewardStatController.OnFailure(RewardPlacementId.OpenHostageGift);
                HideLater(CloseAfterFailureDelay);
            })
            .OnSuccess(() =>
            {
                RewardStatController.OnSuccess(RewardPlacementId.OpenHostageGift);
                GiveAndClose();
            })
            .OnClosed(null);
    }

    public void CloseHandler()
    {
        if (!IsVisible) return;
        View?.HideAllButtons();
        Hide();
    }
}
