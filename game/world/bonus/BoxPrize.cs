/*
 * Pays out a box's coins a single time, whether a split reaches it through PreSplit or other code
 * calls SendMoney directly. SendMoney empties the counter, spawns the coins beside the box and
 * then removes this component, while PostSplit strips the copies from the pieces.
 */
using Quendrix.Game.Combat.Receivers;
using Quendrix.Game.Combat.Slicing;
using Quendrix.Game.Core.Audio;
using Quendrix.Game.World.Stages;
using Quendrix.Platform.Audio;
using Quendrix.Platform.Scene;

namespace Quendrix.Game.World.Bonus;

/// <summary>A prize box: when it breaks, its coins spill out (once) and fly to the level's coin counter.</summary>
public class BoxPrize : ObjectShatterOnShotCollision
{
    public Money? money;
    public int countMoney = 10;
    public AudioClip? sound;
    public bool isParentSlicedСontainerOnStart = true;

    /// <summary>Coins left to spill.</summary>
    public int CoinsLeft => countMoney;

    protected override void Start()
    {
        if (isParentSlicedСontainerOnStart) Transform.SetParent(PartsSlicedСontainer.GetI.Transform, true);
    }

    public void PreSplit(System.Numerics.Plane[] planes) => SendMoney();

    public void SendMoney()
    {
        var count = countMoney;
        // Zeroed before the loop, so a second call before the component is gone spawns nothing.
        countMoney = 0;
        for (var i = 0; i < count; i++)
        {
            if (money == null) break;
            // Parented to the box's parent, so a coin does not depend on the box object surviving.
            var coin = Objects.Instantiate(money, Transform.Position, System.Numerics.Quaternion.Identity, Transform.Parent);
            coin.SceneObject.SetActive(true);
            coin.qwe(1f, 1);
            // The sound comes with the next-to-last coin.
            if (i == count - 2 && sound != null) ClassSound.InitAndPlay(sound, 1f, true, false, 0);
        }
        Objects.Destroy(this);
    }

    protected override void PostSplit(SceneObject[] objects)
    {
        base.PostSplit(objects);
        foreach (var piece in objects)
            if (piece.IsAlive && piece.GetComponent<BoxPrize>() is { } copy) Objects.Destroy(copy);
    }
}
