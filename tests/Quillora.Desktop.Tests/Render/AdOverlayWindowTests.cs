using Quillora.Desktop.Host;
using Quillora.Desktop.Options;
using Quillora.Desktop.Tests.Support;
using Quillora.Platform.Ads;
using Quillora.Scene;

namespace Quillora.Desktop.Tests.Render;

/// <summary>The simulated ad network's overlays painted by the window above the game (in this process).</summary>
[Collection(OneWindowAtATime.Name)]
public class AdOverlayWindowTests
{
    private const int W = 540, H = 960;

    [WindowTheory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_banner_is_painted_at_the_bottom_centre_above_the_game_unless_ads_are_off(bool noAds)
    {
        Display.Require();
        var dir = Directory.CreateTempSubdirectory("quillora-ads-").FullName;
        try
        {
            var file = Path.Combine(dir, "ads.png");
            int code = DesktopHost.Run(new CommandLineOptions
            {
                ScreenshotFile = file,
                ScreenshotWhen = ScreenshotTrigger.Idle,
                Width = W,
                Height = H,
                DataDir = dir,
                NoAds = noAds,
                Seed = 1,
            }, setup =>
            {
                setup.Game = GameScene.Build(setup.Engine, new GameSceneOptions { Board = 1 });
                var network = AdNetwork.Of(setup.Engine);
                network.Initialize("banner-unit", "interstitial-unit");
                network.ShowBanner(AdSize.Banner, AdPosition.BottomCenter, 0, "banner");
            });
            Assert.Equal(0, code);
            var png = Png.Read(file);
            // the strip's right end (its text is on the left), 15 px above the window's bottom
            var strip = png.At(W / 2 + 180, H - 15);
            bool painted = strip.R > 235 && strip.G > 235 && strip.B > 225;
            Assert.True(painted != noAds, $"no-ads {noAds}: the pixel where the banner goes is {strip}");
            // the game is drawn above it: its top is not the banner's colour
            var top = png.At(W / 2 + 180, H / 3);
            Assert.False(top.R > 235 && top.G > 235 && top.B > 225, $"the board area is {top}");
        }
        finally { Directory.Delete(dir, recursive: true); }
    }
}
