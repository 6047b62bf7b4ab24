namespace Quillora.Platform.Ads;

/// <summary>
/// The names of the events the ad network reports to an ad's <see cref="AdEventListener"/>. They
/// arrive on a worker thread, one at a time and in order for each network, never on the frame loop.
/// </summary>
public static class AdEvents
{
    /// <summary>A load brought an ad; it is ready to show.</summary>
    public const string Loaded = "onAdLoaded";

    /// <summary>A load came back empty; the message says why.</summary>
    public const string FailedToLoad = "onAdFailedToLoad";

    /// <summary>The ad went up over the game.</summary>
    public const string Opened = "onAdOpened";

    /// <summary>A rewarded video played to its end: the reward is earned. The message names the unit.</summary>
    public const string Rewarded = "onRewarded";

    /// <summary>The ad was closed and the game is back.</summary>
    public const string Closed = "onAdClosed";
}

/// <summary>Receives an ad's events: the event's name (see <see cref="AdEvents"/>) and a message text.</summary>
public delegate void AdEventListener(string eventName, string msg);
