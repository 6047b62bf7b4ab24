using System.Globalization;
using System.Text.Json;
using Quillora.Platform.Bridge;
using Quillora.Platform.Scene;
using Quillora.Platform.Storage;
using Quillora.Platform.Time;
using Quillora.Services;

namespace Quillora.Tests.Services;

/// <summary>
/// Runs one after another on the same data folder, as launches of the game are: the save file and
/// the reminders file on disk, each run a new engine that opens them afresh.
/// </summary>
public sealed class RestartTests : IDisposable
{
    private readonly TempDirectory _data = new("restarts");

    public void Dispose() => _data.Dispose();

    /// <summary>Launches a run at <paramref name="now"/>, lets <paramref name="during"/> act, and closes it (the store drained, as the host does at quit).</summary>
    private void Run(DateTime now, Action<PhoneHelper>? during = null)
    {
        var store = new FileStore(_data.File(FileStore.FileName));
        using var host = new HeadlessHost(new EngineOptions { Store = store, WallClock = new ManualWallClock(now, running: false) }, threadLocal: true);
        var helper = PhoneHelper.Install(host.Engine, AndroidBase.fullClassName, new PhoneHelperSettings { DataFolder = _data.Path });
        host.Engine.CreateObject("AppState").AddComponent<AppState>();
        host.Frame();
        during?.Invoke(helper);
        Assert.True(store.TrySave());
    }

    [Fact]
    public void An_offer_after_two_hours_is_claimed_and_ten_minutes_later_there_is_none()
    {
        var t = new DateTime(2026, 12, 23, 9, 0, 0);
        Run(t, _ => Assert.False(OfflineRewardMgr.Instance.IsCanShow));
        Run(t.AddHours(2), _ =>
        {
            Assert.True(OfflineRewardMgr.Instance.IsCanShow);
            Assert.Equal(100, OfflineRewardMgr.Instance.OfflineReward);
            var prefs = PlayerPrefsManager.Instance();
            prefs.PlayerCoin = prefs.PlayerCoin + OfflineRewardMgr.Instance.OfflineReward;
            OfflineRewardMgr.Instance.GetOfflineReward();
        });
        Run(t.AddHours(2).AddMinutes(10), _ =>
        {
            Assert.False(OfflineRewardMgr.Instance.IsCanShow);
            Assert.Equal(600, OfflineRewardMgr.Instance.OfflineTime, 6);
            Assert.Equal(100, PlayerPrefsManager.Instance().PlayerCoin);
        });
    }

    [Fact]
    public void A_run_the_next_day_counts_two_login_days_and_leaves_six_reminders_in_the_file()
    {
        var first = new DateTime(2026, 12, 23, 20, 0, 0);
        var second = new DateTime(2026, 12, 24, 20, 30, 0);
        Run(first);
        Run(second, helper => Assert.Equal([2001], helper.ShownAtOpen.Select(r => r.Id))); // the 1-day one fell due

        Assert.Equal(2, new FileStore(_data.File(FileStore.FileName)).GetInt("LoginTimes"));
        using var doc = JsonDocument.Parse(File.ReadAllBytes(_data.File(PhoneHelper.FileName)));
        var due = doc.RootElement.GetProperty("reminders").EnumerateArray()
            .Select(r => (r.GetProperty("id").GetInt32(),
                (DateTime.ParseExact(r.GetProperty("due").GetString()!, "yyyy-MM-dd'T'HH:mm:ss.fffffff", CultureInfo.InvariantCulture) - second).TotalDays))
            .ToArray();
        Assert.Equal([(2001, 1.0), (2002, 2.0), (2003, 3.0), (2004, 4.0), (2005, 7.0), (2006, 14.0)], due);
    }
}
