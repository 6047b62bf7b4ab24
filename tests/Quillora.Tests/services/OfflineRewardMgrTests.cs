/*
 * Checks how time away from the game turns into a coin offer, and how the saved start of that time
 * moves. Each test builds a GameRun at a chosen time over one memory store, gives it a first focus
 * with Launch and sometimes a later one with Refocus, then reads GameRun.Offline. Building a
 * second run over the same store plays the next launch, since the start is kept under
 * PreOfflineTime. The first run is disposed before the next is built, as GameRun.Offline is
 * reached statically.
 */
using Quillora.Platform.Diagnostics;
using Quillora.Platform.Storage;

namespace Quillora.Tests.Services;

public sealed class OfflineRewardMgrTests
{
    private static readonly DateTime Start = new(2026, 12, 23, 10, 0, 0);
    /// <summary>
    /// Same moment as Start in the saved form: six numbers joined by underscores, without zero
    /// padding.
    /// </summary>
    private const string StartText = "2026_12_23_10_0_0";

    private readonly MemoryStore _store = new();

    /// <summary>
    /// A null savedStart leaves the store as it is: empty for a fresh install, or holding what an
    /// earlier run in the same test left there.
    /// </summary>
    private GameRun RunAt(DateTime now, string? savedStart = StartText)
    {
        if (savedStart != null) _store.SetString("PreOfflineTime", savedStart);
        return new GameRun(_store, now);
    }

    /// <summary>Seconds since the saved start at the launch focus: offered or not, the coins, the share of three hours.</summary>
    public static TheoryData<double, bool, int> Table => new()
    {
        { 0, false, 0 },
        { 0.75, false, 0 },        // still the same second: not later, so nothing counted
        { 1799, false, 24 },
        { 1799.999, false, 24 },   // the fraction counts, and is still short of half an hour
        { 1800, true, 25 },
        { 3599, true, 49 },
        { 3600, true, 50 },
        { 7200, true, 100 },
        { 10740, true, 149 },
        { 10799.9, true, 149 },
        { 10800, true, 150 },
        { 36000, true, 150 },
        { 400 * 86400.0, true, 150 },
    };

    /// <summary>
    /// The coins are one per 72 seconds, rounded down and capped at 150 after 10800 seconds: 1799 /
    /// 72 = 24.98 gives 24, and 1800 / 72 gives 25. The offer begins at 1800 seconds.
    /// </summary>
    [Theory]
    [MemberData(nameof(Table))]
    public void The_launch_focus_counts_the_time_since_the_saved_start(double seconds, bool offered, int coins)
    {
        using var run = RunAt(Start.AddSeconds(seconds)).Launch();
        // Only the 0 and 0.75 rows fall below one second and count as nothing; later rows keep
        // their fraction, as 1799.999 does.
        double counted = seconds < 1 ? 0 : seconds;
        Assert.Equal(counted, GameRun.Offline.OfflineTime, 6);
        Assert.Equal(coins, GameRun.Offline.OfflineReward);
        // The rate is not capped as the coins are: 36000 seconds gives about 3.33, while the
        // reward stays at 150.
        Assert.Equal((float)(counted / 10800.0), GameRun.Offline.TimeRate);
        Assert.Equal(offered, GameRun.Offline.IsCanShow);
        Assert.Equal(StartText, _store.GetString("PreOfflineTime", "")); // the start moves only on a claim
    }

    [Fact]
    public void The_offer_is_judged_once_per_run_and_again_in_the_next()
    {
        using (var run = RunAt(Start.AddHours(2)).Launch())
        {
            Assert.True(GameRun.Offline.IsCanShow);
            // Reading the property spends it: nothing changed since the line above, yet the second
            // answer is no.
            Assert.False(GameRun.Offline.IsCanShow);
            run.Refocus(Start.AddHours(5));
            // The later focus recounts the time, five hours and so the cap, but does not bring the
            // offer back.
            Assert.Equal(150, GameRun.Offline.OfflineReward);
            Assert.False(GameRun.Offline.IsCanShow);
        }
        using (RunAt(Start.AddHours(6), savedStart: null).Launch())
        {
            Assert.True(GameRun.Offline.IsCanShow);
        }
    }

    [Fact]
    public void A_question_before_any_focus_answers_no_and_uses_up_the_run_s_judgement()
    {
        using var run = RunAt(Start.AddHours(2));
        // No focus has counted any time yet, so the answer is no. It still spends the judgement,
        // which is why the last assert is false although 100 coins are there by then.
        Assert.False(GameRun.Offline.IsCanShow);
        Assert.Equal(0, GameRun.Offline.OfflineReward);
        GameRun.Offline.GetOfflineReward(); // nothing to move the start to yet
        Assert.Equal(StartText, _store.GetString("PreOfflineTime", ""));

        run.Launch();
        Assert.Equal(100, GameRun.Offline.OfflineReward);
        Assert.False(GameRun.Offline.IsCanShow);
    }

    [Fact]
    public void With_the_clock_set_back_nothing_is_counted_and_the_start_stays_until_the_clock_passes_it()
    {
        using (RunAt(Start.AddHours(-3)).Launch())
        {
            // The saved start lies three hours ahead of the clock; the count is zero, not
            // negative.
            Assert.Equal(0, GameRun.Offline.OfflineTime);
            Assert.False(GameRun.Offline.IsCanShow);
            Assert.Equal(StartText, _store.GetString("PreOfflineTime", ""));
        }
        using (RunAt(Start.AddMinutes(40), savedStart: null).Launch())
        {
            Assert.True(GameRun.Offline.IsCanShow);
            // 40 minutes are 2400 seconds, and 2400 / 72 = 33.3 gives 33.
            Assert.Equal(33, GameRun.Offline.OfflineReward);
        }
    }

