/*
 * Follows a notice from Raise until it leaves the screen, first on a bare NoticeBoard and then
 * inside an engine on a headless host. Raise writes the log line at once and leaves the notice
 * waiting; Step brings waiting notices on and takes away those that are too old or dismissed. The
 * bare-board tests pass Step its clock in seconds, so they need not wait for time to pass. In the
 * engine tests the frames supply the clock, and the input decides on dismissal.
 */
using Quillora.Platform.Diagnostics;
using Quillora.Platform.Input;
using Quillora.Platform.Notices;
using Quillora.Platform.Scene;

namespace Quillora.Platform.Tests.Notices;

public sealed class NoticeBoardTests
{
    /// <summary>
    /// Keeps the order of Shown, newest first, so tests can check order and content in one
    /// comparison.
    /// </summary>
    private static string[] Texts(NoticeBoard board) => board.Shown.Select(n => n.Text).ToArray();

    [Fact]
    public void A_notice_comes_on_at_the_next_frame_and_goes_after_four_seconds_of_real_time()
    {
        var board = new NoticeBoard();
        board.Raise("Can't save progress: disk full");
        Assert.Empty(board.Shown);

        // The four seconds count from the Step that brings the notice on, here at 10.0, not from
        // Raise. It is still up at 13.99 and gone at exactly 14.0.
        board.Step(10.0, dismiss: false);
        Assert.Equal(["Can't save progress: disk full"], Texts(board));
        board.Step(13.99, dismiss: false);
        Assert.Single(board.Shown);
        board.Step(14.0, dismiss: false);
        Assert.Empty(board.Shown);
    }

    [Fact]
    public void Up_to_three_stack_newest_first_a_fourth_pushing_the_oldest_out()
    {
        var board = new NoticeBoard();
        board.Raise("one");
        board.Step(0, dismiss: false);
        board.Raise("two");
        board.Raise("three");
        // Both waiting notices come on in this one step, and the one raised later goes on top.
        board.Step(1, dismiss: false);
        Assert.Equal(["three", "two", "one"], Texts(board));

        board.Raise("four");
        board.Step(2, dismiss: false);
        Assert.Equal(["four", "three", "two"], Texts(board));

        // each goes four seconds after it came on
        board.Step(5, dismiss: false);
        // The two that came on at 1 are four seconds old at 5, while "four" came on at 2 and stays
        // until 6.
        Assert.Equal(["four"], Texts(board));
    }

    [Fact]
    public void The_same_text_again_moves_to_the_top_with_its_time_renewed_instead_of_showing_twice()
    {
        var board = new NoticeBoard();
        board.Raise("Couldn't open the store page");
        board.Raise("other");
        board.Step(0, dismiss: false);
        board.Raise("Couldn't open the store page");
        board.Raise("Couldn't open the store page");
        // Both repeats merge into the notice already on screen, whose time now runs from 3 to 7.
        // The untouched "other" still counts from 0, so it is gone at 5.
        board.Step(3, dismiss: false);

        Assert.Equal(["Couldn't open the store page", "other"], Texts(board));
        board.Step(5, dismiss: false);
        Assert.Equal(["Couldn't open the store page"], Texts(board));
    }

    [Fact]
    public void A_click_or_key_takes_away_the_notices_on_screen_but_not_one_not_yet_shown()
    {
        var board = new NoticeBoard();
        board.Raise("shown");
        board.Step(0, dismiss: false);
        board.Raise("raised by this frame's click");

        // Dismissal takes the notices already on screen before the waiting ones come on. In the
        // other order, a click that raised a notice would also remove it unseen.
        board.Step(0.5, dismiss: true);

        Assert.Equal(["raised by this frame's click"], Texts(board));
        board.Step(0.6, dismiss: true);
        Assert.Empty(board.Shown);
    }

    /// <summary>
    /// Each row holds a label, the input to feed in, and whether that input should dismiss. F11 and
    /// F12 arrive through PressKey like any other key, yet must leave the notice up.
    /// </summary>
    public static TheoryData<string, Action<InputState>, bool> Inputs => new()
    {
        { "a click", i => { i.SetPointer(new(5, 5), true); }, true },
        { "an arrow key", i => i.PressKey(Key.Right), true },
        { "Escape", i => i.PressKey(Key.Escape), true },
        { "a letter the game does not read", i => i.PressOtherKey(), true },
        { "the screenshot key", i => i.PressKey(Key.F12), false },
        { "the fullscreen key", i => i.PressKey(Key.F11), false },
        { "the pointer moving", i => i.SetPointer(new(40, 40), false), false },
        { "a click while a full-window ad holds the input", i => { i.Blocked = true; i.SetPointer(new(5, 5), true); }, true },
    };

    [Theory]
    [MemberData(nameof(Inputs))]
    public void Which_input_dismisses_and_the_input_still_reaches_the_game(string _, Action<InputState> give, bool dismisses)
    {
        using var host = new HeadlessHost(threadLocal: true);
        var engine = host.Engine;
        engine.Notices.Raise("a notice");
        // This frame puts the notice on screen. Without it the input below would meet a notice
        // still waiting, which dismissal does not touch.
        host.Frame();
        Assert.Single(engine.Notices.Shown);

        give(engine.Input);
        host.Frame();

        Assert.Equal(dismisses ? 0 : 1, engine.Notices.Shown.Count);
        // Dismissing must not use up the input, so the same frame still shows it to the game. The
        // blocked case is left out, because there the notice goes although the game is shut off
        // from the input.
        if (!engine.Input.Blocked && dismisses)
        {
            Assert.True(engine.Input.PrimaryDown || engine.Input.KeyPresses.Length > 0 || engine.Input.OtherKeyPresses > 0);
        }
    }

