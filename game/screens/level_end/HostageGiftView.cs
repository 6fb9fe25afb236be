namespace Quendrix.Game.Screens.LevelEnd;

/// <summary>The hostage gift popup as the player sees it: the free gift's chest with a claim button (for an ad) and a close button.</summary>
public class HostageGiftView : FreeGiftView
{
    /// <summary>Deactivates both buttons at once.</summary>
    public void HideAllButtons()
    {
        HideOpenButton(false);
        if (btnCloseRef != null) btnCloseRef.Active = false;
    }

    /// <summary>The close button comes at once, without a fade.</summary>
    public void ShowCloseAtOnce()
    {
        if (btnCloseRef != null) btnCloseRef.Active = true;
    }
}
