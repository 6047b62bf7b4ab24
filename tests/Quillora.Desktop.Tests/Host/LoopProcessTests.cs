using System.Globalization;
using System.Text.Json;
using Quillora.Desktop.Host;
using Quillora.Desktop.Tests.Support;

namespace Quillora.Desktop.Tests.Host;

/// <summary>
/// The offline reward, the login days and the reminders across real restarts of the game, each
/// run headless on one data folder with its clock set by --now.
/// </summary>
public sealed class LoopProcessTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("quillora-loop-").FullName;

    private static readonly DateTime T = new(2026, 3, 14, 9, 0, 0);

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    // Headless frames are 0.02 s: the bot claims an offered reward after 0.8 s (40 frames) and
    // presses Play 0.8 s later, so 70 frames see the claim and end before a level is played.
    private const int ClaimFrames = 70;

    private string Run(DateTime now, bool autoplay, int frames = ClaimFrames)
    {
        var args = new List<string>
        {
            "--headless", "--frames", frames.ToString(CultureInfo.InvariantCulture),
            "--now", now.ToString("yyyy-MM-ddTHH:mm:ss", CultureInfo.InvariantCulture), "--data-dir", _dir,
        };
        if (autoplay) args.Add("--autoplay");
        using var p = DesktopProcess.Start([.. args]);
        int code = p.WaitForExit(TimeSpan.FromSeconds(60));
        Assert.True(code == 0, $"exit {code}; output:\n{p.Output}");
        return p.Output;
    }

    private int SavedInt(string key)
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(_dir, "save.json")));
        return doc.RootElement.GetProperty("ints").TryGetProperty(key, out var v) ? v.GetInt32() : 0;
    }

    private static string[] Offers(string output) =>
        output.Split('\n').Where(l => l.StartsWith(DesktopProcess.Printed(LevelReport.OfflinePrefix), StringComparison.Ordinal)).ToArray();

    [Fact]
    public void Two_hours_away_offers_100_that_Claim_pays_and_ten_minutes_later_offers_nothing()
    {
        Assert.Empty(Offers(Run(T, autoplay: false)));
        Assert.Equal(0, SavedInt("PlayerCoin"));

        // --now starts a clock that runs: each run's moments come some way after its start, and
        // the coins are truncated, so exactly two hours could read as 99 when the first run took
        // longer to reach its first focus than the second. Half a minute more keeps it at 100.
        var second = Run(T.AddHours(2).AddSeconds(30), autoplay: true);
        Assert.Equal([DesktopProcess.Printed(LevelReport.OfflinePrefix + "100" + LevelReport.OfflineSuffix)], Offers(second));
        Assert.DoesNotContain(DesktopProcess.Printed(LevelReport.PlayingPrefix), second);
        Assert.Equal(100, SavedInt("PlayerCoin"));

        // without the bot: with no offer to claim it would press Play at once, and a short first
        // level is played and paid within the run
        var third = Run(T.AddHours(2).AddMinutes(10), autoplay: false);
        Assert.Empty(Offers(third));
        Assert.Equal(100, SavedInt("PlayerCoin"));
    }

    [Fact]
    public void A_run_on_the_next_day_counts_a_second_login_day_and_leaves_six_reminders()
    {
        Run(T, autoplay: false, frames: 5);
        Run(T.AddHours(1), autoplay: false, frames: 5);   // the same day counts no new day
        Assert.Equal(1, SavedInt("LoginTimes"));

        var launch = T.AddDays(1).AddHours(-8);   // 01:00 the next day
        Run(launch, autoplay: false, frames: 5);
        Assert.Equal(2, SavedInt("LoginTimes"));

        using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(_dir, "reminders.json")));
        var reminders = doc.RootElement.GetProperty("reminders").EnumerateArray().ToList();
        Assert.Equal([2001, 2002, 2003, 2004, 2005, 2006], reminders.Select(r => r.GetProperty("id").GetInt32()));
        int[] days = [1, 2, 3, 4, 7, 14];
        for (int i = 0; i < days.Length; i++)
        {
            var due = DateTime.Parse(reminders[i].GetProperty("due").GetString()!, CultureInfo.InvariantCulture);
            var after = due - launch.AddDays(days[i]);
            // the wall clock runs on from --now while the run starts up
            Assert.True(after >= TimeSpan.Zero && after < TimeSpan.FromSeconds(30), $"reminder {2001 + i} due {due:O}, {days[i]} days after {launch:O} expected");
        }
    }
}
