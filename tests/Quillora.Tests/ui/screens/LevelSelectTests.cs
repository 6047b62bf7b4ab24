using System.Numerics;
using Quillora.Platform.Input;
using Quillora.Platform.Scene;
using Quillora.Platform.UI;
using Quillora.UI;
using Quillora.UI.Screens;

namespace Quillora.Tests.UI.Screens;

/// <summary>
/// The level select: opened from the start screen and the settings, the saved level selected and
/// in view, locked levels refused with a word why, the keys, the pointer, and a replay that keeps
/// the saved level and the coins.
/// </summary>
public sealed class LevelSelectTests
{
    /// <summary>A catalogue of <paramref name="count"/> two-cell levels, right and up in turn.</summary>
    private static string Many(int count) =>
        string.Join("\n", Enumerable.Range(0, count).Select(i => i % 2 == 0 ? "2\t0,0-0,1" : "2\t0,0-1,0"));

    private static HeadlessGame Game(int levels, int saved, int coins = 40) =>
        new HeadlessGame(Many(levels), savedLevel: saved, coins: coins).Launch();

    private static UILevelSelect Screen => (UILevelSelect)(UIManager.Find(UITagType.UILevelSelect) ?? throw new InvalidOperationException("no level select yet"));

    /// <summary>L on the start screen, then time for the entrance.</summary>
    private static UILevelSelect OpenWithL(HeadlessGame scene)
    {
        scene.Host.PressKey(Key.L);
        scene.Host.RunSeconds(0.5f);
        Assert.True(scene.Shown(UITagType.UILevelSelect));
        return Screen;
    }

    private static void Type(HeadlessGame scene, string keys)
    {
        foreach (char c in keys) scene.Host.PressKey(Key.Digit0 + (c - '0'));
    }

    /// <summary>The tile of <paramref name="level"/> among the list's rows shown now, or null.</summary>
    private static SceneObject? TileOf(UILevelSelect screen, int level)
    {
        foreach (var item in screen.List.Items)
            if (item is LevelRow { IsShow: true } row && row.ItemID == (level - 1) / UILevelSelect.Columns)
                return row.PlateAt((level - 1) % UILevelSelect.Columns);
        return null;
    }

    private static Rect ListRect(UILevelSelect screen) => screen.List.Object.RectTransform!.WorldRect;

    /// <summary>
    /// With the saved level at 5, level 2 chosen by typing is a replay: the saved level stays 5
    /// and no coins are paid, while the return is otherwise a completion's (the caption, the burst
    /// and one interstitial request); the start screen's Play then plays level 5. Level 5 chosen
    /// there is an ordinary play: 6 saved, 25 paid.
    /// </summary>
    [Theory]
    [InlineData("2", true, 5, 40)]
    [InlineData("5", false, 6, 65)]
    public void A_level_chosen_below_the_saved_one_is_a_replay_that_keeps_the_saved_level_and_the_coins(string typed, bool replay, int savedAfter, int coinsAfter)
    {
        using var scene = Game(12, saved: 5);
        OpenWithL(scene);
        Type(scene, typed);
        scene.Host.PressKey(Key.Enter);

        int level = int.Parse(typed);
        Assert.True(scene.PlayShown);
        Assert.False(scene.Shown(UITagType.UIStart) || scene.Shown(UITagType.UILevelSelect));
        Assert.Equal((level, replay), (scene.Play.Level, scene.Play.IsReplay));
        scene.SolveBySwipes();

        Assert.True(scene.Shown(UITagType.UIStart));
        Assert.Equal((savedAfter, savedAfter), (scene.Prefs.CurrentLevel, scene.SavedLevel));
        Assert.Equal(coinsAfter, scene.Prefs.PlayerCoin);
        Assert.Equal(UIStart.NextCaption, scene.Start.PlayText.Content);
        Assert.True(scene.Start.Effect.ActiveSelf);
        Assert.Equal(1, scene.Parts.Ads.SpacedTime);   // one interstitial request for the pacing

        scene.Host.RunSeconds(1);
        scene.Host.PressKey(Key.Enter);
        Assert.True(scene.PlayShown);
        Assert.Equal((savedAfter, false), (scene.Play.Level, scene.Play.IsReplay));
    }

