/*
 * Checks how the recycling list hands a small pool of items to many data rows, using the call log
 * and geometry of ListFixture. Setting MaxNum fills the pool, dragging moves items from one end to
 * the other, and FixTargetItem jumps to a row. Most tests clear the log just before the action
 * under test, so that the log holds only what that action asked for. With the default fixture the
 * pool has 11 items and a row step is 110 units.
 */
using System.Numerics;

namespace Quillora.Tests.Widgets;

public class UIScrollViewTests
{
    private static readonly Vector2 Centre = new(540, 960);

    [Fact]
    public void The_pool_covers_the_view_plus_one_row_and_filling_it_lays_the_rows_downward()
    {
        using var f = new ListFixture();
        Assert.Equal(11, f.List.Items.Count); // ceiling(1000 / 110) + 1
        f.Calls.Clear();
        f.List.MaxNum = 1000;
        Assert.Equal(Enumerable.Range(0, 11).Select(i => $"{i}.item({i},{-i * ListFixture.Step})"), f.Calls);
        // The content is only as high as the rows reached so far, 11 * 110 = 1210, not the height
        // of all 1000 rows; it grows as items move down.
        Assert.Equal(11 * ListFixture.Step, f.Content.SizeDelta.Y);
        Assert.All(f.List.Items, i => Assert.True(i.IsShow && i.ThisRect!.Object.ActiveSelf));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(4)]
    [InlineData(11)] // as many rows as the pool: nothing to recycle either
    public void With_no_more_rows_than_the_pool_only_those_show_and_nothing_recycles(int rows)
    {
        using var f = new ListFixture();
        f.List.MaxNum = rows;
        Assert.Equal(rows, f.List.Items.Count(i => i.IsShow));
        Assert.All(f.List.Items.Skip(rows), i => Assert.False(i.IsShow || i.ThisRect!.Object.ActiveSelf));
        Assert.Equal(rows * ListFixture.Step, f.Content.SizeDelta.Y);
        f.Calls.Clear();
        // Eleven rows are 1210 units high in a view of 1000, so that case has room to scroll and
        // still must not recycle.
        f.Host.Swipe(Centre, Centre + new Vector2(0, 700), steps: 10); // scroll down hard
        f.Host.RunSeconds(1);
        Assert.Empty(f.Calls);
        Assert.Equal(0, f.List.CurItemID);
        Assert.Equal(Enumerable.Range(0, rows), f.ShownRows());
    }

    [Fact]
    public void A_fast_drag_across_rows_recycles_one_row_per_step_in_order_within_one_update()
    {
        using var f = new ListFixture();
        f.List.MaxNum = 1000;
        f.Host.Press(Centre);
        f.Host.Press(Centre + new Vector2(0, 10)); // the drag begins here
        f.Calls.Clear();
        // The row moves by the 580 units after the drag began, and 580 / 110 gives five whole
        // rows. Slots 0 to 4 leave the top and take rows 11 to 15 below slot 10.
        f.Host.Press(Centre + new Vector2(0, 10 + 5 * ListFixture.Step + 30)); // one frame: five rows and a bit
        Assert.Equal(
        [
            "0.item(11,-1210)", "1.item(12,-1320)", "2.item(13,-1430)", "3.item(14,-1540)", "4.item(15,-1650)",
        ], f.Calls);
        Assert.Equal(5, f.List.CurItemID);
        Assert.Equal(16 * ListFixture.Step, f.Content.SizeDelta.Y);

        // and back up: the bottom rows return to the top, one at a time
        f.Calls.Clear();
        // The content is now 140 units down, which is one whole row, so the first row goes from 5
        // back to 1. Slot 4 holds the lowest row, 15, and is therefore the first to return.
        f.Host.Press(Centre + new Vector2(0, 10 + ListFixture.Step + 30));
        Assert.Equal(["4.item(4,-440)", "3.item(3,-330)", "2.item(2,-220)", "1.item(1,-110)"], f.Calls);
        Assert.Equal(1, f.List.CurItemID);
        Assert.Equal(12 * ListFixture.Step, f.Content.SizeDelta.Y);
        Assert.Equal(Enumerable.Range(1, 11), f.ShownRows());
    }

