using System.Numerics;
using Quillora.Core;
using Quillora.Platform.Ads;
using Quillora.Platform.Bridge;
using Quillora.Platform.Scene;
using Quillora.Platform.Storage;
using Quillora.Platform.Time;
using Quillora.Scene;
using Quillora.Services;
using Quillora.Tests.Play;
using Quillora.UI;
using Quillora.UI.Screens;

namespace Quillora.Tests.UI.Screens;

/// <summary>
/// The game scene as it ships, with its four screens, on a headless host (1080x1920, one canvas
/// unit a pixel): a catalogue of its own, a store in memory (which a second run may share), a
/// wall clock that stands still, an ad network that fills at once, a log of what was heard and a
/// list of the store pages opened.
/// </summary>
internal sealed class ScreenScene : IDisposable
{
    public static readonly DateTime Noon = new(2026, 12, 23, 12, 0, 0);

    public readonly List<string> Log = new();
    public readonly List<string> Opened = new();

    public ScreenScene(string levels = PlayScene.Three, MemoryStore? store = null, DateTime? now = null, int? board = null,
        bool autoplay = false, double adFill = 1, string? dataFolder = null)
    {
        Store = store ?? new MemoryStore();
        Clock = new ManualWallClock(now ?? Noon);
        Host = new HeadlessHost(new EngineOptions
        {
            Store = Store,
            WallClock = Clock,
            Audio = new RecordingAudioDevice(Log),
            Random = new SeededRandom(11),
        }, threadLocal: true);
        Levels = LevelFormat.Parse(levels, "test levels");
        MapInfor.Use(Engine, Levels);
        Parts = GameScene.Build(Engine, new GameSceneOptions
        {
            Board = board,
            Autoplay = autoplay,
            DataFolder = dataFolder,
            Opener = new RecordingOpener(Opened),
        });
        var ads = new AdNetworkSettings { Seed = 5, FillRate = adFill, VideoSeconds = 1 };
        ads.SetLoadSeconds(0);
        Network = new AdNetwork(Engine, ads);
        Engine.Services.Set(Network);
    }

    public HeadlessHost Host { get; }
    public Engine Engine => Host.Engine;
    public MemoryStore Store { get; }
    public ManualWallClock Clock { get; }
    public List<LevelInfor> Levels { get; }
    public GameSceneParts Parts { get; }
    public AdNetwork Network { get; }

    public static PlayerPrefsManager Prefs => PlayerPrefsManager.Instance();
    public static PlayMgr Play => PlayMgr.Instance;
    public static UIStart Start => (UIStart)(UIManager.Find(UITagType.UIStart) ?? throw new InvalidOperationException("no start screen yet"));
    public static UISet Settings => (UISet)(UIManager.Find(UITagType.UISet) ?? throw new InvalidOperationException("no settings screen yet"));
    public static UIOfflineReward Offline => (UIOfflineReward)(UIManager.Find(UITagType.UIOfflineReward) ?? throw new InvalidOperationException("no offline popup yet"));
    public static bool Shown(string tag) => UIManager.IsShown(tag);

    /// <summary>Saves an offline start <paramref name="seconds"/> before the scene's clock.</summary>
    public ScreenScene OfflineFor(double seconds)
    {
        Store.SetString(PlayerPrefsManager.Keys.PreOfflineTime, new GameTime(Clock.Now.AddSeconds(-seconds)).GetGameTimeFull());
        return this;
    }

    /// <summary>The first frame, then long enough for the popups' entrance to end.</summary>
    public ScreenScene Launch()
    {
        Host.Frame();
        Host.RunSeconds(0.5f);
        return this;
    }

    public string[] Sounds() => Log.Where(l => l.StartsWith("sound:", StringComparison.Ordinal)).ToArray();

    /// <summary>A pointer click at the centre of <paramref name="button"/>, then time for any entrance to end.</summary>
    public void Click(SceneObject button)
    {
        Host.Click(button.RectTransform!.WorldRect.Center);
        Host.RunSeconds(0.5f);
    }

    /// <summary>Plays the current level's solution by swipes across the middle of the screen, to its completion.</summary>
    public void SolveBySwipes()
    {
        var path = Play.LevelInfo.Coord;
        for (int i = 1; i < path.Count; i++)
        {
            var d = path[i] - path[i - 1];
            var step = d.X > 0 ? new Vector2(120, 0) : d.X < 0 ? new Vector2(-120, 0) : d.Y > 0 ? new Vector2(0, 120) : new Vector2(0, -120);
            var from = new Vector2(540, 1000);
            Engine.Input.SetPointer(from, true);
            Host.Frame();
            Engine.Input.SetPointer(from + step, false);
            Host.Frame();
            Host.RunUntil(() => !Play.IsMoving(), 200);
        }
        Host.Frame();
    }

    public void Dispose() => Host.Dispose();

    private sealed class RecordingOpener(List<string> opened) : IUrlOpener
    {
        public bool Open(string url)
        {
            opened.Add(url);
            return true;
        }
    }
}
