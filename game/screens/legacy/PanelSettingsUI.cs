using System.Numerics;
using Quendrix.Game.Core;
using Quendrix.Platform.Animation;
using Quendrix.Platform.Scene;
using Quendrix.Platform.Tweens;

namespace Quendrix.Game.Screens.Legacy;

/// <summary>The older settings panel: its button slides the panel open or shut and turns its gear half a turn.</summary>
public class PanelSettingsUI : Behaviour
{
    public const string ShowParameter = "isShow";
    public const float TurnSeconds = 0.5f;

    public Animator? anim;
    public Transform? butSettings;

    public void pressButtonSettings()
    {
        if (!anim.IsAlive()) return;
        var isShow = !anim!.GetBool(ShowParameter);
        anim.SetBool(ShowParameter, isShow);
        if (butSettings.IsAlive())
            butSettings!.DoLocalRotate(new Vector3(0f, 0f, isShow ? 180f : 0f), TurnSeconds).SetEase(Ease.InOutFlash);
    }
}
