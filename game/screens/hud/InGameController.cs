using System.Numerics;
using Quendrix.Game.Core.Text;
using Quendrix.Game.Core;
using Quendrix.Game.Framework.Engine;
using Quendrix.Game.Framework.Inject;
using Quendrix.Game.Framework.Scenarios;
using Quendrix.Game.Framework.Utils;
using Quendrix.Game.Meta.Settings;
using Quendrix.Game.Meta.WeaponBar;
using Quendrix.Game.World.Levels;
using Quendrix.Game.World.Stages;
using Quendrix.Platform.Scene;

namespace Quendrix.Game.Screens.Hud;

using Game = Quendrix.Game.Core.Game;

/// <summary>
/// The in-level HUD: coin counter, keys row, level progress bar, level title and the restart,
/// settings and back buttons over every level. The level loop switches it between its layouts
/// (pre-game, game, after-game, daily bonus); it decides itself that a restart is accepted once per
/// entry into game mode.
/// </summary>
public class InGameController : ISystem, IController
{
    public delegate void Callback();

    public const string ViewPath = "UI/Views/InGameView";
    public const string RootName = "UI Root";
    public const int LevelsInGroup = 5;

    /// <summary>The flying coins aim this far left of the coin counter's parent.</summary>
    public static readonly Vector3 MoneyBarTargetOffset = new(60f, 0f, 0f);

    private InGameView? _view;
    private WomEngine? _engine;
    private bool _isActive;
    private Callback? callOnPressReset;
    private bool _isAllowReset;
    private bool _isLockButtons;

    /// <summary>Preset index of the weapon the try-weapon icon advertises.</summary>
    public int IndGunShowToTest;

    [Inject] public Game? Game { get; set; }
    [Inject] public TextLoader? TextLoader { get; set; }

    public InGameView? View => _view;
    public bool IsActive => _isActive;
    public bool IsAllowReset => _isAllowReset;
    public bool IsLockButtons => _isLockButtons;

    private static LevelsManager? Levels => LevelsManager.GetI;
    private int FakeNumLevel => Levels?.fakeNumLevel ?? 0;
    private static bool HideUI => SettingsGame.GetI is { HideUI: true };

    public virtual void AddedToEngine(WomEngine? aEngine)
    {
        A.Log("InGameController AddedToEngine");
        WomInject.Inject(this);
        var root = Game?.UIRoot ?? Objects.Find(RootName)?.Transform;
        _view = ObjectFactory.Create<InGameView>(ViewPath, root);
        if (_view != null)
        {
            if (root != null) _view.SetAnchor(root.SceneObject, -10, 10, 10, -10);
            _view.Active = false;
            _view.EventRestart += RestartHandler;
            _view.EventSettings += SettingsHandler;
            _view.EventIconBonus += IconBonusHandler;
            _view.EventIconWeapon += IconWeaponHandler;
            _view.EventBack += BackHandler;
        }
        _engine = aEngine;
    }

    public virtual void RemovedFromEngine(WomEngine? aEngine)
    {
        if (_view != null)
        {
            _view.EventRestart -= RestartHandler;
            _view.EventSettings -= SettingsHandler;
            _view.EventIconBonus -= IconBonusHandler;
            _view.EventIconWeapon -= IconWeaponHandler;
            _view.EventBack -= BackHandler;
            _view.RemoveHandlers();
        }
        _view = null;
        _engine = null;
    }

    public virtual void Show()
    {
        if (_isActive) return;
        _view?.Show();
        _isActive = true;
        if (CoinsSystem.GetI.IsAlive()) MoneyValue = CoinsSystem.GetI!.totalCoins;
    }

    public virtual void Hide()
    {
        _isActive = false;
        _view?.Hide();
    }