    [Fact]
    public void A_claim_after_a_later_focus_moves_the_start_to_that_focus()
    {
        using (var run = RunAt(Start.AddHours(2)).Launch())
        {
            Assert.True(GameRun.Offline.IsCanShow);
            int shown = GameRun.Offline.OfflineReward;
            Assert.Equal(100, shown);

            // The focus falls at 12:10:07.6. The claim saves it as 12:10:07, dropping the
            // fraction, while the counted time keeps it.
            run.Refocus(Start.AddHours(2).AddMinutes(10).AddSeconds(7.6));
            GameRun.Offline.GetOfflineReward();
            Assert.Equal("2026_12_23_12_10_7", _store.GetString("PreOfflineTime", ""));
            // the claim changes neither the counted time nor the judgement
            Assert.Equal(7807.6, GameRun.Offline.OfflineTime, 6);
            Assert.False(GameRun.Offline.IsCanShow);
        }
        using (RunAt(Start.AddHours(2).AddMinutes(30), savedStart: null).Launch())
        {
            // From 12:10:07 to 12:30:00 is 19 minutes 53 seconds, or 1193 seconds, which is short
            // of the 1800 an offer needs.
            Assert.Equal(1193, GameRun.Offline.OfflineTime, 6); // from the claimed second on
            Assert.False(GameRun.Offline.IsCanShow);
        }
    }

    [Fact]
    public void Unclaimed_time_keeps_growing_into_the_next_run_up_to_the_cap()
    {
        // The offer is seen but not claimed, so the saved start stays at 10:00:00 for the runs
        // below.
        using (RunAt(Start.AddHours(1)).Launch()) Assert.True(GameRun.Offline.IsCanShow);
        using (RunAt(Start.AddHours(2.5), savedStart: null).Launch())
        {
            Assert.True(GameRun.Offline.IsCanShow);
            // 2.5 hours from the original start are 9000 seconds, and 9000 / 72 = 125.
            Assert.Equal(125, GameRun.Offline.OfflineReward);
        }
        using (RunAt(Start.AddHours(30), savedStart: null).Launch()) Assert.Equal(150, GameRun.Offline.OfflineReward);
    }

    [Fact]
    public void A_fresh_install_starts_the_count_at_the_launch_focus()
    {
        // The half second is there to show that the saved start drops it: 45 minutes later the
        // count is 2700.5, not 2700.
        var launch = new DateTime(2026, 3, 7, 9, 5, 3, 500);
        using (RunAt(launch, savedStart: null).Launch())
        {
            Assert.Equal("2026_3_7_9_5_3", _store.GetString("PreOfflineTime", ""));
            Assert.Equal(0, GameRun.Offline.OfflineTime);
            Assert.False(GameRun.Offline.IsCanShow);
        }
        using (RunAt(launch.AddMinutes(45), savedStart: null).Launch())
        {
            Assert.Equal(2700.5, GameRun.Offline.OfflineTime, 6); // from the saved whole second
            Assert.Equal(37, GameRun.Offline.OfflineReward);
        }
    }

    /// <summary>
    /// The rows cover no numbers at all, one field too few or too many, a month, leap day, hour,
    /// minute or year out of range, a space inside a field, a second too large for an int, other
    /// separators, and empty fields.
    /// </summary>
    [Theory]
    [InlineData("garbage")]
    [InlineData("2026_12_23_10_0")]
    [InlineData("2026_12_23_10_0_0_0")]
    [InlineData("2026_13_1_10_0_0")]
    [InlineData("2026_2_29_10_0_0")]
    [InlineData("2026_12_23_24_0_0")]
    [InlineData("2026_12_23_10_60_0")]
    [InlineData("0_12_23_10_0_0")]
    [InlineData("2026_12_23_10_0_ 0")]
    [InlineData("2026_12_23_10_0_99999999999")]
    [InlineData("2026-12-23 10:00:00")]
    [InlineData("_____")]
    public void A_saved_start_that_is_no_date_and_time_counts_as_none_with_one_warning(string saved)
    {
        var warnings = new List<string>();
        // Set up before the run is built, so a warning given while building or launching it is
        // caught as well; other levels are dropped.
        using var capture = Log.Redirect((level, m) => { if (level == LogLevel.Warning) warnings.Add(m); });
        using var run = RunAt(Start.AddHours(2), saved).Launch();

        // The launch focus, 12:00:00, replaces the unreadable text, just as on a fresh install.
        Assert.Equal("2026_12_23_12_0_0", _store.GetString("PreOfflineTime", ""));
        Assert.Equal(0, GameRun.Offline.OfflineTime);
        Assert.False(GameRun.Offline.IsCanShow);
        var warning = Assert.Single(warnings);
        Assert.Contains("PreOfflineTime", warning);
        Assert.DoesNotContain('\n', warning);

        // the start written in its place is read back at the next focus
        run.Refocus(Start.AddHours(3));
        Assert.Equal(3600, GameRun.Offline.OfflineTime, 6);
        Assert.Single(warnings);
    }
}