    /// <summary>A tile clicked plays its level at once; a locked one plays nothing and says why.</summary>
    [Fact]
    public void A_click_on_a_tile_plays_its_level_and_a_click_on_a_locked_one_says_why()
    {
        using var scene = Game(12, saved: 5);
        var screen = OpenWithL(scene);

        scene.Click(TileOf(screen, 9)!);
        Assert.True(scene.Shown(UITagType.UILevelSelect));
        Assert.False(scene.PlayShown);
        Assert.Equal(5, screen.Selected);
        Assert.Equal("Level 9 is locked: complete level 5 first", screen.Message.Content);

        scene.Click(TileOf(screen, 3)!);
        Assert.True(scene.PlayShown);
        Assert.Equal((3, true), (scene.Play.Level, scene.Play.IsReplay));
    }

    /// <summary>
    /// A typed number that cannot be played selects nothing (what was selected before its last
    /// digit stays selected, and Enter plays that) and the message line says why.
    /// </summary>
    [Theory]
    [InlineData("7", 5, "Level 7 is locked: complete level 5 first")]
    [InlineData("12", 1, "Level 12 is locked: complete level 5 first")]   // its 1 was selected
    [InlineData("0", 5, "There is no level 0")]
    [InlineData("99", 5, "There are 12 levels; no level 99")]
    public void A_locked_or_unknown_number_selects_nothing_and_says_why(string typed, int selected, string message)
    {
        using var scene = Game(12, saved: 5);
        var screen = OpenWithL(scene);
        Assert.Equal(UILevelSelect.HelpText, screen.Message.Content);
        Type(scene, typed);   // a frame a digit: one number

        Assert.Equal(message, screen.Message.Content);
        Assert.Equal(selected, screen.Selected);
        Assert.True(screen.Message.Object.ActiveInHierarchy);
        scene.Host.PressKey(Key.Enter);
        Assert.Equal(selected, scene.Play.Level);
    }

    /// <summary>Choosing a locked level, however it is asked for, starts nothing.</summary>
    [Fact]
    public void A_locked_level_is_refused_by_Play_and_by_the_arrows()
    {
        using var scene = Game(12, saved: 5);
        var screen = OpenWithL(scene);
        int starts = scene.Play.Starts;

        screen.Choose(6);
        scene.Host.PressKey(Key.Right);   // from 5, the saved level, onto 6
        Assert.Equal(5, screen.Selected);
        Assert.Equal("Level 6 is locked: complete level 5 first", screen.Message.Content);
        Assert.Equal(starts, scene.Play.Starts);
        Assert.True(scene.Shown(UITagType.UILevelSelect));
    }

    /// <summary>
    /// Digits within a second of each other make one number; a digit more than a second after the
    /// last one starts a new number. The time is the game's clock, frame by frame.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 12)]
    [InlineData(0.96f, 12)]
    [InlineData(1.2f, 2)]
    [InlineData(3f, 2)]
    public void Digits_within_a_second_of_each_other_make_one_number_and_a_later_one_starts_anew(float pause, int selected)
    {
        using var scene = Game(30, saved: 20);
        var screen = OpenWithL(scene);
        Type(scene, "1");
        Assert.Equal(1, screen.Selected);
        scene.Host.RunSeconds(pause);
        Type(scene, "2");

        Assert.Equal(selected, screen.Selected);
        Assert.Equal(selected.ToString(System.Globalization.CultureInfo.InvariantCulture), screen.Typed);
        Assert.Equal("PLAY " + selected, screen.PlayText.Content);
    }