    [Fact]
    public void At_the_end_of_the_rows_the_pool_holds_the_last_ones_and_the_view_springs_back_to_the_last_row()
    {
        using var f = new ListFixture();
        f.List.MaxNum = 20;
        f.List.FixTargetItem(40, false, null);
        Assert.Equal(9, f.List.CurItemID); // 20 rows − 11 in the pool
        Assert.Equal(Enumerable.Range(9, 11), f.ShownRows());
        Assert.Equal(20 * ListFixture.Step, f.Content.SizeDelta.Y);
        f.Host.RunSeconds(1);
        // The content rests at 2200 - 1000 = 1200, where place alone would make row 10 the first
        // (1200 / 110 = 10.9). CurItemID stays at 9 because the pool already ends on the last row.
        Assert.Equal(20 * ListFixture.Step - 1000, f.Content.LocalPosition.Y, 3);
        Assert.Equal(9, f.List.CurItemID);
    }

    [Theory]
    // screen width x height, the list's height then, and the pool for a step of 110
    [InlineData(1080, 1920, 1000f, 11)]  // height / width = 1 in whole numbers
    [InlineData(1080, 2159, 1000f, 11)]  // still 1: the quotient is taken in whole numbers
    [InlineData(1080, 2160, 1200f, 12)]  // 2: grows by (2 / 1.6666666 − 1), a fifth
    [InlineData(1080, 3240, 1800f, 18)]  // 3: grows by 0.8
    [InlineData(1920, 1080, 1000f, 11)]  // landscape: 0
    public void A_tall_screen_stretches_the_list_by_its_whole_number_shape(int w, int h, float height, int pool)
    {
        using var f = new ListFixture(w, h);
        // ScrollViewHeight keeps the height from before the stretch; the pool follows the
        // stretched one. For 1800 units that is ceiling(1800 / 110) + 1 = 17 + 1 = 18.
        Assert.Equal(1000f, f.List.ScrollViewHeight);
        Assert.Equal(height, f.List.Object.RectTransform!.Size.Y, 2);
        Assert.Equal(pool, f.List.Items.Count);
    }

    [Fact]
    public void Jumping_to_a_row_refills_every_item_and_stops_the_view_and_a_negative_row_is_the_top()
    {
        using var f = new ListFixture();
        f.List.MaxNum = 1000;
        f.List.FixTargetItem(50, false, null);
        Assert.Equal(50 * ListFixture.Step, f.Content.LocalPosition.Y);
        Assert.Equal(Enumerable.Range(50, 11), f.ShownRows());

        // A speed left over from scrolling would carry the content away from the top in the frames
        // after the jump, so the jump has to clear it.
        f.Scroll.Velocity = new Vector2(0, 3000);
        f.Calls.Clear();
        f.List.FixTargetItem(-3, false, null);
        Assert.Equal(Vector3.Zero, f.Content.LocalPosition);
        Assert.Equal(0, f.List.CurItemID);
        Assert.Equal(Enumerable.Range(0, 11), f.ShownRows());
        Assert.Equal(Vector2.Zero, f.Scroll.Velocity);
        Assert.Equal(11, f.Calls.Count(c => c.Contains(".self(", StringComparison.Ordinal)));
        // A few frames show that nothing moves the content after the jump.
        f.Host.RunFrames(5);
        Assert.Equal(Vector3.Zero, f.Content.LocalPosition);
    }

    [Fact]
    public void A_drag_across_more_rows_than_the_pool_in_one_frame_still_steps_through_every_row()
    {
        using var f = new ListFixture();
        f.List.MaxNum = 1000;
        f.Host.Press(Centre);
        f.Host.Press(Centre + new Vector2(0, 10));
        f.Calls.Clear();
        f.Host.Press(Centre + new Vector2(0, 10 + 30 * ListFixture.Step + 30)); // thirty rows, nearly three pools
        // Slots are used in turn, so each serves two or three times in this one frame: step 12,
        // for example, gives row 23 to slot 1 at -2530.
        var expected = Enumerable.Range(0, 30)
            .Select(i => $"{i % 11}.item({i + 11},{-(i + 11) * (int)ListFixture.Step})");
        Assert.Equal(expected, f.Calls.Where(c => c.Contains(".item(", StringComparison.Ordinal)));
        Assert.Equal(30, f.List.CurItemID);
    }

    [Theory]
    [InlineData(1_000_000, 999_990, 400_000)]
    [InlineData(int.MaxValue, int.MaxValue, 1_000)] // a jump of two thousand million rows comes back at once
    public void A_jump_far_past_the_pool_refills_the_pool_once_for_the_rows_it_lands_on(int rows, int to, int back)
    {
        using var f = new ListFixture();
        f.List.MaxNum = rows;
        // A target too near the end is pulled back until the pool ends on the last row: 999,990 of
        // 1,000,000 lands on 999,989. The way back is far from the end, so there the target itself
        // becomes the first row.
        Land(f, to, rows - 11);
        Land(f, back, back);
    }

