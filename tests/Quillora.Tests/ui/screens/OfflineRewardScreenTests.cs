/*
 * Plays the game headless from its launch and checks when the offline reward popup opens, what it
 * shows, how it closes and what it leaves saved. Each test builds its own HeadlessGame, sets how
 * long the player was away or what is stored, and only then lets the first frames run, because the
 * offer is decided at the start screen's first focus. Input goes in as clicks and key presses
 * through the host, and results are read from the screens, the saved preferences and the sound
 * log. The order of calls between the two screens is recorded by CallLog, a wrapper registered in
 * place of the real screens.
 */
using Quillora.Platform.Input;
using Quillora.Services;
using Quillora.UI;
using Quillora.UI.Screens;

namespace Quillora.Tests.UI.Screens;

/// <summary>The offline reward popup: when the start screen opens it, what it shows and what Claim pays.</summary>
public sealed class OfflineRewardScreenTests
{
    /// <summary>
    /// The rows fit 50 coins an hour, rounded down and capped at three hours: 1800 s gives 25, 3599
    /// s gives 49 and not 50, 10740 s gives 149, and a whole day still gives 150. Null stands for
    /// no popup.
    /// </summary>
    [Theory]
    [InlineData(1799, null)]
    [InlineData(1800, 25)]
    [InlineData(3599, 49)]
    [InlineData(7200, 100)]
    [InlineData(10740, 149)]
    [InlineData(10800, 150)]
    [InlineData(86400, 150)]
    public void The_launch_opens_the_popup_from_half_an_hour_away_showing_the_coins_due(int seconds, int? shown)
    {
        using var scene = new HeadlessGame().OfflineFor(seconds).Launch();

        Assert.Equal(shown != null, scene.Shown(UITagType.UIOfflineReward));
        // The null row ends here, since there is no popup to read coins from.
        if (shown is { } coins)
        {
            Assert.Equal(coins.ToString(), scene.Offline.CoinText.Content);
            Assert.Equal(coins, scene.Offline.CoinReward);
        }
    }

    [Fact]
    public void The_popup_made_from_the_start_screens_first_focus_gets_its_calls_in_the_screen_managers_order()
    {
        // Launch is left out on purpose: the wrapping creators must be registered before the frame
        // that makes the screens.
        using var scene = new HeadlessGame().OfflineFor(7200);
        var log = new List<string>();
        UIManager.RegisterCreator(UITagType.UIStart, () => new CallLog(new UIStart(), UITagType.UIStart, log));
        UIManager.RegisterCreator(UITagType.UIOfflineReward, () => new CallLog(new UIOfflineReward(), UITagType.UIOfflineReward, log));
        scene.Host.Frame();

        // A call is noted before it is passed on, so the popup's calls, made from inside
        // UIStart.OnFocused, follow that entry. The comparison is exact: an OnShow or OnHide in
        // this frame would fail it too.
        Assert.Equal(new[]
        {
            "UIStart.OnCreate", "UIStart.OnFocused",
            "UIOfflineReward.OnCreate", "UIOfflineReward.OnFocused", "UIStart.OnLostFocus",
            "UIOfflineReward.OnLostFocus",
        }, log);
    }

    [Fact]
    public void Claim_pays_the_amount_shown_moves_the_offline_start_and_the_start_screen_counts_up_to_the_new_total()
    {
        using var scene = new HeadlessGame().OfflineFor(7200);
        // Stored before the launch, so that the start screen comes up with 30 and the total to
        // reach is 30 + 100 = 130.
        scene.Store.SetInt(PlayerPrefsManager.Keys.PlayerCoin, 30);
        scene.Launch();
        var start = scene.Start;
        Assert.Equal("30", start.CoinText.Content);
        // the start screen beneath takes no click while the popup is up
        scene.Host.Click(start.Play.RectTransform!.WorldRect.Center);
        Assert.False(scene.Shown(UITagType.UIPlay));

        scene.Host.Click(scene.Offline.Claim.RectTransform!.WorldRect.Center);

        Assert.False(scene.Shown(UITagType.UIOfflineReward));
        Assert.Equal(130, scene.Prefs.PlayerCoin);
        // The offline start moves to the present moment, so the two hours just paid are not
        // counted again.
        Assert.Equal(new GameTime(HeadlessGame.Noon).GetGameTimeFull(), scene.Prefs.PreOfflineTime);
        // The coins are saved at once while the shown number still runs up to them.
        Assert.True(start.IsCounting);
        scene.Host.RunSeconds(1);
        Assert.Equal("130", start.CoinText.Content);
        Assert.Empty(scene.Sounds());
        // Closing the popup does not count as entering the start screen a second time.
        Assert.Equal(1, start.EnterTime);
    }

    [Theory]
    [InlineData(Key.Enter)]
    [InlineData(Key.Space)]
    [InlineData(Key.Escape)]
    public void Enter_Space_and_Esc_claim_the_reward_and_only_then_does_the_start_screen_take_its_keys(Key key)
    {
        using var scene = new HeadlessGame().OfflineFor(3600).Launch();
        scene.Host.PressKey(key);

        Assert.False(scene.Shown(UITagType.UIOfflineReward));
        Assert.Equal(50, scene.Prefs.PlayerCoin);
        // Neither settings nor play may open: the key that claims is used up by the popup and does
        // not reach the screen beneath.
        Assert.False(scene.Shown(UITagType.UISet));
        Assert.False(scene.Shown(UITagType.UIPlay));
    }

    [Fact]
    public void The_popup_is_offered_at_the_first_focus_only_never_on_a_return_from_a_level()
    {
        using var scene = new HeadlessGame().Launch();
        Assert.False(scene.Shown(UITagType.UIOfflineReward));
        // Five hours would earn the full 150 coins, so an offer made on the return would show in
        // the coin check at the end.
        scene.Clock.Advance(TimeSpan.FromHours(5));
        scene.Engine.Application.ReportFocus(false);
        scene.Host.Frame();
        scene.Engine.Application.ReportFocus(true);
        scene.Click(scene.Start.Play);
        scene.SolveBySwipes();

        Assert.True(scene.Shown(UITagType.UIStart));
        Assert.False(scene.Shown(UITagType.UIOfflineReward));
        Assert.Equal(UIStart.LevelReward, scene.Prefs.PlayerCoin);
    }

    /// <summary>Passes every call on to a screen and writes it down first.</summary>
    private sealed class CallLog(UIBase inner, string tag, List<string> log) : UIBase
    {
        private void Note(string op) => log.Add(tag + "." + op);
        /// <summary>
        /// The per-frame calls are passed on without a note, or they would swamp the order being
        /// checked.
        /// </summary>
        public override void Update() => inner.Update();
        public override void FixedUpdate() => inner.FixedUpdate();
        public override void OnCreate(string UITag) { Note(nameof(OnCreate)); inner.OnCreate(UITag); }
        public override void OnShow() { Note(nameof(OnShow)); inner.OnShow(); }
        public override void OnFocused() { Note(nameof(OnFocused)); inner.OnFocused(); }
        public override void OnLostFocus() { Note(nameof(OnLostFocus)); inner.OnLostFocus(); }
        public override void OnHide() { Note(nameof(OnHide)); inner.OnHide(); }
        public override void OnDestroy() { Note(nameof(OnDestroy)); inner.OnDestroy(); }
        /// <summary>
        /// Being protected, this cannot be called on inner through a UIBase reference, so messages
        /// stop at the wrapper.
        /// </summary>
        protected override void ReceiveMessage() { }
    }
}
