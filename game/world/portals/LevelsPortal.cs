using Quendrix.Game.Combat.Targets;
using Quendrix.Game.Core.Audio;
using Quendrix.Game.Core;
using Quendrix.Game.Services.Ads;
using Quendrix.Game.Services.Analytics;
using Quendrix.Game.World.Levels;
using Quendrix.Platform.Math;
using Quendrix.Platform.Scene;
using Quendrix.Platform.Tweens;
using PlayerRig = Quendrix.Game.Combat.Player.Player;

namespace Quendrix.Game.World.Portals;

/// <summary>
/// A portal on a stage that offers a trip into a bonus level (and, in back mode, carries the player
/// out again). The feature is off: a portal removes itself on its first frame.
/// </summary>
public class LevelsPortal : ObjectAim
{
    /// <summary>Up to this shown level number a portal dies as soon as its stage is prepared.</summary>
    public const int FirstLevelWithPortals = 50;

    public PortalView? PortalView;
    public string NameScene = "";
    public int indLocate;
    public bool _isBackMode;
    public bool _isOnMouseDown;
    public bool _isNeedRewardAds;

    protected override void Start()
    {
        // A stage that already counted the portal hears of its end, so it is not left waiting.
        OnDie();
        Objects.Destroy(SceneObject);
    }

    public override void PreRegistration()
    {
        base.PreRegistration();
        if ((LevelsManager.GetI?.fakeNumLevel ?? 0) <= FirstLevelWithPortals) OnDie();
    }

    public void Init() => ignorFocus = false;

    public override void setAimForus()
    {
        base.setAimForus();
        if (_isBackMode) FlyOut();
        else ClassDelay.DelaySecondCallBack(this, 1.5f, Show, false);
    }

    /// <summary>A press on the portal: OK, once.</summary>
    public void OnMouseDown()
    {
        if (_isOnMouseDown) return;
        _isOnMouseDown = true;
        OkHendler();
    }

    public void Show()
    {
        RewardStatController.TrackRewarded(TrackId.RewardedWindow,
            RewardPlacementId.PortalEnter, TrackId.Window_Open, FakeNumLevel);
        _isNeedRewardAds = ClassSharePrefs.HasFirstPortalLaunch != 0;
        if (!PortalView.IsAlive()) return;
        if (PortalView!.Spr_Ads.IsAlive()) PortalView.Spr_Ads!.SetActive(_isNeedRewardAds);
        PortalView.EventOk += OkHendler;
        PortalView.EventNo += NoHendler;
        PortalView.Show(1f);
    }

    private void StopListening()
    {
        if (!PortalView.IsAlive()) return;
        PortalView!.EventOk -= OkHendler;
        PortalView.EventNo -= NoHendler;
        PortalView.StopDelays();
    }

    /// <summary>OK: the player flies into the portal.</summary>
    public void OkHendler()
    {
        RewardStatController.TrackRewarded(TrackId.RewardedWindow,
            RewardPlacementId.PortalEnter, TrackId.Button_Click, FakeNumLevel);
        StopListening();
        if (PortalView.IsAlive()) PortalView!.ShowUIElements(false);
        var player = PlayerRig.GetI;
        if (center.IsAlive()) center!.LocalPosition = System.Numerics.Vector3.Zero;
        if (player == null || !PortalView.IsAlive() || !PortalView!.EffectPortal.IsAlive())
        {
            AfterFlyIn();
            return;
        }
        var from = player.Transform.Position;
        var to = from + (PortalView.EffectPortal!.Transform.Position - from) * 0.9f;
        ClassSound.InitAndPlay("portalIn", 0.6f, true, false, 0);
        player.Transform.DoMove(to, 2f).SetEase(Ease.InFlash).OnComplete(AfterFlyIn);
    }

    private void AfterFlyIn()
    {
        if (_isNeedRewardAds) ShowRewarded();
        else LoadPortalsLevel();
    }

    public void Hide()
    {
        StopListening();
        if (!PortalView.IsAlive()) return;
        PortalView!.ShowUIElements(false);
        PortalView.HideEffectPortalToScale0(0.7f);
    }

    public void NoHendler()
    {
        Hide();
        OnDie();
        ClassDelay.DelaySecondCallBack(this, 1f, () => Objects.Destroy(SceneObject), false);
    }

    /// <summary>A repeated trip is paid for with a rewarded ad; with none ready the offer is declined.</summary>
    public void ShowRewarded()
    {
        var ads = AdWrapper.Rewarded;
        if (!ads.IsReady)
        {
            NoHendler();
            return;
        }
        const RewardPlacementId place = RewardPlacementId.PortalEnter;
        ads.Show(place)
            .OnOpened(() =>
            {
                RewardStatController.OnOpened(place);
                StatsWrapper.Track(TrackId.Reward_Portal, "level", FakeNumLevel);
            })
            .OnFailure(() =>
            {
                RewardStatController.OnFailure(place);
                NoHendler();
            })
            .OnSuccess(() =>
            {
                RewardStatController.OnSuccess(place);
                LoadPortalsLevel();
            });
    }

    private static int FakeNumLevel => LevelsManager.GetI?.fakeNumLevel ?? 0;

    public void LoadPortalsLevel() => PortalBackController.Current?.LoadNextBonusLevelWithLocation(indLocate);

    /// <summary>Back mode: the player is thrown out of the portal and lands where he stood.</summary>
    private void FlyOut()
    {
        if (PortalView.IsAlive()) PortalView!.ShowEffectPortal();
        var player = PlayerRig.GetI;
        if (player == null)
        {
            Finish();
            return;
        }
        if (center.IsAlive()) player.Transform.LookAt(center!);
        var home = player.Transform.Position;
        var effect = PortalView.IsAlive() && PortalView!.EffectPortal.IsAlive() ? PortalView.EffectPortal!.Transform.Position : Transform.Position;
        player.Transform.Position = home + (effect - home) * 0.9f;
        ClassDelay.DelaySecondCallBack(this, 1f, () =>
        {
            ClassSound.InitAndPlay("portalOut", 0.6f, true, false, 0);
            player.Transform.DoMove(home, 2f).SetEase(Ease.OutFlash).OnComplete(() =>
            {
                if (PortalView.IsAlive()) PortalView!.HideEffectPortalToScale0(0.7f);
                ClassDelay.DelaySecondCallBack(this, 1f, Finish, false);
            });
        }, false);
    }

    private void Finish()
    {
        StopListening();
        if (PortalView.IsAlive()) PortalView!.ShowUIElements(false);
        OnDie();
        ClassSharePrefs.NameScenePortalFrom = "";
        Objects.Destroy(SceneObject);
    }

    protected override void OnDestroy()
    {
        StopListening();
        base.OnDestroy();
    }
}
