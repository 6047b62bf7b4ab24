using System.Numerics;
using Quillora.Board;
using Quillora.Core;
using Quillora.Platform.Ads;
using Quillora.Platform.Bridge;
using Quillora.Platform.Input;
using Quillora.Platform.Scene;
using Quillora.Platform.Storage;
using Quillora.Platform.Time;
using Quillora.Scene;
using Quillora.Services;
using Quillora.UI;
using Quillora.UI.Screens;

namespace Quillora.Testing;

/// <summary>
/// The whole game scene as it ships, with its screens, on a headless host (1080x1920 unless told,
/// so one canvas unit is one pixel): a catalogue of its own, a store in memory (with the coins and
/// the level given, and which a second run may share), a wall clock that stands still, an ad
/// network whose loads fill at once (by the fill rate given) and play one-second videos, a log of
/// what was heard and a list of the store pages opened.
///
/// With <c>standInStart</c> the start screen is a quick stand-in (<see cref="StandInStartScreen"/>)
/// that goes straight on to the play screen, and both screens write their calls into the log.
/// </summary>
public sealed class HeadlessGame : IDisposable
{
    /// <summary>A 3x3 snake: 9 cells, right along the bottom, left along the middle, right along the top.</summary>
    public const string Snake9 = "3\t0,0-0,1-0,2-1,2-1,1-1,0-2,0-2,1-2,2";

    /// <summary>A 4x3 snake of 12 cells: enough for one hint (more than 8 path cells).</summary>
    public const string Snake12 = "4\t0,0-0,1-0,2-0,3-1,3-1,2-1,1-1,0-2,0-2,1-2,2-2,3";

    /// <summary>A 5x5 snake of 25 cells.</summary>
    public const string Snake25 = "5\t0,0-0,1-0,2-0,3-0,4-1,4-1,3-1,2-1,1-1,0-2,0-2,1-2,2-2,3-2,4-3,4-3,3-3,2-3,1-3,0-4,0-4,1-4,2-4,3-4,4";

    /// <summary>Three short levels.</summary>
    public const string Three = "2\t0,0-0,1\n2\t0,0-1,0-1,1\n3\t0,0-0,1-0,2-1,2";

    /// <summary>Where the wall clock stands unless told otherwise.</summary>
    public static readonly DateTime Noon = new(2026, 12, 23, 12, 0, 0);

    /// <summary>The sounds heard ("sound:Name@volume", "voice:…") and, with the stand-in start, the screens' calls.</summary>
    public List<string> Log { get; } = new();

    /// <summary>The store pages opened, in order.</summary>
    public List<string> Opened { get; } = new();

    /// <param name="levels">The catalogue, in the levels file's format.</param>
    /// <param name="options">The scene's options; the fixture's opener stands in for none.</param>
    /// <param name="store">A store to share with another run; a fresh one if none.</param>
    /// <param name="savedLevel">A saved current level to start from.</param>
    /// <param name="coins">Saved coins to start with (none if 0).</param>
    /// <param name="now">Where the wall clock stands; <see cref="Noon"/> if not told.</param>
    /// <param name="adFill">The share of ad loads that fill.</param>
    /// <param name="standInStart">A quick start screen that goes straight to play, both screens logged.</param>
    /// <param name="width">The screen's width in pixels.</param>
    /// <param name="height">The screen's height in pixels.</param>
    public HeadlessGame(string levels = Three, GameSceneOptions? options = null, MemoryStore? store = null, int? savedLevel = null,
        int coins = 0, DateTime? now = null, double adFill = 1, bool standInStart = false, int width = 1080, int height = 1920)
    {
        Store = store ?? new MemoryStore();
        if (savedLevel is { } saved) Store.SetInt(PlayerPrefsManager.Keys.CurrentLevel, saved);
        if (coins != 0) Store.SetInt(PlayerPrefsManager.Keys.PlayerCoin, coins);
        Clock = new ManualWallClock(now ?? Noon);
        Host = new HeadlessHost(new EngineOptions
        {
            Store = Store,
            WallClock = Clock,
            Audio = new RecordingAudioDevice(Log),
            Random = new SeededRandom(11),
            ScreenWidth = width,
            ScreenHeight = height,
        }, threadLocal: true);
        Levels = LevelFormat.Parse(levels, "test levels");
        MapInfor.Use(Engine, Levels);
        Parts = GameScene.Build(Engine, WithOpener(options ?? new GameSceneOptions(), new RecordingOpener(Opened)));
        // An ad network that fills at once and plays a one-second video, so that the video hint
        // is ready from the first frames on.
        Ads = new AdNetworkSettings { Seed = 5, FillRate = adFill, VideoSeconds = 1 };
        Ads.SetLoadSeconds(0);
        Network = new AdNetwork(Engine, Ads);
        Engine.Services.Set(Network);
        if (standInStart)
        {
            int? board = options?.Board;
            UIManager.RegisterCreator(UITagType.UIStart, () => new LoggedScreen(new StandInStartScreen(board), UITagType.UIStart, this));
            UIManager.RegisterCreator(UITagType.UIPlay, () => new LoggedScreen(new UIPlay(), UITagType.UIPlay, this));
        }
    }

