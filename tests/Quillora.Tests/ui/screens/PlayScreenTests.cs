/*
 * Checks the play screen's hint buttons, coin count, entrance slide, queue and keys by running a
 * headless game, and at the end that the scene refuses a blank ad unit. Started gives a settled
 * scene: the slide is over and the ads are loaded. Input then takes one of two ways, through the
 * host as a real click or key, or straight into PressButton when the effect must be seen before a
 * frame has run. The saved balance changes at once while the shown number follows by a tween, so
 * the tests read the two separately.
 */
using System.Numerics;
using Quillora.Core;
using Quillora.Platform.Input;
using Quillora.Platform.Scene;
using Quillora.Services;
using Quillora.UI;
using Quillora.UI.Screens;

namespace Quillora.Tests.UI.Screens;

/// <summary>The play screen's buttons: hints by coins and by video, the coin count, the entrance, settings.</summary>
public sealed class PlayScreenTests
{
    /// <summary>A level of four cells: too short for any hint.</summary>
    private const string Short4 = "3\t0,0-0,1-0,2-1,2";

    /// <summary>The scene on its first frames, with the entrance slide over and the ad network's first loads in.</summary>
    private static HeadlessGame Started(string level, int coins)
    {
        // The first frame brings the screen up, half a second ends its slide so that buttons can
        // be clicked where they rest, and the wait lets the videos load.
        var scene = new HeadlessGame(level, coins: coins, standInStart: true);
        scene.Frame();
        scene.Host.RunSeconds(0.5f);
        Assert.True(scene.Network.WaitUntilIdle(TimeSpan.FromSeconds(10)), "the ad network did not settle");
        scene.Frame();
        return scene;
    }

    /// <summary>
    /// Goes through the pointer, so the button has to be visible and uncovered at its centre to
    /// react.
    /// </summary>
    private static void ClickButton(HeadlessGame scene, SceneObject button) =>
        scene.Host.Click(button.RectTransform!.WorldRect.Center);

    /// <summary>
    /// Reads the saved balance from the preferences singleton, not the number on the screen.
    /// </summary>
    private static int Coins(HeadlessGame scene) => PlayerPrefsManager.Instance().PlayerCoin;

    /// <summary>
    /// 49 and 50 sit on either side of the price of a hint: at 49 the video button is offered, at
    /// 50 the coin button.
    /// </summary>
    [Theory]
    [InlineData(0, false)]
    [InlineData(49, false)]
    [InlineData(50, true)]
    [InlineData(120, true)]
    public void Exactly_one_hint_button_is_offered_the_coin_one_from_fifty_coins(int coins, bool byCoin)
    {
        using var scene = Started(Snake12, coins);
        Assert.Equal(byCoin, scene.Screen.TipByCoin.ActiveInHierarchy);
        Assert.Equal(!byCoin, scene.Screen.TipByAd.ActiveInHierarchy);
        Assert.Equal(coins.ToString(), scene.Screen.CoinText.Content);
    }

    /// <summary>
    /// Has to be a constant, because the InlineData attributes use it.
    /// </summary>
    private const string Snake12 = HeadlessGame.Snake12;

    [Fact]
    public void A_coin_hint_at_exactly_the_price_leaves_nothing_and_swaps_to_the_video_button()
    {
        using var scene = Started(Snake12, 50);
        scene.Log.Clear();

        ClickButton(scene, scene.Screen.TipByCoin);

        Assert.Equal(0, Coins(scene));
        // One hint reveals three cells of the path.
        Assert.Equal(3, scene.Logic.TipedLength);
        Assert.Contains("sound:Click@1", scene.Sounds());
        Assert.False(scene.Screen.TipByCoin.ActiveInHierarchy);
        Assert.True(scene.Screen.TipByAd.ActiveInHierarchy);
        // The count takes 0.75 s, so by now the shown number has caught up with the saved one.
        scene.Host.RunSeconds(0.8f);
        Assert.Equal("0", scene.Screen.CoinText.Content);
    }

