/*
 * Shows full-window ads over a small game scene and checks who gets the input, how the ads close,
 * and which events they report. A test usually calls LoadBoth, shows an ad, drives frames through
 * the scene's Host, and reads the game's click and key recorders to see what got past the ad.
 * Events arrive off the frame thread, so Settle comes before their order is compared. Captions and
 * the banner are checked by painting the engine onto a RecordingSurface, which keeps the texts and
 * filled rectangles.
 */
using System.Numerics;
using Quillora.Platform.Ads;
using Quillora.Platform.Input;

namespace Quillora.Platform.Tests.Ads;

/// <summary>The full-window ads take every input while up, close by button or Esc, and the video counts down.</summary>
public sealed class AdOverlayTests
{
    /// <summary>"Close with X or Esc", its caption says: both keys close it, as its X button does.</summary>
    [Theory]
    [InlineData(Key.Escape)]
    [InlineData(Key.X)]
    [InlineData(Key.PadB)]   // a gamepad's button for going back
    public void While_an_interstitial_is_up_the_game_gets_no_click_or_key_and_after_it_closes_it_does_again(Key close)
    {
        using var scene = new AdScene();
        scene.LoadBoth();

        Assert.True(scene.Network.Interstitial.Show());
        Assert.Contains(scene.Network.Interstitial, scene.Engine.Overlays);
        // A click, a key and a swipe are each tried, since the game listens to pointer and keys in
        // separate places that must all stay silent.
        scene.Host.Click(AdScene.Middle);
        scene.Host.PressKey(Key.H);
        scene.Host.Swipe(AdScene.Middle, AdScene.Middle + new Vector2(0, 300));

        Assert.True(scene.Network.Interstitial.IsShowing);
        Assert.Equal(0, scene.Clicks.Clicks + scene.Clicks.Downs);
        Assert.Empty(scene.Keys.Seen);
        Assert.Equal(0, scene.Keys.PointerDowns);

        scene.Host.PressKey(close);
        Assert.False(scene.Network.Interstitial.IsShowing);
        Assert.DoesNotContain(scene.Network.Interstitial, scene.Engine.Overlays);
        Assert.Empty(scene.Keys.Seen);   // the key that closed it stayed with the ad

        scene.Host.Click(AdScene.Middle);
        scene.Host.PressKey(Key.H);
        // Exactly one click shows two things: input reaches the game again, and the click made
        // under the ad was not held back and delivered late.
        Assert.Equal(1, scene.Clicks.Clicks);
        Assert.Equal(new[] { Key.H }, scene.Keys.Seen);
        Assert.False(scene.Engine.Input.Blocked);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]   // the closing click pressed and released before one frame
    public void The_close_button_closes_on_a_click_and_not_on_a_press_that_leaves_it_or_a_click_beside_it(bool quickClick)
    {
        using var scene = new AdScene();
        scene.LoadBoth();
        var ad = scene.Network.Interstitial;
        ad.Show();
        var close = ad.CloseButton.Center;
        // Two button heights from the centre is one and a half heights past the edge, so this
        // point is clearly off the button.
        var beside = close - new Vector2(0, ad.CloseButton.Height * 2);

        scene.Host.Click(beside);
        // A press on the button that is released elsewhere is no click, so the ad must stay up.
        scene.Host.Press(close);
        scene.Host.Release(AdScene.Middle);
        Assert.True(ad.IsShowing);
        // held beside it, then let go and pressed again on it before one frame: that release
        // ends the press beside it, and the new press is let go elsewhere
        scene.Host.Press(beside);
        scene.Engine.Input.SetPointer(close, false);
        scene.Engine.Input.SetPointer(close, true);
        scene.Host.Frame();
        scene.Host.Release(AdScene.Middle);
        Assert.True(ad.IsShowing);

        if (quickClick)
        {
            // Both pointer changes happen before a single frame, so the button is up again when
            // the frame looks at it. Reading only the current state would miss this click.
            scene.Engine.Input.SetPointer(close, true);
            scene.Engine.Input.SetPointer(close, false);
            scene.Host.Frame();
        }
        else scene.Host.Click(close);
        Assert.False(ad.IsShowing);
        Assert.Equal(0, scene.Clicks.Clicks + scene.Clicks.Downs);   // the closing click did not reach the game
        scene.Settle();
        // LoadBoth accounts for the two Loaded events; the single Closed shows that the earlier
        // attempts closed nothing.
        Assert.Equal(new[] { AdEvents.Loaded, AdEvents.Loaded, AdEvents.Opened, AdEvents.Closed }, scene.Events.Names);
    }

    [Fact]
    public void A_video_counts_down_and_reports_its_reward_at_the_end_then_closes_with_both_events_off_the_frame_thread()
    {
        using var scene = new AdScene(videoSeconds: 2);
        scene.LoadBoth();
        var video = scene.Network.RewardedVideo;
        int frameThread = Environment.CurrentManagedThreadId;

        Assert.True(video.Show());
        scene.Host.RunSeconds(1);
        // One of two seconds has run, so progress is near 0.5 with about 1 second left. The
        // margins absorb the rounding of whole frames.
        Assert.InRange(video.Progress, 0.45f, 0.55f);
        Assert.InRange(video.SecondsLeft, 0.95, 1.05);
        // This leaves about 0.9 seconds, which the caption shows as 1, so the count is not cut
        // down to whole seconds. Stopping at exactly 1 second would let a small step error decide
        // the number.
        scene.Host.RunSeconds(0.1f);
        Assert.Contains("Reward in 1 s", RecordingSurface.Paint(scene.Engine).Texts);
        scene.Settle();
        Assert.DoesNotContain(AdEvents.Rewarded, scene.Events.Names);

        // The total is now 1 + 0.1 + 0.95 = 2.05 seconds, just past the end of the 2 second video.
        scene.Host.RunSeconds(0.95f);
        Assert.True(video.RewardEarned);
        Assert.True(video.IsShowing);   // it stays up until the player closes it
        scene.Host.Click(video.CloseButton.Center);
        scene.Settle();

        // Loaded events from LoadBoth are filtered out, leaving the video's own order: the reward
        // comes before the close.
        Assert.Equal(new[] { AdEvents.Opened, AdEvents.Rewarded, AdEvents.Closed }, scene.Events.Names.Where(n => n != AdEvents.Loaded));
        Assert.DoesNotContain(frameThread, scene.Events.Threads);
        Assert.False(video.IsShowing);
    }

