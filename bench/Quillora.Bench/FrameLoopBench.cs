using System.Diagnostics;
using System.Numerics;
using Quillora.Platform.Scene;

namespace Quillora.Bench;

/// <summary>
/// The frame loop with 1,000 live tweens and 1,000 components that step every frame: time per
/// frame, bytes allocated per frame in steady state, and the share of a 20 ms frame it costs.
/// </summary>
public sealed class FrameLoopBench : IBenchmark
{
    public string Name => "frameloop";

    private sealed class Spinner : Component
    {
        public float Angle;
        protected override void Update() => Angle += Engine.Time.DeltaTime;
    }

    public void Run(Report report)
    {
        using var host = new HeadlessHost();
        var engine = host.Engine;
        for (int i = 0; i < 1000; i++)
        {
            var o = engine.CreateObject("o" + i);
            o.AddComponent<Spinner>();
            engine.Tweens.MoveLocal(o.Transform, new Vector3(i, 1, 0), 1e6f);
        }
        host.RunFrames(300); // warm up: JIT, pools, first steps

        const int frames = 5000;
        var sw = new Stopwatch();
        long before = GC.GetAllocatedBytesForCurrentThread();
        sw.Start();
        host.RunFrames(frames);
        sw.Stop();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;

        double us = sw.Elapsed.TotalMilliseconds * 1000.0 / frames;
        report.Metric("frameloop.us_per_frame", us);
        report.Metric("frameloop.bytes_per_frame", (double)bytes / frames);
        report.Metric("frameloop.budget_share", us / 20000.0);
        if (engine.Tweens.ActiveCount != 1000) throw new InvalidOperationException("tweens ended early");
    }
}
