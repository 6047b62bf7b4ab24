/*
 * Plays a headless game by clicks, swipes and keys and checks what the start screen shows, saves
 * and requests at launch, on a return from a completed level and when Play leaves it. Saved values
 * go into the store before Launch. EnterTime tells the visits apart: the launch is visit 1 and
 * pays nothing, the return after a completed level is visit 2 and pays 25 coins. Completing a
 * level moves the saved level on, but its board stays until the next Play builds a new one, which
 * the tests follow through Play.Starts.
 */
using System.Numerics;
using Quillora.Platform.Input;
using Quillora.Scene;
using Quillora.Services;
using Quillora.UI;
using Quillora.UI.Screens;

namespace Quillora.Tests.UI.Screens;

/// <summary>The start screen: the launch, the return from a completed level with its reward, and the Play button.</summary>
public sealed class StartScreenTests
{
    /// <summary>
    /// Launches only after the coins are saved, so the first visit already shows them. The calling
    /// test disposes the game.
    /// </summary>
    private static HeadlessGame WithCoins(int coins, string levels = HeadlessGame.Three)
    {
        var scene = new HeadlessGame(levels);
        scene.Store.SetInt(PlayerPrefsManager.Keys.PlayerCoin, coins);
        return scene.Launch();
    }

    [Fact]
    public void The_launch_shows_the_saved_coins_over_the_saved_level_and_pays_nothing()
    {
        // Built without WithCoins because the level must be saved before the launch as well.
        using var scene = new HeadlessGame();
        scene.Store.SetInt(PlayerPrefsManager.Keys.PlayerCoin, 40);
        scene.Store.SetInt(PlayerPrefsManager.Keys.CurrentLevel, 2);
        scene.Launch();
        var start = scene.Start;

        Assert.True(scene.Shown(UITagType.UIStart));
        Assert.False(scene.Shown(UITagType.UIPlay));
        Assert.Equal(2, scene.Play.Level);
        Assert.Equal("40", start.CoinText.Content);
        Assert.Equal(40, scene.Prefs.PlayerCoin);
        // The launch counts as a visit, yet the coins stay at 40, the caption is the plain one and
        // no interstitial is requested: the reward belongs to a completed level, not to a visit.
        Assert.Equal(1, start.EnterTime);
        Assert.Equal("PLAY", start.PlayText.Content);
        Assert.False(start.Effect.ActiveSelf);
        Assert.Equal(0, scene.Parts.Ads.SpacedTime);
    }

    [Fact]
    public void Each_return_from_a_completed_level_pays_25_with_a_count_up_a_burst_the_new_caption_and_one_interstitial_request()
    {
        using var scene = WithCoins(40);
        var start = scene.Start;
        scene.Click(start.Play);
        var shown = new List<string>();
        scene.SolveBySwipes();

        Assert.True(scene.Shown(UITagType.UIStart));
        // The reward is saved in full at once, 40 + 25 = 65, while the counter on screen is still
        // running. The checks down to the burst need this early moment, so no extra frames may run
        // before them.
        Assert.Equal(65, scene.Prefs.PlayerCoin);
        Assert.True(start.IsCounting);
        Assert.Equal(UIStart.NextCaption, start.PlayText.Content);
        Assert.True(start.PlayText.Transform.LocalScale.X < 0.5f, "the caption pops in from nothing");
        Assert.True(start.Effect.ActiveSelf);
        Assert.True(start.Bursts.Sum(b => b.Count) > 0, "the burst throws its particles");
        Assert.Equal(1, scene.Parts.Ads.SpacedTime);   // one request, under 40 s into play: none shown yet

        // The text is sampled before each frame is run, so the first sample is still the old 40.
        // The 50 frames must outlast both the count and the caption's entrance, since their end
        // values are checked afterwards.
        float peak = 0;
        for (int i = 0; i < 50; i++)
        {
            shown.Add(start.CoinText.Content);
            peak = MathF.Max(peak, start.PlayText.Transform.LocalScale.X);
            scene.Host.Frame();
        }
        // Frames that showed the same number are folded into one; what is left must rise from 40
        // to 65 through at least four values, so a jump straight to the total fails.
        var counts = shown.Distinct().Select(int.Parse).ToList();
        Assert.Equal(40, counts[0]);
        Assert.Equal(65, counts[^1]);
        Assert.True(counts.Count >= 4, $"the counter counts up in steps: {string.Join(",", counts)}");
        Assert.Equal(counts.Order(), counts);
        // The caption grows past its full size, to about 1.2, before it settles at exactly 1. The
        // lower bound proves the overshoot took place, and the upper one leaves a little room for
        // float rounding.
        Assert.InRange(peak, 1.15f, 1.2001f);
        Assert.Equal(Vector3.One, start.PlayText.Transform.LocalScale);
        Assert.Equal(2, start.EnterTime);
    }

