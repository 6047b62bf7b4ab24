namespace Quillora.Platform.Ads;

/// <summary>Whether a full-window ad is loaded.</summary>
public enum AdState
{
    /// <summary>Nothing loaded: never loaded, the last load failed, or the last ad loaded has been shown.</summary>
    Empty,
    Loading,
    /// <summary>Loaded and ready to show.</summary>
    Ready,
}
