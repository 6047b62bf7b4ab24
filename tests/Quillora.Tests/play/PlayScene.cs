using System.Numerics;
using Quillora.Board;
using Quillora.Core;
using Quillora.Platform.Ads;
using Quillora.Platform.Input;
using Quillora.Platform.Scene;
using Quillora.Platform.Storage;
using Quillora.Platform.Time;
using Quillora.Scene;
using Quillora.Services;
using Quillora.UI;
using Quillora.UI.Screens;

namespace Quillora.Tests.Play;

/// <summary>
/// The whole game scene on a headless host (1080x1920, so one canvas unit is one pixel), with a
/// catalogue of its own, a store in memory (with the coins given), an ad network whose loads
/// fill at once, and a shared log of what was heard and shown.
/// </summary>
internal sealed class PlayScene : IDisposable
{
    /// <summary>A 3x3 snake: 9 cells, right along the bottom, left along the middle, right along the top.</summary>
    public const string Snake9 = "3\t0,0-0,1-0,2-1,2-1,1-1,0-2,0-2,1-2,2";

    /// <summary>A 4x3 snake of 12 cells: enough for one hint (more than 8 path cells).</summary>
    public const string Snake12 = "4\t0,0-0,1-0,2-0,3-1,3-1,2-1,1-1,0-2,0-2,1-2,2-2,3";

    /// <summary>A 5x5 snake of 25 cells.</summary>
    public const string Snake25 = "5\t0,0-0,1-0,2-0,3-0,4-1,4-1,3-1,2-1,1-1,0-2,0-2,1-2,2-2,3-2,4-3,4-3,3-3,2-3,1-3,0-4,0-4,1-4,2-4,3-4,4";

    /// <summary>Three short levels.</summary>
    public const string Three = "2\t0,0-0,1\n2\t0,0-1,0-1,1\n3\t0,0-0,1-0,2-1,2";

    public readonly List<string> Log = new();

    public PlayScene(string levels, GameSceneOptions? options = null, int? savedLevel = null, bool logStart = true, int coins = 0,
        int width = 1080, int height = 1920)
    {
        Store = new MemoryStore();
        if (savedLevel is { } saved) Store.SetInt(PlayerPrefsManager.Keys.CurrentLevel, saved);
        if (coins != 0) Store.SetInt(PlayerPrefsManager.Keys.PlayerCoin, coins);
        Host = new HeadlessHost(new EngineOptions
        {
            Store = Store,
            Audio = new RecordingAudioDevice(Log),
            Random = new SeededRandom(7),
            ScreenWidth = width,
            ScreenHeight = height,
        }, threadLocal: true);
        Levels = LevelFormat.Parse(levels, "test levels");
        MapInfor.Use(Engine, Levels);
        Parts = GameScene.Build(Engine, options);
        // An ad network that always fills at once and plays a one-second video, so that the
        // video hint is ready from the first frames on.
        Ads = new AdNetworkSettings { Seed = 5, FillRate = 1, VideoSeconds = 1 };
        Ads.SetLoadSeconds(0);
        Network = new AdNetwork(Engine, Ads);
        Engine.Services.Set(Network);
        if (logStart)
        {
            // Wrap both screens so that their calls show in the log.
            int? board = options?.Board;
            UIManager.RegisterCreator(UITagType.UIStart, () => new LoggedScreen(new StandInStartScreen(board), UITagType.UIStart, this));
            UIManager.RegisterCreator(UITagType.UIPlay, () => new LoggedScreen(new UIPlay(), UITagType.UIPlay, this));
        }
    }

    public HeadlessHost Host { get; }
    public AdNetworkSettings Ads { get; }
    public AdNetwork Network { get; }
    public Engine Engine => Host.Engine;
    public MemoryStore Store { get; }
    public List<LevelInfor> Levels { get; }
    public GameSceneParts Parts { get; }

#pragma warning disable CA1822 // the game's class-wide state, read through the scene as the tests read all of it
    public PlayMgr Play => PlayMgr.Instance;
    public UIPlay Screen => Play.PlayScreen ?? throw new InvalidOperationException("the play screen is not created yet");
    public PlayLogic Logic => Play.Logic ?? throw new InvalidOperationException("no level started yet");
    public SceneMgr Board => Parts.Board.Board;
    public int SavedLevel => Store.GetInt(PlayerPrefsManager.Keys.CurrentLevel, -99);
    public bool PlayShown => UIManager.IsShown(UITagType.UIPlay);
#pragma warning restore CA1822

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
}

/// <summary>Passes every call on to a screen and writes it into the scene's log first, with the saved level.</summary>
internal sealed class LoggedScreen : UIBase
{
    private readonly UIBase _inner;
    private readonly string _tag;
    private readonly PlayScene _scene;

    public LoggedScreen(UIBase inner, string tag, PlayScene scene)
    {
        _inner = inner;
        _tag = tag;
        _scene = scene;
    }

    private void Note(string op) =>
        _scene.Log.Add($"{_tag}.{op} saved={_scene.SavedLevel} playShown={_scene.PlayShown}");

    public override void Update() => _inner.Update();
    public override void FixedUpdate() => _inner.FixedUpdate();
    public override void OnCreate(string UITag) { Note(nameof(OnCreate)); _inner.OnCreate(UITag); }
    public override void OnShow() { Note(nameof(OnShow)); _inner.OnShow(); }
    public override void OnFocused() { Note(nameof(OnFocused)); _inner.OnFocused(); }
    public override void OnLostFocus() => _inner.OnLostFocus();
    public override void OnHide() { Note(nameof(OnHide)); _inner.OnHide(); }
    public override void OnDestroy() => _inner.OnDestroy();
    protected override void ReceiveMessage() { }
}
