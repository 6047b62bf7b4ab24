/*
 * Checks the message bus and the store of named values, with a fresh engine made current on the
 * thread for each test. Listeners write "name:key=value" into one shared list, so a test can
 * compare who heard a message, in which order and with what payload. The static calls work on the
 * engine that is current, which is why a test that opens a second host makes the first one current
 * again before it goes on.
 */
using Quillora.Platform.Scene;
using Quillora.UI;

namespace Quillora.Tests.UI;

public sealed class MessageMgrTests : IDisposable
{
    private readonly List<string> _calls = new();
    private readonly MessageKeyValue _kv = new("Reward", 25);

    // The bus belongs to the engine: this one's table starts empty.
    private readonly HeadlessHost _host = new(threadLocal: true);

    public void Dispose() => _host.Dispose();

    /// <summary>A handler owner: handlers made from the same method of one owner are the same handler.</summary>
    private sealed class Listener
    {
        private readonly List<string> _calls;
        public Listener(string name, List<string> calls) { Name = name; _calls = calls; }
        public string Name { get; }
        /// <summary>
        /// Runs after the call is recorded, so a handler that changes the bus, sends again or
        /// throws still shows in the list.
        /// </summary>
        public Action<MessageKeyValue>? Also;
        public void Handle(MessageKeyValue kv)
        {
            _calls.Add($"{Name}:{kv.key}={kv.value}");
            Also?.Invoke(kv);
        }
    }

    private Listener L(string name) => new(name, _calls);

    [Fact]
    public void Each_engine_has_its_own_table()
    {
        MessageMgr.AddMsgListener("Offline", L("first").Handle);
        using (var other = new HeadlessHost(threadLocal: true))
        {
            // The second host's engine is current now, so this send looks in its empty table and
            // "first" stays silent.
            MessageMgr.SendMessage("Offline", _kv);
            Assert.Empty(_calls);
            MessageMgr.AddMsgListener("Offline", L("second").Handle);
        }
        // From here the calls use the first engine again. Only "first" answers, so "second" went
        // into the other engine's table.
        _host.Engine.MakeCurrentForThread();
        MessageMgr.SendMessage("Offline", _kv);
        Assert.Equal(new[] { "first:Reward=25" }, _calls);
    }

    [Fact]
    public void Handlers_run_in_order_of_adding_with_the_same_payload()
    {
        MessageMgr.AddMsgListener("Offline", L("a").Handle);
        MessageMgr.AddMsgListener("Offline", L("b").Handle);
        // Listens to another type, so its absence from the result shows that a send reaches one
        // type only.
        MessageMgr.AddMsgListener("Other", L("x").Handle);

        MessageMgr.SendMessage("Offline", _kv);

        Assert.Equal(new[] { "a:Reward=25", "b:Reward=25" }, _calls);
    }

    [Fact]
    public void A_handler_added_twice_runs_twice_and_removing_it_once_leaves_one()
    {
        var a = L("a");
        MessageMgr.AddMsgListener("Offline", a.Handle);
        MessageMgr.AddMsgListener("Offline", a.Handle);

        MessageMgr.SendMessage("Offline", _kv);
        Assert.Equal(2, _calls.Count);

        _calls.Clear();
        MessageMgr.RemoveMsgListener("Offline", a.Handle); // a new delegate of the same method and object
        MessageMgr.SendMessage("Offline", _kv);
        Assert.Equal(new[] { "a:Reward=25" }, _calls);
    }

    [Fact]
    public void Removal_takes_the_last_occurrence()
    {
        var a = L("a");
        MessageMgr.AddMsgListener("Offline", a.Handle);
        MessageMgr.AddMsgListener("Offline", L("b").Handle);
        MessageMgr.AddMsgListener("Offline", a.Handle);

        // Of a, b, a this takes out the second a and leaves a, b; taking out the first would leave
        // b, a.
        MessageMgr.RemoveMsgListener("Offline", a.Handle);
        MessageMgr.SendMessage("Offline", _kv);

        Assert.Equal(new[] { "a:Reward=25", "b:Reward=25" }, _calls);
    }

    [Fact]
    public void Removing_what_was_never_added_changes_nothing()
    {
        var a = L("a");
        MessageMgr.AddMsgListener("Offline", a.Handle);

        MessageMgr.RemoveMsgListener("Offline", L("a").Handle); // same method, other object
        MessageMgr.RemoveMsgListener("Offline", kv => { });
        // The type has no listeners at all, and removing from it must still not throw.
        MessageMgr.RemoveMsgListener("Nobody", a.Handle);
        MessageMgr.SendMessage("Offline", _kv);

        Assert.Equal(new[] { "a:Reward=25" }, _calls);
    }

    [Theory]
    [InlineData("never registered")]
    [InlineData("last handler removed")]
    [InlineData("all forgotten")]
    public void A_send_that_nobody_hears_does_nothing(string how)
    {
        var a = L("a");
        MessageMgr.AddMsgListener("Offline", a.Handle);
        MessageMgr.AddMsgListener("Other", L("x").Handle);
        string type = "Offline";
        switch (how)
        {
            case "never registered": type = "Nobody"; break;
            case "last handler removed": MessageMgr.RemoveMsgListener("Offline", a.Handle); break;
            // Sends "Other", whose listener x was not removed by name, so the silence shows that
            // the clearing covers more than one type.
            case "all forgotten": MessageMgr.RemoveAllMsgListener(); type = "Other"; break;
        }

        MessageMgr.SendMessage(type, _kv);

        Assert.Empty(_calls);
    }

