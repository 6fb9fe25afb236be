/*
 * Runs a hostage stage from its first wave to its gift. startAwake subscribes to the hostage,
 * freezes the enemies and calls ActivateFirst, which releases the wave at the head of the list and
 * is called again by that wave's gate until the list is empty. The hostage is then saved, and her
 * EventFunOver leads through the gift's growth, her throw and the flight to the popup, whose
 * closing ends both targets. Her EventDied breaks the chain instead, through the flag that
 * ActivateFirst checks.
 */
using Quendrix.Game.Combat.Targets;
using Quendrix.Game.Core.Audio;
using Quendrix.Game.Core.Utils;
using Quendrix.Game.Core;
using Quendrix.Game.Framework.Engine;
using Quendrix.Game.Framework.Utils;
using Quendrix.Game.Screens.Hud;
using Quendrix.Game.Screens.LevelEnd;
using Quendrix.Game.Services.Analytics;
using Quendrix.Game.World.Actors;
using Quendrix.Game.World.Levels;
using Quendrix.Platform.Physics;
using Quendrix.Platform.Scene;

namespace Quendrix.Game.World.Hostages;

using PlayerRig = Quendrix.Game.Combat.Player.Player;

/// <summary>
/// The stage controller of a hostage stage, itself a counted target. It holds the enemy waves back,
/// lets them go one after another towards the hostage and, once the last is dead, has her saved,
/// cheer and give her gift; when the gift popup closes, the stage counts as done. An enemy reaching
/// her loses the level.
/// </summary>
public class HostageController : ObjectAim
{
    /// <summary>The enemy waves, in order; each gate watches its wave's objects.</summary>
    public List<TestOnNullObjectExists> ListTestOnNullObjectExists = new();

    public BaseHostage? Hostage;

    public bool WithZombieSound;

    [Serialized] private GiftFromHostage? _giftFromHostage;
    [NonSerialized] private ClassSound? _zombieVoice;
    [Serialized] private bool _isHostageDied;
    [NonSerialized] private InGameController? _inGameController;
    [Serialized] private bool _isListening;

    public bool IsHostageDied => _isHostageDied;

    protected override void Start()
    {
        if (WithZombieSound) _zombieVoice = ClassSound.GetSoundObject("zombieVoice", SceneObject, false);
        // A hostage already assigned is kept; otherwise the first active sibling that carries a
        // BaseHostage is taken.
        if (!Hostage.IsAlive() && Transform.Parent != null)
            foreach (var child in Transform.Parent.Children)
                if (child.SceneObject.ActiveSelf && child.GetComponent<BaseHostage>() is { } h)
                {
                    Hostage = h;
                    break;
                }
        _giftFromHostage = Hostage.IsAlive() ? Hostage!.GiftFromHostage : null;
        if (_giftFromHostage.IsAlive())
        {
            // Moved out of the hostage's hierarchy before Init, which stores a local scale and so
            // needs the parent the gift will grow under.
            _giftFromHostage!.Transform.SetParent(Transform.Parent);
            _giftFromHostage.Init();
        }
    }

    public override void startAwake()
    {
        base.startAwake();
        A.Log("HostageController startAwake", this);
        _inGameController = WomEngine.Current?.Get<Menu>()?.GetController<InGameController>();
        AddListeners();
        // All waves are paused before the first is released; in the reverse order the first would
        // be frozen again.
        StopAllEnemies();
        ActivateFirst();
        if (WithZombieSound) _zombieVoice?.play(2f, false, true, 0);
        StatsWrapper.Track(TrackId.Start_Hostage, "level", LevelsManager.GetI?.fakeNumLevel ?? 0);
    }

    private void AddListeners()
    {
        // The flag keeps a repeated call from subscribing twice, which would handle one death two
        // times.
        if (!Hostage.IsAlive() || _isListening) return;
        A.Log("HostageController AddListeners", this);
        Hostage!.EventDied += HostageDied;
        Hostage.EventFunOver += HostageFunOver;
        _isListening = true;
    }

    private void RemoveListeners()
    {
        if (!_isListening) return;
        A.Log("HostageController RemoveListeners", this);
        // Cleared even when the hostage is already gone, so the later call from OnDestroy has
        // nothing left to do.
        _isListening = false;
        if (!Hostage.IsAlive()) return;
        Hostage!.EventDied -= HostageDied;
        Hostage.EventFunOver -= HostageFunOver;
    }

    /// <summary>
    /// Joins the gate's own list with its container's children, drops destroyed objects and yields
    /// an enemy found in both just once. It is evaluated on each use, so a release sees the objects
    /// present at that moment.
    /// </summary>
    private IEnumerable<SceneObject> Wave(TestOnNullObjectExists aGate) =>
        aGate.ArrObjWait.Concat(aGate.ContainerWithTestObejcts?.Children.Select(c => c.SceneObject) ?? Enumerable.Empty<SceneObject>())
            .Where(o => o != null && o.IsAlive).Distinct();

