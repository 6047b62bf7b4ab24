using Quillora.Platform.Scene;
using Quillora.Platform.UI;
using Quillora.Widgets;

namespace Quillora.Tests.Widgets;

public sealed class FPSTests : IDisposable
{
    private readonly HeadlessHost _host = new(threadLocal: true);
    private readonly Text _label;
    private readonly FPS _fps;

    public FPSTests()
    {
        var o = _host.Engine.CreateObject("Readout", ui: true);
        _label = o.AddComponent(new Text { Content = "FPS:--" });
        _fps = o.AddComponent(new FPS { gameFPS = _label });
    }

    public void Dispose() => _host.Dispose();

    /// <summary>Runs frames of <paramref name="step"/> seconds and notes each frame that closed a window, with the label then.</summary>
    private List<(int frame, string text)> Run(float step, int frames)
    {
        _host.StepSeconds = step;
        var closed = new List<(int, string)>();
        for (int i = 1; i <= frames; i++)
        {
            _host.Frame();
            if (_fps.frame == 0) closed.Add((i, _label.Content));
        }
        return closed;
    }

    [Theory]
    // sample window, frame step, frames run, windows closed, the reading
    [InlineData(0.25f, 0.02f, 100, 7, "FPS:50.00")]  // 13 frames a window: about four readings a second
    [InlineData(0.25f, 0.04f, 50, 7, "FPS:25.00")]   // 7 frames of 40 ms
    [InlineData(0.5f, 0.02f, 100, 4, "FPS:50.00")]   // 25 frames a window
    [InlineData(0.1f, 0.05f, 10, 5, "FPS:20.00")]    // two frames sum to exactly the window: that closes it
    [InlineData(0f, 0.02f, 10, 10, "FPS:50.00")]     // no window: every frame reads
    public void A_steady_rate_reads_the_same_every_window(float sample, float step, int frames, int windows, string reading)
    {
        _fps.sampleTime = sample;
        var closed = Run(step, frames);
        Assert.Equal(windows, closed.Count);
        Assert.All(closed, c => Assert.Equal(reading, c.text));
    }

    [Theory]
    // sample window, time scale of the first frames (0: a paused game; below 0: time run
    // backwards), how many, then frames of 20 ms at scale 1: a rate over no time is no reading,
    // the frames of no time count in the first window that has time, and time run backwards
    // does not hold up the windows after it
    [InlineData(0f, 0f, 5, 1, "FPS:300.00")]    // 6 frames over 0.02 s
    [InlineData(0.25f, 0f, 5, 13, "FPS:69.23")]  // 18 frames over 0.26 s
    [InlineData(0.25f, -1f, 50, 13, "FPS:242.31")] // 63 frames over 0.26 s
    public void Frames_of_no_time_give_no_reading_of_their_own(float sample, float scale, int still, int moving, string reading)
    {
        _fps.sampleTime = sample;
        _host.Engine.Time.TimeScale = scale;
        Assert.Empty(Run(0.02f, still));
        _host.Engine.Time.TimeScale = 1;
        Assert.Equal("FPS:--", _label.Content);
        Assert.Equal([(moving, reading)], Run(0.02f, moving));
    }

    [Fact]
    public void The_label_keeps_its_text_until_the_first_window_ends()
    {
        Assert.Empty(Run(0.02f, 12));
        Assert.Equal("FPS:--", _label.Content);
        Assert.Equal([(1, "FPS:50.00")], Run(0.02f, 1));
    }

    [Theory]
    // frames of 20 ms, then one long frame (a frame's delta is capped at 0.1 s): that frame
    // closes the window, over the time actually summed
    [InlineData(10, 0.1f, "FPS:36.67")]  // 11 frames in 0.3 s
    [InlineData(12, 0.05f, "FPS:44.83")] // 13 frames in 0.29 s
    [InlineData(0, 0.1f, null)]          // not yet 0.25 s: no reading
    public void A_long_frame_closes_its_window_at_once_and_the_rate_is_over_the_summed_time(int before, float longFrame, string? reading)
    {
        Assert.Empty(Run(0.02f, before));
        var closed = Run(longFrame, 1);
        if (reading == null) Assert.Empty(closed);
        else Assert.Equal([(1, reading)], closed);
    }
}
