/*
 * Checks when ads are requested, loaded and shown, by running the pacing object on a headless host
 * against a simulated ad network. Each test builds its own AdsScene without levels, so no game
 * scene runs underneath and the test itself sets IsCanSetTime to start the count of play time. Two
 * kinds of waiting alternate: RunSeconds steps frames and so moves the timers, while Settle waits
 * for the network's workers to finish loads and events. A check that depends on a load therefore
 * needs Settle after the frames that started it.
 */
using Quillora.Ads;
using Quillora.Platform.Ads;

namespace Quillora.Tests.Ads;

/// <summary>The banner at start, when an interstitial request shows one, and the reloads.</summary>
public sealed class AdsPacingTests
{
    [Fact]
    public void The_first_frame_shows_the_banner_and_starts_the_network_with_the_scene_units()
    {
        // Held back so that the state before start-up can be checked; by default the constructor
        // runs this frame itself.
        using var scene = new AdsScene(firstFrame: false);
        Assert.Same(scene.Pacing, AdsShowManager.Instance);
        Assert.False(scene.Network.IsInitialized);

        scene.Host.Frame();
        scene.Settle();

        var banner = scene.Network.Banner;
        Assert.True(banner.IsVisible);
        Assert.Equal((AdmobManager.BANNERNAME, AdSize.Banner, AdPosition.BottomCenter, 0), (banner.InstanceName, banner.Size, banner.Position, banner.MarginY));
        Assert.Equal((AdsScene.BannerUnit, AdsScene.InterstitialUnit), (scene.Network.BannerUnitId, scene.Network.InterstitialUnitId));
        Assert.Equal(AdsScene.VideoUnit, scene.Network.RewardedVideo.UnitId);
        Assert.True(scene.Network.IsInterstitialReady());
        Assert.True(scene.Network.IsRewardedVideoReady());
        Assert.Same(scene.Network, AdmobManager.Instance().Ad);
    }

    [Fact]
    public void A_scene_that_names_no_ad_unit_stops_with_the_field_named()
    {
        using var scene = new AdsScene(firstFrame: false);
        // Must be cleared before the first frame, since that frame reads the units and throws out
        // of Host.Frame.
        scene.Pacing.RewardVideoUnitId = "";

        var e = Assert.Throws<InvalidOperationException>(scene.Host.Frame);

        Assert.Contains("AdsShowManager.RewardVideoUnitId", e.Message);
    }

    // Seconds of play counted before each request, and which requests (1-based) show an interstitial.
    [Theory]
    [InlineData(new[] { 39.0 }, new int[0])]            // a first level under 40 s: none
    [InlineData(new[] { 40.1 }, new[] { 1 })]           // a first level of 40 s or more: at once
    [InlineData(new[] { 10.0, 10.0 }, new[] { 2 })]     // the second level brings one
    [InlineData(new[] { 10.0, 10.0, 10.0, 10.0 }, new[] { 2, 4 })]
    [InlineData(new[] { 5.0, 45.0, 5.0 }, new[] { 2 })] // the count restarts with the one shown
    public void Requests_show_an_interstitial_on_the_second_request_or_after_40_counted_seconds(double[] before, int[] shown)
    {
        using var scene = new AdsScene();
        scene.Pacing.IsCanSetTime = true;
        var seen = new List<int>();
        for (int i = 0; i < before.Length; i++)
        {
            scene.Host.RunSeconds((float)before[i]);
            // An interstitial shown in an earlier round is replaced by a load that starts during
            // these seconds; without this wait the request could find none ready.
            scene.Settle();
            scene.Pacing.ShowInterstitial();
            if (scene.Network.Interstitial.IsShowing)
            {
                seen.Add(i + 1);
                // Checked before the ad is closed, because closing runs another frame. With 5, 45
                // and 5 seconds the second request resets both counters, so the third is again a
                // first request after about 5 seconds and shows nothing.
                Assert.Equal((0f, 0), (scene.Pacing.WaitedTime, scene.Pacing.SpacedTime));
                // Left open, the ad would still be showing in the next round and be recorded
                // twice.
                scene.CloseAd();
            }
        }
        Assert.Equal(shown, seen);
    }

    [Fact]
    public void Requests_made_while_none_is_loaded_still_count()
    {
        using var scene = new AdsScene(fillRate: 0);
        scene.Pacing.IsCanSetTime = true;
        scene.Pacing.ShowInterstitial();
        scene.Pacing.ShowInterstitial();
        Assert.Equal(2, scene.Pacing.SpacedTime);
        Assert.False(scene.Network.Interstitial.IsShowing);

        scene.Settings.FillRate = 1;
        AdmobManager.Instance().LoadInterstitial();
        scene.Settle();
        scene.Host.RunSeconds(5);
        // The third request, with only about 5 seconds counted: it shows because the count of two
        // was passed, not because of the 40 seconds.
        scene.Pacing.ShowInterstitial();

        Assert.True(scene.Network.Interstitial.IsShowing);
    }

    [Fact]
    public void Time_before_the_play_screen_first_comes_is_not_counted()
    {
        using var scene = new AdsScene();
        scene.Host.RunSeconds(100);   // on the start screen
        Assert.Equal(0f, scene.Pacing.WaitedTime);

        scene.Pacing.IsCanSetTime = true;
        scene.Host.RunSeconds(30);
        // Had the 100 seconds on the start screen counted, the total of 130 would show an ad here.
        // As nothing is shown, the counted time is kept, not reset.
        scene.Pacing.ShowInterstitial();

        Assert.False(scene.Network.Interstitial.IsShowing);
        Assert.InRange(scene.Pacing.WaitedTime, 29.9f, 30.1f);
    }

    [Fact]
    public void The_next_interstitial_loads_one_real_second_after_one_is_shown_even_with_game_time_stopped()
    {
        using var scene = new AdsScene();
        scene.Pacing.IsCanSetTime = true;
        var ad = scene.Network.Interstitial;
        scene.Pacing.ShowInterstitial();
        scene.Pacing.ShowInterstitial();
        Assert.True(ad.IsShowing);
        // Taken after the ad is shown, so the loads made at start are left out. The two runs below
        // end at 0.9 and 1.05 seconds, either side of the one-second delay.
        int loads = ad.LoadsStarted;
        scene.Engine.Time.TimeScale = 0;

        scene.Host.RunSeconds(0.9f);
        Assert.Equal(loads, ad.LoadsStarted);
        scene.Host.RunSeconds(0.15f);
        Assert.Equal(loads + 1, ad.LoadsStarted);   // it loads while the last one is still up
        Assert.Equal(0f, scene.Pacing.WaitedTime);
    }

    [Fact]
    public void The_rewarded_video_is_asked_for_every_60_seconds_of_frame_time()
    {
        using var scene = new AdsScene(fillRate: 0);   // never loaded, so every request starts a load
        var video = scene.Network.RewardedVideo;
        Assert.Equal(1, video.LoadsStarted);           // at start

        scene.Host.RunSeconds(59.9f);
        scene.Settle();
        Assert.Equal(1, video.LoadsStarted);
        // Brings the total to about 60.1 seconds, just past the first interval; the 60 after it
        // reach 120.1 and show that the timer repeats.
        scene.Host.RunSeconds(0.2f);
        scene.Settle();
        Assert.Equal(2, video.LoadsStarted);
        scene.Host.RunSeconds(60);
        scene.Settle();
        Assert.Equal(3, video.LoadsStarted);
    }
}