    [Fact]
    public void Changes_made_during_a_send_count_from_the_next_send()
    {
        var a = L("a");
        var b = L("b");
        var c = L("c");
        // Changes the list while it is being sent to: b is removed but still hears this message,
        // and c is added but does not. The next send finds only c, and since a is gone by then,
        // this action does not run again.
        a.Also = _ =>
        {
            MessageMgr.RemoveMsgListener("Offline", a.Handle);
            MessageMgr.RemoveMsgListener("Offline", b.Handle);
            MessageMgr.AddMsgListener("Offline", c.Handle);
        };
        MessageMgr.AddMsgListener("Offline", a.Handle);
        MessageMgr.AddMsgListener("Offline", b.Handle);

        MessageMgr.SendMessage("Offline", _kv);
        Assert.Equal(new[] { "a:Reward=25", "b:Reward=25" }, _calls);

        _calls.Clear();
        MessageMgr.SendMessage("Offline", _kv);
        Assert.Equal(new[] { "c:Reward=25" }, _calls);
    }

    [Fact]
    public void A_send_from_inside_a_handler_does_not_disturb_the_outer_send()
    {
        var a = L("a");
        var b = L("b");
        a.Also = kv =>
        {
            // The inner message reaches a as well; without this check a would send again without
            // end.
            if (kv.key != "Reward") return;
            MessageMgr.AddMsgListener("Offline", L("late").Handle);
            MessageMgr.SendMessage("Offline", new MessageKeyValue("Inner", 1));
        };
        MessageMgr.AddMsgListener("Offline", a.Handle);
        MessageMgr.AddMsgListener("Offline", b.Handle);

        MessageMgr.SendMessage("Offline", _kv);

        // "late" is added before the inner send starts, so that send reaches a, b and late. The
        // outer send then goes on with b and leaves out late, which joined after it began.
        Assert.Equal(new[] { "a:Reward=25", "a:Inner=1", "b:Inner=1", "late:Inner=1", "b:Reward=25" }, _calls);
    }

    [Fact]
    public void An_error_in_a_handler_reaches_the_sender_and_later_handlers_are_skipped()
    {
        var a = L("a");
        a.Also = _ => throw new InvalidOperationException("handler failed");
        MessageMgr.AddMsgListener("Offline", a.Handle);
        MessageMgr.AddMsgListener("Offline", L("b").Handle);

        // The exception arrives with its own type, not wrapped, since Assert.Throws accepts only
        // an exact match.
        var e = Assert.Throws<InvalidOperationException>(() => MessageMgr.SendMessage("Offline", _kv));

        Assert.Equal("handler failed", e.Message);
        Assert.Equal(new[] { "a:Reward=25" }, _calls);

        // the bus is still usable afterwards
        a.Also = null;
        _calls.Clear();
        MessageMgr.SendMessage("Offline", _kv);
        Assert.Equal(new[] { "a:Reward=25", "b:Reward=25" }, _calls);
    }

    [Fact]
    public void Sending_allocates_nothing()
    {
        int heard = 0;
        // The delegate and what it captures are created here, so the measured loop only sends.
        MessageDelegate h = _ => heard++;
        for (int i = 0; i < 5; i++) MessageMgr.AddMsgListener("Offline", h);
        MessageMgr.SendMessage("Offline", _kv); // warm up the pool

        // This counter covers the current thread only, so tests running on other threads do not
        // disturb it.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++) MessageMgr.SendMessage("Offline", _kv);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // Five handlers times 101 sends, the warm-up included, make 505.
        Assert.Equal(505, heard);
        Assert.Equal(0, allocated);
    }
}

public sealed class MidDataManagerTests : IDisposable
{
    private readonly HeadlessHost _host = new(threadLocal: true);
    /// <summary>
    /// Must stay below _host: fields are initialised in the order written, and Instance() answers
    /// for the engine that is current at that moment.
    /// </summary>
    private readonly MidDataManager _data = MidDataManager.Instance();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void There_is_one_instance_per_engine()
    {
        Assert.Same(_data, MidDataManager.Instance());
        _data.AddData("coins", 10);
        using (var other = new HeadlessHost(threadLocal: true))
        {
            Assert.NotSame(_data, MidDataManager.Instance());
            Assert.Throws<KeyNotFoundException>(() => MidDataManager.Instance().GetData("coins"));
        }
        // Back on the first engine, the 10 stored before the second host opened is still there.
        _host.Engine.MakeCurrentForThread();
        Assert.Equal(10, MidDataManager.Instance().GetData("coins"));
    }

    [Fact]
    public void Values_are_stored_replaced_and_deleted_by_name()
    {
        _data.AddData("coins", 10);
        // The same name takes a value of another type: the string replaces the int.
        _data.AddData("coins", "ten");
        _data.AddData("level", 3);
        Assert.Equal("ten", _data.GetData("coins"));

        _data.DeleteData("coins");
        // Deleting an unknown name is accepted silently, whereas reading one throws.
        _data.DeleteData("never there");
        Assert.Throws<KeyNotFoundException>(() => _data.GetData("coins"));
        Assert.Equal(3, _data.GetData("level"));

        _data.DeleteAll();
        var e = Assert.Throws<KeyNotFoundException>(() => _data.GetData("level"));
        // The exception names the missing key, so a failed read can be traced to its name.
        Assert.Contains("level", e.Message);
    }
}
