using Quillora.Platform.Bridge;

namespace Quillora.Scene;

/// <summary>How the game scene starts.</summary>
public sealed class GameSceneOptions
{
    /// <summary>
    /// A level to open instead of the saved one (a developer's override, from 1; past the
    /// catalogue opens the last level). The levels after it follow on from it. Completing a level
    /// still advances the saved level by one, as it always does.
    /// </summary>
    public int? Board { get; init; }

    /// <summary>A bot plays each level's stored solution through the key commands.</summary>
    public bool Autoplay { get; init; }

    /// <summary>The game's banner ad unit on the ad network.</summary>
    public string BannerUnitId { get; init; } = DefaultBannerUnitId;

    /// <summary>The game's interstitial ad unit.</summary>
    public string InterstitialUnitId { get; init; } = DefaultInterstitialUnitId;

    /// <summary>The game's rewarded-video ad unit.</summary>
    public string RewardVideoUnitId { get; init; } = DefaultRewardVideoUnitId;

    /// <summary>The folder that keeps the reminders file; null keeps the reminders in memory for the run.</summary>
    public string? DataFolder { get; init; }

    /// <summary>The game's page, opened by the settings' "RateUs" (the desktop's store page).</summary>
    public string? StorePageUrl { get; init; } = DefaultStorePageUrl;

    /// <summary>The store page of any package, "{0}" standing for the package name.</summary>
    public string? PackagePageUrl { get; init; } = DefaultPackagePageUrl;

    /// <summary>Opens store pages in the browser; null (headless) opens nothing and logs the address.</summary>
    public IUrlOpener? Opener { get; init; }

    /// <summary>Shows the reminders that fell due while the game was closed; null shows none.</summary>
    public IDesktopNotifier? Notifier { get; init; }

    /// <summary>
    /// The game's store page on the desktop: the project's page, as the build keeps it beside the
    /// application id (<see cref="GameInfo.AppPage"/>); without it "RateUs" says that no address is set.
    /// </summary>
    public static readonly string? DefaultStorePageUrl = GameInfo.AppPage;

    /// <summary>Any package's page on the phone's app store.</summary>
    public const string DefaultPackagePageUrl = "https://play.google.com/store/apps/details?id={0}";

    /// <summary>The ad units of the game's account on the simulated network.</summary>
    public const string DefaultBannerUnitId = "quillora-banner-01",
        DefaultInterstitialUnitId = "quillora-interstitial-01",
        DefaultRewardVideoUnitId = "quillora-rewarded-01";
}