    public HeadlessHost Host { get; }
    public Engine Engine => Host.Engine;
    public MemoryStore Store { get; }
    public ManualWallClock Clock { get; }
    public List<LevelInfor> Levels { get; }
    public GameSceneParts Parts { get; }
    public AdNetworkSettings Ads { get; }
    public AdNetwork Network { get; }

    // The game's services and screens, read through the scene like the rest of it: they resolve
    // through the engine this scene made, which is the one current on the test's thread.
#pragma warning disable CA1822
    public PlayerPrefsManager Prefs => PlayerPrefsManager.Instance();
    public PlayMgr Play => PlayMgr.Instance;
    public UIPlay Screen => Play.PlayScreen ?? throw new InvalidOperationException("the play screen is not created yet");
    public PlayLogic Logic => Play.Logic ?? throw new InvalidOperationException("no level started yet");
    public SceneMgr Board => Parts.Board.Board;
    public UIStart Start => (UIStart)(UIManager.Find(UITagType.UIStart) ?? throw new InvalidOperationException("no start screen yet"));
    public UISet Settings => (UISet)(UIManager.Find(UITagType.UISet) ?? throw new InvalidOperationException("no settings screen yet"));
    public UIOfflineReward Offline => (UIOfflineReward)(UIManager.Find(UITagType.UIOfflineReward) ?? throw new InvalidOperationException("no offline popup yet"));
    public int SavedLevel => Store.GetInt(PlayerPrefsManager.Keys.CurrentLevel, -99);
    public bool PlayShown => UIManager.IsShown(UITagType.UIPlay);
    public bool Shown(string tag) => UIManager.IsShown(tag);
#pragma warning restore CA1822

    /// <summary>Saves an offline start <paramref name="seconds"/> before the scene's clock.</summary>
    public HeadlessGame OfflineFor(double seconds)
    {
        Store.SetString(PlayerPrefsManager.Keys.PreOfflineTime, new GameTime(Clock.Now.AddSeconds(-seconds)).GetGameTimeFull());
        return this;
    }

    /// <summary>The first frame, then long enough for the popups' entrance to end.</summary>
    public HeadlessGame Launch()
    {
        Host.Frame();
        Host.RunSeconds(0.5f);
        return this;
    }

    /// <summary>Cells of the raised cubes, in the order they rose.</summary>
    public List<Cell> Raised()
    {
        var cells = new List<Cell>();
        foreach (var cube in Board.Raised)
            foreach (var (key, c) in Board.Cubes)
                if (ReferenceEquals(c, cube)) cells.Add(CellOf(key));
        return cells;
    }

    private static Cell CellOf(string key)
    {
        var parts = key.Split('_');
        return new Cell(int.Parse(parts[1]) - 1, int.Parse(parts[2]) - 1);
    }

