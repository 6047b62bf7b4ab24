using Quillora.Platform.Input;
using Quillora.Services;
using Quillora.UI;
using Quillora.UI.Screens;

namespace Quillora.Tests.UI.Screens;

/// <summary>
/// The saved counters near the ends of a 32-bit integer, changed by the game's own paths: a level
/// completed, the return reward, the offline claim, a hint bought with coins and a new login day.
/// Each stops at the largest value instead of wrapping round, and no spending takes the coins
/// below what the hint's price allows.
/// </summary>
public sealed class CounterLimitTests
{
    private const int Max = int.MaxValue, Min = int.MinValue;

    /// <summary>What is done, the saved value before, and the saved value after.</summary>
    public static TheoryData<string, int, int> Cases => new()
    {
        { "complete", Max, Max },          // CurrentLevel
        { "complete", Max - 1, Max },
        { "reward", Max, Max },            // PlayerCoin, +25
        { "reward", Max - 10, Max },
        { "reward", Min, Min + 25 },       // a save with negative coins still earns
        { "claim", Max, Max },             // PlayerCoin, +100 for two hours away
        { "claim", Max - 60, Max },
        { "hint", Max, Max - 50 },         // PlayerCoin, -50
        { "hint", 49, 49 },                // too few: the video is offered, no coins taken
        { "hint", -5, -5 },
        { "hint", Min, Min },
        { "login", Max, Max },             // LoginTimes, +1 on a new day
        { "login", Max - 1, Max },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_saved_counter_stops_at_the_limit_and_a_refused_hint_takes_nothing(string operation, int before, int after)
    {
        using var scene = new HeadlessGame(operation == "hint" ? HeadlessGame.Snake12 : HeadlessGame.Three);
        string key = operation switch
        {
            "complete" => PlayerPrefsManager.Keys.CurrentLevel,
            "login" => PlayerPrefsManager.Keys.LoginTimes,
            _ => PlayerPrefsManager.Keys.PlayerCoin,
        };
        scene.Store.SetInt(key, before);
        if (operation == "claim") scene.OfflineFor(7200);
        scene.Launch();

        switch (operation)
        {
            case "complete":
            case "reward":
                scene.Click(scene.Start.Play);
                scene.SolveBySwipes();
                Assert.True(scene.Shown(UITagType.UIStart), "the level was not completed");
                break;
            case "claim":
                Assert.Equal(100, scene.Offline.CoinReward);
                scene.Click(scene.Offline.Claim);
                break;
            case "hint":
                scene.Click(scene.Start.Play);
                var screen = scene.Play.PlayScreen!;
                Assert.Equal(before >= UIPlay.TIPCOST, screen.TipByCoin.ActiveInHierarchy);
                scene.Host.PressKey(Key.H);
                scene.Host.RunSeconds(1);
                break;
        }

        Assert.Equal(after, scene.Store.GetInt(key, 12345));
        if (key != PlayerPrefsManager.Keys.PlayerCoin) return;
        // whatever the count-up showed on the way, it ends on the saved balance
        scene.Host.RunSeconds(1);
        var shown = operation == "hint" ? scene.Play.PlayScreen!.CoinText : scene.Start.CoinText;
        Assert.Equal(after.ToString(System.Globalization.CultureInfo.InvariantCulture), shown.Content);
    }

    [Fact]
    public void A_save_at_the_last_level_number_plays_the_last_level_and_stays_there_level_after_level()
    {
        using var scene = new HeadlessGame();
        scene.Store.SetInt(PlayerPrefsManager.Keys.CurrentLevel, Max);
        scene.Launch();
        int last = scene.Levels.Count;
        for (int round = 0; round < 3; round++)
        {
            // an interstitial the completion brought is closed, as its button closes it
            if (scene.Network.Interstitial.IsShowing) scene.Network.Interstitial.Close();
            scene.Click(scene.Start.Play);
            Assert.True(scene.Shown(UITagType.UIPlay), $"round {round}: no play screen");
            Assert.Equal(last, scene.Play.Level);
            scene.SolveBySwipes();
            Assert.Equal(Max, scene.Prefs.CurrentLevel);
        }
    }

    /// <summary>
    /// Where the count runs, the balance before, and how it changes: a reward on the start screen,
    /// an offline claim and a hint on the play screen, at balances where a single-precision number
    /// no longer holds every whole coin.
    /// </summary>
    [Theory]
    [InlineData("reward", 100_000_001)]
    [InlineData("reward", 1_073_741_900)]
    [InlineData("claim", 100_000_001)]
    [InlineData("hint", 2_147_483_000)]
    public void A_count_over_a_large_balance_runs_one_way_between_its_two_ends(string operation, int before)
    {
        using var scene = new HeadlessGame(operation == "hint" ? HeadlessGame.Snake12 : HeadlessGame.Three);
        scene.Store.SetInt(PlayerPrefsManager.Keys.PlayerCoin, before);
        if (operation == "claim") scene.OfflineFor(7200);
        scene.Launch();
        UIPlay? play = null;
        switch (operation)
        {
            case "reward":
                scene.Click(scene.Start.Play);
                scene.SolveBySwipes();
                break;
            case "claim":
                scene.Host.Click(scene.Offline.Claim.RectTransform!.WorldRect.Center);
                break;
            case "hint":
                scene.Click(scene.Start.Play);
                play = scene.Play.PlayScreen!;
                play.PressButton(UIPlay.TipByCoinName);
                break;
        }
        int after = scene.Prefs.PlayerCoin;
        Assert.NotEqual(before, after);
        var text = play?.CoinText ?? scene.Start.CoinText;

        var shown = new List<long>();
        for (int i = 0; i < 60; i++)
        {
            shown.Add(long.Parse(text.Content, System.Globalization.CultureInfo.InvariantCulture));
            scene.Host.Frame();
        }
        Assert.Equal(after, shown[^1]);
        long low = Math.Min(before, after), high = Math.Max(before, after);
        Assert.All(shown, v => Assert.InRange(v, low, high));
        var oneWay = after > before ? shown.Order() : shown.OrderDescending();
        Assert.Equal(oneWay, shown);
    }
}