    [Theory]
    [InlineData(Key.Escape)]
    [InlineData(Key.X)]      // the key its caption and its button name
    [InlineData(Key.PadB)]
    [InlineData(Key.None)]   // its close button
    public void A_video_closed_before_its_end_reports_no_reward(Key key)
    {
        using var scene = new AdScene(videoSeconds: 2);
        scene.LoadBoth();
        var video = scene.Network.RewardedVideo;
        video.Show();
        // At 1.9 of 2 seconds the video is almost over, and closing it must still forfeit the
        // reward.
        scene.Host.RunSeconds(1.9f);

        if (key != Key.None) scene.Host.PressKey(key);
        else scene.Host.Click(video.CloseButton.Center);
        // Another second would carry the countdown past its end if it kept running after the
        // close, so a late reward would show up here.
        scene.Host.RunSeconds(1);
        scene.Settle();

        Assert.False(video.RewardEarned);
        Assert.Equal(new[] { AdEvents.Opened, AdEvents.Closed }, scene.Events.Names.Where(n => n != AdEvents.Loaded));
    }

    [Fact]
    public void One_full_window_ad_at_a_time_and_the_next_can_load_while_one_is_up()
    {
        using var scene = new AdScene();
        scene.LoadBoth();
        Assert.True(scene.Network.Interstitial.Show());
        Assert.False(scene.Network.RewardedVideo.Show());
        // Showing takes the ad out of its load slot: State goes back to Empty while IsShowing is
        // true. That is why the next load can start under the visible ad.
        Assert.Equal(AdState.Empty, scene.Network.Interstitial.State);

        scene.Network.LoadInterstitial();
        scene.Settle();
        Assert.True(scene.Network.IsInterstitialReady());
        Assert.True(scene.Network.Interstitial.IsShowing);
    }

    [Fact]
    public void The_overlays_are_marked_as_ads_and_the_banner_sits_at_the_bottom_centre()
    {
        using var scene = new AdScene();
        scene.LoadBoth();
        scene.Network.ShowBanner(AdSize.Banner, AdPosition.BottomCenter, 0, "defaultBanner");
        var banner = RecordingSurface.Paint(scene.Engine);
        Assert.Contains(banner.Texts, t => t.StartsWith("Advertisement", StringComparison.Ordinal));
        // The banner's background is expected to be the first rectangle filled. Y runs upwards, so
        // 0 is the bottom edge, and 540 is the middle of the 1080 wide layout.
        var strip = banner.Fills[0];
        Assert.Equal(0, strip.Y);
        Assert.Equal(540, strip.Center.X, 2);
        Assert.Equal(banner.BannerRect, strip);

        scene.Network.ShowInterstitial();
        Assert.Contains(InterstitialAd.Title, RecordingSurface.Paint(scene.Engine).Texts);
        // The interstitial has to close first, because a second full-window ad is refused while
        // one is up.
        scene.Network.Interstitial.Close();
        scene.Network.ShowRewardedVideo();
        var video = RecordingSurface.Paint(scene.Engine);
        Assert.Contains(RewardedVideoAd.Title, video.Texts);
        // No frame has run since the video opened, so the caption still shows its whole length.
        Assert.Contains("Reward in 5 s", video.Texts);

        // Removal goes by the name given to ShowBanner; another name leaves the banner up.
        scene.Network.RemoveBanner("other");
        Assert.True(scene.Network.Banner.IsShown);
        scene.Network.RemoveBanner("defaultBanner");
        Assert.DoesNotContain(scene.Network.Banner, scene.Engine.Overlays);
    }

    [Fact]
    public void With_no_ads_there_is_no_banner_strip_no_interstitial_and_a_video_reports_its_reward_at_once()
    {
        using var scene = new AdScene(fillRate: 0, noAds: true);
        scene.LoadBoth();   // loads fill even at a fill rate of 0
        scene.Network.ShowBanner(AdSize.Banner, AdPosition.BottomCenter, 0, "defaultBanner");

        // IsShown records that the game asked for the banner, and IsVisible whether it is drawn.
        // Without ads the first stays true and the second false.
        Assert.True(scene.Network.Banner.IsShown);
        Assert.False(scene.Network.Banner.IsVisible);
        Assert.Empty(RecordingSurface.Paint(scene.Engine).Fills);

        scene.Network.ShowInterstitial();
        // The interstitial never goes up, so this call isn't turned away by the rule of one
        // full-window ad at a time.
        scene.Network.ShowRewardedVideo();
        Assert.False(scene.Network.Interstitial.IsShowing);
        Assert.False(scene.Network.RewardedVideo.IsShowing);
        Assert.False(scene.Engine.Input.Blocked);
        scene.Settle();
        // The first Closed is the interstitial's, the other two events the video's. Neither
        // reports Opened, yet code that waits for a close or a reward still gets its event.
        Assert.Equal(new[] { AdEvents.Closed, AdEvents.Rewarded, AdEvents.Closed }, scene.Events.Names.Where(n => n != AdEvents.Loaded));
    }
}
