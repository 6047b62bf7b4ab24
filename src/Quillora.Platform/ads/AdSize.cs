namespace Quillora.Platform.Ads;

/// <summary>Banner sizes the network serves.</summary>
public enum AdSize
{
    /// <summary>The standard banner: 320x50 points on a phone.</summary>
    Banner,
}