    [Theory]
    [InlineData(Short4, false)]   // four path cells: no hint possible
    [InlineData(Snake12, true)]   // the head moving
    public void A_coin_hint_when_none_is_possible_takes_no_coins_and_gives_nothing(string level, bool moving)
    {
        using var scene = Started(level, 120);
        if (moving)
        {
            scene.Swipe(HeadlessGame.Solution(scene.Levels[0])[0]);
            // The second row is only about a moving head if the move has begun and not yet ended.
            Assert.True(scene.Play.IsMoving());
        }
        // Taken during the move and compared before another frame runs, so only the button press
        // could change it.
        int visited = scene.Logic.Visited.Count;
        scene.Log.Clear();

        scene.Screen.PressButton(UIPlay.TipByCoinName);   // the click relay's path, within this frame

        Assert.Equal(120, Coins(scene));
        Assert.Equal(0, scene.Logic.TipedLength);
        Assert.Equal(visited, scene.Logic.Visited.Count);
        Assert.Empty(scene.Sounds());
        Assert.True(scene.Screen.TipByCoin.ActiveInHierarchy);
        // No tween means that no count was started, not even one from 120 to 120.
        Assert.False(scene.Screen.FloatTween.IsActive);
        // By now the move is over too; a press that had merely been put off would show here as
        // fewer coins.
        scene.Host.RunSeconds(1);
        Assert.Equal("120", scene.Screen.CoinText.Content);
    }

    [Fact]
    public void After_a_coin_hint_from_120_the_balance_counts_down_to_70_over_three_quarters_of_a_second()
    {
        using var scene = Started(Snake12, 120);
        var screen = scene.Screen;
        var texts = new List<string>();

        screen.PressButton(UIPlay.TipByCoinName);
        Assert.Equal(70, Coins(scene));   // saved at once; only the shown number runs
        Assert.True(screen.FloatTween.IsActive);
        Assert.Equal("120", screen.CoinText.Content);
        float seconds = 0;
        // The limit of two seconds makes a tween that never ends fail the test instead of hanging
        // it.
        while (screen.FloatTween.IsActive && seconds < 2)
        {
            scene.Frame();
            seconds += scene.Host.StepSeconds;
            texts.Add(screen.CoinText.Content);
        }

        // The tween can only end on a frame, so it may run up to one step past 0.75 s.
        Assert.InRange(seconds, 0.75f - 0.001f, 0.75f + scene.Host.StepSeconds + 0.001f);
        Assert.Equal("70", texts[^1]);
        var values = texts.Select(int.Parse).ToList();
        for (int i = 1; i < values.Count; i++) Assert.True(values[i] <= values[i - 1], $"the count went up at step {i}: {string.Join(",", values)}");
        Assert.All(values, v => Assert.InRange(v, 70, 120));
        // Requires at least one number in between, so a jump from 120 straight to 70 fails. In the
        // loop below, the first two samples must still read 120, the third may change, and the
        // last is left out because the end writes 70 on whatever frame it falls.
        Assert.Contains(values, v => v is > 70 and < 120);
        // the text is rewritten on every third update: the first change comes on the third
        for (int i = 0; i < values.Count - 1; i++)
            if ((i + 1) % 3 != 0) Assert.Equal(i == 0 ? 120 : values[i - 1], values[i]);
    }

    [Fact]
    public void A_second_coin_hint_during_the_count_restarts_it_from_the_shown_number()
    {
        // 150 coins pay for two hints and leave 50.
        using var scene = Started(HeadlessGame.Snake25, 150);
        var screen = scene.Screen;
        screen.PressButton(UIPlay.TipByCoinName);
        // Nine frames, a multiple of three, so the number has just been rewritten and stands
        // between 150 and 100.
        scene.Host.RunFrames(9);
        int shown = int.Parse(screen.CoinText.Content);
        Assert.InRange(shown, 101, 149);

        screen.PressButton(UIPlay.TipByCoinName);
        Assert.Equal(50, Coins(scene));
        // The new count starts from the number on show; starting from the saved 100 would make it
        // jump.
        Assert.Equal(shown.ToString(), screen.CoinText.Content);
        scene.Host.RunSeconds(0.8f);
        Assert.Equal("50", screen.CoinText.Content);
        Assert.Equal(6, scene.Logic.TipedLength);
    }

