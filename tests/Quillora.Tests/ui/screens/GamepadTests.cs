using System.Numerics;
using Quillora.Core;
using Quillora.Platform.Input;
using Quillora.Services;
using Quillora.UI;

namespace Quillora.Tests.UI.Screens;

/// <summary>
/// A gamepad on the game as it ships, through the input state as the front end fills it: its
/// buttons reported as the keys they are, its left stick as readings a frame.
/// </summary>
public sealed class GamepadTests
{
    private static HeadlessGame OnPlayScreen(string levels = HeadlessGame.Snake12, int coins = 0)
    {
        var scene = new HeadlessGame(levels);
        if (coins != 0) scene.Store.SetInt(PlayerPrefsManager.Keys.PlayerCoin, coins);
        scene.Launch();
        Press(scene, Key.PadA);
        Assert.True(scene.Shown(UITagType.UIPlay), "A did not press Play");
        return scene;
    }

    /// <summary>One press of the button, then time for a slide or an entrance to end.</summary>
    private static void Press(HeadlessGame scene, Key button)
    {
        scene.Host.PressKey(button);
        scene.Host.RunSeconds(0.5f);
    }

    /// <summary>Where the head is along the level's solution, -1 off it.</summary>
    private static int HeadAt(HeadlessGame scene) => scene.Levels[scene.Play.Level - 1].Coord.IndexOf(scene.Play.Logic!.Cur2DPos);

    /// <summary>
    /// Each button on the play screen, after two moves by the D-pad: where the head is along the
    /// solution, the coins, the hints given and whether the settings are up. The right shoulder
    /// has nothing to redo; A and B have nothing to confirm or leave there.
    /// </summary>
    [Theory]
    [InlineData(Key.PadRight, "3 100 0 False")]          // the D-pad's third move
    [InlineData(Key.PadLeft, "2 100 0 False")]           // back onto a visited cell: refused
    [InlineData(Key.PadLeftShoulder, "1 100 0 False")]   // undo
    [InlineData(Key.PadY, "0 100 0 False")]              // restart
    [InlineData(Key.PadX, "3 50 1 False")]               // the hint by coins: three cells of the solution
    [InlineData(Key.PadStart, "2 100 0 True")]           // the settings
    [InlineData(Key.PadRightShoulder, "2 100 0 False")]
    [InlineData(Key.PadA, "2 100 0 False")]
    [InlineData(Key.PadB, "2 100 0 False")]
    public void Each_button_on_the_play_screen_does_what_its_key_does(Key button, string expected)
    {
        using var scene = OnPlayScreen(coins: 100);
        Press(scene, Key.PadRight);
        Press(scene, Key.PadRight);
        Assert.Equal(2, HeadAt(scene));

        Press(scene, button);
        scene.Host.RunSeconds(1);

        Assert.Equal(expected, $"{HeadAt(scene)} {scene.Prefs.PlayerCoin} {scene.Play.TipsGiven} {scene.Shown(UITagType.UISet)}");
    }

    /// <summary>
    /// The solution, a detour taken back by the left shoulder and a restart by Y, all pressed
    /// before one frame: the buttons wait in the key commands' queue as keys do and play exactly.
    /// </summary>
    [Fact]
    public void A_burst_of_buttons_plays_in_order_through_the_key_commands()
    {
        using var scene = OnPlayScreen();
        var dirs = HeadlessGame.Solution(scene.Levels[0]);
        var input = scene.Engine.Input;
        input.TapKey(PadFor(dirs[0]));
        input.TapKey(Key.PadY);
        for (int i = 0; i < dirs.Count; i++)
        {
            input.TapKey(PadFor(dirs[i]));
            if (i == 1)
            {
                input.TapKey(Key.PadUp);   // onto a free cell off the solution
                input.TapKey(Key.PadLeftShoulder);
            }
        }
        scene.Host.RunUntil(() => scene.Prefs.CurrentLevel == 2, 3000);

        Assert.Equal(2, scene.Prefs.CurrentLevel);
        Assert.Equal(0, scene.Parts.Keys.Count);
        var sounds = scene.Sounds();
        Assert.Equal(1 + 11 + 1, sounds.Count(s => s == "sound:OneShotMove@1"));
        Assert.Equal(1, sounds.Count(s => s == "sound:OneShotBack@1"));   // the detour's undo (a restart is silent)
    }

    /// <summary>
    /// The left stick: held out, one move however long; wobbling around the push's edge, still
    /// one; resting a little off centre (inside the dead zone), none; back near the centre and out
    /// again, the next move. Readings are x right and y up.
    /// </summary>
    [Fact]
    public void The_left_stick_moves_the_head_one_cell_a_push()
    {
        using var scene = OnPlayScreen();
        var input = scene.Engine.Input;
        void Hold(Vector2 at, float seconds)
        {
            for (float t = 0; t < seconds; t += scene.Host.StepSeconds)
            {
                input.SetLeftStick(at);
                scene.Host.Frame();
            }
        }

        Hold(new Vector2(0.4f, 0.1f), 1);       // resting off centre
        Assert.Equal(0, HeadAt(scene));
        Hold(new Vector2(1f, 0f), 2);           // held right for two seconds
        Assert.Equal(1, HeadAt(scene));
        for (int i = 0; i < 5; i++)
        {
            Hold(new Vector2(0.35f, 0f), 0.1f);   // wobbling, never back within the rest zone
            Hold(new Vector2(0.6f, 0.1f), 0.1f);
        }
        Hold(Vector2.Zero, 0.5f);
        Assert.Equal(1, HeadAt(scene));

        // the rest of the solution by pushes, each from the centre
        var dirs = HeadlessGame.Solution(scene.Levels[0]);
        for (int i = 1; i < dirs.Count; i++)
        {
            Hold(StickFor(dirs[i]), 0.1f);
            Hold(Vector2.Zero, 0.5f);
        }
        Assert.Equal(2, scene.Prefs.CurrentLevel);
    }

