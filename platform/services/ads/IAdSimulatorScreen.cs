namespace Quendrix.Platform.Services.Ads;

/// <summary>
/// The full-window picture of a simulated ad: a title, a countdown with its progress, a close
/// button and an area standing for the advertiser. The simulator drives it; the game provides it.
/// </summary>
public interface IAdSimulatorScreen
{
    /// <summary>Shows the screen with a title; the close button is offered or not.</summary>
    void Open(string aTitle, bool aCanClose);

    /// <summary>Seconds shown so far of the total.</summary>
    void SetProgress(float aCurrent, float aTotal);

    /// <summary>Offers the close button (and says whether the reward was earned).</summary>
    void SetCloseAllowed(bool aCanClose, bool aRewardEarned);

    void Close();

    /// <summary>The player pressed the close button.</summary>
    event Action? CloseClicked;

    /// <summary>The player pressed the ad itself.</summary>
    event Action? AdClicked;
}
