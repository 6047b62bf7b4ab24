using Quillora.Desktop.Render;

namespace Quillora.Desktop.Tests.Render;

/// <summary>When a frame hands its 3D part to the driver ahead of the UI: only when its time is short.</summary>
public class FrameTimeTests
{
    private const long Frame = 20_000; // ticks a frame has under the cap

    [Theory]
    [InlineData(0, 0, true)]              // not capped: every frame as soon as it can
    [InlineData(0, 1_000_000, true)]
    [InlineData(Frame, 0, false)]         // the first frame under the cap: nothing drawn yet
    [InlineData(Frame, 2_500, false)]     // a 2.5 ms frame of 20: time to spare
    [InlineData(Frame, Frame / 5, false)]
    [InlineData(Frame, Frame / 5 + 1, true)]
    [InlineData(Frame, 6_000, true)]      // a 6 ms frame (an ad over the board): done sooner
    [InlineData(Frame, 15_000, true)]     // near its time
    [InlineData(Frame, 45_000, true)]     // over it
    public void A_frame_is_hurried_when_uncapped_or_the_last_took_over_a_fifth_of_its_time(long frameTicks, long lastDrawn, bool hurried) =>
        Assert.Equal(hurried, SceneRenderer.FrameTimeIsShort(frameTicks, lastDrawn));
}
