using System.Diagnostics;
using Quillora.Platform.Diagnostics;
using Quillora.Platform.Scene;
using Quillora.Platform.Storage;

namespace Quillora.Desktop.Host;

/// <summary>
/// The one frame both hosts run: the front end's input, the engine's step, the front end's
/// drawing; until --frames is reached, --screenshot-when is met, or the game or player quits.
/// Then a save that could not be written during the run gets one more try.
/// A later copy's call to the front is answered before a frame. While the window is minimised
/// no frame runs: the loop only waits for it to come back.
/// </summary>
internal static class FrameLoop
{
    /// <summary>The line logged when another copy asked this one to come to the front.</summary>
    public const string AskedToFront = "asked to come to the front";

    /// <summary>The lines logged when the window is minimised, and when it is back.</summary>
    public const string MinimisedLine = "window minimised", RestoredLine = "window restored";

    /// <summary>Runs the frames; returns how many ran and whether --screenshot-when was met.</summary>
    public static (int Frames, bool TriggerMet) Run(IFrontEnd front, SceneBuild scene, RunStats? stats)
    {
        var engine = scene.Engine;
        var options = scene.Start.Options;
        var calls = scene.Start.Calls;
        bool game = scene.Game != null;
        var trigger = options.ScreenshotWhen;
        if (stats != null && options.Frames is { } expected)
        {
            stats.FrameSeconds.EnsureCapacity(expected);
            if (stats.KeepFrameTimes) stats.Times.EnsureCapacity(expected);
        }
        long last = Stopwatch.GetTimestamp();
        int frames = 0;
        bool met = false;
        var levels = game ? new LevelReport(engine) : null;
        bool hidden = false;
        while (true)
        {
            if (calls != null && calls.TakeRequest())
            {
                front.ComeToFront();
                Log.Info(AskedToFront);
            }
            if (front.Hidden != hidden)
            {
                hidden = !hidden;
                Log.Info(hidden ? MinimisedLine : RestoredLine);
            }
            if (hidden)
            {
                if (front.CloseRequested) break;
                front.WaitHidden();
                continue;
            }

            long now = Stopwatch.GetTimestamp();
            if (stats != null)
            {
                if (frames > 0) stats.FrameSeconds.Add((now - last) / (double)Stopwatch.Frequency);
                if (frames == stats.WarmupFrames) stats.AllocatedAtWarmup = GC.GetAllocatedBytesForCurrentThread();
            }
            last = now;

            float dt = front.BeginFrame(engine);
            long input = Stopwatch.GetTimestamp();
            front.Step(engine, dt);
            long stepped = Stopwatch.GetTimestamp();
            frames++;
            levels?.Check();
            met = trigger != null && trigger.IsMet(engine, game);
            bool lastFrame = met || options.Frames is { } limit && frames >= limit;
            // with --screenshot-when the picture is of that state or none at all
            bool presented = front.EndFrame(engine, trigger == null ? lastFrame : met);
            if (stats != null)
            {
                stats.Record(new FrameRecord(frames, engine.Input.KeyPresses.Length, presented));
                if (stats.KeepFrameTimes) stats.Times.Add(Times(now, input, stepped, front.LastEnd, presented));
            }
            if (lastFrame || front.CloseRequested || engine.Application.QuitRequested) break;
        }
        SaveWhatIsLeft(engine);
        if (stats != null)
        {
            stats.Frames = frames;
            if (frames > stats.WarmupFrames)
                stats.SteadyAllocatedBytes = GC.GetAllocatedBytesForCurrentThread() - stats.AllocatedAtWarmup;
        }
        return (frames, met);
    }

    private static FrameTimes Times(long start, long input, long stepped, (long Draw, long Present, long Wait, long Events) end, bool presented)
    {
        static float Ms(long ticks) => (float)(ticks * 1000.0 / Stopwatch.Frequency);
        return new FrameTimes(Ms(input - start), Ms(stepped - input), Ms(end.Draw), Ms(end.Present), Ms(end.Wait), Ms(end.Events), presented);
    }

    /// <summary>
    /// The run's last write: progress the writer has not written yet, or that a failed write left
    /// in memory only, is written now if the disk takes it; if not, one line says what is lost.
    /// The run still ends as it would.
    /// </summary>
    internal static void SaveWhatIsLeft(Engine engine)
    {
        if (engine.Store is not FileStore { HasUnsavedChanges: true } store || store.TrySave()) return;
        Log.Warn($"quitting with progress not saved: '{store.FilePath}' keeps what was saved last");
    }
}
