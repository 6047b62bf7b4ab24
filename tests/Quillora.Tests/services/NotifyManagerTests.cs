/*
 * Checks which calls the reminder scheduler sends over the static bridge, and with which ids,
 * delays and texts. The constructor builds an engine over a memory store and a seeded random, then
 * registers two bridge methods that log into _calls and keep the raw arguments in _scheduled.
 * Tests drive NotifyManager.Instance and compare those lists. NotifyManager.Instance follows the
 * engine current on the thread, so the host has to exist before it is used, and a newer host takes
 * its place.
 */
using Quillora.Platform.Bridge;
using Quillora.Platform.Scene;
using Quillora.Platform.Storage;
using Quillora.Platform.Time;
using Quillora.Services;

namespace Quillora.Tests.Services;

public sealed class NotifyManagerTests : IDisposable
{
    /// <summary>
    /// Expected texts of the fifth and sixth reminders, in that order.
    /// </summary>
    private static readonly string[] Fixed = [NotifyManager.SevenDayText, NotifyManager.FourteenDayText];

    private readonly MemoryStore _store = new();
    private readonly HeadlessHost _host;
    private readonly List<string> _calls = [];
    private readonly List<object?[]> _scheduled = [];

    public NotifyManagerTests() : this(seed: 3) { }

    /// <summary>
    /// Takes the seed so that a test can build a second, independent fixture beside its own; the
    /// test runner uses the public constructor.
    /// </summary>
    private NotifyManagerTests(ulong seed)
    {
        _host = new HeadlessHost(new EngineOptions { Store = _store, Random = new SeededRandom(seed) }, threadLocal: true);
        var bridge = StaticBridge.Of(_host.Engine);
        Type s = typeof(string), i = typeof(int);
        // what the helper is asked, in the helper's own argument order
        bridge.Register(AndroidBase.fullClassName, "CancelPendingNotification", [i], a => { _calls.Add($"cancel {a[0]}"); return null; });
        // The types must match the helper's signature: three strings, then the id at index 3 and
        // the delay in days at index 4.
        bridge.Register(AndroidBase.fullClassName, "SetNotification", [s, s, s, i, i], a =>
        {
            _calls.Add($"set {a[3]} in {a[4]} days");
            _scheduled.Add(a);
            return null;
        });
    }

    public void Dispose() => _host.Dispose();

    private static NotifyManager Notify => NotifyManager.Instance;

    [Fact]
    public void Scheduling_cancels_the_six_ids_then_sets_each_slot_in_order_id_before_delay()
    {
        Notify.SetNotify();
        Assert.Equal(
            [
                "cancel 2001", "cancel 2002", "cancel 2003", "cancel 2004", "cancel 2005", "cancel 2006",
                "set 2001 in 1 days", "set 2002 in 2 days", "set 2003 in 3 days", "set 2004 in 4 days",
                "set 2005 in 7 days", "set 2006 in 14 days",
            ],
            _calls);
        Assert.All(_scheduled, a => Assert.Equal(("Quillora", "Quillora"), ((string)a[0]!, (string)a[1]!)));
        // Index 2 is the text; skipping four leaves the reminders for days 7 and 14.
        Assert.Equal(Fixed, _scheduled.Skip(4).Select(a => (string)a[2]!));
        Assert.All(_scheduled.Take(4), a => Assert.Contains((string)a[2]!, NotifyManager.RandomTexts));
    }

    [Fact]
    public void The_first_four_slots_draw_each_of_the_five_texts_independently_and_never_the_fixed_ones()
    {
        var seenPerSlot = new HashSet<string>[4];
        for (int slot = 0; slot < 4; slot++) seenPerSlot[slot] = [];
        bool sameInOneScheduling = false;
        for (int round = 0; round < 60; round++)
        {
            _scheduled.Clear();
            Notify.SetNotify();
            var texts = _scheduled.Take(4).Select(a => (string)a[2]!).ToArray();
            for (int slot = 0; slot < 4; slot++) seenPerSlot[slot].Add(texts[slot]);
            // Fewer than four distinct texts means a repeat within one scheduling, which drawing
            // without replacement could never give.
            sameInOneScheduling |= texts.Distinct().Count() < 4;
            Assert.Equal(Fixed, _scheduled.Skip(4).Select(a => (string)a[2]!));
        }
        // Sorting both sides makes this an exact match per slot: a text never drawn fails it, and
        // so does a foreign one.
        Assert.All(seenPerSlot, seen => Assert.Equal(NotifyManager.RandomTexts.Order(), seen.Order()));
        Assert.True(sameInOneScheduling);
    }

    [Fact]
    public void The_texts_come_from_the_engine_s_random_so_a_seed_replays_them()
    {
        Notify.SetNotify();
        var first = _scheduled.Select(a => (string)a[2]!).ToArray();

        // The new fixture's engine becomes current on this thread, so the next call is recorded in
        // other._scheduled and draws from a fresh random with the same seed.
        using var other = new NotifyManagerTests(seed: 3);
        NotifyManager.Instance.SetNotify();
        Assert.Equal(first, other._scheduled.Select(a => (string)a[2]!));
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(1, true)]
    [InlineData(5, true)]
    [InlineData(-1, true)]
    public void Only_Notify_0_keeps_the_reminders_off(int saved, bool scheduled)
    {
        _store.SetInt("Notify", saved);
        Notify.SetNotify();
        // Twelve is six cancels plus six sets. With 0 saved not even the cancels are sent.
        Assert.Equal(scheduled ? 12 : 0, _calls.Count);
    }

    [Fact]
    public void Cancelling_asks_for_the_six_ids_in_order_and_nothing_else()
    {
        Notify.CancelNotify();
        Assert.Equal(["cancel 2001", "cancel 2002", "cancel 2003", "cancel 2004", "cancel 2005", "cancel 2006"], _calls);
    }

    [Fact]
    public void Switched_off_then_on_in_the_settings_leaves_nothing_then_six_pending()
    {
        var now = new DateTime(2026, 12, 23, 16, 0, 0);
        _host.Engine.WallClock = new ManualWallClock(now);
        // From here the calls reach this helper, so the test looks at what is pending and not at
        // _calls.
        var helper = PhoneHelper.Install(_host.Engine, AndroidBase.fullClassName);
        Notify.SetNotify();
        Assert.Equal(6, helper.Pending.Count);

        GameRun.Prefs.Notify = 0;
        // Needed as a separate step: SetNotify sends nothing while the switch is 0, so it would
        // leave the six reminders pending.
        Notify.CancelNotify();
        Assert.Empty(helper.Pending);
        GameTimeMgr.Instance.LoginGame(); // a new day with the switch off
        // Shows that the login was counted, so the empty list below is not the result of a login
        // that did nothing.
        Assert.Equal(1, GameRun.Prefs.LoginTimes);
        Assert.Empty(helper.Pending);

        GameRun.Prefs.Notify = 1;
        Notify.SetNotify();
        Assert.Equal(NotifyManager.NotifyIds, helper.Pending.Select(r => r.Id));
        Assert.Equal(Fixed, helper.Pending.Skip(4).Select(r => r.Text));
    }

    [Fact]
    public void Without_a_helper_on_the_bridge_the_call_fails_with_one_line_naming_the_class()
    {
        // The fixture's own bridge has the class registered; this host, now current on the thread,
        // has none.
        using var bare = new HeadlessHost(threadLocal: true);
        var e = Assert.Throws<BridgeException>(() => AndroidBase.CancelNotifyById(2001));
        Assert.Equal($"the bridge has no class '{AndroidBase.fullClassName}'", e.Message);
    }
}
