using Quendrix.Platform.Host;
using Quendrix.Platform.Scene;
using Xunit;

namespace Quendrix.Platform.Tests.Scene;

public class MessageTests
{
    public sealed class Plane { public float D; }

    private sealed class Cuttable : Behaviour
    {
        public readonly List<string> Got = new();
        private void Split(Plane p) => Got.Add($"Split({p.D})");
        private void Split(string s) => Got.Add($"Split(\"{s}\")");
        private void Ping() => Got.Add("Ping");
        public void Later() => Got.Add("Later");
    }

    private sealed class Other : Behaviour
    {
        public int Splits;
        public void Split(Plane p) => Splits++;
    }

    [Fact]
    public void MessagesReachEveryComponentByNameAndArgumentType()
    {
        using var host = new HeadlessHost();
        var o = new SceneObject("o");
        var a = o.AddComponent<Cuttable>();
        var b = o.AddComponent<Other>();
        o.SendMessage("Split", new Plane { D = 2 });
        o.SendMessage("Split", "x");
        o.SendMessage("Ping");
        o.SendMessage("NobodyHasThis", 5);
        Assert.Equal(new[] { "Split(2)", "Split(\"x\")", "Ping" }, a.Got);
        Assert.Equal(1, b.Splits);

        o.SetActive(false);
        o.SendMessage("Ping");
        Assert.Equal(3, a.Got.Count);
    }

    [Fact]
    public void InvokeCallsByNameAfterScaledDelayAndCanBeCancelled()
    {
        using var host = new HeadlessHost();
        var c = new SceneObject("o").AddComponent<Cuttable>();
        c.Invoke("Later", 0.5f);
        Assert.True(c.IsInvoking("Later"));
        host.StepSeconds(0.4f);
        Assert.Empty(c.Got);
        host.StepSeconds(0.2f);
        Assert.Equal(new[] { "Later" }, c.Got);

        c.Invoke("Later", 0.1f);
        c.CancelInvoke("Later");
        host.StepSeconds(0.5f);
        Assert.Single(c.Got);
    }
}
