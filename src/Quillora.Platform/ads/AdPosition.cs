namespace Quillora.Platform.Ads;

/// <summary>Where a banner sits, relative to the screen.</summary>
public enum AdPosition
{
    BottomCenter,
    TopCenter,
}
