/*
 * Drags the blade once across a box and checks the LazerTrack marks left beneath it. The cut is
 * asserted before the cases part, because a safe-area tag or the disabled setting may suppress the
 * marks but not the slice.
 */
using System.Numerics;
using Quendrix.Game.Combat.Weapons;
using Quendrix.Game.Core;
using Quendrix.Platform.Content;
using Quendrix.Platform.Resources;
using Quendrix.Platform.Scene;

namespace Quendrix.Game.Tests.Combat.Slicer;

public class BurnMarkTests
{
    public enum Mark
    {
        Left,
        SafeArea,
        Disabled,
    }

    [Theory]
    [InlineData(Mark.Left)]
    [InlineData(Mark.SafeArea)]
    [InlineData(Mark.Disabled)]
    public void HitsLeaveBurnMarksUnderTheHitObjectThatBurnOutButCuttingIsTheSameEverywhere(Mark aCase)
    {
        using var rig = SliceRig.Build();
        GameContent.SetRoot(null);
        rig.Blade.trackTemplate = Resources.Load<SceneObject>("Prefabs/LazerTrack")!.GetComponent<LazerTrack>();
        var settings = new SceneObject("SettingsGame").AddComponent<SettingsGame>();
        settings.DisableLazerTrack = aCase == Mark.Disabled;
        var box = rig.Box(Vector3.Zero);
        if (aCase == Mark.SafeArea) box.SceneObject.Tag = "SafeArea";

        // No hold frames, so that little of the burn has passed when the marks are counted.
        rig.Drag(new Vector2(300f, 360f), new Vector2(980f, 360f), aHoldFrames: 0);

        Assert.Single(box.Cuts);
        var marks = box.GetComponentsInChildren<LazerTrack>();
        if (aCase != Mark.Left)
        {
            Assert.Empty(marks);
            return;
        }
        Assert.NotEmpty(marks);
        Assert.All(marks, m => Assert.Same(rig.Blade, m.Owner));
        // At speed 3 a burn of 1.2 lasts 0.4 seconds; the extra 0.1 is a margin.
        rig.Host.StepSeconds(1.2f / 3f + 0.1f); // the burn runs at speed 3
        Assert.Empty(box.GetComponentsInChildren<LazerTrack>());
    }
}