    /// <summary>
    /// Backspace takes the last digit back and selects what is left; the number goes on from
    /// there. With nothing typed it does nothing, and it is no undo here.
    /// </summary>
    [Fact]
    public void Backspace_takes_one_digit_back_and_the_number_goes_on_from_there()
    {
        using var scene = Game(30, saved: 11);
        var screen = OpenWithL(scene);
        Type(scene, "12");
        Assert.Equal((1, "Level 12 is locked: complete level 11 first"), (screen.Selected, screen.Message.Content));

        scene.Host.PressKey(Key.Backspace);
        Assert.Equal((1, "1"), (screen.Selected, screen.Typed));
        Type(scene, "0");
        Assert.Equal((10, "10"), (screen.Selected, screen.Typed));

        scene.Host.PressKey(Key.Backspace);
        scene.Host.PressKey(Key.Backspace);
        Assert.Equal((1, ""), (screen.Selected, screen.Typed));
        Assert.Equal(UILevelSelect.HelpText, screen.Message.Content);
        scene.Host.PressKey(Key.Backspace);
        Assert.Equal(1, screen.Selected);
        Assert.Equal(0, scene.Parts.Keys.Count);
        Assert.True(scene.Shown(UITagType.UILevelSelect));
    }

    /// <summary>
    /// At each opening the saved level, shown at most as the last level, is selected, marked and
    /// in the list's view, the first level out of it when the saved one is far down.
    /// </summary>
    [Theory]
    [InlineData(300, 1, 1)]
    [InlineData(300, 200, 200)]
    [InlineData(300, 298, 298)]
    [InlineData(300, 5000, 300)]   // past the catalogue: its last level
    public void The_saved_level_is_selected_marked_and_scrolled_into_view_at_each_opening(int levels, int saved, int shown)
    {
        using var scene = Game(levels, saved);
        var screen = OpenWithL(scene);

        Assert.Equal((shown, shown), (screen.Selected, screen.SavedLevel));
        var tile = TileOf(screen, shown);
        Assert.NotNull(tile);
        var list = ListRect(screen);
        var at = tile.RectTransform!.WorldRect;
        Assert.True(at.Y >= list.Y && at.YMax <= list.YMax, $"level {shown}'s tile {at} lies outside the list {list}");
        Assert.True(tile.Transform.Find("Mark" + ((shown - 1) % UILevelSelect.Columns + 1))!.Object.ActiveSelf, "the saved level is marked");
        Assert.True(tile.Transform.Find("Sel" + ((shown - 1) % UILevelSelect.Columns + 1))!.Object.ActiveSelf, "the saved level is selected");
        if (shown > 100) Assert.False(screen.IsInView(1));

        // scrolled away and the selection moved, the next opening is back on the saved level
        scene.Host.PressKey(Key.Escape);
        scene.Host.RunSeconds(0.5f);
        screen = OpenWithL(scene);
        Type(scene, "1");
        Assert.True(screen.IsInView(1));
        scene.Host.PressKey(Key.Escape);
        screen = OpenWithL(scene);
        Assert.Equal(shown, screen.Selected);
        Assert.True(screen.IsInView(shown));
    }

    /// <summary>
    /// On every shape of screen the list, the message line and the buttons lie one under the
    /// other inside the window, a tall screen (where the list would lengthen itself) included.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920)]
    [InlineData(500, 1100)]
    [InlineData(400, 1300)]
    [InlineData(1280, 720)]
    [InlineData(360, 600)]
    public void The_list_the_message_and_the_buttons_lie_apart_inside_the_window(int width, int height)
    {
        using var scene = new HeadlessGame(Many(300), savedLevel: 40, width: width, height: height).Launch();
        var screen = OpenWithL(scene);
        var list = ListRect(screen);
        var message = screen.Message.Object.RectTransform!.WorldRect;
        var play = screen.Play.RectTransform!.WorldRect;
        var window = screen.List.Object.Transform.Parent!.Object.RectTransform!.WorldRect;

        Assert.True(list.Y >= message.YMax, $"the list {list} reaches down over the message {message}");
        Assert.True(message.Y >= play.YMax, $"the message {message} reaches down over the buttons {play}");
        Assert.True(list.YMax <= window.YMax && play.Y >= window.Y, $"the list {list} or the buttons {play} leave the window {window}");
        Assert.True(screen.IsInView(40));
    }

