using Quillora.Platform.Input;
using Quillora.Scene;
using Quillora.UI;
using Quillora.UI.Screens;

namespace Quillora.Tests.UI.Screens;

/// <summary>
/// Which level the screens name: the play screen the level being played, the start screen the
/// level its Play starts, the completion caption the level just completed, and the start
/// screen's word once every level of the catalogue is done.
/// </summary>
public sealed class LevelLabelTests
{
    /// <summary>Five short levels.</summary>
    private const string Five = HeadlessGame.Three + "\n2\t1,0-0,0\n2\t0,1-0,0";

    [Theory]
    [InlineData(1, "Level 1", false)]
    [InlineData(2, "Level 2", false)]
    [InlineData(3, "Level 3", false)]            // the last level: still a level to play, nothing more
    [InlineData(4, "Level 3", true)]             // one past the last: every level is done
    [InlineData(5, "Level 3", true)]
    [InlineData(int.MaxValue, "Level 3", true)]  // the save grows without bound
    [InlineData(0, "Level 1", false)]            // never written by the game: level 1 is played
    [InlineData(-7, "Level 1", false)]
    public void The_start_screen_names_the_saved_level_bounded_to_the_catalogue_and_says_when_every_level_is_complete(int saved, string label, bool everyLevel)
    {
        using var scene = new HeadlessGame(savedLevel: saved).Launch();
        var start = scene.Start;

        Assert.Equal(label, start.LevelText.Content);
        Assert.True(start.LevelText.Object.ActiveInHierarchy);
        Assert.Equal(everyLevel, start.EndText.Object.ActiveInHierarchy);
        if (everyLevel) Assert.Equal(LevelTexts.EveryLevelComplete, start.EndText.Content);
        Assert.False(start.IsCaptionShown, "no caption at the launch");

        // the label is the level Play starts
        scene.Click(start.Play);
        Assert.Equal(label, LevelTexts.Level(scene.Play.Level));
        Assert.Equal(saved, scene.Prefs.CurrentLevel);
    }

    [Fact]
    public void The_play_screen_names_the_level_being_played_also_one_started_while_it_shows()
    {
        using var scene = new HeadlessGame(Five, savedLevel: 2).Launch();
        scene.Host.PressKey(Key.Enter);
        var screen = scene.Screen;
        Assert.Equal("Level 2", screen.LevelText.Content);

        scene.SolveBySwipes();
        scene.Host.PressKey(Key.Enter);
        Assert.True(scene.PlayShown);
        Assert.Equal("Level 3", screen.LevelText.Content);

        // a level started while the screen stays shown (as a level chosen from its settings is)
        scene.Play.Play(5);
        scene.Frame();
        Assert.True(scene.PlayShown);
        Assert.Equal("Level 5", screen.LevelText.Content);
        Assert.Equal(3, scene.Prefs.CurrentLevel);
    }

    [Fact]
    public void The_completion_caption_names_the_level_played_not_the_saved_one_and_gives_way_to_the_next_level()
    {
        using var scene = new HeadlessGame(Five, savedLevel: 4).Launch();
        var start = scene.Start;
        // another level than the saved one is being played, as a replay is
        scene.Play.Play(2);
        scene.Frame();
        Assert.Equal("Level 2", start.LevelText.Content);
        scene.Click(start.Play);
        Assert.Equal("Level 2", scene.Screen.LevelText.Content);

        scene.SolveBySwipes();

        Assert.True(scene.Shown(UITagType.UIStart));
        Assert.Equal(5, scene.Prefs.CurrentLevel);
        Assert.True(start.IsCaptionShown);
        Assert.Equal("Level 2 complete", start.CompleteText.Content);
        Assert.False(start.LevelText.Object.ActiveSelf, "the caption takes the label's place");
        Assert.Equal("Level 5", start.LevelText.Content);
        Assert.False(start.EndText.Object.ActiveSelf);

        // it grows in from nothing to its laid-out size, never past it, and stays its time
        float largest = 0;
        for (int frame = 0; frame * 0.02f < UIStart.CompleteSeconds - 0.2f; frame++)
        {
            largest = MathF.Max(largest, start.CompleteText.Transform.LocalScale.X);
            scene.Frame();
        }
        Assert.True(start.IsCaptionShown);
        Assert.Equal(1f, largest, 3);
        scene.Host.RunSeconds(0.3f);
        Assert.False(start.IsCaptionShown);
        Assert.True(start.LevelText.Object.ActiveSelf);
        scene.Host.RunSeconds(UIStart.LabelPopSeconds + 0.1f);
        Assert.Equal(1f, start.LevelText.Transform.LocalScale.X, 3);

        scene.Click(start.Play);
        Assert.Equal((5, "Level 5"), (scene.Play.Level, scene.Screen.LevelText.Content));
    }

