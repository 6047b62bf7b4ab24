using Quillora.Platform.Scene;
using Quillora.Platform.Time;

namespace Quillora.Platform.Ads;

/// <summary>
/// The simulated ad network of one engine: a banner, an interstitial and a rewarded video.
/// Loads complete on a worker thread after a short random latency and may fail (see
/// <see cref="Settings"/>); the ads' events arrive on a worker thread, one at a time in the order
/// they happened, never on the frame loop, as a real network's do. The full-window ads are
/// overlays of the engine (<see cref="Engine.Overlays"/>) that take all input while shown.
/// Disposing it (the engine's services are disposed when its host ends) lets go of the timers the
/// loads wait on; a load after that still completes, on a timer of its own that it disposes.
/// </summary>
/// <remarks>
/// The calls are those a game makes on an ad SDK: initialise with the banner and interstitial
/// units, show or remove a named banner, load, ask and show the interstitial and the rewarded
/// video, and listen to the rewarded video's events. Loads and the ready questions may be called
/// from any thread; showing, closing and the banner belong to the frame loop.
/// </remarks>
public sealed class AdNetwork : IDisposable
{
    private readonly object _drawGate = new();
    private readonly SeededRandom _random;

    public AdNetwork(Engine engine, AdNetworkSettings? settings = null)
    {
        ArgumentNullException.ThrowIfNull(engine);
        Engine = engine;
        Settings = settings ?? new AdNetworkSettings();
        Settings.NoAdsChanged += engine.Redraw;
        _random = Settings.Seed is { } seed ? new SeededRandom(seed) : SeededRandom.FromTime();
        Banner = new BannerAd(this);
        Interstitial = new InterstitialAd(this);
        RewardedVideo = new RewardedVideoAd(this);
    }

    /// <summary>
    /// The network of <paramref name="engine"/>, made with default settings on first use. A host
    /// that wants other settings registers its own first
    /// (<c>engine.Services.Set(new AdNetwork(engine, settings))</c>) or changes
    /// <see cref="Settings"/> of this one.
    /// </summary>
    public static AdNetwork Of(Engine engine) => engine.Services.GetOrCreate(() => new AdNetwork(engine));

    public Engine Engine { get; }

    public AdNetworkSettings Settings { get; }

    public BannerAd Banner { get; }
    public InterstitialAd Interstitial { get; }
    public RewardedVideoAd RewardedVideo { get; }

    internal AdWorker Worker { get; } = new();

    /// <summary>The full-window ad that is up, if any.</summary>
    internal FullScreenAd? Showing { get; set; }

    public bool IsInitialized { get; private set; }
    public string BannerUnitId { get; private set; } = "";
    public string InterstitialUnitId { get; private set; } = "";

    /// <summary>Starts the network with the banner and interstitial units; a second call changes the units.</summary>
    public void Initialize(string bannerUnitId, string interstitialUnitId)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(bannerUnitId);
        ArgumentException.ThrowIfNullOrWhiteSpace(interstitialUnitId);
        BannerUnitId = bannerUnitId;
        InterstitialUnitId = interstitialUnitId;
        IsInitialized = true;
    }

    /// <summary>The rewarded video's events (see <see cref="AdEvents"/>), on a worker thread.</summary>
    public event AdEventListener? RewardedVideoEvent
    {
        add => RewardedVideo.AdEvent += value;
        remove => RewardedVideo.AdEvent -= value;
    }

    public void ShowBanner(AdSize size, AdPosition position, int marginY, string instanceName)
    {
        RequireInitialized();
        Banner.Show(size, position, marginY, instanceName);
    }

    public void RemoveBanner(string instanceName) => Banner.Remove(instanceName);

    public void LoadInterstitial()
    {
        RequireInitialized();
        Interstitial.Load(InterstitialUnitId);
    }

    public bool IsInterstitialReady() => Interstitial.IsReady;

    public void ShowInterstitial() => Interstitial.Show();

    public void LoadRewardedVideo(string unitId)
    {
        RequireInitialized();
        RewardedVideo.Load(unitId);
    }

    public bool IsRewardedVideoReady() => RewardedVideo.IsReady;

    /// <summary>Shows the loaded rewarded video; false when none is loaded or another full-window ad is up.</summary>
    public bool ShowRewardedVideo() => RewardedVideo.Show();

    /// <summary>
    /// Waits until no load is in flight and every event raised so far has been handled (for
    /// tests and tools; the game never waits). False when <paramref name="timeout"/> ran out.
    /// </summary>
    public bool WaitUntilIdle(TimeSpan timeout) => Worker.WaitUntilIdle(timeout);

    /// <summary>Lets go of the timers kept for the loads; loads in flight or asked for later still complete.</summary>
    public void Dispose() => Worker.Dispose();

    /// <summary>One load's latency and whether it fills, by the settings of this moment.</summary>
    internal void Draw(out double seconds, out bool fills)
    {
        double min = Settings.MinLoadSeconds, max = Math.Max(min, Settings.MaxLoadSeconds);
        double fill = Settings.NoAds ? 1 : Settings.FillRate;
        lock (_drawGate)
        {
            seconds = min + (max - min) * _random.Range(0f, 1f);
            fills = fill >= 1 || (fill > 0 && _random.Range(0f, 1f) < fill);
        }
    }

    private void RequireInitialized()
    {
        if (!IsInitialized) throw new InvalidOperationException("the ad network is not initialised: call Initialize with the banner and interstitial units first");
    }
}
