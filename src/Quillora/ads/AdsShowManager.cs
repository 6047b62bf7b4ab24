using Quillora.Platform.Scene;

namespace Quillora.Ads;

/// <summary>
/// The ad pacing object of the scene: shows the banner on its first frame, decides when an
/// interstitial may be shown, and keeps a rewarded video loaded. The scene holds exactly one and
/// sets the three ad unit fields.
/// </summary>
/// <remarks>
/// An interstitial is shown on a request when one is loaded and either this is at least the
/// second request since the last one shown, or at least 40 seconds of counted frame time have
/// passed since then. Counting starts when the play screen first sets <see cref="IsCanSetTime"/>.
/// </remarks>
public sealed class AdsShowManager : Component
{
    /// <summary>Counted seconds after which a single request shows an interstitial.</summary>
    public const float INTERSTITIALWAIT = 40f;

    /// <summary>Seconds of frame time between reloads of the rewarded video.</summary>
    public const float REWARDRELOAD = 60f;

    /// <summary>Real seconds after an interstitial is shown before the next one is loaded.</summary>
    public const float INTERSTITIALRELOAD = 1f;

    /// <summary>The ad unit of the banner; set by the scene.</summary>
    public string BannerUnitId = "";

    /// <summary>The ad unit of the interstitial; set by the scene.</summary>
    public string InterstitialUnitId = "";

    /// <summary>The ad unit of the rewarded video; set by the scene.</summary>
    public string RewardVideoUnitId = "";

    /// <summary>Whether <see cref="WaitedTime"/> is counting: false until the play screen is first made.</summary>
    public bool IsCanSetTime;

    /// <summary>Frame seconds counted since the last interstitial was shown (or since counting began).</summary>
    public float WaitedTime;

    /// <summary>Interstitial requests since the last interstitial was shown.</summary>
    public int SpacedTime;

    /// <summary>Frame seconds since the last periodic reload of the rewarded video.</summary>
    public float RewardAdResetTime;

    private Action? _loadInterstitial;

    /// <summary>The active engine's ad pacing object.</summary>
    public static AdsShowManager Instance => Engine.Active.Services.Find<AdsShowManager>()
        ?? throw new InvalidOperationException("the scene has no AdsShowManager yet");

    protected override void Awake()
    {
        Engine.Services.Set(this);
        WaitedTime = 0;
        SpacedTime = 0;
    }

    protected override void OnDestroy() => Engine.Services.Remove(this);

    protected override void Start() => StartBanner();

    /// <summary>Shows the banner; the first call of the ad wrapper also starts the network.</summary>
    public static void StartBanner() => AdmobManager.Instance().ShowBanner();

    protected override void Update()
    {
        float d = Engine.Time.DeltaTime;
        if (IsCanSetTime) WaitedTime += d;
        RewardAdResetTime += d;
        if (RewardAdResetTime >= REWARDRELOAD)
        {
            AdmobManager.Instance().LoadRewardVideo();
            RewardAdResetTime = 0;
        }
    }

    /// <summary>An interstitial request (the start screen makes one after each completed level).</summary>
    public void ShowInterstitial()
    {
        SpacedTime += 1;
        var ads = AdmobManager.Instance();
        if (!ads.IsInterstitialReady()) return;
        if (SpacedTime <= 1 && WaitedTime < INTERSTITIALWAIT) return;
        WaitedTime = 0;
        SpacedTime = 0;
        ads.ShowInterstitial();
        _loadInterstitial ??= static () => AdmobManager.Instance().LoadInterstitial();
        Engine.Tweens.DelayedCall(INTERSTITIALRELOAD, _loadInterstitial, realTime: true);
    }
}
