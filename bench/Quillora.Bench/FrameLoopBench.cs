using System.Diagnostics;
using System.Numerics;
using Quillora.Board;
using Quillora.Platform.Scene;
using Quillora.Platform.UI;

namespace Quillora.Bench;

/// <summary>
/// The frame loop with 1,000 live tweens and 1,000 components that step every frame: time per
/// frame, bytes allocated per frame in steady state, and the share of a 20 ms frame it costs.
/// Each tween lasts 0.2 to 1 s and starts the next one from its completion callback, so tweens
/// start and end in every measured frame. The hand hint's controller runs beside them on a canvas,
/// on the first level, where its hint loops and builds a new sequence every 3 s. Measured after a
/// warm-up that lasts until the time per frame has stopped falling.
/// </summary>
public sealed class FrameLoopBench : IBenchmark
{
    public string Name => "frameloop";

    private const int Objects = 1000, Frames = 5000;

    /// <summary>Steps every frame, and shuttles its object to and fro with one tween after another.</summary>
    private sealed class Shuttle : Component
    {
        public int Index;
        public float Angle;
        public long Finished;
        private bool _out;
        private Action? _onDone;

        protected override void Update() => Angle += Engine.Time.DeltaTime;

        public void Go()
        {
            _onDone ??= Done;
            _out = !_out;
            var to = _out ? new Vector3(Index, 1, 0) : Vector3.Zero;
            Engine.Tweens.MoveLocal(Transform, to, 0.2f + Index % 41 * 0.02f).OnComplete(_onDone);
        }

        private void Done()
        {
            Finished++;
            Go();
        }
    }

    public void Run(Report report)
    {
        using var host = new HeadlessHost();
        var engine = host.Engine;
        var shuttles = new Shuttle[Objects];
        for (int i = 0; i < Objects; i++)
        {
            var o = engine.CreateObject("o" + i);
            shuttles[i] = o.AddComponent(new Shuttle { Index = i });
            shuttles[i].Go();
        }
        var tips = AddHintController(engine);

        var chunks = WarmUp(host, out double warmSeconds);
        report.Note(FormattableString.Invariant(
            $"warm-up {warmSeconds:0.0} s; us per frame by 0.5 s: {string.Join(" ", chunks.Select(c => c.ToString("0.#", System.Globalization.CultureInfo.InvariantCulture)))}"));

        int cyclesBefore = tips.Animation!.PlayTimes;
        long finishedBefore = shuttles.Sum(s => s.Finished);
        var sw = new Stopwatch();
        long before = GC.GetAllocatedBytesForCurrentThread();
        sw.Start();
        host.RunFrames(Frames);
        sw.Stop();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        long finished = shuttles.Sum(s => s.Finished) - finishedBefore;
        int cycles = tips.Animation!.PlayTimes - cyclesBefore;

        double us = sw.Elapsed.TotalMilliseconds * 1000.0 / Frames;
        report.Note(FormattableString.Invariant($"{finished} tweens ended and as many started in {Frames} frames; the hand hint looped {cycles} cycles"));
        report.Metric("frameloop.us_per_frame", us);
        report.Metric("frameloop.bytes_per_frame", (double)bytes / Frames);
        report.Metric("frameloop.budget_share", us / 20000.0);
        // the shuttles' tweens and the hint's sequence
        if (engine.Tweens.ActiveCount != Objects + 1) throw new InvalidOperationException($"{engine.Tweens.ActiveCount} tweens live, not {Objects + 1}");
        if (finished < Frames) throw new InvalidOperationException("tweens did not start and end while measured");
        if (!tips.IsHintShown || cycles < Frames / 150 - 1) throw new InvalidOperationException($"the hand hint did not loop while measured ({cycles} cycles)");
    }

    /// <summary>The hint controller on a canvas of its own; a fresh store is on the first level, so its hint loops.</summary>
    private static TipManager AddHintController(Engine engine)
    {
        engine.Resources.Registry.Register<HandTipAnimation>();
        var canvas = engine.CreateObject("Canvas", ui: true);
        canvas.AddComponent<Canvas>();
        var tips = new SceneObject("TipManager", canvas.Transform, ui: true).AddComponent<TipManager>();
        engine.Step(0.02f);
        if (!tips.IsHintShown) throw new InvalidOperationException("the hand hint does not loop on the first level");
        return tips;
    }

    /// <summary>
    /// Runs frames in chunks of half a second of wall time until at least 3 s have passed and the
    /// last two chunks were no faster than the best before them; returns each chunk's µs per frame.
    /// </summary>
    private static List<double> WarmUp(HeadlessHost host, out double seconds)
    {
        var chunks = new List<double>();
        var total = Stopwatch.StartNew();
        while (true)
        {
            var sw = Stopwatch.StartNew();
            int frames = 0;
            while (sw.Elapsed.TotalSeconds < 0.5)
            {
                host.RunFrames(100);
                frames += 100;
            }
            chunks.Add(sw.Elapsed.TotalMilliseconds * 1000 / frames);
            seconds = total.Elapsed.TotalSeconds;
            if (seconds >= 30) return chunks;
            if (seconds < 3 || chunks.Count < 4) continue;
            if (Math.Min(chunks[^1], chunks[^2]) > chunks.Take(chunks.Count - 2).Min() * 0.97) return chunks;
        }
    }
}
