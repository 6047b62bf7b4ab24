/*
 * Checks that OverlaySurface derives its BannerRect from the window's size, through a subclass
 * that supplies a width and a height and draws nothing. The scale is the smaller of width / 1080
 * and height / 1920. It is applied to a banner of 840 by 131, centred across the window and
 * resting on its bottom edge.
 */
using Quillora.Platform.Render;
using Quillora.Platform.UI;

namespace Quillora.Platform.Tests.Render;

public class OverlaySurfaceTests
{
    private sealed class SizedSurface(int width, int height) : OverlaySurface
    {
        public override int Width => width;
        public override int Height => height;
        public override void FillRect(Rect pixels, Color color) { }
        public override void FillRoundedRect(Rect pixels, float radiusPixels, Color color) { }
        public override void DrawText(string text, Rect pixels, float sizePixels, Color color, TextAlign align = TextAlign.Center) { }
    }

    /// <summary>
    /// At 300 by 1920 the two scales are 0.278 and 1, and the smaller gives a width of 233.33. At
    /// 2160 by 1920 they are 2 and 1, so the banner stays at 840.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, 840f, 131f)]   // the reference layout
    [InlineData(540, 960, 420f, 65.5f)]    // half size: scaled down
    [InlineData(2160, 1920, 840f, 131f)]   // wide: the height sets the scale
    [InlineData(300, 1920, 233.3333f, 36.38889f)] // narrow: the width sets the scale
    public void The_banner_sits_at_the_bottom_centre_scaled_like_the_canvas(int width, int height, float w, float h)
    {
        var banner = new SizedSurface(width, height).BannerRect;

        Assert.Equal(w, banner.Width, 3);
        Assert.Equal(h, banner.Height, 3);
        Assert.Equal(0f, banner.Y);
        Assert.Equal((width - w) / 2f, banner.X, 3);
    }
}
