/*
 * Checks the test kit's own helpers against a running engine: the wait of HeadlessHost, which runs
 * frames until a condition holds or a limit is reached, and its swipe, as seen by a Recorder on a
 * UI area.
 */
using System.Numerics;
using Quillora.Platform.Scene;
using Quillora.Platform.Tests.UI;
using Quillora.Platform.UI;

namespace Quillora.Platform.Tests.Scene;

/// <summary>The shared test kit's waits and pointer gestures, on a real engine.</summary>
public sealed class TestKitTests
{
    [Fact]
    public void A_wait_that_runs_out_names_what_it_waited_for_and_a_met_one_counts_its_frames()
    {
        using var host = new HeadlessHost(threadLocal: true);

        // The result is the number of frames run: on a new host the count reaches 3 after three
        // frames.
        Assert.Equal(3, host.RunUntil(() => host.Engine.Time.FrameCount >= 3, "three frames"));
        var e = Assert.Throws<TimeoutException>(() => host.RunUntil(() => false, "the door to open", maxFrames: 5));
        Assert.Equal("waited 5 frames (0.1 s of game time) for the door to open", e.Message);
    }

    [Fact]
    public void A_swipe_presses_drags_and_releases_on_what_it_started_on()
    {
        using var host = new HeadlessHost(threadLocal: true);
        var canvas = host.Engine.CreateObject("Canvas", ui: true);
        canvas.AddComponent<Canvas>();
        var area = new SceneObject("area", canvas.Transform, ui: true);
        // The swipe below travels 200 units along x, so an area 600 wide has room for both its
        // ends.
        area.RectTransform!.SizeDelta = new Vector2(600, 600);
        area.AddComponent<Image>();
        var log = new List<string>();
        area.AddComponent(new Recorder { Log = log });

        host.Swipe(new Vector2(540, 960), new Vector2(740, 960), steps: 2);

        // Two steps give two drag entries after a single begin. The release still counts as a
        // click, and the drag ends last.
        Assert.Equal(new[] { "area.enter", "area.down", "area.begin", "area.drag", "area.drag", "area.up", "area.click", "area.end" }, log);
    }
}
