using Quendrix.Game.Core;
using Quendrix.Game.Framework.Engine;
using Quendrix.Game.Screens.Hud;
using Quendrix.Game.Core.Audio;
using Quendrix.Platform.Scene;
using Quendrix.Platform.Storage;
using Quendrix.Platform.Tweens;
using Quendrix.Platform.Ui;

namespace Quendrix.Game.World.Stages;

/// <summary>
/// The coin wallet of the main scene. It keeps the saved balance, shows it on the HUD and takes the
/// coins of every source: rewards go straight into the saved balance, coins picked up on a level wait
/// in <see cref="cumulativeCoinsTotal"/> until a main level is won.
/// </summary>
public class CoinsSystem : Behaviour
{
    public static CoinsSystem? GetI { get; private set; }

    /// <summary>The label that mirrors the shown number.</summary>
    public UILabel? textCoins;

    /// <summary>The wallet in memory; equal to the saved balance after every saving operation.</summary>
    public int totalCoins;

    /// <summary>The shared "counter" sound of the count-up.</summary>
    public ClassSound? sound;

    /// <summary>The shared sound played when coins arrive.</summary>
    public ClassSound? soundMoneyAdded;

    /// <summary>While set, level coins and simulated numbers are ignored.</summary>
    public bool isLockReceive;

    /// <summary>The arrival sound may play; cleared for 0.1 s after it played.</summary>
    public bool isAllowSound = true;

    /// <summary>Coins picked up on levels and not yet added to the wallet.</summary>
    public int cumulativeCoinsTotal { get; private set; }

    /// <summary>The number shown last.</summary>
    public int shownCoins { get; private set; }

    private int _counterShown;
    private int _counterEnd;

    protected override void Awake() => GetI = this;

    protected override void OnDestroy()
    {
        if (GetI == this) GetI = null;
    }

    protected override void Start()
    {
        totalCoins = ClassSharePrefs.Coins;
        showTextCoins(totalCoins);
        sound = ClassSound.GetSoundObject("counter", SceneObject, true);
        soundMoneyAdded = ClassSound.GetSoundObject("snd_collect_coin", SceneObject, true);
    }

    /// <summary>Shows the saved balance again (a level has loaded).</summary>
    public void showCoins()
    {
        totalCoins = ClassSharePrefs.Coins;
        showTextCoins(totalCoins);
    }

    public void showTextCoins(int coins)
    {
        shownCoins = coins;
        if (textCoins.IsAlive()) textCoins!.Text = coins.ToString();
        var hud = WomEngine.Current?.Get<Menu>()?.GetController<InGameController>();
        if (hud != null) hud.MoneyValue = coins;
    }

    /// <summary>
    /// Adds a reward straight into the saved balance and writes the preference file at once: a reward
    /// the player has seen credited must survive a crash that comes before the next regular save.
    /// </summary>
    public void addCoins(int value, bool isWithSOund)
    {
        totalCoins = ClassSharePrefs.AddCoins(totalCoins, value);
        showTextCoins(totalCoins);
        ClassSharePrefs.Coins = totalCoins;
        Prefs.Save();
        coinsGeted(isWithSOund);
    }

    /// <summary>A coin picked up on a level arrived: it waits with the pending coins.</summary>
    public void addCoinСumulative(int aUnitСost)
    {
        if (isLockReceive) return;
        cumulativeCoinsTotal = ClassSharePrefs.AddCoins(cumulativeCoinsTotal, aUnitСost);
        showTextCoins(ClassSharePrefs.AddCoins(totalCoins, cumulativeCoinsTotal));
        coinsGeted(true);
    }

    /// <summary>A main level is won: the pending coins join the saved balance.</summary>
    public void summСumulativeToTotal()
    {
        totalCoins = ClassSharePrefs.AddCoins(totalCoins, cumulativeCoinsTotal);
        showTextCoins(totalCoins);
        ClassSharePrefs.Coins = totalCoins;
        cumulativeCoinsTotal = 0;
    }

    /// <summary>The pending coins when the level now played was loaded: pickups of earlier, unfinished levels.</summary>
    public int pendingAtLevelStart { get; private set; }

    /// <summary>A level is loading: what is pending now belongs to earlier levels.</summary>
    public void MarkLevelStart() => pendingAtLevelStart = cumulativeCoinsTotal;

    /// <summary>
    /// Hands this level's pickups to a screen that pays them itself and takes them out of the pending
    /// pool. Pickups of earlier failed or restarted levels stay pending for the next main-level win.
    /// </summary>
    public int TakeLevelPickups()
    {
        var own = Math.Max(0, cumulativeCoinsTotal - pendingAtLevelStart);
        cumulativeCoinsTotal -= own;
        return own;
    }

    /// <summary>Shows <paramref name="n"/> without changing or saving anything.</summary>
    public void addCoinSimulate(int n)
    {
        if (isLockReceive) return;
        showTextCoins(n);
    }

    /// <summary>Re-reads and returns the saved balance.</summary>
    public int GetTotalCoins()
    {
        totalCoins = ClassSharePrefs.Coins;
        return totalCoins;
    }

    public void setLockReceved(bool isLock) => isLockReceive = isLock;

    /// <summary>Adds one coin, shows and saves it.</summary>
    public void addCoin()
    {
        totalCoins = ClassSharePrefs.AddCoins(totalCoins, 1);
        showTextCoins(totalCoins);
        ClassSharePrefs.Coins = totalCoins;
    }

    /// <summary>Counts the shown number up by <paramref name="addCoins"/> in steps of 2, one every 3 fixed steps; the wallet stays as it is.</summary>
    public void startCounter(int addCoins)
    {
        _counterShown = totalCoins;
        _counterEnd = totalCoins + addCoins;
        ClassDelay.DelayFramesCallBack(this, 3, CounterStep, false);
    }

    private void CounterStep()
    {
        _counterShown += 2;
        sound?.play(0.4f, false, false, 0);
        if (_counterShown >= _counterEnd)
        {
            showTextCoins(_counterEnd);
            return;
        }
        showTextCoins(_counterShown);
        ClassDelay.DelayFramesCallBack(this, 3, CounterStep, false);
    }

    /// <summary>Arrival feedback: the sound at most once per 0.1 s, and a bump of the counter each time.</summary>
    private void coinsGeted(bool isWithSOund)
    {
        if (isWithSOund && isAllowSound)
        {
            soundMoneyAdded?.play(0.5f, false, false, 0);
            isAllowSound = false;
            ClassDelay.DelaySecondCallBack(this, 0.1f, () => isAllowSound = true, false);
        }
        // A new bump takes over from a running one.
        Tween.Kill(Transform);
        Tween.Sequence()
            .Append(Transform.DoScale(1.2f, 0.23f))
            .Append(Transform.DoScale(1f, 0.25f))
            .SetTarget(Transform);
    }
}
