/*
 * Covers calling a behaviour's methods by name, at once through SendMessage or after a delay
 * through Invoke. SendMessage goes to the components of an object and picks a method by name and
 * argument type, whether it is private, overridden or returns a value. The receivers note each
 * call in their own lists, which the tests compare after sending or after stepping the host.
 */
using Quendrix.Platform.Host;
using Quendrix.Platform.Scene;
using Xunit;

namespace Quendrix.Platform.Tests.Scene;

public class MessageTests
{
    public sealed class Plane { public float D; }

    /// <summary>
    /// Two private overloads of Split differ only in their parameter, so the argument's type has to
    /// choose between them.
    /// </summary>
    private sealed class Cuttable : Behaviour
    {
        public readonly List<string> Got = new();
        private void Split(Plane p) => Got.Add($"Split({p.D})");
        private void Split(string s) => Got.Add($"Split(\"{s}\")");
        private void Ping() => Got.Add("Ping");
        public void Later() => Got.Add("Later");
    }

    /// <summary>
    /// Takes only a Plane, so the string message passes it by and Splits ends at 1.
    /// </summary>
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
        // A message without a receiver is dropped quietly and must not throw.
        o.SendMessage("NobodyHasThis", 5);
        Assert.Equal(new[] { "Split(2)", "Split(\"x\")", "Ping" }, a.Got);
        Assert.Equal(1, b.Splits);

        // An inactive object receives nothing, so the count stays at the three calls above.
        o.SetActive(false);
        o.SendMessage("Ping");
        Assert.Equal(3, a.Got.Count);
    }

    private class Base : Behaviour
    {
        public readonly List<string> Got = new();
        protected virtual void Hit(float damage) => Got.Add($"base {damage}");
        /// <summary>
        /// Private to Base, yet it must also be found on a Derived instance, and the object it
        /// returns is ignored.
        /// </summary>
        private object Shatter(System.Numerics.Vector3 at)
        {
            Got.Add($"shatter {at.X}");
            return this;
        }
        private void Broken(string why) => throw new InvalidOperationException(why);
    }

    private sealed class Derived : Base
    {
        protected override void Hit(float damage) => Got.Add($"derived {damage}");
    }

    [Fact]
    public void MessagesTakeNumbersAndPointsCallOverridesIgnoreResultsAndAThrowingReceiverIsLoggedAndSkipped()
    {
        using var host = new HeadlessHost();
        var logged = new List<string>();
        void Catch(Quendrix.Platform.Diagnostics.LogEntry e) => logged.Add(e.Message);
        Quendrix.Platform.Diagnostics.Log.Written += Catch;
        try
        {
            var o = new SceneObject("o");
            var derived = o.AddComponent<Derived>();
            var plain = o.AddComponent<Base>();
            // Several times: a call that is made differently from its second use must still be right.
            for (var i = 0; i < 3; i++)
            {
                o.SendMessage("Broken", "boom");
                o.SendMessage("Hit", 2.5f);
                o.SendMessage("Shatter", new System.Numerics.Vector3(4, 0, 0));
            }
            Assert.Equal(new[] { "derived 2.5", "shatter 4" }, derived.Got.Take(2));
            Assert.Equal(new[] { "base 2.5", "shatter 4" }, plain.Got.Take(2));
            // Three rounds with two entries each, Hit and Shatter; Broken throws before it can
            // note anything.
            Assert.Equal(6, derived.Got.Count);
            // Three rounds times two components give six failures, so one throwing receiver does
            // not keep the next from its message.
            Assert.Equal(6, logged.Count(m => m.StartsWith("Message Broken to o (") && m.Contains("boom")));
        }
        finally { Quendrix.Platform.Diagnostics.Log.Written -= Catch; }
    }

    [Fact]
    public void InvokeCallsByNameAfterScaledDelayAndCanBeCancelled()
    {
        using var host = new HeadlessHost();
        var c = new SceneObject("o").AddComponent<Cuttable>();
        // After 0.4 s the call is still pending, and at 0.6 s it has run once.
        c.Invoke("Later", 0.5f);
        Assert.True(c.IsInvoking("Later"));
        host.StepSeconds(0.4f);
        Assert.Empty(c.Got);
        host.StepSeconds(0.2f);
        Assert.Equal(new[] { "Later" }, c.Got);

        c.Invoke("Later", 0.1f);
        c.CancelInvoke("Later");
        host.StepSeconds(0.5f);
        // Still the one entry from before: the cancelled call did not come.
        Assert.Single(c.Got);
    }
}