    [Fact]
    public void The_caption_waits_while_an_interstitial_covers_the_start_screen()
    {
        using var scene = new HeadlessGame(Five).Launch();
        var ad = scene.Network.Interstitial;
        scene.Host.PressKey(Key.Enter);
        scene.SolveBySwipes();
        scene.Host.PressKey(Key.Enter);
        // the network loads on its own threads: the second completion brings an interstitial once one is loaded
        scene.Host.RunUntil(() => scene.Network.WaitUntilIdle(TimeSpan.FromSeconds(5)) && scene.Network.IsInterstitialReady(), 500);
        scene.SolveBySwipes();
        Assert.True(ad.IsShowing, "no interstitial after the second completion");

        scene.Host.RunSeconds(UIStart.CompleteSeconds + 2);
        Assert.True(scene.Start.IsCaptionShown, "the caption ran out under the ad");
        Assert.Equal("Level 2 complete", scene.Start.CompleteText.Content);

        scene.Host.PressKey(Key.Escape);
        Assert.False(ad.IsShowing);
        scene.Host.RunSeconds(UIStart.CompleteSeconds - 0.5f);
        Assert.True(scene.Start.IsCaptionShown);
        scene.Host.RunSeconds(1);
        Assert.False(scene.Start.IsCaptionShown);
    }

    [Fact]
    public void Past_the_last_level_the_start_screen_says_every_level_is_complete_and_Play_replays_the_last_while_the_save_grows()
    {
        using var scene = new HeadlessGame(savedLevel: 3, adFill: 0).Launch();   // no interstitial between the levels
        var start = scene.Start;
        Assert.False(start.EndText.Object.ActiveSelf);
        scene.Host.PressKey(Key.Enter);
        Assert.Equal("Level 3", scene.Screen.LevelText.Content);

        scene.SolveBySwipes();

        Assert.Equal(4, scene.Prefs.CurrentLevel);
        Assert.Equal("Level 3 complete", start.CompleteText.Content);
        Assert.True(start.EndText.Object.ActiveInHierarchy);
        Assert.Equal(LevelTexts.EveryLevelComplete, start.EndText.Content);
        Assert.Equal("Level 3", start.LevelText.Content);

        for (int completed = 1; completed <= 2; completed++)
        {
            scene.Host.PressKey(Key.Enter);
            Assert.True(scene.PlayShown);
            Assert.Equal((3, "Level 3"), (scene.Play.Level, scene.Screen.LevelText.Content));
            scene.SolveBySwipes();
            Assert.Equal(4 + completed, scene.Prefs.CurrentLevel);
            Assert.Equal("Level 3 complete", start.CompleteText.Content);
            Assert.True(start.EndText.Object.ActiveInHierarchy);
        }
        scene.Host.RunSeconds(UIStart.CompleteSeconds + 1);
        Assert.Equal("Level 3", start.LevelText.Content);
        Assert.True(start.LevelText.Object.ActiveInHierarchy);
    }

    [Fact]
    public void With_the_board_shortcut_the_start_screen_names_the_level_after_the_one_played_up_to_the_last()
    {
        using var scene = new HeadlessGame(options: new GameSceneOptions { Board = 2 }, savedLevel: 1).Launch();
        Assert.Equal("Level 2", scene.Screen.LevelText.Content);
        scene.SolveBySwipes();

        var start = scene.Start;
        Assert.Equal(("Level 2 complete", "Level 3"), (start.CompleteText.Content, start.LevelText.Content));
        Assert.False(start.EndText.Object.ActiveSelf);   // the save is at 2
        scene.Click(start.Play);   // before the caption has run out
        Assert.False(start.IsCaptionShown);
        scene.SolveBySwipes();

        Assert.True(start.IsCaptionShown, "each return has its caption");
        Assert.Equal(("Level 3 complete", "Level 3"), (start.CompleteText.Content, start.LevelText.Content));
    }
}
