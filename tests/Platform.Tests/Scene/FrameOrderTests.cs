/*
 * Checks that a world runs its frame modules by the rank of their types and not by the order they
 * were added in. One test gives a World its own two-type order, while the others use HeadlessHost
 * and GameHost.FrameOrder. The stub modules write to a list handed to them, so that list shows the
 * order of the PreUpdate calls.
 */
using Quendrix.Platform.Animation;
using Quendrix.Platform.Audio;
using Quendrix.Platform.Host;
using Quendrix.Platform.Particles;
using Quendrix.Platform.Physics;
using Quendrix.Platform.Scene;
using Quendrix.Platform.Services;
using Quendrix.Platform.Tweens;
using Quendrix.Platform.Ui;

namespace Quendrix.Platform.Tests.Scene;

/// <summary>A world's modules run in its host's frame order, whatever order the areas added them in.</summary>
public class FrameOrderTests
{
    private sealed class Early(List<string> log, string name) : IFrameModule
    {
        public void PreUpdate() => log.Add(name);
    }

    private sealed class Late(List<string> log) : IFrameModule
    {
        public void PreUpdate() => log.Add("late");
    }

    [Fact]
    public void ModulesTakeTheirPlaceInTheOrderAndOneOfAKindKeepsTheOrderItCameIn()
    {
        var log = new List<string>();
        // The type list is the order: Early ranks before Late, so the module added first must run
        // last.
        var world = new World([typeof(Early), typeof(Late)]);
        world.AddModule(new Late(log));
        world.AddModule(new Early(log, "first"));
        world.AddModule(new Early(log, "second"));
        foreach (var m in world.Modules) m.PreUpdate();
        Assert.Equal(["first", "second", "late"], log);
    }

    [Fact]
    public void AModuleWithoutAPlaceIsRefused()
    {
        using var host = new HeadlessHost();
        // Late is private to this class, so the host's order cannot name it, and the refused
        // module must not stay in the world.
        var e = Assert.Throws<InvalidOperationException>(() => host.AddModule(new Late(new List<string>())));
        Assert.Contains(nameof(Late), e.Message);
        Assert.DoesNotContain(host.World.Modules, m => m is Late);
    }

    [Fact]
    public void TheHeadlessHostsAreasJoinInFrameOrderAndInstallNoBackend()
    {
        using var host = new HeadlessHost();
        // Made in an order unlike the frame's, as a level's objects would make them.
        _ = AudioSystem.Current;
        _ = UIEventSystem.Ensure();
        _ = ParticleModule.Current;
        _ = AnimatorModule.Current;
        // No frame is stepped here, so the empty callback never runs; the call is made only for
        // the module behind it.
        ServiceClock.After(1f, () => { });
        _ = TweenModule.Current;
        _ = PhysicsWorld.Current;
        // Each module becomes the index of the first type in the frame order that it is an
        // instance of, so ascending ranks mean the modules stand in that order.
        var ranks = host.World.Modules.Select(m => GameHost.FrameOrder.ToList().FindIndex(t => t.IsInstanceOfType(m))).ToList();
        Assert.Equal(7, ranks.Count);
        Assert.Equal(ranks.Order(), ranks);
        Assert.DoesNotContain(host.World.Modules, m => m.GetType().Namespace!.EndsWith(".Backend", StringComparison.Ordinal));
        Assert.False(AudioSystem.Current.HasDevice);
        Assert.Null(ParticleModule.Current.Renderer);
    }
}
