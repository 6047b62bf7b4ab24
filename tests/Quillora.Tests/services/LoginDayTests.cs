/*
 * Follows the count of login days and the reminders through launches, focus changes and restarts,
 * all on a clock set by hand. `GameRun` supplies the host, the clock and the phone helper; its
 * `Launch` delivers the first focus, and `Refocus` a later one. What must outlast a run lives in
 * the store, so a test plays a restart by building a second `GameRun` on the same store.
 */
using Quillora.Platform.Storage;
using Quillora.Services;

namespace Quillora.Tests.Services;

public sealed class LoginDayTests
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so every test starts with an empty
    /// store.
    /// </summary>
    private readonly MemoryStore _store = new();

    [Fact]
    public void A_fresh_install_counts_its_first_day_and_schedules_the_six_reminders_before_the_offline_count_starts()
    {
        var launch = new DateTime(2026, 12, 23, 8, 15, 0);
        using var run = new GameRun(_store, launch);
        // Starts as true so that the test also fails when no reminder call comes at all.
        bool offlineStartedFirst = true;
        // seen from inside the first reminder call: has the focus already started the offline count?
        var bridge = Quillora.Platform.Bridge.StaticBridge.Of(run.Host.Engine);
        // Has to be registered before `Launch`, whose first frame already triggers the calls. The
        // handler passes the call on, so the helper's list of reminders stays right.
        bridge.Register(AndroidBase.fullClassName, "CancelPendingNotification", [typeof(int)], a =>
        {
            offlineStartedFirst &= _store.HasKey("PreOfflineTime");
            run.Helper.CancelPendingNotification((int)a[0]!);
            return null;
        });
        run.Launch();

        Assert.False(offlineStartedFirst);
        Assert.Equal(1, GameRun.Prefs.LoginTimes);
        Assert.Equal("2026_12_23", GameRun.Prefs.LastLoginDay);
        Assert.Equal("2026_12_23_8_15_0", GameRun.Prefs.PreOfflineTime);
        Assert.Equal(
            [(2001, 1), (2002, 2), (2003, 3), (2004, 4), (2005, 7), (2006, 14)],
            run.Helper.Pending.Select(r => (r.Id, (int)(r.Due - launch).TotalDays)));
    }

    [Fact]
    public void Focus_gains_on_one_day_count_once_and_the_first_after_midnight_counts_the_next()
    {
        var day = new DateTime(2026, 12, 23);
        using var run = new GameRun(_store, day.AddHours(8)).Launch();
        run.Refocus(day.AddHours(12));
        // One tick before midnight is still the 23rd.
        run.Refocus(day.AddDays(1).AddTicks(-1));
        Assert.Equal(1, GameRun.Prefs.LoginTimes);
        // The last reminder is the one 14 days out, and it still counts from the launch at 8:00.
        Assert.Equal(day.AddHours(8).AddDays(14), run.Helper.Pending[^1].Due); // not scheduled again

        run.Refocus(day.AddDays(1));
        Assert.Equal(2, GameRun.Prefs.LoginTimes);
        Assert.Equal("2026_12_24", GameRun.Prefs.LastLoginDay);
        Assert.Equal(day.AddDays(15), run.Helper.Pending[^1].Due); // counted from this focus
    }

    [Fact]
    public void Midnight_passing_while_the_game_keeps_the_focus_counts_at_the_next_focus_gain()
    {
        var late = new DateTime(2026, 12, 31, 23, 59, 0);
        using var run = new GameRun(_store, late).Launch();
        // The clock now shows 0:09 on 1 January, but frames alone don't make the game look at the
        // date.
        run.Clock.Set(late.AddMinutes(10));
        run.Host.RunFrames(50);
        Assert.Equal(1, GameRun.Prefs.LoginTimes);

        run.Refocus(late.AddMinutes(11));
        Assert.Equal(2, GameRun.Prefs.LoginTimes);
        Assert.Equal("2027_1_1", GameRun.Prefs.LastLoginDay);
    }

    [Fact]
    public void A_run_the_next_day_counts_a_second_login_day_and_the_reminders_count_from_its_launch()
    {
        var first = new DateTime(2026, 12, 23, 21, 0, 0);
        // Launches and ends a run at once; just the store carries over.
        using (new GameRun(_store, first).Launch()) { }
        using (new GameRun(_store, first.AddHours(2)).Launch()) Assert.Equal(1, GameRun.Prefs.LoginTimes); // same day

        // Three and a half hours after the first launch is enough for a second day: the calendar
        // date counts, not 24 hours elapsed.
        var second = new DateTime(2026, 12, 24, 0, 30, 0);
        using var run = new GameRun(_store, second).Launch();
        Assert.Equal(2, GameRun.Prefs.LoginTimes);
        Assert.Equal(
            [1, 2, 3, 4, 7, 14],
            run.Helper.Pending.Select(r => (r.Due - second).TotalDays));
    }

    [Fact]
    public void With_reminders_switched_off_a_new_day_is_counted_and_nothing_is_scheduled()
    {
        // Set before the run is built, so the launch focus already finds reminders off.
        _store.SetInt("Notify", 0);
        using var run = new GameRun(_store, new DateTime(2026, 12, 23, 9, 0, 0)).Launch();
        Assert.Equal(1, GameRun.Prefs.LoginTimes);
        Assert.Empty(run.Helper.Pending);
    }
}
