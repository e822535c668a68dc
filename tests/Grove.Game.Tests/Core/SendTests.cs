/*
 * Fixes the delivery rules of the Send message hub: registration without duplicates, order of
 * calls, and what happens when handlers change the list, send again or throw. Each handler appends
 * a name to a shared list, and the tests compare that list with the expected sequence. Game code
 * may depend on these orders, so a change to the dispatch loop should be checked against the
 * traces here.
 */
namespace Grove.Game.Tests.Core;

public class SendTests
{
    private sealed class Listener
    {
        private readonly List<string> log;
        public readonly string name;
        public Listener(string name, List<string> log) { this.name = name; this.log = log; }
        public void On(object[] _objs) => log.Add(name);
    }

    [Fact]
    public void The_same_target_and_method_registers_once_and_handlers_run_in_registration_order()
    {
        _ = new TestRun();
        var calls = new List<string>();
        var a = new Listener("a", calls);
        var b = new Listener("b", calls);

        Send.RegisterMsg(SendType.GoldChange, a.On);
        Send.RegisterMsg(SendType.GoldChange, b.On);
        // Each use of a.On builds a new delegate, but delegates compare by target and method, so
        // this one equals the first and is ignored. The same method on b has another target and
        // counts separately.
        Send.RegisterMsg(SendType.GoldChange, a.On);
        Send.SendMsg(SendType.GoldChange, Send.Empty);

        Assert.Equal(new[] { "a", "b" }, calls);
    }

    [Fact]
    public void An_equal_handler_built_anew_unregisters_the_registered_one()
    {
        _ = new TestRun();
        var calls = new List<string>();
        var a = new Listener("a", calls);
        Send.RegisterMsg(SendType.UnlockFloor, a.On);

        Send.UnregisterMsg(SendType.UnlockFloor, new BroadcastCallBack(a.On));
        // Removing a handler from a message type it was never registered for must pass quietly, as
        // must sending a type without handlers below.
        Send.UnregisterMsg(SendType.PickUpCoin, a.On);
        Send.SendMsg(SendType.UnlockFloor, Send.Empty);
        Send.SendMsg(SendType.NewPot, Send.Empty);

        Assert.Empty(calls);
    }

    [Fact]
    public void A_handler_added_during_a_send_runs_in_that_send_after_the_others()
    {
        _ = new TestRun();
        var calls = new List<string>();
        var late = new Listener("late", calls);
        var b = new Listener("b", calls);
        // Registers while the dispatch is running. The loop sees the grown list: adder at index 0,
        // b at 1, then late at 2.
        void Adder(object[] _) { calls.Add("adder"); Send.RegisterMsg(SendType.mergePot, late.On); }

        Send.RegisterMsg(SendType.mergePot, Adder);
        Send.RegisterMsg(SendType.mergePot, b.On);
        Send.SendMsg(SendType.mergePot, new object[] { 2 });

        Assert.Equal(new[] { "adder", "b", "late" }, calls);
    }

    [Fact]
    public void A_handler_removing_itself_shifts_the_next_one_past_this_send()
    {
        _ = new TestRun();
        var calls = new List<string>();
        var b = new Listener("b", calls);
        var c = new Listener("c", calls);
        // Removes itself at index 0, which moves b to 0 and c to 1. The dispatch goes on with
        // index 1, so c runs and b is missed for this send only.
        void Once(object[] _) { calls.Add("once"); Send.UnregisterMsg(SendType.CreatCoin, Once); }

        Send.RegisterMsg(SendType.CreatCoin, Once);
        Send.RegisterMsg(SendType.CreatCoin, b.On);
        Send.RegisterMsg(SendType.CreatCoin, c.On);
        Send.SendMsg(SendType.CreatCoin, Send.Empty);
        Assert.Equal(new[] { "once", "c" }, calls);

        calls.Clear();
        Send.SendMsg(SendType.CreatCoin, Send.Empty);
        Assert.Equal(new[] { "b", "c" }, calls);
    }

    [Fact]
    public void A_nested_send_completes_before_the_outer_dispatch_goes_on()
    {
        _ = new TestRun();
        var calls = new List<string>();
        var gold = new Listener("gold", calls);
        var second = new Listener("merge2", calls);
        // Sends another type from inside a handler; the inner send runs on the same call stack, so
        // "gold" lands between the two merge entries.
        void First(object[] _) { calls.Add("merge1"); Send.SendMsg(SendType.GoldChange, new object[] { 1d, 2d }); }

        Send.RegisterMsg(SendType.GoldChange, gold.On);
        Send.RegisterMsg(SendType.mergePot, First);
        Send.RegisterMsg(SendType.mergePot, second.On);
        Send.SendMsg(SendType.mergePot, new object[] { 3 });

        Assert.Equal(new[] { "merge1", "gold", "merge2" }, calls);
    }

    [Fact]
    public void A_failing_handler_stops_that_send_and_the_next_send_starts_from_the_first()
    {
        _ = new TestRun();
        var calls = new List<string>();
        var after = new Listener("after", calls);
        bool fail = true;
        void Flaky(object[] _) { calls.Add("flaky"); if (fail) throw new InvalidOperationException("boom"); }

        Send.RegisterMsg(SendType.PickUpFruit, Flaky);
        Send.RegisterMsg(SendType.PickUpFruit, after.On);
        // The exception reaches the sender, and the handlers after the failing one are not called.
        Assert.Throws<InvalidOperationException>(() => Send.SendMsg(SendType.PickUpFruit, Send.Empty));
        Assert.Equal(new[] { "flaky" }, calls);

        fail = false;
        calls.Clear();
        // No position may be left over from the broken send, or this one would start past the
        // first handler.
        Send.SendMsg(SendType.PickUpFruit, Send.Empty);
        Assert.Equal(new[] { "flaky", "after" }, calls);
    }
}
