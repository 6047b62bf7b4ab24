using Quillora.Platform.Ads;
using Quillora.Platform.Scene;
using Quillora.Services;

namespace Quillora.Ads;

/// <summary>
/// The thin wrapper over the ad network: initialisation, the banner, the interstitial, the
/// rewarded video, and the rewarded video's events. The network's events come on a worker
/// thread, so their handler does no game work: it raises the saved "Rewarded" flag or asks for
/// the next video, and the reward is paid on the frame loop (<see cref="RewardAdBtnMgr"/>).
/// </summary>
public sealed class AdmobManager
{
    /// <summary>The name the banner is shown under.</summary>
    public const string BANNERNAME = "defaultBanner";

    /// <summary>The ad network's instance.</summary>
#pragma warning disable IDE1006 // the name the game's design gives it
    public AdNetwork Ad = null!;
#pragma warning restore IDE1006

    private readonly Engine _engine;
    private readonly string _bannerUnit, _interstitialUnit, _rewardVideoUnit;

    private AdmobManager(Engine engine)
    {
        _engine = engine;
        var units = engine.Services.Find<AdsShowManager>()
            ?? throw new InvalidOperationException("the ads cannot start: the scene has no AdsShowManager, whose fields name the ad units");
        _bannerUnit = Unit(units.BannerUnitId, nameof(AdsShowManager.BannerUnitId));
        _interstitialUnit = Unit(units.InterstitialUnitId, nameof(AdsShowManager.InterstitialUnitId));
        _rewardVideoUnit = Unit(units.RewardVideoUnitId, nameof(AdsShowManager.RewardVideoUnitId));
    }

    private static string Unit(string? id, string field) =>
        string.IsNullOrWhiteSpace(id)
            ? throw new InvalidOperationException($"the ads cannot start: AdsShowManager.{field} names no ad unit; the scene sets it")
            : id;

    /// <summary>The active engine's wrapper; the first call makes it and initialises the network.</summary>
    public static AdmobManager Instance() =>
        Engine.Active.Services.GetOrCreate(static () =>
        {
            var made = new AdmobManager(Engine.Active);
            made.InitAdmob();
            return made;
        });

    private void InitAdmob()
    {
        Ad = AdNetwork.Of(_engine);
        Ad.RewardedVideoEvent += Ad_rewardedVideoEventHandler;
        Ad.Initialize(_bannerUnit, _interstitialUnit);
        LoadRewardVideo();
        LoadInterstitial();
    }

    private int _videosClosed;

    /// <summary>
    /// Rewarded videos closed so far, counted on the network's worker as their close comes in. A
    /// video's reward comes in before its close, so once its close is counted its reward, if it
    /// earned one, is in the store.
    /// </summary>
    public int VideosClosed => Volatile.Read(ref _videosClosed);

    /// <summary>
    /// The rewarded video's events, on the network's worker thread: a reward earned raises
    /// "Rewarded" in the store, a closed video is counted and asks for the next one; every other
    /// event and the message text are ignored.
    /// </summary>
#pragma warning disable CA1707 // the name the game's design gives it
    public void Ad_rewardedVideoEventHandler(string eventName, string msg)
#pragma warning restore CA1707
    {
        switch (eventName)
        {
            case AdEvents.Rewarded:
                _engine.Store.SetInt(PlayerPrefsManager.Keys.Rewarded, 1);
                break;
            case AdEvents.Closed:
                Interlocked.Increment(ref _videosClosed);
                LoadRewardVideo();
                break;
        }
    }

    /// <summary>A standard banner at the bottom centre, no margin, named "defaultBanner".</summary>
    public void ShowBanner() => Ad.ShowBanner(AdSize.Banner, AdPosition.BottomCenter, 0, BANNERNAME);

    /// <summary>Removes the banner named "defaultBanner".</summary>
    public void HideBanner() => Ad.RemoveBanner(BANNERNAME);

    public void LoadInterstitial() => Ad.LoadInterstitial();

    public bool IsInterstitialReady() => Ad.IsInterstitialReady();

    /// <summary>Shows the interstitial when one is loaded; otherwise does nothing.</summary>
    public void ShowInterstitial()
    {
        if (Ad.IsInterstitialReady()) Ad.ShowInterstitial();
    }

    /// <summary>Asks for a rewarded video of the rewarded-video unit; safe from any thread.</summary>
    public void LoadRewardVideo() => Ad.LoadRewardedVideo(_rewardVideoUnit);

    public bool IsRewardVideoReady() => Ad.IsRewardedVideoReady();

    /// <summary>Shows the loaded rewarded video; false when none is loaded or another full-window ad is up.</summary>
    public bool ShowRewardVideo() => Ad.ShowRewardedVideo();
}
