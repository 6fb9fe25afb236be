using Quendrix.Game.Core.Ui.Legacy;

namespace Quendrix.Game.Core.Audio;

/// <summary>The sound on/off button: its state is the saved sound switch, and a click flips, saves and applies it.</summary>
public class ClassButtonSound : ClassBaseButtonOnOff
{
    public ClassButtonSound()
    {
        delayScale = 0.2f;
        koefMaxScale = 1.15f;
    }

    /// <summary>Applies the saved sound switch to the mixer; start-up calls it once.</summary>
    public static void Init() => ClassSound.SetMute(ClassSharePrefs.SoundOff);

    protected override void Start()
    {
        base.Start();
        isOff = ClassSharePrefs.SoundOff;
        setStatus();
    }

    public override void clickHapened()
    {
        base.clickHapened();
        ClassSharePrefs.SoundOff = isOff;
        ClassSound.SetMute(isOff);
    }
}