    public InGameController ShowPreGameMode(int numLevel, bool isBonusLevel)
    {
        Show();
        _isLockButtons = false;
        if (_view == null) return this;
        _view.ShowRestartButton(false);
        _view.ShowSettingsButton(numLevel > 1);
        _view.ShowBackButton(false);
        if (isBonusLevel)
        {
            _view.ShowLevelDisplay(Text("bonus_level"));
            _view.ShowLevelProgressBar(false);
        }
        else
        {
            _view.ShowLevelDisplay(Text("level"), numLevel);
            _view.ShowLevelProgressBar(true);
            _view.progressBarRef?.Reset(GetStartLevel(numLevel), numLevel);
        }
        _view.ShowKeyBar(true);
        _view.ShowCashBar(true);
        ShowIconsPromo(false);
        return this;
    }

    public void ShowGameMode()
    {
        if (HideUI)
        {
            Hide();
            return;
        }
        Show();
        _isLockButtons = false;
        _isAllowReset = true;
        var n = FakeNumLevel;
        var isBonus = LevelsManager.IsBonusLevelLoaded;
        if (_view == null) return;
        _view.ShowRestartButton(!isBonus);
        _view.ShowSettingsButton(false);
        _view.ShowBackButton(isBonus);
        if (!isBonus) _view.HideLevelDisplay();
        _view.ShowLevelProgressBar(true);
        _view.progressBarRef?.Reset(GetStartLevel(n), n);
        _view.ShowKeyBar(true);
        _view.ShowCashBar(true);
        ShowIconsPromo(n > 1);
    }

    public void ShowAfterGameMode()
    {
        if (HideUI)
        {
            Hide();
            return;
        }
        _isLockButtons = false;
        ShowPreGameMode(FakeNumLevel, LevelsManager.IsBonusLevelLoaded);
        _view?.HideLevelDisplay();
        _view?.ShowLevelProgressBar(false);
        _view?.ShowSettingsButton(false);
    }

    public InGameController ShowDailyBonusMode()
    {
        Show();
        _isLockButtons = false;
        if (_view == null) return this;
        _view.ShowRestartButton(false);
        _view.ShowSettingsButton(false);
        _view.ShowBackButton(false);
        _view.HideLevelDisplay();
        _view.ShowLevelProgressBar(false);
        _view.ShowKeyBar(true);
        _view.ShowCashBar(true);
        ShowIconsPromo(false);
        return this;
    }

    /// <summary>The kill cam's banner: on, every element goes; off, game mode comes back.</summary>
    public void ShowSuperb(bool aValue)
    {
        if (aValue)
        {
            _view?.ShowSuperb(true);
            ShowAllElements(false);
        }
        else
        {
            _view?.ShowSuperb(false);
            ShowGameMode();
        }
    }

    public void ShowAllElements(bool aVisible)
    {
        if (_view == null) return;
        _view.ShowKeyBar(aVisible);
        _view.ShowRestartButton(aVisible);
        _view.ShowSettingsButton(aVisible);
        _view.ShowLevelProgressBar(aVisible);
        _view.ShowLevelDisplay(aVisible);
        ShowIconsPromo(aVisible);
        _view.ShowCashBar(aVisible);
        _view.ShowBackButton(aVisible);
    }

    /// <summary>Sets up and shows or hides the bonus-level and try-weapon promo icons.</summary>
    public void ShowIconsPromo(bool aShow)
    {
        if (_view == null) return;
        // Lands here with the remote settings, the bonus-level offer and the promo weapon solver: the
        // bonus icon shows BonusLevelPresentController.BonusLevelSprites[ClassSharePrefs.GetIndPromoBonusLevel()]
        // when RemoteConfigValues.ShowBonusIconOnLevel is 1 on a main level, the weapon icon the big
        // icon of WeaponUnlocker.GetNextGunToShowTest(IndLastPromoGunShowedInPromoBar) unless
        // SolverSystem.GetIsAllPromoWeaponsUnlocked; each shown one tracks RewardStatController's
        // Window_Open. Until then neither offer can be opened, so both icons stay hidden.
        _view.ShowIconBonusButton(false, "");
        _view.ShowAttentionIconBonus(false);
        _view.ShowIconWeaponButton(false, "");
        _view.ShowAttentionIconWeapon(false);
    }

    public InGameController ShowRestartButton(bool aValue)
    {
        _view?.ShowRestartButton(aValue);
        return this;
    }

