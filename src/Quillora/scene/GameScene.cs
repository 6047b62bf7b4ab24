using Quillora.Ads;
using Quillora.Board;
using Quillora.Core;
using Quillora.Platform.Bridge;
using Quillora.Platform.Scene;
using Quillora.Platform.UI;
using Quillora.Services;
using Quillora.UI;
using Quillora.UI.Screens;

namespace Quillora.Scene;

/// <summary>
/// The game's one scene, written as its composition root: the board, the UI canvas with the
/// screen manager's host and the four screens, the ad pacing object with the game's ad units,
/// the application-state watcher, the phone helper on the bridge, the key commands and, with
/// autoplay, the bot. The host's first frame shows the start screen on the saved level (the board
/// override goes straight on to the play screen); from then on every level is played through
/// <see cref="PlayMgr"/> and the play screen, and each one completed comes back to the start screen.
/// </summary>
public static class GameScene
{
    /// <summary>
    /// Builds the scene into <paramref name="engine"/>, which must be the current engine. The
    /// level catalogue and the sounds load here, so a damaged catalogue or a missing clip stops
    /// the start with an error naming it.
    /// </summary>
    public static GameSceneParts Build(Engine engine, GameSceneOptions? options = null)
    {
        ArgumentNullException.ThrowIfNull(engine);
        options ??= new GameSceneOptions();
        if (!ReferenceEquals(Engine.Current, engine))
            throw new InvalidOperationException("the game scene is built into the current engine; make the engine current first");
        if (options.Board is < 1)
            throw new ArgumentOutOfRangeException(nameof(options), options.Board, "the board override is a level number from 1");

        Unit(options.BannerUnitId, "banner", nameof(options));
        Unit(options.InterstitialUnitId, "interstitial", nameof(options));
        Unit(options.RewardVideoUnitId, "rewarded-video", nameof(options));

        engine.Application.TargetFrameRate = 50;
        var registry = engine.Resources.Registry;
        UIComponents.Register(registry);
        registry.Register<FingerEvent>();
        registry.Register<RewardAdBtnMgr>();
        registry.Register<PlayFeedback>();
        // The hand hint: its controller is the play screen's last layer, over the board and the
        // screen's own buttons and under the popups, and is enabled with the play screen, so
        // that it reads the level saved when each level's play begins.
        registry.Register<TipManager>();
        registry.Register<HandTipAnimation>();
        // The level select's list: the recycling list over the platform's scroll view, its rows.
        registry.Register<Widgets.UIScrollView>();
        Widgets.UIScrollItems.Register<LevelRow>();
        _ = MapInfor.Instance;
        _ = MusicManager.Instance();

        var board = BoardScene.Build(engine);

        // Before the screens: the play screen starts its clock when it is first made.
        var ads = engine.CreateObject("AdsShowManager").AddComponent(new AdsShowManager
        {
            BannerUnitId = options.BannerUnitId,
            InterstitialUnitId = options.InterstitialUnitId,
            RewardVideoUnitId = options.RewardVideoUnitId,
        });

        // The phone's helper on the bridge: reminders in the data folder (in memory without one)
        // and the store page. Then the watcher, which takes the launch focus before the first frame.
        var phone = PhoneHelper.Install(engine, AndroidBase.fullClassName, new PhoneHelperSettings
        {
            DataFolder = options.DataFolder,
            StorePageUrl = options.StorePageUrl,
            PackagePageUrl = options.PackagePageUrl,
            Opener = options.Opener,
            Notifier = options.Notifier,
        });
        engine.CreateObject("AppState").AddComponent<AppState>();

        var canvas = engine.CreateObject("Canvas", ui: true);
        canvas.AddComponent<Canvas>();

        int? start = options.Board;
        UIManager.RegisterCreator(UITagType.UIStart, () => new UIStart(start));
        UIManager.RegisterCreator(UITagType.UIPlay, static () => new UIPlay());
        UIManager.RegisterCreator(UITagType.UISet, static () => new UISet());
        UIManager.RegisterCreator(UITagType.UIOfflineReward, static () => new UIOfflineReward());
        UIManager.RegisterCreator(UITagType.UILevelSelect, static () => new UILevelSelect());

        // Made in this order so that, within a frame, the bot types, the keys are handed on and
        // the play screen plays them.
        var keysObj = engine.CreateObject("KeyCommands");
        AutoplayBot? bot = null;
        if (options.Autoplay) bot = new AutoplayBot();
        if (bot != null) keysObj.AddComponent(bot);
        var keys = keysObj.AddComponent<KeyCommands>();
        if (bot != null) bot.Keys = keys;

        // The first frame opens the start screen: its layout is parsed now (the window builds the
        // scene on a worker while it opens), so that frame only places it.
        engine.Resources.LoadLayout("UIPrefab\\" + UITagType.UIStart);

        engine.CreateObject("UIRoot").AddComponent(new UIManager { Target2DCanvas = canvas });
        return new GameSceneParts { Board = board, Canvas = canvas, Keys = keys, Ads = ads, Phone = phone, Bot = bot };
    }

    private static void Unit(string? id, string kind, string paramName)
    {
        if (string.IsNullOrWhiteSpace(id))
            throw new ArgumentException($"the {kind} ad unit is empty; the game scene needs all three ad units", paramName);
    }
}
