/*
 * Pins down which calls the screen manager makes on its screens, and in what order, as they are
 * shown, hidden and destroyed. The constructor registers creators of recording screens; tests
 * drive the manager directly or by a short script and compare the log. Take returns the log and
 * empties it, so a Take after the setup leaves only the calls of the step under test. Once plants
 * an action or an error inside one chosen call.
 */
using Quillora.UI;
using Quillora.Platform.Scene;

namespace Quillora.Tests.UI;

/// <summary>The order in which the screen manager calls its screens.</summary>
public sealed class UIManagerCallOrderTests : IDisposable
{
    private readonly ScreenLog _log = new();
    // The screens live in the engine's services: this host's engine is the game under test.
    private readonly HeadlessHost _host = new(threadLocal: true);

    public UIManagerCallOrderTests()
    {
        // A creator only makes a screen when its tag is first shown, so nothing is logged yet.
        _log.Register("A", "B", "C", UITagType.UIStart, UITagType.UIPlay, UITagType.UISet, UITagType.UIOfflineReward);
    }

    public void Dispose() => _host.Dispose();

    /// <summary>Runs "show X", "hide X", "hideall" and "destroy X" commands separated by ';'.</summary>
    private static void Run(string script)
    {
        foreach (var raw in script.Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            var parts = raw.Split(' ');
            switch (parts[0])
            {
                case "show": UIManager.ShowUI(parts[1]); break;
                case "hide": UIManager.HideUI(parts[1]); break;
                case "hideall": UIManager.HideAll(); break;
                case "destroy": UIManager.DestroyUI(parts[1]); break;
                // A mistyped command fails the test instead of being skipped, which could let a
                // wrong script pass.
                default: throw new ArgumentException($"unknown command '{raw}'");
            }
        }
    }

    /// <summary>
    /// A new screen gets OnCreate without OnShow; OnShow comes when a hidden one returns. The shown
    /// screen is focused first, then the others lose focus in order of creation. Hiding a hidden
    /// screen repeats both of its calls, but HideAll gives the already hidden B only OnHide.
    /// </summary>
    public static TheoryData<string, string, string> Transitions => new()
    {
        // setup, then the step whose calls are compared, then the calls expected
        { "", "show A", "A.OnCreate A.OnFocused" },
        { "show A; show B", "show A", "A.OnFocused B.OnLostFocus" },
        { "show A; hide A", "show A", "A.OnShow A.OnFocused" },
        { "show A; hide A", "hide A", "A.OnHide A.OnLostFocus" },
        { "show A; show B; show C", "show B", "B.OnFocused A.OnLostFocus C.OnLostFocus" },
        { "show A", "hide Z; destroy Z", "" },
        // the settings popup closing does not give the start screen focus back
        { "show UIStart; show UISet", "hide UISet", "UISet.OnHide UISet.OnLostFocus" },
        // "Play" on the start screen
        { "show UIStart", "show UIPlay; hide UIStart",
            "UIPlay.OnCreate UIPlay.OnFocused UIStart.OnLostFocus UIStart.OnHide UIStart.OnLostFocus" },
        // the level is completed
        { "show UIStart; show UIPlay; hide UIStart", "show UIStart; hide UIPlay",
            "UIStart.OnShow UIStart.OnFocused UIPlay.OnLostFocus UIPlay.OnHide UIPlay.OnLostFocus" },
        { "show A; show B; show C; hide B", "hideall",
            "A.OnHide A.OnLostFocus B.OnHide C.OnHide C.OnLostFocus" },
        { "show A; show B", "destroy A; show A",
            "A.OnDestroy A.OnLostFocus A.OnCreate A.OnFocused B.OnLostFocus" },
        { "show A; hide A", "destroy A", "A.OnDestroy A.OnLostFocus" },
        // a screen made again after being destroyed comes last in the order of creation
        { "show A; show B; destroy A; show A", "show C",
            "C.OnCreate C.OnFocused B.OnLostFocus A.OnLostFocus" },
    };

    [Theory]
    [MemberData(nameof(Transitions))]
    public void Transition_makes_exactly_these_calls(string setup, string step, string expected)
    {
        Run(setup);
        _log.Take();

        Run(step);

        // Dropping empty entries turns an expected "" into an empty array, as needed for the
        // unknown tag Z.
        Assert.Equal(expected.Split(' ', StringSplitOptions.RemoveEmptyEntries), _log.Take());
    }

