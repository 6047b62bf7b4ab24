using Quillora.Platform.Notices;
using Quillora.Platform.Time;

namespace Quillora.Platform.Bridge;

/// <summary>What the desktop <see cref="PhoneHelper"/> is made with; everything has a quiet default.</summary>
public sealed class PhoneHelperSettings
{
    /// <summary>The folder that holds the reminders file; null keeps the reminders in memory only.</summary>
    public string? DataFolder { get; init; }

    /// <summary>The game's store page, opened by "JumpToMarket"; null or empty when there is none.</summary>
    public string? StorePageUrl { get; init; }

    /// <summary>
    /// The store page of any package, "{0}" standing for the package name (escaped), opened by
    /// "JumpToMarketByPackageName"; null when there is none.
    /// </summary>
    public string? PackagePageUrl { get; init; }

    /// <summary>Opens the store pages; null opens nothing (headless runs) and logs the address instead.</summary>
    public IUrlOpener? Opener { get; init; }

    /// <summary>Shows reminders that fell due while the game was closed; null shows none.</summary>
    public IDesktopNotifier? Notifier { get; init; }

    /// <summary>Where the player is told that a store page could not be opened (the engine's); null tells only the log.</summary>
    public NoticeBoard? Notices { get; init; }

    /// <summary>The local time reminders are scheduled and judged by (the engine's wall clock).</summary>
    public IWallClock? Clock { get; init; }
}