    private void StopAllEnemies()
    {
        foreach (var gate in ListTestOnNullObjectExists)
        foreach (var enemy in Wave(gate))
        {
            if (enemy.GetComponent<MovingRobot>() is { } walker)
            {
                if (Hostage.IsAlive()) walker.Target = Hostage!.Transform;
                walker.pauseMove();
            }
            // Waiting enemies are kept out of the player's focus until their own wave is released.
            if (enemy.GetComponent<ObjectAim>() is { } aim) aim.ignorFocus = true;
        }
    }

    /// <summary>Lets the next wave go, or saves the hostage when none is left.</summary>
    private void ActivateFirst()
    {
        // A gate may still report after her death; this stops it from releasing a wave or saving
        // her.
        if (_isHostageDied) return;
        if (ListTestOnNullObjectExists.Count == 0)
        {
            HostageSaved();
            return;
        }
        var gate = ListTestOnNullObjectExists[0];
        // With two waves, the first report leaves one gate and releases the second wave; the
        // second report leaves none, and the hostage is saved.
        gate.OnExist(() =>
        {
            ListTestOnNullObjectExists.Remove(gate);
            ActivateFirst();
        }).Activate();
        foreach (var enemy in Wave(gate))
        {
            if (enemy.GetComponent<MovingRobot>() is { } walker) walker.continueMove(Hostage.IsAlive() ? Hostage!.Transform : null);
            if (enemy.GetComponent<ObjectAim>() is { } aim) aim.ignorFocus = false;
        }
        // Searched only after the wave has become focusable, so its enemies can be picked.
        PlayerRig.GetI?.tryFindNewAim();
    }

    private void HostageSaved()
    {
        if (WithZombieSound) _zombieVoice?.stop();
        if (Hostage.IsAlive()) Hostage!.SetSaved();
        // SetSaved has made her focusable again, and this search runs about when her dance starts.
        ClassDelay.DelaySecondCallBack(this, 1f, () => PlayerRig.GetI?.tryFindNewAim(), false);
    }

    /// <summary>The saved hostage has cheered: she gives her gift.</summary>
    public void HostageFunOver()
    {
        RemoveListeners();
        _inGameController?.ShowIconsPromo(false);
        ClassSound.InitAndPlay("magic2", 1f, true, false, 0);
        // Without a gift object there is nothing to grow or throw, so the popup comes straight
        // away.
        if (!_giftFromHostage.IsAlive())
        {
            ShowPopapGift();
            return;
        }
        _giftFromHostage!.OnAppearComplete(() =>
        {
            if (!Hostage.IsAlive())
            {
                ShowPopapGift();
                return;
            }
            // The throw animation is triggered first and the callback registered right after; the
            // clip's own event later fires it once, at the release.
            Hostage!.PlayGiftOffer().OnThrowMoment(() =>
            {
                ClassSound.InitAndPlay("swipe", 0.6f, true, false, 0);
                if (_giftFromHostage.IsAlive()) _giftFromHostage!.StartFly().OnFlyComplete(ShowPopapGift);
                else ShowPopapGift();
            });
        });
        _giftFromHostage.StartAppearance();
    }

    public void ShowPopapGift()
    {
        // The HUD stays hidden behind the popup until OnPopapGiftClosed brings game mode back.
        _inGameController?.ShowAllElements(false);
        var popup = WomEngine.Current?.Get<Menu>()?.GetController<HostageGiftController>();
        // Only a popup of the live main scene: a level played on its own has none to wait for.
        if (popup != null && popup.View.IsAlive()) popup.OnClosed(OnPopapGiftClosed).Show();
        else OnPopapGiftClosed();
    }

    private void OnPopapGiftClosed()
    {
        _inGameController?.ShowGameMode();
        isIgnorAim = true;
        if (Hostage.IsAlive()) Hostage!.isIgnorAim = true;
        OnDie();
        if (Hostage.IsAlive()) Hostage!.OnDie();
        // The gift no longer hangs under the hostage, so destroying her would not remove it.
        if (_giftFromHostage.IsAlive()) Objects.Destroy(_giftFromHostage!.SceneObject);
        PlayerRig.GetI?.tryFindNewAim();
        // The delayed cleanup keeps this reference, so it destroys the same hostage even if the
        // field changes within the five seconds.
        var hostage = Hostage;
        ClassDelay.DelaySecondCallBack(this, 5f, () =>
        {
            if (hostage.IsAlive()) Objects.Destroy(hostage!.SceneObject);
            Objects.Destroy(SceneObject);
        }, false);
    }

    /// <summary>The hostage died: the level is lost and no wave follows.</summary>
    public void HostageDied()
    {
        A.Log("HostageController HostageDied", this);
        // Set before the level is told, so ActivateFirst is already blocked whatever that call
        // sets off.
        _isHostageDied = true;
        RemoveListeners();
        if (WithZombieSound) _zombieVoice?.stop();
        // Passes on which hostage model died, or 0 when she no longer exists.
        LevelsManager.GetI?.HostageDied(Hostage.IsAlive() ? Hostage!.HostagesId : 0);
        StatsWrapper.Track(TrackId.Fail_Hostage, "level", LevelsManager.GetI?.fakeNumLevel ?? 0);
    }

    protected override void OnDestroy()
    {
        RemoveListeners();
        base.OnDestroy();
    }
}