    [Fact]
    public void Showing_the_screen_again_empties_the_queue_and_replays_the_entrance_slide()
    {
        using var scene = Started(Snake12, 0);
        var screen = scene.Screen;
        var dirs = HeadlessGame.Solution(scene.Levels[0]);
        scene.Swipe(dirs[0]);
        scene.Swipe(dirs[1]);
        scene.Swipe(dirs[2]);
        // The first swipe is already being played, so only the other two wait.
        Assert.Equal(2, screen.QueuedSwipes);

        UIManager.HideUI(UITagType.UIPlay);
        UIManager.ShowUI(UITagType.UIPlay);

        Assert.Equal(0, screen.QueuedSwipes);
        // Showing the screen puts both groups 100 outward from their places, undo to the left and
        // hints to the right, before any frame runs.
        Assert.Equal(screen.UnDoOriPos - new Vector3(100, 0, 0), screen.UnDo.Transform.LocalPosition);
        Assert.Equal(screen.TipOriPos + new Vector3(100, 0, 0), screen.Tip.Transform.LocalPosition);
        // The extremes are gathered over the slide because the overshoot is gone again by its end.
        float undoMost = float.MinValue, tipLeast = float.MaxValue;
        for (int i = 0; i < 25; i++)
        {
            scene.Frame();
            undoMost = MathF.Max(undoMost, screen.UnDo.Transform.LocalPosition.X);
            tipLeast = MathF.Min(tipLeast, screen.Tip.Transform.LocalPosition.X);
        }
        // each overshoots by 40 towards the other side, then settles where it was laid out
        Assert.Equal(screen.UnDoOriPos.X + 40, undoMost, 0.5f);
        // The half unit of tolerance allows for frames that fall just beside the peak; the resting
        // places below are compared exactly.
        Assert.Equal(screen.TipOriPos.X - 40, tipLeast, 0.5f);
        Assert.Equal(screen.UnDoOriPos, screen.UnDo.Transform.LocalPosition);
        Assert.Equal(screen.TipOriPos, screen.Tip.Transform.LocalPosition);
        // The move begun before the screen was hidden still ends on the second cell; the three
        // further frames would start a queued one.
        scene.WaitRest();
        scene.Host.RunFrames(3);
        Assert.Equal(scene.Levels[0].Coord[1], scene.Logic.Cur2DPos);   // the forgotten swipes never play
    }

    [Fact]
    public void Set_and_Esc_play_Click_1_and_open_the_settings_over_the_play_screen_which_take_its_keys_until_closed()
    {
        using var scene = Started(Snake12, 0);
        var set = scene.Screen.Button(UIPlay.SetName);
        scene.Log.Clear();

        ClickButton(scene, set);
        Assert.True(UIManager.IsShown(UITagType.UISet));
        Assert.True(scene.PlayShown);
        // the popup takes the keys: a move waits, Esc closes it, and then the move is gone
        scene.Host.PressKey(Key.Right);
        scene.Frame();
        Assert.False(scene.Play.IsMoving());
        scene.Host.PressKey(Key.Escape);
        Assert.False(UIManager.IsShown(UITagType.UISet));
        // The popup took the move key and dropped it, so nothing is left for the play screen to
        // act on later.
        Assert.Equal(0, scene.Parts.Keys.Count);

        scene.Host.PressKey(Key.Escape);
        scene.Host.RunFrames(2);
        Assert.True(UIManager.IsShown(UITagType.UISet));
        // One click for the button and one for the Esc that opened the settings; closing them
        // added no sound.
        Assert.Equal(new[] { "sound:Click_1@1", "sound:Click_1@1" }, scene.Sounds());
        // the play screen still plays underneath
        scene.Screen.OnTouchFinished(HeadlessGame.Solution(scene.Levels[0])[0]);
        scene.Frame();
        Assert.True(scene.Play.IsMoving());
    }

