using Quillora.Platform.Render;

namespace Quillora.Platform.Ads;

/// <summary>
/// A full-window ad between levels, marked "Advertisement". It closes at once with its X
/// button, Esc or X ("Close with X or Esc", its caption says) and then reports <see cref="AdEvents.Closed"/>; a new one must be loaded before
/// the next show.
/// </summary>
public sealed class InterstitialAd : FullScreenAd
{
    internal InterstitialAd(AdNetwork network) : base(network) { }

    /// <summary>The label the overlay carries.</summary>
    public const string Title = "Advertisement";

    private protected override string Label => Title;

    private protected override void PaintFooter(OverlaySurface surface, AdOverlayLayout layout) =>
        surface.DrawText("Close with X or Esc", layout.Caption, 48f * layout.Unit, TextColor);
}
