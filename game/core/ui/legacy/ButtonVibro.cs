using Quendrix.Game.Framework.Utils;
using Quendrix.Game.Services.Haptics;
using Quendrix.Platform.App;

namespace Quendrix.Game.Core.Ui.Legacy;

/// <summary>
/// The vibration on/off button: its state is the saved vibration switch, and a click flips, saves and
/// applies it. In a development build the tenth press wipes the saved data and quits, a quick reset
/// for testers; a player's build never does, so toggling the switch cannot cost a player's progress.
/// </summary>
public class ButtonVibro : ClassBaseButtonOnOff
{
    public const int ResetPresses = 10;

    /// <summary>Presses of this button so far.</summary>
    public int n;

    public ButtonVibro()
    {
        delayScale = 0.2f;
        koefMaxScale = 1.15f;
    }

    /// <summary>Applies the saved vibration switch to the haptics manager; start-up calls it once.</summary>
    public static void Init() => VibroManager.GetI.isActive = !ClassSharePrefs.VibroOff;

    protected override void Start()
    {
        base.Start();
        isOff = ClassSharePrefs.VibroOff;
        setStatus();
    }

    public override void clickHapened()
    {
        base.clickHapened();
        ClassSharePrefs.VibroOff = isOff;
        VibroManager.GetI.isActive = !isOff;
        n++;
        if (n != ResetPresses || !Application.IsDevelopmentBuild) return;
        A.Log("ButtonVibro DeleteAll!!!");
        ClassSharePrefs.ClearAll();
        Application.Quit();
    }
}
