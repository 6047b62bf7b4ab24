using System.Globalization;
using System.Numerics;
using Quillora.Platform.Input;
using Quillora.Platform.Scene;

namespace Quillora.Platform.Tests.Input;

/// <summary>A gamepad's left stick read a frame at a time: a push is one press of the D-pad's key it leans towards.</summary>
public sealed class StickTests
{
    /// <summary>
    /// Readings of one stick, one a frame ("x,y", y up, frames apart by spaces), and the press
    /// each frame saw ("-" for none; U, D, L, R for the D-pad's keys).
    /// </summary>
    [Theory]
    [InlineData("0.45,0 0,0.49 -0.3,-0.3", "- - -")]                 // within the dead zone: nothing
    [InlineData("0.5,0 1,0 1,0 0.9,0.1 0,0", "R - - - -")]           // held out: one press
    [InlineData("0.6,0 0.35,0 0.6,0 0.31,0 0.8,0", "R - - - -")]     // wobbling over the edge, never back at rest: one
    [InlineData("0.6,0 0.29,0 0.6,0 0,0 0,-0.7", "R - R - D")]       // back within the rest zone: the next push counts
    [InlineData("0,0.5 0,0 0,-0.5 0,0 -0.5,0", "U - D - L")]
    [InlineData("0.45,0.4 0,0 -0.3,-0.6 0,0 0.5,-0.5", "R - D - R")]  // a lean both ways: the larger wins, a tie is sideways
    [InlineData("0.9,0 NaN,0 0.9,0 Infinity,1", "R - R -")]          // a broken reading is the centre
    [InlineData("0.9,0 0,0.9 -0.9,0", "R - -")]                      // turned round without coming back: still one push
    public void Each_push_from_rest_is_one_press(string readings, string expected)
    {
        var engine = new Engine();
        var seen = new List<string>();
        foreach (var reading in readings.Split(' '))
        {
            var xy = reading.Split(',');
            engine.Input.SetLeftStick(new Vector2(Parse(xy[0]), Parse(xy[1])));
            engine.Step(0.02f);
            var presses = engine.Input.KeyPresses.ToArray();
            Assert.True(presses.Length <= 1, "more than one press in a frame");
            seen.Add(presses.Length == 0 ? "-" : presses[0] switch
            {
                Key.PadUp => "U",
                Key.PadDown => "D",
                Key.PadLeft => "L",
                Key.PadRight => "R",
                var k => k.ToString(),
            });
        }
        Assert.Equal(expected, string.Join(" ", seen));
    }

    private static float Parse(string s) => float.Parse(s, CultureInfo.InvariantCulture);

    /// <summary>Each pad's stick pushes on its own; a pad number the input does not follow is ignored.</summary>
    [Fact]
    public void Two_pads_push_apart_and_their_presses_wait_in_order()
    {
        var engine = new Engine();
        var input = engine.Input;
        input.SetLeftStick(new Vector2(1, 0), pad: 0);
        input.SetLeftStick(new Vector2(1, 0), pad: 1);       // the same way as pad 0 in the same frame
        input.SetLeftStick(new Vector2(0, 1), pad: InputState.MaxPads);
        input.SetLeftStick(new Vector2(0, 1), pad: -1);
        engine.Step(0.02f);
        Assert.Equal([Key.PadRight], input.KeyPresses.ToArray());
        input.SetLeftStick(new Vector2(1, 0), pad: 0);       // still held: no new push
        input.SetLeftStick(new Vector2(0, -1), pad: 1);      // still out (turned): no new push
        engine.Step(0.02f);
        Assert.Equal([Key.PadRight], input.KeyPresses.ToArray());   // pad 1's, kept for this frame
        engine.Step(0.02f);
        Assert.Empty(input.KeyPresses.ToArray());
    }
}
