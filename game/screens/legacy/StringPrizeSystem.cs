using System.Collections;
using Quendrix.Game.Core;
using Quendrix.Platform.Routines;
using Quendrix.Platform.Scene;
using Quendrix.Platform.Tweens;

namespace Quendrix.Game.Screens.Legacy;

/// <summary>
/// The prize strip: it shakes, then lets a string of coins fly one after the other to
/// <see cref="finalLocation"/>, reporting each coin that lands and, once, the landing of the last.
/// </summary>
public class StringPrizeSystem : Behaviour
{
    public delegate void CallBack();

    public const float ShakeSeconds = 0.5f;
    public const float ShakeStrength = 15f;
    public const int ShakeVibrato = 100;
    public const float ShakeRandomness = 90f;

    public int countFlyCoins = 20;
    /// <summary>Fixed steps between two coins.</summary>
    public int createNextFrameDelay = 10;
    public float flyToFinalSecond = 0.7f;
    /// <summary>The coin each flying one is copied from (kept hidden).</summary>
    public FlyPrize? flyPrize;
    public Transform? finalLocation;

    [NonSerialized] private CallBack? funcPizeArrived;
    [NonSerialized] private CallBack? funcOnOver;
    [NonSerialized] private int countFlyCoinsLive;
    [NonSerialized] private bool isAllCreated;

    /// <summary>Coins in the air now.</summary>
    public int CountFlyCoinsLive => countFlyCoinsLive;

    public void activate(CallBack? callBackOnPizeArrived, CallBack? callBackOnOver)
    {
        StopAllRoutines();
        if (finalLocation.IsAlive()) finalLocation!.SceneObject.SetActive(true);
        funcPizeArrived = callBackOnPizeArrived;
        funcOnOver = callBackOnOver;
        Tween.Kill(Transform);
        countFlyCoinsLive = 0;
        isAllCreated = false;
        // A strip without coins has nothing to wait for: what it pays must still be paid.
        if (countFlyCoins <= 0 || !flyPrize.IsAlive())
        {
            Over();
            return;
        }
        Transform.DoShakePosition(ShakeSeconds, ShakeStrength, ShakeVibrato, ShakeRandomness, false, true)
            .OnComplete(() => { if (SceneObject.ActiveInHierarchy) StartRoutine(Flight()); });
    }

    private IEnumerator Flight()
    {
        for (var i = 0; i < countFlyCoins; i++)
        {
            var template = flyPrize!;
            var parent = template.Transform.Parent;
            var copy = Objects.Instantiate(template.SceneObject, parent, false);
            copy.Transform.LocalPosition = template.Transform.LocalPosition;
            copy.Transform.LocalRotation = template.Transform.LocalRotation;
            copy.Transform.LocalScale = template.Transform.LocalScale;
            copy.SetActive(true);
            if (finalLocation.IsAlive())
            {
                copy.Transform.SetParent(finalLocation, true);
                copy.Transform.SetAsFirstSibling();
            }
            countFlyCoinsLive++;
            isAllCreated = i >= countFlyCoins - 1;
            copy.GetComponent<FlyPrize>()!.startMoveTo(flyToFinalSecond, PrizeArrived);
            for (var k = 0; k < createNextFrameDelay; k++) yield return new WaitForFixedUpdate();
        }
    }

    private void PrizeArrived()
    {
        funcPizeArrived?.Invoke();
        countFlyCoinsLive--;
        if (countFlyCoinsLive <= 0 && isAllCreated) Over();
    }

    private void Over()
    {
        var over = funcOnOver;
        funcOnOver = null;
        over?.Invoke();
    }
}
