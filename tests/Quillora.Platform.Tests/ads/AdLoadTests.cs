/*
 * Covers how AdNetwork loads ads: the drawn latency, the fill rate, the refusal of repeated or
 * invalid calls, and the AdWorker that runs delayed work. A load returns at once and finishes
 * later on another thread, so tests call Settle before they assert on readiness or on the recorded
 * events. Showing an ad uses up the loaded one, after which a new load can start. Two tests go
 * below the scene: one draws latencies without waiting for them, the other drives an AdWorker
 * directly.
 */
using Quillora.Platform.Ads;

namespace Quillora.Platform.Tests.Ads;

/// <summary>Loads on a worker after the latency, failures by the fill rate, and the calls' refusals.</summary>
public sealed class AdLoadTests
{
    [Fact]
    public void A_load_completes_after_its_latency_on_a_worker_thread()
    {
        using var scene = new AdScene(loadSeconds: 0.3);
        int frameThread = Environment.CurrentManagedThreadId;

        scene.Network.LoadInterstitial();

        // These two checks run while the 0.3 seconds are still passing, so they rely on the
        // latency being long enough for the test to reach them.
        Assert.Equal(AdState.Loading, scene.Network.Interstitial.State);
        Assert.False(scene.Network.IsInterstitialReady());
        scene.Settle();
        Assert.True(scene.Network.IsInterstitialReady());
        Assert.Equal(new[] { AdEvents.Loaded }, scene.Events.Names);
        // The test's own thread acts as the frame thread, so its id must not be among those that
        // delivered events.
        Assert.DoesNotContain(frameThread, scene.Events.Threads);
    }

    /// <summary>The shortest and longest load times set, and the range every load's latency falls in.</summary>
    [Theory]
    [InlineData(0.2, 0.6, 0.2, 0.6)]
    [InlineData(0.3, 0.3, 0.3, 0.3)]
    [InlineData(0.5, 0.1, 0.5, 0.5)]   // a longest below the shortest: every load takes the shortest
    [InlineData(0.5, 0.0, 0.5, 0.5)]
    public void A_load_takes_from_the_shortest_time_to_the_longest_and_never_less_than_the_shortest(double min, double max, double low, double high)
    {
        using var host = new Platform.Scene.HeadlessHost(threadLocal: true);
        var settings = new AdNetworkSettings { Seed = 3, MinLoadSeconds = min, MaxLoadSeconds = max };
        var network = new AdNetwork(host.Engine, settings);
        var drawn = new List<double>();
        for (int i = 0; i < 200; i++)
        {
            // Draw gives the latency a load would take without starting one, so 200 samples cost
            // no waiting.
            network.Draw(out double seconds, out _);
            drawn.Add(seconds);
        }
        Assert.All(drawn, s => Assert.InRange(s, low, high));
        // For 0.2 to 0.6 the samples must span more than 0.2 seconds, which a constant latency
        // would fail. With equal bounds the spread is zero and the check would fail, so it is left
        // out.
        if (low < high) Assert.True(drawn.Max() - drawn.Min() > (high - low) / 2, $"the latencies hardly spread: {drawn.Min()} to {drawn.Max()}");
    }

    [Theory]
    [InlineData(0.0, 0, AdEvents.FailedToLoad)]
    [InlineData(1.0, 1, AdEvents.Loaded)]
    public void The_fill_rate_decides_whether_a_load_brings_an_ad(double fill, int ready, string evt)
    {
        // Fill rates of 0 and 1 make the outcome certain, whatever numbers are drawn.
        using var scene = new AdScene(fillRate: fill);

        scene.Network.LoadRewardedVideo("video-unit");
        scene.Settle();

        Assert.Equal(ready == 1, scene.Network.IsRewardedVideoReady());
        Assert.Equal(new[] { evt }, scene.Events.Names);
        // The unit id is kept for a failed load as well as for a filled one.
        Assert.Equal("video-unit", scene.Network.RewardedVideo.UnitId);
    }

    [Fact]
    public void A_fill_rate_between_brings_some_ads_and_fails_others_and_a_failed_load_can_be_retried()
    {
        using var scene = new AdScene(fillRate: 0.5);
        int filled = 0;
        for (int i = 0; i < 40; i++)
        {
            scene.Network.LoadInterstitial();
            scene.Settle();
            if (scene.Network.IsInterstitialReady())
            {
                filled++;
                // Showing and closing empties the slot. A loaded ad left there would refuse the
                // next load, and LoadsStarted would stay below 40. After a failed load nothing
                // needs clearing.
                scene.Network.ShowInterstitial();
                scene.Network.Interstitial.Close();
            }
        }

        Assert.Equal(40, scene.Network.Interstitial.LoadsStarted);
        // About 20 of 40 are expected at a rate of 0.5; the wide range allows for chance while
        // still ruling out all or nothing.
        Assert.InRange(filled, 5, 35);
    }