    [Fact]
    public void The_first_Play_keeps_the_board_built_at_creation_and_a_later_one_builds_the_saved_level()
    {
        using var scene = WithCoins(0);
        // Taken after the launch, so the board built at creation is already counted and only later
        // builds show as a difference.
        int starts = scene.Play.Starts;
        scene.Click(scene.Start.Play);

        Assert.Equal(starts, scene.Play.Starts);
        Assert.True(scene.Shown(UITagType.UIPlay));
        Assert.False(scene.Shown(UITagType.UIStart));
        // The log was not cleared, so this also shows that nothing before the Play click made a
        // sound.
        Assert.Equal(new[] { "sound:Click@1" }, scene.Sounds());

        scene.SolveBySwipes();
        Assert.Equal(starts, scene.Play.Starts);   // the completed board stays behind the start screen
        scene.Click(scene.Start.Play);

        // Exactly one build for the second Play, and it takes level 2, which the completion has
        // saved.
        Assert.Equal(starts + 1, scene.Play.Starts);
        Assert.Equal(2, scene.Play.Level);
        Assert.False(scene.Start.Effect.ActiveSelf);
    }

    [Fact]
    public void A_whole_loop_launch_Play_level_1_by_swipes_back_with_25_coins_and_TAP_TO_NEXT_then_Play_starts_level_2()
    {
        using var scene = new HeadlessGame().Launch();
        var start = scene.Start;
        Assert.Equal("0", start.CoinText.Content);

        scene.Click(start.Play);
        Assert.True(scene.Shown(UITagType.UIPlay));
        Assert.Equal(1, scene.Play.Level);
        scene.SolveBySwipes();
        // Gives the count-up time to end; read straight after the last swipe, the text could still
        // be on its way to 25.
        scene.Host.RunSeconds(1);

        Assert.True(scene.Shown(UITagType.UIStart));
        Assert.False(scene.Shown(UITagType.UIPlay));
        Assert.Equal("25", start.CoinText.Content);
        Assert.Equal(25, scene.Prefs.PlayerCoin);
        Assert.Equal(UIStart.NextCaption, start.PlayText.Content);
        Assert.Equal(2, scene.Prefs.CurrentLevel);

        scene.Click(start.Play);
        Assert.True(scene.Shown(UITagType.UIPlay));
        Assert.Equal(2, scene.Play.Level);
        // Tells a fresh level 2 board from the completed one that lay behind the start screen.
        Assert.False(scene.Play.Logic!.IsGameCompleted());
    }

    [Fact]
    public void Enter_and_Space_press_Play_and_Esc_opens_the_settings_and_closes_them_again()
    {
        using var scene = WithCoins(0);
        scene.Host.PressKey(Key.Escape);
        Assert.True(scene.Shown(UITagType.UISet));
        scene.Host.PressKey(Key.Enter);   // the popup takes it: no Play beneath
        Assert.True(scene.Shown(UITagType.UIStart));
        scene.Host.PressKey(Key.Escape);
        Assert.False(scene.Shown(UITagType.UISet));
        // Closing the popup is not a new visit, so no reward can hang on it.
        Assert.Equal(1, scene.Start.EnterTime);

        scene.Host.PressKey(Key.Space);
        Assert.True(scene.Shown(UITagType.UIPlay));
        // Two sounds for four keys: the Esc that opens the settings and the Space that presses
        // Play. The Enter taken by the popup and the Esc that closes it add none.
        Assert.Equal(new[] { "sound:Click_1@1", "sound:Click@1" }, scene.Sounds());
        Assert.Equal(0, scene.Parts.Keys.Count);   // none of these waits for the play screen
    }

