using Quillora.Scene;
using Quillora.UI.Screens;

namespace Quillora.Tests.UI.Screens;

/// <summary>The bot left to play on meets the paced interstitial: it watches it a moment, closes it and plays on.</summary>
public class AutoplayAdTests
{
    [Fact]
    public void The_bot_closes_an_interstitial_after_a_pause_and_plays_on()
    {
        using var scene = new HeadlessGame(HeadlessGame.Three, new GameSceneOptions { Autoplay = true });
        var ad = scene.Network.Interstitial;
        var bot = scene.Parts.Bot!;
        // the ad loads on the network's worker: let each load finish before the next frame, so
        // that the interstitial is ready when the pacing first asks for it
        scene.Host.RunUntil(() => scene.Network.WaitUntilIdle(TimeSpan.FromSeconds(5)) && ad.IsShowing, 20_000);
        Assert.True(ad.IsShowing, "no interstitial was shown between levels");
        int level = scene.Play.Level;

        // up for the bot's pause, in real time, then closed by the bot as by its close button
        float step = scene.Host.StepSeconds;
        int shownFor = scene.Host.RunUntil(() => !ad.IsShowing, 1000);
        Assert.False(ad.IsShowing);
        Assert.Equal(1, bot.AdsClosed);
        Assert.InRange(shownFor * step, AutoplayBot.AdPause - 2 * step, AutoplayBot.AdPause + 2 * step);

        scene.Host.RunUntil(() => scene.Play.Level > level, 20_000);
        Assert.True(scene.Play.Level > level, $"the bot stopped at level {level} after the ad");
    }
}