    [Fact]
    public void A_load_while_one_is_loading_or_loaded_starts_nothing_and_many_threads_asking_at_once_start_one()
    {
        using var scene = new AdScene(loadSeconds: 0.2);
        var ad = scene.Network.RewardedVideo;
        // The barrier holds each thread until all eight have arrived, so their Load calls compete
        // instead of coming one after another.
        using var start = new Barrier(8);
        var threads = Enumerable.Range(0, 8).Select(_ => new Thread(() =>
        {
            start.SignalAndWait();
            ad.Load("video-unit");
        })).ToArray();
        foreach (var t in threads) t.Start();
        foreach (var t in threads) t.Join();

        Assert.Equal(1, ad.LoadsStarted);
        scene.Settle();
        // The first load has now finished, so this covers the refusal while an ad is loaded; the
        // threads covered it while one was loading.
        Assert.False(ad.Load("video-unit"));
        Assert.Equal(1, ad.LoadsStarted);
        Assert.Equal(new[] { AdEvents.Loaded }, scene.Events.Names);
    }

    [Fact]
    public void Bad_settings_and_calls_are_refused_with_a_reason()
    {
        var settings = new AdNetworkSettings();
        Assert.Contains("fill rate", Assert.Throws<ArgumentOutOfRangeException>(() => settings.FillRate = 1.5).Message);
        Assert.Throws<ArgumentOutOfRangeException>(() => settings.FillRate = double.NaN);
        Assert.Throws<ArgumentOutOfRangeException>(() => settings.MinLoadSeconds = -1);
        Assert.Throws<ArgumentOutOfRangeException>(() => settings.VideoSeconds = 0);
        // The refused assignments must leave the earlier value, here the default of 0.9, in place.
        Assert.Equal(0.9, settings.FillRate);

        using var host = new Platform.Scene.HeadlessHost(threadLocal: true);
        var network = new AdNetwork(host.Engine);
        Assert.Contains("not initialised", Assert.Throws<InvalidOperationException>(network.LoadInterstitial).Message);
        Assert.Throws<ArgumentException>(() => network.Initialize("banner", " "));
        // No video unit is given here, so the empty id in the next call has nothing to fall back
        // on and is refused before any load starts.
        network.Initialize("banner", "interstitial");
        Assert.Throws<ArgumentException>(() => network.LoadRewardedVideo(""));
        Assert.Equal(AdState.Empty, network.RewardedVideo.State);
        Assert.False(network.RewardedVideo.Show());
    }

    [Fact]
    public void A_disposed_worker_runs_the_delay_in_flight_and_later_ones_on_timers_of_their_own()
    {
        var worker = new AdWorker();
        var ran = new System.Collections.Concurrent.ConcurrentQueue<string>();
        worker.After(0, () => ran.Enqueue("a"));
        worker.After(0, () => ran.Enqueue("b"));
        Assert.True(worker.WaitUntilIdle(AdScene.Wait));   // two timers kept
        worker.After(0.2, () => ran.Enqueue("in flight")); // takes one of them

        // The 0.2 second delay is still pending at this point, and disposing must not drop it. The
        // wait that follows returns true only once it has run.
        worker.Dispose();
        Assert.True(worker.WaitUntilIdle(AdScene.Wait));
        worker.After(0, () => ran.Enqueue("later"));
        Assert.True(worker.WaitUntilIdle(AdScene.Wait));
        worker.Dispose();

        // The first two entries are skipped because "a" and "b" ran on separate timers and may
        // come in either order.
        Assert.Equal(new[] { "in flight", "later" }, ran.Skip(2));
    }

    [Fact]
    public void A_handler_that_throws_loses_no_later_event()
    {
        using var scene = new AdScene();
        // The scene's own recorder must still get the Loaded event although this handler throws on
        // it, and the later Opened and Closed must not be lost with the exception.
        scene.Network.RewardedVideoEvent += static (name, _) =>
        {
            if (name == AdEvents.Loaded) throw new InvalidOperationException("boom");
        };

        scene.Network.LoadRewardedVideo("video-unit");
        scene.Settle();
        scene.Network.ShowRewardedVideo();
        scene.Network.RewardedVideo.Close();
        scene.Settle();

        Assert.Equal(new[] { AdEvents.Loaded, AdEvents.Opened, AdEvents.Closed }, scene.Events.Names);
    }
}