    /// <summary>
    /// Keys typed in one burst, before the settings come up: each key after the Esc that opens
    /// them is the popup's, in the order typed, as if it had been typed once the popup was open.
    /// </summary>
    [Theory]
    [InlineData(new[] { Key.Escape, Key.Escape }, false, 0)]             // open, then close
    [InlineData(new[] { Key.Escape, Key.Escape, Key.Escape }, true, 0)]  // open, close, open again
    [InlineData(new[] { Key.Escape, Key.Right, Key.Escape }, false, 0)]  // the popup drops the move
    [InlineData(new[] { Key.Escape, Key.Escape, Key.Right }, false, 1)]  // the move after the close plays
    public void Keys_typed_in_a_burst_after_Esc_go_to_the_settings_it_opens(Key[] keys, bool shownAfter, int movesAfter)
    {
        using var scene = Started(Snake12, 0);
        var first = HeadlessGame.Solution(scene.Levels[0])[0];
        // Right in a row only means "a move": it is swapped for the key of the level's first step,
        // which is sure to be open. Esc, Esc, move therefore opens the settings, closes them and
        // plays one move.
        foreach (var key in keys) scene.Engine.Input.TapKey(key == Key.Right ? HeadlessGame.KeyFor(first) : key);
        scene.Host.RunSeconds(1f);

        Assert.Equal(shownAfter, UIManager.IsShown(UITagType.UISet));
        // The popup and the play screen together have emptied the queue.
        Assert.Equal(0, scene.Parts.Keys.Count);
        // nothing is left waiting to open the settings again once they are closed
        if (shownAfter) scene.Host.PressKey(Key.Escape);
        scene.Host.RunSeconds(1f);
        Assert.False(UIManager.IsShown(UITagType.UISet));
        // Counted over the whole run, so a move that was held back and played after the close is
        // found as well.
        Assert.Equal(movesAfter, scene.Sounds().Count(s => s == "sound:OneShotMove@1"));
    }

    [Theory]
    [InlineData(Key.Z, UIPlay.UnDoName, 0)]
    [InlineData(Key.R, UIPlay.RestartName, 0)]
    [InlineData(Key.Escape, UIPlay.SetName, 0)]
    [InlineData(Key.H, UIPlay.TipByCoinName, 50)]
    [InlineData(Key.H, UIPlay.TipByAdName, 49)]
    public void A_button_key_clicks_its_button_through_the_click_relay(Key key, string button, int coins)
    {
        using var scene = Started(Snake12, coins);
        var clicked = new List<string>();
        // Assigning OnClick puts the recorder in place of the screen's own handler, so a click is
        // written down and has no further effect that could hide or swap a button.
        foreach (var name in new[] { UIPlay.UnDoName, UIPlay.RestartName, UIPlay.SetName, UIPlay.TipByCoinName, UIPlay.TipByAdName })
            UIEventManager.Get(scene.Screen.Button(name)).OnClick = go => clicked.Add(go.Name);

        scene.Host.PressKey(key);
        scene.Host.RunFrames(2);

        // Exactly one entry: H reaches the button on offer, coin at 50 and video at 49, and not
        // both.
        Assert.Equal(new[] { button }, clicked);
    }

    [Fact]
    public void H_with_fifty_coins_buys_the_hint()
    {
        using var scene = Started(Snake12, 50);
        scene.Host.PressKey(Key.H);
        scene.Host.RunFrames(2);
        Assert.Equal((0, 3), (Coins(scene), scene.Logic.TipedLength));
        Assert.False(scene.Network.RewardedVideo.IsShowing);
    }

