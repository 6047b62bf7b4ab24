using Quillora.Platform.Input;
using Quillora.Scene;
using Quillora.UI.Screens;

namespace Quillora.Tests.UI.Screens;

/// <summary>The bot meets the ads: the paced interstitial, and the video of a hint the player asked for.</summary>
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

    /// <summary>
    /// The player asks for a hint by video while the bot plays: the bot types nothing until the
    /// hint is given (a move chosen before it would be one the hint's jump has left behind), then
    /// plays the level out from where the hint left the head.
    /// </summary>
    [Fact]
    public void The_bot_waits_for_a_hint_by_video_and_plays_on_from_it()
    {
        using var scene = new HeadlessGame(HeadlessGame.Snake25, new GameSceneOptions { Autoplay = true }, standInStart: true);
        var bot = scene.Parts.Bot!;
        bot.Enabled = false;
        scene.Frame();
        Assert.True(scene.Network.WaitUntilIdle(TimeSpan.FromSeconds(10)));
        scene.Frame();
        var video = scene.Network.RewardedVideo;
        scene.Engine.Input.TapKey(Key.H);   // no coins: the hint by video
        scene.Frame();
        Assert.True(video.IsShowing);
        bot.Enabled = true;
        int typed = bot.Typed;
        for (int f = 0; f < 300 && video.IsShowing; f++)
        {
            scene.Frame();
            Assert.Equal(typed, bot.Typed);
            if (video.RewardEarned) video.Close();   // as the player does, with its button
        }
        // the reward is paid from the network's worker
        Assert.True(scene.Network.WaitUntilIdle(TimeSpan.FromSeconds(10)));
        for (int f = 0; f < 100 && scene.Play.TipsGiven == 0; f++)
        {
            Assert.Equal(typed, bot.Typed);
            scene.Frame();
        }
        Assert.Equal(1, scene.Play.TipsGiven);
        Assert.Equal(scene.Levels[0].Coord[3], scene.Logic.Cur2DPos);
        scene.Host.RunUntil(() => scene.SavedLevel == 2, 2000);
        Assert.Equal(2, scene.SavedLevel);
        Assert.Equal(typed + scene.Levels[0].Coord.Count - 4, bot.Typed);   // only the moves the hint left, none taken back
    }
}
