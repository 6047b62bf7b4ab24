using Quillora.Platform.Bridge;
using Quillora.Platform.Scene;
using Quillora.Platform.Storage;
using Quillora.Platform.Time;
using Quillora.Services;

namespace Quillora.Tests.Services;

/// <summary>
/// One run of the game's clock services: a headless host on a given store and wall clock, the
/// application-state watcher in its scene and the desktop phone helper (reminders in memory) on
/// its bridge. <see cref="Launch"/> runs the first frame, which delivers the launch focus.
/// </summary>
internal sealed class GameRun : IDisposable
{
    public GameRun(MemoryStore store, DateTime now, ulong seed = 7)
    {
        Store = store;
        Clock = new ManualWallClock(now);
        Host = new HeadlessHost(new EngineOptions { Store = store, WallClock = Clock, Random = new SeededRandom(seed) }, threadLocal: true);
        Helper = PhoneHelper.Install(Host.Engine, AndroidBase.fullClassName);
        Host.Engine.CreateObject("AppState").AddComponent<AppState>();
    }

    public MemoryStore Store { get; }
    public ManualWallClock Clock { get; }
    public HeadlessHost Host { get; }
    public PhoneHelper Helper { get; }

    public static OfflineRewardMgr Offline => OfflineRewardMgr.Instance;
    public static PlayerPrefsManager Prefs => PlayerPrefsManager.Instance();

    /// <summary>The first frame: the launch focus is delivered before anything else runs.</summary>
    public GameRun Launch()
    {
        Host.Frame();
        return this;
    }

    /// <summary>The window loses the focus and gets it back at <paramref name="at"/>.</summary>
    public void Refocus(DateTime at)
    {
        Host.Engine.Application.ReportFocus(false);
        Host.Frame();
        Clock.Set(at);
        Host.Engine.Application.ReportFocus(true);
        Host.Frame();
    }

    public void Dispose() => Host.Dispose();
}