    /// <summary>
    /// The arrows move the selection a level sideways and a row up or down, and bring it into
    /// view; down into the locked levels stops on the saved one.
    /// </summary>
    [Fact]
    public void The_arrows_move_the_selection_and_keep_it_in_view()
    {
        using var scene = Game(300, saved: 200);
        var screen = OpenWithL(scene);
        var steps = new (Key Key, int Selected)[]
        {
            (Key.Left, 199), (Key.Up, 194), (Key.W, 189), (Key.Down, 194), (Key.Right, 195), (Key.D, 196),
            (Key.Down, 200),   // 201 is locked: the saved level
            (Key.Down, 200), (Key.PadLeft, 199), (Key.PadUp, 194),
        };
        foreach (var (key, selected) in steps)
        {
            scene.Host.PressKey(key);
            Assert.Equal(selected, screen.Selected);
        }
        Type(scene, "1");
        Assert.True(screen.IsInView(1));
        for (int i = 0; i < 30; i++) scene.Host.PressKey(Key.Down);
        Assert.Equal(151, screen.Selected);
        Assert.True(screen.IsInView(151));
        Assert.False(screen.IsInView(1));
        scene.Host.PressKey(Key.Up);
        scene.Host.PressKey(Key.Left);   // from 146; the first of a row goes on to the last of the row above
        Assert.Equal(145, screen.Selected);
    }

    /// <summary>
    /// The mouse wheel and a drag scroll the list (the rows recycled as they go) and choose
    /// nothing, not even the tile a drag started on and ended over (the tile goes along with the
    /// pointer).
    /// </summary>
    [Fact]
    public void The_wheel_and_a_drag_scroll_the_list_and_choose_nothing()
    {
        using var scene = Game(300, saved: 200);
        var screen = OpenWithL(scene);
        var centre = ListRect(screen).Center;
        float opened = screen.ScrollOffset;
        int topRow = screen.List.CurItemID;
        Assert.True(opened > 5000, $"opened at {opened}");

        scene.Engine.Input.SetPointer(centre, false);
        scene.Engine.Input.AddScrollWheel(2);   // away from the player: further up the list
        scene.Frame();
        float wheeled = screen.ScrollOffset;
        Assert.InRange(opened - wheeled, 200, 300);

        scene.Host.Swipe(centre, centre - new Vector2(0, 600), steps: 10);
        scene.Host.RunSeconds(2);
        Assert.True(screen.ScrollOffset < wheeled - 500, $"the drag scrolled from {wheeled} to {screen.ScrollOffset}");
        int top = screen.List.CurItemID;
        Assert.True(top <= topRow - 3, $"the rows were recycled up from row {topRow} to row {top}");
        Assert.False(screen.IsInView(200));

        var tile = TileOf(screen, top * UILevelSelect.Columns + 6)!;
        var p = tile.RectTransform!.WorldRect.Center;
        scene.Host.Swipe(p, p - new Vector2(0, 60), steps: 3);
        Assert.True(tile.RectTransform!.WorldRect.Contains(p - new Vector2(0, 60)), "the drag ended over the tile it started on");
        Assert.True(scene.Shown(UITagType.UILevelSelect));
        Assert.False(scene.PlayShown);
        Assert.Equal(200, screen.Selected);
    }