    public string[] Sounds() => Log.Where(l => l.StartsWith("sound:", StringComparison.Ordinal)).ToArray();

    public void Frame() => Host.Frame();

    public void WaitRest(int maxFrames = 200) => Host.RunUntil(() => !Play.IsMoving(), maxFrames);

    /// <summary>A pointer click at the centre of <paramref name="button"/>, then time for any entrance to end.</summary>
    public void Click(SceneObject button)
    {
        Host.Click(button.RectTransform!.WorldRect.Center);
        Host.RunSeconds(0.5f);
    }

    /// <summary>A drag of 120 units across the middle of the screen: pressed one frame, released the next.</summary>
    public void Swipe(FingerDir dir)
    {
        var from = new Vector2(540, 1000);
        var step = dir switch
        {
            FingerDir.Up => new Vector2(0, 120),
            FingerDir.Down => new Vector2(0, -120),
            FingerDir.Left => new Vector2(-120, 0),
            _ => new Vector2(120, 0),
        };
        Engine.Input.SetPointer(from, true);
        Frame();
        Engine.Input.SetPointer(from + step, false);
        Frame();
    }

    /// <summary>Plays the current level's solution by swipes, each move to its rest, to the level's completion.</summary>
    public void SolveBySwipes()
    {
        foreach (var dir in Solution(Play.LevelInfo))
        {
            Swipe(dir);
            WaitRest();
        }
        Frame();
    }

    public static FingerDir Step(Cell from, Cell to)
    {
        var d = to - from;
        return d.X > 0 ? FingerDir.Right : d.X < 0 ? FingerDir.Left : d.Y > 0 ? FingerDir.Up : FingerDir.Down;
    }

    public static Key KeyFor(FingerDir dir) => dir switch
    {
        FingerDir.Up => Key.Up,
        FingerDir.Down => Key.Down,
        FingerDir.Left => Key.Left,
        _ => Key.Right,
    };

    /// <summary>The moves of a level's solution.</summary>
    public static List<FingerDir> Solution(LevelInfor level)
    {
        var dirs = new List<FingerDir>();
        for (int i = 1; i < level.Coord.Count; i++) dirs.Add(Step(level.Coord[i - 1], level.Coord[i]));
        return dirs;
    }

    public void Dispose() => Host.Dispose();

    /// <summary>The options as given, with <paramref name="opener"/> if they have no opener of their own.</summary>
    private static GameSceneOptions WithOpener(GameSceneOptions given, IUrlOpener opener)
    {
        if (given.Opener != null) return given;
        var copy = new GameSceneOptions { Opener = opener };
        foreach (var p in typeof(GameSceneOptions).GetProperties())
        {
            if (p.CanWrite && p.Name != nameof(GameSceneOptions.Opener)) p.SetValue(copy, p.GetValue(given));
        }
        return copy;
    }

    private sealed class RecordingOpener(List<string> opened) : IUrlOpener
    {
        public bool Open(string url)
        {
            opened.Add(url);
            return true;
        }
    }

    /// <summary>Passes every call on to a screen and writes it into the game's log first, with the saved level.</summary>
    private sealed class LoggedScreen(UIBase inner, string tag, HeadlessGame game) : UIBase
    {
        private void Note(string op) =>
            game.Log.Add($"{tag}.{op} saved={game.SavedLevel} playShown={game.PlayShown}");

        public override void Update() => inner.Update();
        public override void FixedUpdate() => inner.FixedUpdate();
        public override void OnCreate(string UITag) { Note(nameof(OnCreate)); inner.OnCreate(UITag); }
        public override void OnShow() { Note(nameof(OnShow)); inner.OnShow(); }
        public override void OnFocused() { Note(nameof(OnFocused)); inner.OnFocused(); }
        public override void OnLostFocus() => inner.OnLostFocus();
        public override void OnHide() { Note(nameof(OnHide)); inner.OnHide(); }
        public override void OnDestroy() => inner.OnDestroy();
        protected override void ReceiveMessage() { }
    }
}