    [Fact]
    public void H_below_fifty_coins_plays_a_video_and_its_reward_gives_the_hint_for_free()
    {
        using var scene = Started(Snake12, 49);
        // With no video ready, H could not start one, and the failure would look like a fault of
        // the key.
        Assert.True(scene.Network.IsRewardedVideoReady());

        scene.Host.PressKey(Key.H);
        scene.Host.RunFrames(2);
        Assert.True(scene.Network.RewardedVideo.IsShowing);
        // Starting the video gives nothing yet; the hint comes with its reward.
        Assert.Equal(0, scene.Logic.TipedLength);

        // Runs just past the video's length, then waits for the network and gives the game two
        // frames to take the reward in.
        scene.Host.RunSeconds((float)scene.Ads.VideoSeconds + 0.1f);
        Assert.True(scene.Network.WaitUntilIdle(TimeSpan.FromSeconds(10)));
        scene.Host.RunFrames(2);

        Assert.Equal(3, scene.Logic.TipedLength);
        Assert.Equal(49, Coins(scene));
        // The default of -1 tells a key that was never written from the 0 expected once the reward
        // is used.
        Assert.Equal(0, scene.Store.GetInt(PlayerPrefsManager.Keys.Rewarded, -1));
        Assert.True(scene.Screen.TipByAd.ActiveInHierarchy);
    }

    [Fact]
    public void The_shipped_layout_holds_every_named_object_and_the_scene_its_ad_pacing_object()
    {
        using var scene = Started(Snake12, 0);
        var screen = scene.Screen;
        Assert.Equal("FingerEvent", screen.DragObj.Name);
        Assert.NotNull(screen.Fevent);
        Assert.Equal((UIPlay.UnDoName, UIPlay.TipName, UIPlay.TipByAdName, UIPlay.TipByCoinName),
            (screen.UnDo.Name, screen.Tip.Name, screen.TipByAd.Name, screen.TipByCoin.Name));
        // Both hint buttons hang under the one Tip object, so they slide in together and whichever
        // is active takes the same place.
        Assert.Same(screen.Tip.Transform, screen.TipByAd.Transform.Parent);
        Assert.Same(screen.Tip.Transform, screen.TipByCoin.Transform.Parent);
        Assert.NotNull(screen.TipByAd.GetComponent<Quillora.Ads.RewardAdBtnMgr>());
        Assert.Equal(UIPlay.RateName, screen.SliderRate.Object.Name);
        Assert.NotNull(screen.SliderImage);
        Assert.Equal(UIPlay.SetName, screen.Button(UIPlay.SetName).Name);
        Assert.Equal(UIPlay.RestartName, screen.Button(UIPlay.RestartName).Name);

        var ads = scene.Parts.Ads;
        Assert.Same(ads, Quillora.Ads.AdsShowManager.Instance);
        Assert.True(ads.IsCanSetTime);
        Assert.Equal(Quillora.Scene.GameSceneOptions.DefaultBannerUnitId, scene.Network.BannerUnitId);
        Assert.Equal(Quillora.Scene.GameSceneOptions.DefaultInterstitialUnitId, scene.Network.InterstitialUnitId);
    }

    [Fact]
    public void An_empty_ad_unit_stops_the_scene_with_a_clear_message()
    {
        // Builds the scene directly on a bare host, so that the exception from Build can be caught
        // here.
        using var host = new HeadlessHost(threadLocal: true);
        // The levels are supplied first, so that the ad unit is what Build stops at.
        MapInfor.Use(host.Engine, LevelFormat.Parse(HeadlessGame.Three, "test levels"));
        // A single space counts as empty too, so a blank setting is refused when the scene is
        // built and not when a video is first wanted.
        var e = Assert.Throws<ArgumentException>(() => Quillora.Scene.GameScene.Build(host.Engine, new Quillora.Scene.GameSceneOptions { RewardVideoUnitId = " " }));
        Assert.Contains("rewarded-video ad unit is empty", e.Message);
    }
}
