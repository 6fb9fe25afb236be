using Quendrix.Game.Core;
using Quendrix.Game.Core.Audio;
using Quendrix.Game.World.Stages;
using Quendrix.Platform.Scene;
using Quendrix.Platform.Ui;

namespace Quendrix.Game.Screens.Legacy;

/// <summary>
/// The older win screen: "+N" coins over the next button; paying sends the prize strip's coins to
/// the wallet's counter, which counts up by one per landed coin, and the wallet is credited with the
/// whole sum when the last coin lands.
/// </summary>
public class WinScreenUI : BaseUIWindow
{
    public delegate void CallBack();

    public const int DefaultCoins = 200;
    public const float SoundVolume = 0.3f;
    public const float OverDelay = 1f;

    public StringPrizeSystem? stringPrizeSystem;
    public CoinsSystem? coinsSystem;
    /// <summary>Set on the screen, not driven by it.</summary>
    public float delayActivateCoins = 0.8f;
    public UIText? textCoinsAdd;
    public UIText? textLevel;
    public SceneObject? nextButton;
    /// <summary>Set on the screen, not driven by it.</summary>
    public SceneObject? coinsX3Button;

    [NonSerialized] private ClassSound? soundOneCoinArrived;
    [NonSerialized] private int countAddCoins = DefaultCoins;
    [NonSerialized] private CallBack? callOnOver;
    [NonSerialized] private int simulateCoints;
    [NonSerialized] private bool _isPaying;

    public int CountAddCoins => countAddCoins;

    /// <summary>Coins are on their way and not yet credited.</summary>
    public bool IsPaying => _isPaying;

    private CoinsSystem? Wallet => coinsSystem.IsAlive() ? coinsSystem : CoinsSystem.GetI;

    protected override void Start() => soundOneCoinArrived = ClassSound.GetSoundObject("achi2", null, true);

    public void show(int currentLevel, bool isBonusLevel)
    {
        SceneObject.SetActive(true);
        SetCoins(DefaultCoins);
        if (textLevel.IsAlive()) textLevel!.SceneObject.SetActive(!isBonusLevel);
        FailScreenUI.ShowLater(this, nextButton);
    }

    public WinScreenUI startGiveCoins(int count)
    {
        SetCoins(count);
        ClassSound.InitAndPlay("achi3", SoundVolume, true, false, 0);
        simulateCoints = Wallet?.totalCoins ?? 0;
        _isPaying = true;
        if (stringPrizeSystem.IsAlive()) stringPrizeSystem!.activate(OneCoinArrived, AllCoinsArrived);
        else AllCoinsArrived();
        return this;
    }

    public void OnOver(CallBack? aCallback) => callOnOver = aCallback;

    public void hideButtons()
    {
    }

    /// <summary>
    /// A screen put away while its coins fly stops the strip that would credit them: the player has
    /// seen the sum, so it is credited now.
    /// </summary>
    protected override void OnDisable()
    {
        if (_isPaying) Credit();
    }

    private void SetCoins(int aCount)
    {
        countAddCoins = aCount;
        if (textCoinsAdd.IsAlive()) textCoinsAdd!.Text = "+" + aCount;
    }

    private void OneCoinArrived()
    {
        if (!_isPaying) return;
        simulateCoints += 1;
        Wallet?.addCoinSimulate(simulateCoints);
        soundOneCoinArrived?.play(SoundVolume, false, false, 0);
    }

    private void AllCoinsArrived()
    {
        if (!_isPaying) return;
        Credit();
        ClassDelay.DelaySecondCallBack(this, OverDelay, () => callOnOver?.Invoke(), false);
    }

    private void Credit()
    {
        _isPaying = false;
        Wallet?.addCoins(countAddCoins, true);
    }
}
