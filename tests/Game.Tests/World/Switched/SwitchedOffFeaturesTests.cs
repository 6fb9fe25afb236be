/*
 * Checks that portals and mini-games remove themselves when a stage starts, and that the prize
 * parts of the scale game still work by themselves. Scenes are built in code and stepped a frame
 * or two where start-up work must run. The arrow test needs no frames, since it starts and stops
 * the arrow directly.
 */
using System.Numerics;
using Quendrix.Game.Combat.Targets;
using Quendrix.Game.Core;
using Quendrix.Game.Tests.Framework;
using Quendrix.Game.World.Minigames;
using Quendrix.Game.World.Portals;
using Quendrix.Platform.Host;
using Quendrix.Platform.Scene;
using Quendrix.Platform.Ui;

namespace Quendrix.Game.Tests.World.Switched;

/// <summary>The portals and the mini-games are switched off: placed on a stage, each is gone on its first frame.</summary>
public sealed class SwitchedOffFeaturesTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void APortalAndAScaleGameReportTheirEndAndGoOnTheirFirstFrameAndTheSlideGoesToo()
    {
        var stage = new SceneObject("Stage");
        var portal = new SceneObject("Portal");
        portal.Transform.SetParent(stage.Transform, false);
        var portalAim = portal.AddComponent<LevelsPortal>();
        var scale = new SceneObject("Scale");
        scale.Transform.SetParent(stage.Transform, false);
        var wheel = new SceneObject("Wheel");
        wheel.Transform.SetParent(scale.Transform, false);
        var game = scale.AddComponent<MiniGame_Scale>();
        game.ScaleContainer = wheel.Transform;
        var slide = new SceneObject("Slide");
        slide.AddComponent<MiniGame_Slide>();
        // Both listeners share one list, so a count of 2 means that the portal and the scale game
        // reported their end before they went. The slide has no listener and is checked just for
        // being gone.
        var deaths = new List<SceneObject?>();
        portalAim.AddListener(ObjectAim.EVENT_AIM_DIE, deaths.Add);
        game.AddListener(ObjectAim.EVENT_AIM_DIE, deaths.Add);

        _host.StepFrames(2);
        Assert.Equal(2, deaths.Count);
        Assert.False(portal.IsAlive());
        Assert.False(scale.IsAlive());
        Assert.False(slide.IsAlive());
    }

    [Theory]
    [InlineData("$150", 150, false)]
    [InlineData("lots", 0, true)]
    public void ACoinSlotReadsItsAmountFromItsText(string aText, int aValue, bool aError)
    {
        // The capture starts before the slot exists, so an error logged during its first frame is
        // caught.
        using var log = new LogCapture();
        var slot = new SceneObject("Coins");
        var label = new SceneObject("Text");
        label.Transform.SetParent(slot.Transform, false);
        label.AddComponent<UILabel>().Text = aText;
        var gift = slot.AddComponent<ScaleGiftCoins>();
        _host.StepFrames(1);
        // "$150" is read as 150 despite the sign; "lots" is no number, so the value is 0 and an
        // error is logged.
        Assert.Equal(aValue, gift.Value);
        Assert.Equal(aError, log.Has(Quendrix.Platform.Diagnostics.LogLevel.Error, "ScaleGiftCoins TryParse FALSE !"));
    }

    [Fact]
    public void TheArrowStopsOnTheSlotNearestItsTipTheFirstFoundOnATie()
    {
        var arrow = new SceneObject("Arrow").AddComponent<ScalesArrow>();
        var tip = new SceneObject("Tip");
        tip.Transform.Position = new Vector3(0, 1, 0);
        arrow.Center = tip.Transform;
        var slots = new SceneObject("Slots");
        arrow.GiftsListContainer = slots.Transform;
        // With the tip at x = 0, "Left" and "Right" are both 1 away and "Far" is 5 away. "Left"
        // comes first in the container and wins the tie, so the order of creation matters here.
        foreach (var (name, x) in new[] { ("Left", -1f), ("Right", 1f), ("Far", 5f) })
        {
            var slot = new SceneObject(name);
            slot.Transform.SetParent(slots.Transform, false);
            slot.Transform.Position = new Vector3(x, 1, 0);
            slot.AddComponent<ScaleGiftKey>();
        }
        BaseScaleGift? chosen = null;
        // The callback is registered before the start and receives the chosen slot when StopMove
        // is called.
        arrow.OnStop(g => chosen = g).StartMove();
        Assert.True(arrow.IsMoving);
        arrow.StopMove();
        Assert.False(arrow.IsMoving);
        Assert.Equal("Left", chosen?.Name);
    }
}
