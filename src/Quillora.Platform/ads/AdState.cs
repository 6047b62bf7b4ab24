namespace Quillora.Platform.Ads;

/// <summary>Where a full-window ad stands.</summary>
public enum AdState
{
    /// <summary>Nothing loaded (never loaded, the last load failed, or the last ad was shown).</summary>
    Empty,
    Loading,
    /// <summary>Loaded and ready to show.</summary>
    Ready,
    Showing,
}
