/*
 * Checks how events reach their listeners, which are kept by event name, either in one dispatcher
 * or in a global table shared by them all. The tests subscribe, dispatch and compare what the
 * listeners recorded in a list, a counter or a variable. The global table is static and outlives a
 * host, so tests that touch it use event names of their own and remove their global listeners at
 * the end.
 */
using Quendrix.Game.Core;
using Quendrix.Platform.Host;
using Quendrix.Platform.Scene;

namespace Quendrix.Game.Tests.Core;

public class EventTests
{
    private enum Names
    {
        /// <summary>
        /// The member's name is the event key, so it must match the string "EVENT_WIN" that the
        /// test dispatches.
        /// </summary>
        EVENT_WIN,
    }

    private static EventDispatcher NewDispatcher(string aName = "Raiser") =>
        new SceneObject(aName).AddComponent<EventDispatcher>();

    [Fact]
    public void AListenerIsCalledOnceInSubscriptionOrderAndReAddingMovesItToTheEnd()
    {
        using var host = new HeadlessHost();
        var raiser = NewDispatcher();
        var calls = new List<string>();
        Action<SceneObject?> a = _ => calls.Add("a");
        Action<SceneObject?> b = _ => calls.Add("b");

        raiser.AddListener("EVENT_AIM_DIE", a);
        raiser.AddListener("EVENT_AIM_DIE", b);
        // Adding a again first takes out its old entry, so the order a, b becomes b, a and not a,
        // b, a.
        raiser.AddListener("EVENT_AIM_DIE", a);
        raiser.DispatchEvent("EVENT_AIM_DIE", raiser.SceneObject);

        Assert.Equal(new[] { "b", "a" }, calls);
    }

    [Fact]
    public void ListenersGetThePayloadAndAnEnumValueIsKeyedByItsName()
    {
        using var host = new HeadlessHost();
        var raiser = NewDispatcher();
        SceneObject? got = null;
        raiser.AddListener(Names.EVENT_WIN, go => got = go);

        raiser.DispatchEvent("EVENT_WIN", raiser.SceneObject);

        Assert.Same(raiser.SceneObject, got);
    }

    [Fact]
    public void RemovingTheOnlyListenerKeepsTheNameAndRemovingNullDropsEveryListener()
    {
        using var host = new HeadlessHost();
        var raiser = NewDispatcher();
        var count = 0;
        Action<SceneObject?> a = _ => count++;
        // Adding 10 instead of 1 lets the total tell which listener ran: after both are dropped it
        // must stay 1, whereas 2 would betray a, 11 b and 12 both.
        Action<SceneObject?> b = _ => count += 10;

        raiser.AddListener("E", a);
        raiser.RemoveListener("E", a);
        // The list for this name is now empty. Dispatching must still work, and the name must
        // accept a listener again afterwards.
        raiser.DispatchEvent("E", null);
        Assert.Equal(0, count);
        raiser.AddListener("E", a);
        raiser.DispatchEvent("E", null);
        Assert.Equal(1, count);

        raiser.AddListener("E", b);
        raiser.RemoveListener<string>("E", null);
        raiser.DispatchEvent("E", null);
        raiser.DispatchEvent("NEVER_SUBSCRIBED", null);
        Assert.Equal(1, count);
    }

    [Fact]
    public void EveryListenerSubscribedWhenADispatchBeginsIsCalledInThatDispatch()
    {
        using var host = new HeadlessHost();
        var raiser = NewDispatcher();
        var calls = new List<string>();
        // Declared ahead because first refers to it. The lambda captures the variable, not its
        // value, so it sees the listener assigned below; a null here would make RemoveListener
        // drop every listener.
        Action<SceneObject?>? second = null;
        Action<SceneObject?> first = _ =>
        {
            calls.Add("first");
            raiser.RemoveListener("E", second);
            raiser.AddListener("E", _ => calls.Add("late"));
        };
        second = _ => calls.Add("second");
        raiser.AddListener("E", first);
        raiser.AddListener("E", second);

        // Changes made during a dispatch count from the next one: second is still called although
        // first has just removed it, and the new listener stays silent.
        raiser.DispatchEvent("E", null);
        Assert.Equal(new[] { "first", "second" }, calls);

        calls.Clear();
        // First adds another "late" listener in this round too, but that one again has to wait, so
        // "late" appears once.
        raiser.DispatchEvent("E", null);
        Assert.Equal(new[] { "first", "late" }, calls);
    }

    [Fact]
    public void LocalListenersHearOnlyTheirOwnRaiserAndGlobalOnesOnlyGlobalDispatches()
    {
        using var host = new HeadlessHost();
        var one = NewDispatcher("One");
        var two = NewDispatcher("Two");
        var heard = new List<string>();
        const string name = "LOCAL_AND_GLOBAL_TEST";
        Action<SceneObject?> global = go => heard.Add("global " + go?.Name);
        one.AddListener(name, _ => heard.Add("one"));
        two.AddListener(name, _ => heard.Add("two"));
        EventDispatcher.AddGlobalListener(name, global);
        // Counted after the global name was added. Removing with null drops the name itself, so
        // the count must fall by exactly one.
        var names = EventDispatcher.GetCountsEventGlobalDictionary();

        one.DispatchEvent(name, one.SceneObject);
        // Two's object is only the payload here; the listener on two's dispatcher must not hear a
        // global dispatch.
        EventDispatcher.DispatchGlobalEvent(name, two.SceneObject);

        Assert.Equal(new[] { "one", "global Two" }, heard);
        EventDispatcher.RemoveGlobalListener<string>(name, null);
        Assert.Equal(names - 1, EventDispatcher.GetCountsEventGlobalDictionary());
    }

    [Fact]
    public void LocalListenersDieWithTheirDispatcherWhileGlobalOnesStay()
    {
        using var host = new HeadlessHost();
        var raiser = NewDispatcher();
        const string name = "DIES_WITH_RAISER_TEST";
        var local = 0;
        var global = 0;
        raiser.AddListener(name, _ => local++);
        EventDispatcher.AddGlobalListener(name, _ => global++);

        Objects.Destroy(raiser.SceneObject);
        // The step lets the destruction take effect. The variable still refers to the dispatcher,
        // so it can be asked to dispatch, but its listeners are gone.
        host.Step();
        raiser.DispatchEvent(name, null);
        EventDispatcher.DispatchGlobalEvent(name, null);

        Assert.Equal(0, local);
        Assert.Equal(1, global);
        EventDispatcher.RemoveGlobalListener<string>(name, null);
    }

    [Fact]
    public void ACopyStartsWithoutTheOriginalsListeners()
    {
        using var host = new HeadlessHost();
        var raiser = NewDispatcher();
        var calls = 0;
        raiser.AddListener("E", _ => calls++);

        var copy = Objects.Instantiate(raiser.SceneObject).GetComponent<EventDispatcher>()!;
        // The dispatch goes through the copy, so a count above 0 would mean that the original's
        // listener came along with it.
        copy.DispatchEvent("E", copy.SceneObject);

        Assert.Equal(0, calls);
    }

    [Fact]
    public void TheGeneratorRaisesItsEventWithItsOwnObject()
    {
        using var host = new HeadlessHost();
        var generator = new SceneObject("Trigger").AddComponent<EventGenerator>();
        SceneObject? got = null;
        // The generator takes listeners itself, so no separate dispatcher is needed. The key must
        // be spelled exactly as the generator raises it.
        generator.AddListener("EVENT_HEPPENED", go => got = go);

        generator.dispatchStart();

        Assert.Same(generator.SceneObject, got);
    }
}