    [Fact]
    public void Destroy_then_show_makes_a_new_screen_object()
    {
        Run("show A; destroy A; show A");

        Assert.Equal(2, _log.Made.Count);
        Assert.NotSame(_log.Made[0], _log.Made[1]);
        // The tag is listed once, although two screens were made for it.
        Assert.Equal(new[] { "A" }, UIManager.CreatedTags);
    }

    [Fact]
    public void Nested_show_from_the_first_focus_is_part_of_the_outer_walk()
    {
        // Fires inside the outer show, before that show takes focus from the other screens. The
        // nested show runs to its end and takes focus from UIStart; the outer walk then goes on
        // and meets the new popup, which loses the focus it has just gained.
        _log.Once("UIStart.OnFocused", () => UIManager.ShowUI(UITagType.UIOfflineReward));

        UIManager.ShowUI(UITagType.UIStart);

        Assert.Equal(new[]
        {
            "UIStart.OnCreate", "UIStart.OnFocused",
            "UIOfflineReward.OnCreate", "UIOfflineReward.OnFocused", "UIStart.OnLostFocus",
            "UIOfflineReward.OnLostFocus",
        }, _log.Take());
        // Losing focus does not hide a screen, so both still count as shown.
        Assert.True(UIManager.IsShown(UITagType.UIStart));
        Assert.True(UIManager.IsShown(UITagType.UIOfflineReward));
    }

    [Fact]
    public void Showing_a_tag_without_a_creator_fails_and_registers_nothing()
    {
        var e = Assert.Throws<KeyNotFoundException>(() => UIManager.ShowUI("UINowhere"));

        Assert.Contains("UINowhere", e.Message);
        // The failure comes before the tag is entered, so no half-made screen is left behind.
        Assert.Empty(UIManager.CreatedTags);
        Assert.Empty(_log.Calls);
    }

    [Fact]
    public void A_failing_OnCreate_leaves_the_tag_unregistered_and_the_next_show_tries_again()
    {
        // The hook removes itself before it throws, so the second attempt gets through OnCreate.
        _log.Once("A.OnCreate", () => throw new InvalidOperationException("layout broken"));

        Assert.Throws<InvalidOperationException>(() => UIManager.ShowUI("A"));
        Assert.Empty(UIManager.CreatedTags);
        Assert.False(UIManager.IsShown("A"));
        _log.Take();

        UIManager.ShowUI("A");

        Assert.Equal(new[] { "A.OnCreate", "A.OnFocused" }, _log.Take());
        // The screen that failed is not reused: each attempt called the creator once.
        Assert.Equal(2, _log.Made.Count);
        Assert.True(UIManager.IsShown("A"));
    }

    [Fact]
    public void An_error_in_the_focus_walk_stops_it_and_keeps_what_was_done()
    {
        Run("show A; show B; show C");
        _log.Take();
        // Planted on the second call of the walk, so one call comes before the error and one would
        // follow it.
        _log.Once("A.OnLostFocus", () => throw new InvalidOperationException("boom"));

        Assert.Throws<InvalidOperationException>(() => UIManager.ShowUI("B"));

        Assert.Equal(new[] { "B.OnFocused", "A.OnLostFocus" }, _log.Take()); // C never hears of it
        // The error does not undo any registration, and the order of creation stays as it was.
        Assert.Equal(new[] { "A", "B", "C" }, UIManager.CreatedTags);
    }

    [Fact]
    public void An_error_in_HideAll_stops_the_walk_and_keeps_what_was_done()
    {
        Run("show A; show B");
        _log.Take();
        _log.Once("A.OnLostFocus", () => throw new InvalidOperationException("boom"));

        // The hide of A fails in its second call, so the walk ends before B gets any.
        Assert.Throws<InvalidOperationException>(UIManager.HideAll);

        Assert.Equal(new[] { "A.OnHide", "A.OnLostFocus" }, _log.Take());
        Assert.True(UIManager.IsShown("A")); // the flag is set after the screen's own calls
        Assert.True(UIManager.IsShown("B"));
    }
}
