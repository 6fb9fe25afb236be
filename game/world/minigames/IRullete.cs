namespace Quendrix.Game.World.Minigames;

/// <summary>The sweeping pointer of a prize wheel.</summary>
public interface IRullete
{
    void PreStart();
    IRullete StartMove();
    void StopMove();
    IRullete OnStop(Action<BaseScaleGift?> callbackOnStop);
}