    /// <summary>
    /// Esc (or the pad's B, or Back) goes back where the level select came from: the start screen
    /// as it was, paying nothing and starting nothing, or the settings again.
    /// </summary>
    [Theory]
    [InlineData(Key.Escape)]
    [InlineData(Key.PadB)]
    public void Back_returns_to_the_start_screen_as_it_was_or_to_the_settings(Key back)
    {
        using var scene = Game(12, saved: 5);
        int starts = scene.Play.Starts;
        OpenWithL(scene);
        scene.Host.PressKey(back);
        scene.Host.RunSeconds(1);

        Assert.False(scene.Shown(UITagType.UILevelSelect));
        Assert.True(scene.Shown(UITagType.UIStart));
        Assert.False(scene.PlayShown);
        Assert.Equal((1, 40, starts, 0), (scene.Start.EnterTime, scene.Prefs.PlayerCoin, scene.Play.Starts, scene.Parts.Ads.SpacedTime));

        // from the settings, and back to them
        scene.Host.PressKey(Key.Escape);
        Assert.True(scene.Shown(UITagType.UISet));
        scene.Host.PressKey(Key.L);
        Assert.True(scene.Shown(UITagType.UILevelSelect));
        Assert.False(scene.Shown(UITagType.UISet));
        scene.Host.PressKey(back);
        Assert.True(scene.Shown(UITagType.UISet));
        Assert.False(scene.Shown(UITagType.UILevelSelect));
        scene.Click(scene.Settings.Back);
        scene.Click(scene.Start.Levels);
        Assert.True(scene.Shown(UITagType.UILevelSelect));
        scene.Click(Screen.Back);
        Assert.False(scene.Shown(UITagType.UILevelSelect) || scene.Shown(UITagType.UISet));
        Assert.Equal(starts, scene.Play.Starts);
    }

    /// <summary>
    /// A gamepad: Y on the start screen opens the level select (and restarts nothing), the D-pad
    /// moves the selection and A plays it.
    /// </summary>
    [Fact]
    public void The_pad_opens_the_level_select_with_Y_moves_with_the_D_pad_and_plays_with_A()
    {
        using var scene = Game(12, saved: 8);
        scene.Host.PressKey(Key.PadY);
        scene.Host.RunSeconds(0.5f);
        Assert.True(scene.Shown(UITagType.UILevelSelect));
        Assert.Equal(0, scene.Parts.Keys.Count);
        scene.Host.PressKey(Key.PadUp);
        scene.Host.PressKey(Key.PadRight);
        Assert.Equal(4, Screen.Selected);
        scene.Host.PressKey(Key.PadA);

        Assert.True(scene.PlayShown);
        Assert.Equal((4, true), (scene.Play.Level, scene.Play.IsReplay));
    }

    /// <summary>
    /// From the settings over a level being played: a level chosen replaces it at once on the
    /// play screen, which then takes the keys again; what was typed for the old level is gone.
    /// </summary>
    [Fact]
    public void A_level_chosen_through_the_settings_of_the_play_screen_replaces_the_level_being_played()
    {
        using var scene = Game(12, saved: 5);
        scene.Host.PressKey(Key.Enter);
        Assert.True(scene.PlayShown);
        scene.Host.PressKey(Key.Escape);
        Assert.True(scene.Shown(UITagType.UISet));
        scene.Host.PressKey(Key.L);
        var screen = Screen;
        Assert.Equal(5, screen.Selected);
        // the play screen takes no command while the level select is over it
        scene.Host.PressKey(Key.R);
        Assert.False(scene.Screen.IsReadyForCommand);
        scene.Host.PressKey(Key.Left);
        scene.Host.PressKey(Key.Enter);

        Assert.True(scene.PlayShown);
        Assert.False(scene.Shown(UITagType.UILevelSelect) || scene.Shown(UITagType.UISet));
        Assert.Equal((4, true), (scene.Play.Level, scene.Play.IsReplay));
        Assert.Equal(0, scene.Parts.Keys.Count);
        scene.Host.RunSeconds(0.5f);
        Assert.True(scene.Screen.IsReadyForCommand);
        scene.SolveBySwipes();
        Assert.Equal((5, 40), (scene.Prefs.CurrentLevel, scene.Prefs.PlayerCoin));
    }
}
