/*
 * Drives an Engine's input without a window and reads what each frame exposes. PressKey adds to a
 * queue, and Engine.Step moves the next batch from it into KeyPresses, which WasKeyPressed answers
 * from. A batch stops before a key it already holds, so a repeated key waits for a later frame and
 * nothing typed after it overtakes it.
 */
using Quillora.Platform.Input;
using Quillora.Platform.Scene;

namespace Quillora.Platform.Tests.Input;

/// <summary>Key presses keep their order: within a frame, and across the frames a burst spreads over.</summary>
public sealed class KeyPressTests
{
    /// <summary>
    /// Runs one frame of 20 ms and returns its presses, so each call uses up one batch of the
    /// queue.
    /// </summary>
    private static Key[] Frame(Engine engine)
    {
        engine.Step(0.02f);
        return engine.Input.KeyPresses.ToArray();
    }

    [Fact]
    public void A_burst_keeps_its_order_and_each_frame_has_one_press_per_key()
    {
        var engine = new Engine();
        var input = engine.Input;
        foreach (var k in new[] { Key.Right, Key.Up, Key.Right, Key.Right, Key.Z, Key.Up, Key.R }) input.PressKey(k);

        // The seven presses split as Right Up, then Right, then Right Z Up R: each cut falls just
        // before a key the frame already has.
        Assert.Equal(new[] { Key.Right, Key.Up }, Frame(engine));
        Assert.True(input.WasKeyPressed(Key.Up));
        Assert.Equal(new[] { Key.Right }, Frame(engine));
        Assert.False(input.WasKeyPressed(Key.Up));
        Assert.Equal(new[] { Key.Right, Key.Z, Key.Up, Key.R }, Frame(engine));
        Assert.Empty(Frame(engine));
    }

    [Fact]
    public void Holding_a_key_is_not_pressing_it()
    {
        var engine = new Engine();
        // SetKey reports the state of a key, not a press, so it adds nothing to the queue.
        engine.Input.SetKey(Key.Left, true);
        Assert.Empty(Frame(engine));
        Assert.True(engine.Input.IsKeyHeld(Key.Left));
        Assert.False(engine.Input.WasKeyPressed(Key.Left));
    }

    [Fact]
    public void A_blocked_frame_shows_no_presses_and_a_key_keeps_at_most_its_share()
    {
        var engine = new Engine();
        var input = engine.Input;
        for (int i = 0; i < InputState.MaxPendingPresses + 5; i++) input.PressKey(Key.Down);
        input.PressKey(Key.H);
        int downs = 0;
        var order = new List<Key>();
        // Down comes out once a frame, so draining its full share takes MaxPendingPresses frames.
        // The five extra frames would reveal any surplus Down that had been kept.
        for (int f = 0; f < InputState.MaxPendingPresses + 5; f++) order.AddRange(Frame(engine));
        foreach (var k in order) if (k == Key.Down) downs++;
        Assert.Equal(InputState.MaxPendingPresses, downs);
        Assert.Equal(Key.H, order[^1]);   // after every Down it was typed behind

        input.PressKey(Key.U);
        input.Blocked = true;
        Assert.Empty(Frame(engine));
        input.Blocked = false;
        Assert.Empty(Frame(engine));      // a press during a blocked frame is spent, not saved
    }
}