    /// <summary>
    /// Jumps to a row and checks that the pool holds the 11 rows from "first" on, each filled by a
    /// single request.
    /// </summary>
    private static void Land(ListFixture f, int to, int first)
    {
        f.Calls.Clear();
        f.List.FixTargetItem(to, false, null);
        Assert.Equal(first, f.List.CurItemID);
        // each item is asked once for its new row, and every row lies where its index puts it
        // (so far out a float no longer tells neighbouring rows apart by place, only by index)
        Assert.Equal(11, f.Calls.Count(c => c.Contains(".item(", StringComparison.Ordinal)));
        // Sorted, because after a jump the order of the pool need not be the order of the rows.
        Assert.Equal(Enumerable.Range(first, 11), f.List.Items.Select(i => i.ItemID).Order());
        Assert.All(f.List.Items, i => Assert.Equal(-i.ItemID * ListFixture.Step, i.YPosition));
        // For int.MaxValue rows, first + 11 is exactly int.MaxValue, so the sum does not overflow.
        // The tolerance is relative because a float this large cannot hold single units.
        float height = (first + 11) * ListFixture.Step;
        Assert.InRange(f.Content.SizeDelta.Y, height * (1 - 1e-6f), height * (1 + 1e-6f));
    }

    [Fact]
    public void The_entrance_cascade_runs_from_the_top_row_down_and_calls_back_after_the_last()
    {
        using var f = new ListFixture();
        f.List.MaxNum = 1000;
        f.List.FixTargetItem(3, false, null); // rows 3..13, the pool's top row is not its first item
        f.Calls.Clear();
        // The callback writes into the same log as the items, which lets the test compare its
        // place with theirs.
        f.List.FixTargetItem(3, true, () => f.Calls.Add("done"));
        var anims = f.Calls.Where(c => c.Contains(".anim(", StringComparison.Ordinal) || c == "done").ToArray();
        // The delay is 0.1 s for each row below the top: row 11 sits in slot 0 and waits (11 - 3)
        // * 0.1 = 0.8 s. Only the last row is given the callback.
        Assert.Equal(
        [
            "3.anim(3,0.0,-)", "4.anim(4,0.1,-)", "5.anim(5,0.2,-)", "6.anim(6,0.3,-)", "7.anim(7,0.4,-)",
            "8.anim(8,0.5,-)", "9.anim(9,0.6,-)", "10.anim(10,0.7,-)", "0.anim(11,0.8,-)", "1.anim(12,0.9,-)",
            "2.anim(13,1.0,callback)", "done",
        ], anims);
    }

    [Fact]
    public void A_list_destroyed_under_its_scroll_view_no_longer_follows_it()
    {
        using var f = new ListFixture();
        f.List.MaxNum = 1000;
        // Only the list component goes; its object, the ScrollRect and the rows stay.
        f.List.Object.DestroyComponent(f.List);
        f.Calls.Clear();

        // the scroll view stays and scrolls, by a drag and by code; no row is refilled
        f.Host.Swipe(Centre, Centre + new Vector2(0, 5 * ListFixture.Step), steps: 5);
        f.Host.RunSeconds(1);
        f.Content.LocalPosition = new Vector3(0, 40 * ListFixture.Step, 0);
        f.Host.Frame();
        // Without real scrolling, the empty log checked next would prove nothing.
        Assert.True(f.Content.LocalPosition.Y > 0, "the scroll view did not scroll");
        Assert.Empty(f.Calls);
        Assert.Equal(0, f.List.CurItemID);
    }

    [Fact]
    public void An_unknown_item_class_stops_the_list_with_its_name_and_the_known_ones()
    {
        // The constructor throws, so there is no fixture to dispose here; it disposes its host
        // itself before passing the exception on.
        var e = Assert.Throws<InvalidOperationException>(() => new ListFixture(className: "NoSuchRow"));
        Assert.Contains("\"NoSuchRow\"", e.Message, StringComparison.Ordinal);
        Assert.Contains(nameof(RecordingRow), e.Message, StringComparison.Ordinal);
        Assert.DoesNotContain('\n', e.Message);
    }
}
