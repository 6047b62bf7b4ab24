using System.Numerics;
using Quillora.Ads;
using Quillora.Platform.Ads;
using Quillora.Platform.Scene;
using Quillora.Platform.Storage;
using Quillora.Platform.UI;
using Quillora.Scene;
using Quillora.Services;

namespace Quillora.Tests.Ads;

/// <summary>
/// The ad objects of the scene on a headless host: the pacing object with its three units, and
/// the hint-by-video button filling the screen over everything else, counting its pay-outs. Ad
/// loads complete as soon as a worker runs them, filling by the fill rate given; videos
/// play one second. Given levels, the whole game scene runs underneath.
/// </summary>
internal sealed class AdsScene : IDisposable
{
    public const string BannerUnit = "test-banner-unit", InterstitialUnit = "test-interstitial-unit", VideoUnit = "test-video-unit";

    public static readonly Vector2 Middle = new(540, 960);

    private readonly HeadlessGame? _play;

    public AdsScene(IKeyValueStore? store = null, double fillRate = 1, string? levels = null, bool buttonActive = true, bool firstFrame = true)
    {
        if (levels != null)
        {
            // Coins enough for the coin hint, so that the play screen's own video button stays
            // hidden and the button here is the only one that pays.
            _play = new HeadlessGame(levels, new GameSceneOptions
            {
                BannerUnitId = BannerUnit,
                InterstitialUnitId = InterstitialUnit,
                RewardVideoUnitId = VideoUnit,
            }, coins: 1000);
            Host = _play.Host;
        }
        else
        {
            Host = new HeadlessHost(new EngineOptions { Store = store ?? new MemoryStore() }, threadLocal: true);
        }
        Settings = new AdNetworkSettings { Seed = 3 };
        Settings.FillRate = fillRate;
        Settings.SetLoadSeconds(0);
        Settings.VideoSeconds = 1;
        Network = new AdNetwork(Engine, Settings);
        Engine.Services.Set(Network);

        // The game scene brings its own pacing object, with the units given above.
        Pacing = _play?.Parts.Ads ?? Engine.CreateObject("AdsShowManager").AddComponent(new AdsShowManager
        {
            BannerUnitId = BannerUnit,
            InterstitialUnitId = InterstitialUnit,
            RewardVideoUnitId = VideoUnit,
        });

        SceneObject canvas;
        if (_play != null)
        {
            _play.Frame();   // the start and play screens come up under the button
            canvas = _play.Parts.Canvas;
        }
        else
        {
            canvas = Engine.CreateObject("Canvas", ui: true);
            canvas.AddComponent<Canvas>();
        }
        ButtonObject = Engine.CreateObject("TipByAd", ui: true);
        ButtonObject.Transform.SetParent(canvas.Transform, false);
        ButtonObject.RectTransform!.AnchorMin = Vector2.Zero;
        ButtonObject.RectTransform!.AnchorMax = Vector2.One;
        ButtonObject.AddComponent<Image>();
        ButtonObject.SetActive(buttonActive);
        Button = ButtonObject.AddComponent(new RewardAdBtnMgr());
        Button.RewardDelegate = () =>
        {
            Paid++;
            PaidOnThread = Environment.CurrentManagedThreadId;
        };
        if (firstFrame)
        {
            Host.Frame();
            Settle();
        }
    }

    public HeadlessHost Host { get; }
    public Engine Engine => Host.Engine;
    public AdNetworkSettings Settings { get; }
    public AdNetwork Network { get; }
    public AdsShowManager Pacing { get; }
    public SceneObject ButtonObject { get; }
    public RewardAdBtnMgr Button { get; }
    public int Paid { get; private set; }
    public int PaidOnThread { get; private set; }

    public int Rewarded => Engine.Store.GetInt(PlayerPrefsManager.Keys.Rewarded, PlayerPrefsManager.RewardedDefault);

    /// <summary>Waits until the network's loads and events are done.</summary>
    public void Settle() => Assert.True(Network.WaitUntilIdle(TimeSpan.FromSeconds(10)), "the ad network did not settle");

    /// <summary>Closes the full-window ad that is up, as the player's Esc does.</summary>
    public void CloseAd()
    {
        Host.PressKey(Platform.Input.Key.Escape);
        Settle();
    }

    public void Dispose()
    {
        if (_play != null) _play.Dispose();
        else Host.Dispose();
    }
}