    /// <summary>
    /// The start screen: B has nothing to leave, Start opens the settings, which take A and
    /// close by B or Start; A presses Play.
    /// </summary>
    [Fact]
    public void On_the_start_screen_A_plays_B_does_nothing_and_Start_opens_the_settings_that_B_or_Start_close()
    {
        using var scene = new HeadlessGame().Launch();
        Press(scene, Key.PadB);
        Assert.True(scene.Shown(UITagType.UIStart));
        Assert.False(scene.Shown(UITagType.UISet) || scene.Shown(UITagType.UIPlay));

        Press(scene, Key.PadStart);
        Assert.True(scene.Shown(UITagType.UISet));
        Press(scene, Key.PadA);                 // the popup takes it: no Play beneath
        Assert.True(scene.Shown(UITagType.UISet));
        Assert.False(scene.Shown(UITagType.UIPlay));
        Press(scene, Key.PadB);
        Assert.False(scene.Shown(UITagType.UISet));
        Press(scene, Key.PadStart);
        Press(scene, Key.PadStart);
        Assert.False(scene.Shown(UITagType.UISet));

        Press(scene, Key.PadA);
        Assert.True(scene.Shown(UITagType.UIPlay));
        Assert.Equal(new[] { "sound:Click_1@1", "sound:Click_1@1", "sound:Click@1" }, scene.Sounds());
        Assert.Equal(0, scene.Parts.Keys.Count);
    }

    /// <summary>The settings over the play screen: B closes them, and the moves pressed while they are up are theirs.</summary>
    [Fact]
    public void Over_the_play_screen_the_settings_take_the_D_pad_and_B_closes_them()
    {
        using var scene = OnPlayScreen();
        Press(scene, Key.PadStart);
        Assert.True(scene.Shown(UITagType.UISet));
        Press(scene, Key.PadRight);
        Press(scene, Key.PadB);
        scene.Host.RunSeconds(1);

        Assert.False(scene.Shown(UITagType.UISet));
        Assert.Equal(0, HeadAt(scene));
        Assert.Equal(0, scene.Parts.Keys.Count);
    }

    /// <summary>The offline reward has one way out: A and B claim it; any other button is the popup's and does nothing.</summary>
    [Theory]
    [InlineData(Key.PadA, true)]
    [InlineData(Key.PadB, true)]
    [InlineData(Key.PadStart, false)]
    [InlineData(Key.PadX, false)]
    [InlineData(Key.PadRight, false)]
    public void A_and_B_claim_the_offline_reward(Key button, bool claims)
    {
        using var scene = new HeadlessGame().OfflineFor(3600).Launch();
        Assert.True(scene.Shown(UITagType.UIOfflineReward));
        Press(scene, button);

        Assert.Equal(!claims, scene.Shown(UITagType.UIOfflineReward));
        Assert.Equal(claims ? 50 : 0, scene.Prefs.PlayerCoin);
        Assert.False(scene.Shown(UITagType.UISet) || scene.Shown(UITagType.UIPlay));
        Assert.Equal(0, scene.Parts.Keys.Count);
    }

    /// <summary>
    /// An interstitial over the start screen holds the pad as it holds the keys: A and the D-pad
    /// reach nothing, X (the pad's hint, not the keyboard's X) leaves it up, and B closes it
    /// without reaching the screen beneath; the next A is the start screen's.
    /// </summary>
    [Fact]
    public void B_closes_an_ad_and_nothing_else_the_pad_presses_reaches_the_game_while_it_is_up()
    {
        using var scene = new HeadlessGame().Launch();
        var ad = scene.Network.Interstitial;
        scene.Host.RunUntil(() => scene.Network.WaitUntilIdle(TimeSpan.FromSeconds(5)) && ad.IsReady, 200);
        Assert.True(ad.Show());

        foreach (var button in new[] { Key.PadA, Key.PadRight, Key.PadX, Key.PadStart, Key.PadY }) Press(scene, button);
        Assert.True(ad.IsShowing);
        Assert.False(scene.Shown(UITagType.UIPlay) || scene.Shown(UITagType.UISet));
        Assert.Equal(0, scene.Parts.Keys.Count);

        Press(scene, Key.PadB);
        Assert.False(ad.IsShowing);
        Assert.False(scene.Shown(UITagType.UIPlay) || scene.Shown(UITagType.UISet));

        Press(scene, Key.PadA);
        Assert.True(scene.Shown(UITagType.UIPlay));
    }

    private static Key PadFor(FingerDir dir) => dir switch
    {
        FingerDir.Up => Key.PadUp,
        FingerDir.Down => Key.PadDown,
        FingerDir.Left => Key.PadLeft,
        _ => Key.PadRight,
    };

    private static Vector2 StickFor(FingerDir dir) => dir switch
    {
        FingerDir.Up => new Vector2(0.1f, 0.9f),
        FingerDir.Down => new Vector2(-0.2f, -0.8f),
        FingerDir.Left => new Vector2(-0.7f, 0.3f),
        _ => new Vector2(0.9f, -0.3f),
    };
}