    public InGameController ShowSettingsButton(bool aValue)
    {
        _view?.ShowSettingsButton(aValue);
        return this;
    }

    public InGameController ShowCashBar(bool aValue)
    {
        _view?.ShowCashBar(aValue);
        return this;
    }

    public InGameController ShowKeysBar(bool aValue)
    {
        _view?.ShowKeyBar(aValue);
        return this;
    }

    public InGameController ShowLevelProgressBar(bool aValue)
    {
        _view?.ShowLevelProgressBar(aValue);
        return this;
    }

    public InGameController ShowLevelDisplay(bool aValue)
    {
        _view?.ShowLevelDisplay(aValue);
        return this;
    }

    public void LockButtons() => _isLockButtons = true;

    public void UnlockButtons() => _isLockButtons = false;

    public void OnPressReset(Callback method_in) => callOnPressReset = method_in;

    public void SetAsCompleted(int aLevel) => _view?.SetAsCompleted(aLevel);

    /// <summary>A gift box was taken on this level: its icon shows on the HUD until the gift popup hides it.</summary>
    public void ShowGift() => _view?.giftElement?.Show();

    public void HideGift() => _view?.giftElement?.Hide();

    /// <summary>Whether a gift was collected on this level (its icon is shown).</summary>
    public bool IsHasGift() => _view?.giftElement is { IsVisible: true };

    /// <summary>
    /// Where flying coins land: the sum of the local positions from the coin counter's parent up to
    /// and including the view, minus <see cref="MoneyBarTargetOffset"/>.
    /// </summary>
    public Vector3 GetMoneyBarPosition()
    {
        var sum = Vector3.Zero;
        var bar = _view?.moneyBarRef;
        if (bar == null) return sum;
        var viewTransform = _view!.Transform;
        for (var t = bar.Transform.Parent; t != null; t = t.Parent)
        {
            sum += t.LocalPosition;
            if (t == viewTransform) break;
        }
        return sum - MoneyBarTargetOffset;
    }

    public float MoneyValue
    {
        get => _view?.MoneyValue ?? 0f;
        set
        {
            if (_view != null) _view.MoneyValue = value;
        }
    }

    public KeysBar? KeysBar => _view?.keysBarRef;

    /// <summary>The first level of the group of five holding <paramref name="numLevel"/>, at least 1.</summary>
    public static int GetStartLevel(int numLevel)
    {
        if (numLevel <= 1) return 1;
        return (numLevel - 1) / LevelsInGroup * LevelsInGroup + 1;
    }

    private string Text(string aKey) => TextLoader != null ? TextLoader.GetByKey(aKey) : "%" + aKey + "%";

    private void RestartHandler()
    {
        if (_isLockButtons || !_isAllowReset) return;
        callOnPressReset?.Invoke();
        _isAllowReset = false;
    }

    private void SettingsHandler()
    {
        if (_isLockButtons) return;
        var menu = (_engine ?? WomEngine.Current)?.Get<Menu>();
        var settings = menu?.GetController<SettingsController>();
        if (settings == null) return;
        var weaponBar = menu?.GetController<WeaponBarController>();
        settings.OnClose(() =>
        {
            if (FakeNumLevel > 1) weaponBar?.Show();
            if (Levels is { isLevelPlaing: false } levels) levels.TutorealShow(true);
            Show();
        }).Show();
        weaponBar?.Hide();
        Hide();
        Levels?.TutorealShow(false);
    }

    // Lands here with the bonus-level offer and the rewarded ads: ShowBonusPopUp (first click opens
    // BonusLevelPresentController, later clicks show the PromoIcon_Bonus rewarded ad, time scale 0
    // meanwhile and restored to the remembered value).
    private void IconBonusHandler() { }

    // Lands here with the try-weapon offer and the rewarded ads: ShowWeaponPopUp (WeaponPresentController
    // on the first click, the PromoIcon_Weapon rewarded ad later).
    private void IconWeaponHandler() { }

    private void BackHandler()
    {
        ClassSharePrefs.IsNeedBonusLevel = 0;
        Levels?.LoadLevel();
    }
}
