/*
 * Covers the path from a click on the middle of the screen, through a rewarded video, to one paid
 * reward. Ad events may arrive on worker threads, and they only set a saved flag, read here as
 * scene.Rewarded. The button pays on the frame loop and sets the flag back to 0. The tests
 * therefore raise events first, join the threads, then run frames and compare the pair (Paid,
 * Rewarded). The restart tests add a FileStore that must be saved between runs for the flag to
 * survive.
 */
using Quillora.Ads;
using Quillora.Core;
using Quillora.Platform.Storage;
using Quillora.Services;

namespace Quillora.Tests.Ads;

/// <summary>The hint-by-video button: when a click starts a video, and paying a saved reward once, on the frame loop.</summary>
public sealed class RewardAdBtnTests
{
    [Theory]
    [InlineData(HeadlessGame.Snake12, 1.0, true)]
    [InlineData("3\t0,0-0,1-0,2-1,2", 1.0, false)]   // 4 path cells: no hint possible
    [InlineData(HeadlessGame.Snake12, 0.0, false)]  // no video loaded
    public void A_click_starts_a_video_only_when_a_hint_is_possible_and_a_video_is_ready(string level, double fill, bool starts)
    {
        using var scene = new AdsScene(fillRate: fill, levels: level);
        // Read before the click, so the last assertion shows that neither a started nor a refused
        // video sets off another load.
        int loads = scene.Network.RewardedVideo.LoadsStarted;

        scene.Host.Click(AdsScene.Middle);

        Assert.Equal(starts, scene.Network.RewardedVideo.IsShowing);
        Assert.Equal(loads, scene.Network.RewardedVideo.LoadsStarted);
    }

    [Fact]
    public void A_video_watched_to_its_end_pays_one_hint_on_the_frame_loop_and_the_next_video_loads()
    {
        using var scene = new AdsScene(levels: HeadlessGame.Snake12);
        // Replaces the scene's own delegate with a real hint, so the payment shows up as visited
        // cells and Paid is not checked here.
        scene.Button.RewardDelegate = () => PlayMgr.Instance.GiveTip();
        int before = PlayMgr.Instance.Logic!.Visited.Count;

        scene.Host.Click(AdsScene.Middle);
        // 1.1 seconds is enough to earn the reward, while the 0.5 seconds of the early-close test
        // is not.
        scene.Host.RunSeconds(1.1f);
        scene.Settle();
        scene.Host.Frame();
        Assert.Equal(0, scene.Rewarded);
        // One hint walks three cells, so a rise of 3 means one payment; a double payment would not
        // match.
        Assert.Equal(before + 3, PlayMgr.Instance.Logic!.Visited.Count);

        scene.Host.Click(scene.Network.RewardedVideo.CloseButton.Center);
        scene.Settle();
        Assert.True(scene.Network.IsRewardedVideoReady());
        // The first load is the video just watched, the second its replacement, which starts
        // without a further click.
        Assert.Equal(2, scene.Network.RewardedVideo.LoadsStarted);
    }

    [Fact]
    public void A_video_closed_early_pays_nothing()
    {
        using var scene = new AdsScene(levels: HeadlessGame.Snake12);
        scene.Host.Click(AdsScene.Middle);
        scene.Host.RunSeconds(0.5f);
        scene.CloseAd();
        scene.Host.RunSeconds(1);

        Assert.Equal((0, 0), (scene.Paid, scene.Rewarded));
        Assert.True(scene.Network.IsRewardedVideoReady());
    }

