using Quillora.Platform.Scene;

namespace Quillora.Platform.Tests.Input;

/// <summary>The mouse wheel as the frame sees it: the turns reported since the last frame, once.</summary>
public sealed class WheelTests
{
    [Theory]
    [InlineData(new[] { 1f }, 1f)]
    [InlineData(new[] { 1f, 1f, -0.5f }, 1.5f)]   // turns before one frame add up
    [InlineData(new[] { float.NaN, 2f }, 2f)]       // a broken report is dropped, the rest counts
    [InlineData(new[] { float.PositiveInfinity }, 0f)]
    public void A_frame_sees_the_turns_reported_before_it_and_the_next_frame_none(float[] turns, float seen)
    {
        var engine = new Engine();
        foreach (var t in turns) engine.Input.AddScrollWheel(t);
        engine.Step(0.02f);
        Assert.Equal(seen, engine.Input.ScrollWheel);
        engine.Step(0.02f);
        Assert.Equal(0f, engine.Input.ScrollWheel);
    }
}
