namespace Quillora.Bench;

/// <summary>
/// Start-up against raw raylib, in the same run and on the same display: milliseconds from
/// starting the process to its first presented frame, for the real executable (the shipped game,
/// started as `dotnet run` starts it) and for a bare raylib window that presents one cleared
/// frame, opened as the game opens it (startup.ratio_vs_bare) and as a default window with no
/// flags (startup.ratio_vs_bare_plain, the real limit). The game starts two ways: as a first
/// launch (a data folder of its own each time, empty) and as a returning player's (one data
/// folder, played in before the rounds: a save with progress, login days and the offline clock
/// in it); each has its own figures. Every sample is its own process, in rounds that rotate the
/// order so that drift in the machine's load falls on all four.
/// </summary>
public sealed class StartupBench : IBenchmark
{
    public string Name => "startup";

    private const int Rounds = 9;

    public void Run(Report report)
    {
        if (RenderBench.RunChildIfAsked()) return;
        if (!RenderBench.HasDisplay(Name)) return;

        var bare = new List<double>();
        var plain = new List<double>();
        var first = new List<double>();
        var returning = new List<double>();
        var root = Directory.CreateTempSubdirectory("quillora-bench-").FullName;
        try
        {
            // the returning player: a few levels played headless, and the run that opens and closes the window once
            string played = Path.Combine(root, "returning");
            RenderBench.TimeToLine(RenderBench.Desktop("--headless", "--autoplay", "--no-ads", "--frames", "1500", "--data-dir", played), "level 4");
            int fresh = 0;
            for (int round = 0; round < Rounds; round++)
            {
                for (int k = 0; k < 4; k++)
                {
                    switch ((round + k) % 4)
                    {
                        case 0: bare.Add(RenderBench.TimeToLine(RenderBench.SelfChild("bare-startup:game"), "presented")); break;
                        case 1: plain.Add(RenderBench.TimeToLine(RenderBench.SelfChild("bare-startup:plain"), "presented")); break;
                        case 2:
                            string empty = Path.Combine(root, "first-" + fresh++);
                            first.Add(RenderBench.TimeToLine(RenderBench.Desktop("--frames", "1", "--data-dir", empty), "first frame"));
                            break;
                        default: returning.Add(RenderBench.TimeToLine(RenderBench.Desktop("--frames", "1", "--data-dir", played), "first frame")); break;
                    }
                }
            }
        }
        finally { Directory.Delete(root, recursive: true); }
        double bs = RenderBench.Median(bare), ps = RenderBench.Median(plain), fs = RenderBench.Median(first), rs = RenderBench.Median(returning);
        report.Note(FormattableString.Invariant(
            $"start to first frame ms, median of {Rounds}: bare {bs:0.#} [{RenderBench.Join(bare)}], bare plain {ps:0.#} [{RenderBench.Join(plain)}], first launch {fs:0.#} [{RenderBench.Join(first)}], returning player {rs:0.#} [{RenderBench.Join(returning)}]"));
        report.Metric("startup.bare_ms", bs);
        report.Metric("startup.bare_plain_ms", ps);
        report.Metric("startup.first_launch_ms", fs);
        report.Metric("startup.returning_ms", rs);
        report.Metric("startup.first_launch.ratio_vs_bare", fs / bs);
        report.Metric("startup.returning.ratio_vs_bare", rs / bs);
        report.Metric("startup.first_launch.ratio_vs_bare_plain", fs / ps);
        report.Metric("startup.returning.ratio_vs_bare_plain", rs / ps);
    }
}
