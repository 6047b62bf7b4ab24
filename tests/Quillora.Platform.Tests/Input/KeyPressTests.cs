/*
 * Queues key input on a headless engine and checks what one Step makes visible in KeyPresses:
 * ordered, repeated, capped in number, and gone after the next frame.
 */
using Quillora.Platform.Input;
using Quillora.Platform.Scene;

namespace Quillora.Platform.Tests.Input;

/// <summary>A frame's key presses in the order they came, repeats kept.</summary>
public sealed class KeyPressTests
{
    [Fact]
    public void Presses_keep_their_order_and_repeats_for_one_frame_only()
    {
        var engine = new Engine();
        var input = engine.Input;
        input.TapKey(Key.R);
        input.SetKey(Key.Left, true);   // holding is not pressing: the press comes on its own
        input.PressKey(Key.Left);
        input.TapKey(Key.R);
        input.TapKey(Key.Z);
        engine.Step(0.02f);
        Assert.Equal(new[] { Key.R, Key.Left, Key.R, Key.Z }, input.KeyPresses.ToArray());
        Assert.True(input.WasKeyPressed(Key.R));

        input.SetKey(Key.Left, true);   // still held: no new press
        engine.Step(0.02f);
        Assert.Empty(input.KeyPresses.ToArray());
        Assert.True(input.IsKeyHeld(Key.Left));
    }

    [Fact]
    public void A_blocked_input_shows_no_presses_and_a_crowded_frame_keeps_the_first_ones()
    {
        var engine = new Engine();
        var input = engine.Input;
        // Even turns tap Up and odd ones Down, with five taps too many. Keeping the first ones
        // ends on Down, as the limit is even; keeping the last ones would end on Up.
        for (int i = 0; i < InputState.MaxOrderedPresses + 5; i++) input.TapKey(i % 2 == 0 ? Key.Up : Key.Down);
        engine.Step(0.02f);
        Assert.Equal(InputState.MaxOrderedPresses, input.KeyPresses.Length);
        Assert.Equal(Key.Up, input.KeyPresses[0]);
        Assert.Equal(Key.Down, input.KeyPresses[^1]);

        input.TapKey(Key.H);
        // The tap is already queued when blocking starts, yet the step must still hide it.
        input.Blocked = true;
        engine.Step(0.02f);
        Assert.Equal(0, input.KeyPresses.Length);
    }
}
