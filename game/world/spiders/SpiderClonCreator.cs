/*
 * Start hooks startOnDelay to the death event of the first template, and each such event queues
 * one delayed log line.
 */
using Quendrix.Game.Combat.Targets;
using Quendrix.Game.Core;
using Quendrix.Game.Framework.Utils;
using Quendrix.Platform.Scene;

namespace Quendrix.Game.World.Spiders;

/// <summary>An unfinished cloner: it hears its first spider's death and, 100 steps later, only logs.</summary>
public class SpiderClonCreator : Behaviour
{
    public List<Spider> arrSpidersTemplates = new();
    public float ForceImp = 10f;
    public List<Spider> arrSpiders = new();
    public SceneObject? dronTemplate;

    protected override void Start()
    {
        // An empty list or a missing first entry leaves nothing subscribed; deaths of later
        // entries are not listened for.
        if (arrSpidersTemplates.Count > 0 && arrSpidersTemplates[0].IsAlive())
            arrSpidersTemplates[0].AddListener(ObjectAim.EVENT_AIM_DIE, startOnDelay);
    }

    public void startOnDelay(SceneObject? aim) =>
        ClassDelay.DelayFramesCallBack(this, 100, () => A.Log("SpiderClonCreator qwe="), false);
}