    [Fact]
    public void The_engine_counts_the_time_on_screen_in_real_time_not_game_time()
    {
        using var host = new HeadlessHost(threadLocal: true);
        var engine = host.Engine;
        // At scale zero game time stands still, so the notice can only run out if the board is
        // given real time.
        engine.Time.TimeScale = 0f; // a paused game
        engine.Notices.Raise("a notice");
        host.Frame();

        host.RunFrames(190); // 3.8 s
        Assert.Single(engine.Notices.Shown);
        // At 20 ms a frame, these 20 bring the total to 4.2 s, past the four-second limit.
        host.RunFrames(20);
        Assert.Empty(engine.Notices.Shown);
    }

    [Fact]
    public void Every_notice_is_one_log_line_with_its_detail_and_level()
    {
        var lines = new List<string>();
        var board = new NoticeBoard();
        // No Step is called here, so both lines must come from Raise itself. The first call names
        // no level, which shows that Warning is the default.
        using (Log.Redirect((level, message) => lines.Add($"{level}: {message}")))
        {
            board.Raise("Can't save progress: disk full", "could not write '/d/save.json': No space left on device");
            board.Raise("Saving works again", level: LogLevel.Info);
        }

        Assert.Equal([
            "Warning: can't save progress: disk full (could not write '/d/save.json': No space left on device)",
            "Info: saving works again",
        ], lines);
    }

    /// <summary>
    /// Only the first letter is lowered, and the detail follows in brackets. An empty detail counts
    /// as none, so the last row gets no brackets.
    /// </summary>
    [Theory]
    [InlineData("Saving works again", null, "saving works again")]
    [InlineData("Couldn't open the store page", "no browser", "couldn't open the store page (no browser)")]
    [InlineData("GPU lost: drawing stopped", null, "GPU lost: drawing stopped")] // a word in capitals keeps them
    [InlineData("already lower-case", "", "already lower-case")]
    public void A_notice_s_log_line_starts_lower_case_as_every_log_line_does(string text, string? detail, string line)
    {
        Assert.Equal(line, NoticeBoard.LogLine(text, detail));
    }

    [Fact]
    public void A_text_is_one_line_escaped_and_cut_short()
    {
        var board = new NoticeBoard();
        // In C# a \x escape takes up to four hex digits; this one ends at the bracket, which is
        // not a hex digit, and so yields the single ESC character.
        board.Raise("first line\nsecond \x1b[2J" + new string('x', 200));
        board.Step(0, dismiss: false);

        string text = Assert.Single(board.Shown).Text;
        Assert.StartsWith("first line\\nsecond \\e[2J", text);
        Assert.DoesNotContain('\n', text);
        Assert.EndsWith("…", text);
        Assert.InRange(text.Length, NoticeBoard.MaxTextLength, NoticeBoard.MaxTextLength + 10); // escapes are a few characters more
    }

    [Fact]
    public void Notices_raised_from_many_threads_while_frames_run_are_all_told_and_nothing_breaks()
    {
        var board = new NoticeBoard();
        // Eight threads raise 200 notices each, 1,600 in all with no two texts alike, so none of
        // them can merge. Step is called from the test's thread alone.
        var raisers = Enumerable.Range(0, 8).Select(t => new Thread(() =>
        {
            for (int i = 0; i < 200; i++) board.Raise($"thread {t} notice {i}");
        })).ToList();
        raisers.ForEach(t => t.Start());
        int maxSeen = 0;
        while (raisers.Any(t => t.IsAlive))
        {
            // The clock stays at 0, so no notice grows old: one leaves the screen only when newer
            // ones push it out.
            board.Step(0, dismiss: false);
            maxSeen = Math.Max(maxSeen, board.Shown.Count);
        }
        raisers.ForEach(t => t.Join());
        // Takes in whatever was raised after the loop's last step, so nothing may still be waiting
        // afterwards.
        board.Step(0, dismiss: false);
        // on a loaded machine the threads may all be done before the loop's first frame
        maxSeen = Math.Max(maxSeen, board.Shown.Count);

        Assert.InRange(maxSeen, 1, NoticeBoard.MaxShown);
        Assert.Equal(0, board.WaitingCount);
        // the newest are on screen, the very last one raised among them, each thread's own order kept
        var shown = Texts(board);
        Assert.Equal(NoticeBoard.MaxShown, shown.Length);
        Assert.Equal(shown.Length, shown.Distinct().Count());
        // The last notice raised overall must be the final one of some thread, though which thread
        // finishes last is left to chance.
        Assert.Contains(shown, s => s.EndsWith(" notice 199", StringComparison.Ordinal));
        // Splitting "thread 3 notice 199" at the spaces puts the thread at index 1 and the number
        // at index 3. GroupBy keeps the order on screen, so within a thread the numbers must fall
        // from top to bottom.
        var byThread = shown.Select(s => s.Split(' ')).GroupBy(p => p[1], p => int.Parse(p[3], System.Globalization.CultureInfo.InvariantCulture));
        Assert.All(byThread, g => Assert.Equal(g.OrderByDescending(i => i), g));
    }
}