    [Fact]
    public void A_reward_earned_while_the_button_is_hidden_is_paid_once_when_it_shows_on_the_frame_thread()
    {
        using var scene = new AdsScene(buttonActive: false);
        var ads = AdmobManager.Instance();
        // The event comes from a thread other than the frame loop's, and the join makes sure the
        // flag is set before frames run.
        var worker = new Thread(() => ads.Ad_rewardedVideoEventHandler(Platform.Ads.AdEvents.Rewarded, "video"));
        worker.Start();
        worker.Join();
        scene.Host.RunFrames(10);
        // Ten frames pass and the reward is still waiting, because a hidden button does not pay.
        Assert.Equal((0, 1), (scene.Paid, scene.Rewarded));

        scene.ButtonObject.SetActive(true);
        scene.Host.RunFrames(10);

        Assert.Equal((1, 0), (scene.Paid, scene.Rewarded));
        // The payment must run on the thread that drives the frames, not on the worker that
        // reported the reward.
        Assert.Equal(Environment.CurrentManagedThreadId, scene.PaidOnThread);
    }

    [Fact]
    public void A_reward_earned_just_before_the_game_closed_is_paid_once_after_a_restart()
    {
        using var dir = new TempDirectory("ads");
        string path = dir.File("save.json");
        // each run ends as the host ends one: its store drained
        var firstStore = new FileStore(path);
        using (var first = new AdsScene(firstStore, buttonActive: false))
        {
            var ads = AdmobManager.Instance();
            var worker = new Thread(() => ads.Ad_rewardedVideoEventHandler(Platform.Ads.AdEvents.Rewarded, "video"));
            worker.Start();
            worker.Join();
            Assert.Equal(0, first.Paid);
        }
        // Saved after the scene is disposed; the next run sees the reward only through what this
        // writes to disk.
        Assert.True(firstStore.TrySave());

        var secondStore = new FileStore(path);
        using (var second = new AdsScene(secondStore))
        {
            second.Host.RunFrames(5);
            Assert.Equal((1, 0), (second.Paid, second.Rewarded));
        }
        Assert.True(secondStore.TrySave());

        var thirdStore = new FileStore(path);
        using var third = new AdsScene(thirdStore);
        third.Host.RunFrames(5);
        // The third run finds nothing to pay, which shows that the second run's cleared flag was
        // saved too.
        Assert.Equal(0, third.Paid);
        Assert.True(thirdStore.TrySave());
        // The default of -1 tells a stored 0 from a missing key.
        Assert.Equal(0, new FileStore(path).GetInt(PlayerPrefsManager.Keys.Rewarded, -1));
    }

    [Fact]
    public void Reward_events_from_several_threads_at_once_lose_nothing_and_pay_once_per_flag_set()
    {
        using var dir = new TempDirectory("ads");
        var store = new FileStore(dir.File("save.json"));
        using var scene = new AdsScene(store);
        var ads = AdmobManager.Instance();
        const int Rounds = 25, Threads = 8;
        for (int round = 1; round <= Rounds; round++)
        {
            // Holds the threads until all 8 have arrived, so that their events overlap as closely
            // as possible.
            using var start = new Barrier(Threads);
            var threads = new Thread[Threads];
            for (int t = 0; t < Threads; t++)
            {
                // Even indexes send Rewarded and odd ones Closed, four of each; a Closed event
                // must not wipe out a reward.
                string evt = t % 2 == 0 ? Platform.Ads.AdEvents.Rewarded : Platform.Ads.AdEvents.Closed;
                threads[t] = new Thread(() =>
                {
                    start.SignalAndWait();
                    ads.Ad_rewardedVideoEventHandler(evt, "");
                });
                threads[t].Start();
            }
            foreach (var t in threads) t.Join();
            // Four Rewarded events leave 1, not 4, because the value is a flag and not a counter.
            Assert.Equal(1, scene.Rewarded);

            scene.Host.RunFrames(3);
            // One payment a round, so Paid equals the round number and reaches 25 at the end.
            Assert.Equal((round, 0), (scene.Paid, scene.Rewarded));
        }
        scene.Settle();
        Assert.True(store.TrySave());
        Assert.Equal(0, new FileStore(dir.File("save.json")).GetInt(PlayerPrefsManager.Keys.Rewarded, -1));
    }
}
