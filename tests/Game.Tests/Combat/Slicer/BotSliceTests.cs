using System.Numerics;
using Quendrix.Game.Combat.Input;
using Quendrix.Platform.Scene;

namespace Quendrix.Game.Tests.Combat.Slicer;

public class BotSliceTests
{
    [Fact]
    public void TheSliceBotCutsThroughTheBladeExactlyLikeAFinger()
    {
        using var rig = SliceRig.Build();
        var box = rig.Box(Vector3.Zero);
        var bot = new SceneObject("AI_SliceGameplay").AddComponent<AI_SliceGameplay>();
        rig.Manager.AI_SliceGameplay = bot;
        rig.Manager.SetActiveController(bot);

        rig.Host.StepSeconds(3.9f);
        Assert.Empty(box.Cuts);
        // Six drags draw every line once; three of them cross the box at the screen's centre.
        rig.Host.StepSeconds(4.5f);
        Assert.InRange(box.Cuts.Count, 3, 6);
        Assert.All(box.Cuts, c => Assert.Single(c));
    }
}