    /// <summary>
    /// An Esc typed during the slide that ends the level waits for the next level's play screen;
    /// the keys typed after it, during that slide or on the start screen, are the start screen's
    /// meanwhile, so the keyboard still leaves it.
    /// </summary>
    [Theory]
    [InlineData(false, false)] // Enter typed on the start screen
    [InlineData(true, false)]  // Enter typed in the same burst, during the last slide
    [InlineData(true, true)]   // and a move before it, which is the settings' when they come up
    public void Keys_behind_an_Esc_typed_during_the_last_slide_reach_the_start_screen(bool enterInBurst, bool moveInBurst)
    {
        using var scene = WithCoins(0);
        scene.Host.PressKey(Key.Enter);
        Assert.True(scene.Shown(UITagType.UIPlay));
        // Taps the whole solution without running a frame in between, so the keys pile up and the
        // Esc after them is typed before the level has ended.
        foreach (var dir in HeadlessGame.Solution(scene.Levels[0])) scene.Engine.Input.TapKey(HeadlessGame.KeyFor(dir));
        scene.Engine.Input.TapKey(Key.Escape);
        // The move is the first of level 2's solution, so it would be valid there: if it leaked
        // through to the board, the progress check at the end would see it.
        if (moveInBurst) scene.Engine.Input.TapKey(HeadlessGame.KeyFor(HeadlessGame.Solution(scene.Levels[1])[0]));
        if (enterInBurst) scene.Engine.Input.TapKey(Key.Enter);
        scene.Host.RunSeconds(3);
        Assert.Equal(2, scene.Prefs.CurrentLevel);
        // With Enter in the burst the game may have left the start screen by now; without it, it
        // must still be waiting there.
        if (!enterInBurst)
        {
            Assert.True(scene.Shown(UITagType.UIStart));
            scene.Host.PressKey(Key.Enter);
        }
        scene.Host.RunSeconds(1);

        Assert.True(scene.Shown(UITagType.UIPlay), "Enter left the start screen");
        Assert.Equal(2, scene.Play.Level);
        // the Esc has waited for the play screen and opens its settings
        Assert.True(scene.Shown(UITagType.UISet));
        Assert.Equal(0, scene.Parts.Keys.Count);
        scene.Host.PressKey(Key.Escape);
        scene.Host.RunSeconds(1);
        Assert.False(scene.Shown(UITagType.UISet));
        // The count stands at 1 with no move made, so a stray move, held back and played once the
        // settings close, would raise it.
        Assert.Equal(1, scene.Play.Logic!.GProgress.CurCount); // no move after the close
    }

    [Fact]
    public void Settings_opened_and_closed_over_the_start_screen_change_neither_its_visits_nor_the_coins_and_take_its_clicks()
    {
        using var scene = WithCoins(30);
        var start = scene.Start;
        scene.Click(start.Set);
        Assert.True(scene.Shown(UITagType.UISet));

        // Aims at the place where Play lies beneath the popup, which has to take the click itself.
        scene.Host.Click(start.Play.RectTransform!.WorldRect.Center);   // under the dimming
        Assert.False(scene.Shown(UITagType.UIPlay));
        scene.Click(scene.Settings.Back);

        Assert.False(scene.Shown(UITagType.UISet));
        // Had closing the popup counted as a return from a level, these would read 2 visits and 55
        // coins.
        Assert.Equal((1, 30, "30"), (start.EnterTime, scene.Prefs.PlayerCoin, start.CoinText.Content));
    }

    [Fact]
    public void The_board_shortcut_opens_the_play_screen_on_its_level_and_goes_on_from_there()
    {
        using var scene = new HeadlessGame(options: new GameSceneOptions { Board = 2 });
        scene.Store.SetInt(PlayerPrefsManager.Keys.CurrentLevel, 1);
        // Two hours away is enough to bring up the offline popup on a normal launch, as the
        // autoplay test shows; the board shortcut has to skip it, both now and on the later
        // return.
        scene.OfflineFor(7200).Launch();

        Assert.True(scene.Shown(UITagType.UIPlay));
        Assert.False(scene.Shown(UITagType.UIOfflineReward));
        // The shortcut plays level 2 without touching the save, which stays at 1.
        Assert.Equal((2, 1), (scene.Play.Level, scene.Prefs.CurrentLevel));
        scene.SolveBySwipes();
        Assert.True(scene.Shown(UITagType.UIStart), "back on the start screen");
        Assert.False(scene.Shown(UITagType.UIOfflineReward));
        // The save moves one step on from its own value, 1 to 2, not to the level after the board
        // played. The next Play still opens level 3, so play goes on from the board and not from
        // the save.
        Assert.Equal(2, scene.Prefs.CurrentLevel);   // a completion still counts on the save
        Assert.Equal(2, scene.Start.EnterTime);
        scene.Click(scene.Start.Play);
        Assert.True(scene.Shown(UITagType.UIPlay), "played");
        Assert.Equal(3, scene.Play.Level);
    }

    [Fact]
    public void Autoplay_claims_the_offline_reward_and_presses_Play_so_a_run_goes_on_from_level_to_level()
    {
        using var scene = new HeadlessGame(options: new GameSceneOptions { Autoplay = true }).OfflineFor(7200);
        // One frame instead of Launch, so the popup is seen before the bot has claimed it.
        scene.Host.Frame();
        Assert.True(scene.Shown(UITagType.UIOfflineReward));

        // Levels 1, 2 and 3 have been completed once the saved level reads 4; the limit of 5000
        // ends a run that gets stuck.
        scene.Host.RunUntil(() => scene.Prefs.CurrentLevel == 4, 5000);

        Assert.Equal(4, scene.Prefs.CurrentLevel);
        // The offline reward gives 100, and each of the three completed levels adds its own
        // reward.
        Assert.Equal(100 + 3 * UIStart.LevelReward, scene.Prefs.PlayerCoin);
        Assert.Equal(4, scene.Parts.Bot!.Pressed);   // Claim, then Play three times
    }
}
