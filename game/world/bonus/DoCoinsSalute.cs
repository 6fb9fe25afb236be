using Quendrix.Game.Core.Audio;
using Quendrix.Game.World.Stages;
using Quendrix.Platform.Audio;
using Quendrix.Platform.Scene;

namespace Quendrix.Game.World.Bonus;

/// <summary>Throws a burst of coins from its own place, with a sound; the burst is used up by one call.</summary>
public class DoCoinsSalute : Behaviour
{
    /// <summary>The coin template.</summary>
    public Money? money;

    /// <summary>Coins still to throw.</summary>
    public int countMoney = 10;

    public float koeffCoinsScale = 1f;

    /// <summary>Factor of each coin's random push.</summary>
    public float koeffCoinsImp = 1f;

    /// <summary>Played with the second-to-last coin.</summary>
    public AudioClip? sound;

    /// <summary>The value of each coin.</summary>
    public int UnitСost = 1;

    public void DoAction()
    {
        while (--countMoney >= 0)
        {
            if (money.IsAlive())
            {
                var coin = Objects.Instantiate(money!, Transform.Position, money!.Transform.Rotation, Transform.Parent);
                coin.Transform.LocalScale *= koeffCoinsScale;
                coin.qwe(koeffCoinsImp, UnitСost);
            }
            if (sound != null && countMoney == 1) ClassSound.InitAndPlay(sound, 1f, true, false, 0);
        }
    }
}
