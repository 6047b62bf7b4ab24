namespace Quillora.Bench;

/// <summary>
/// Start-up against raw raylib, in the same run and on the same display: milliseconds from
/// starting the process to its first presented frame, for the real executable (the shipped game,
/// started as `dotnet run` starts it) and for a bare raylib window that presents one cleared
/// frame, opened as the game opens it (startup.ratio_vs_bare) and as a default window with no
/// flags (startup.ratio_vs_bare_plain, the real limit). Every sample is its own process, in
/// rounds that rotate the order so that drift in the machine's load falls on all three.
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
        var ours = new List<double>();
        var data = Directory.CreateTempSubdirectory("quillora-bench-").FullName;
        try
        {
            for (int round = 0; round < Rounds; round++)
            {
                for (int k = 0; k < 3; k++)
                {
                    switch ((round + k) % 3)
                    {
                        case 0: bare.Add(RenderBench.TimeToLine(RenderBench.SelfChild("bare-startup:game"), "presented")); break;
                        case 1: plain.Add(RenderBench.TimeToLine(RenderBench.SelfChild("bare-startup:plain"), "presented")); break;
                        default: ours.Add(RenderBench.TimeToLine(RenderBench.Desktop("--frames", "1", "--data-dir", data), "first frame")); break;
                    }
                }
            }
        }
        finally { Directory.Delete(data, recursive: true); }
        double bs = RenderBench.Median(bare), ps = RenderBench.Median(plain), os = RenderBench.Median(ours);
        report.Note(FormattableString.Invariant(
            $"start to first frame ms, median of {Rounds}: bare {bs:0.#} [{RenderBench.Join(bare)}], bare plain {ps:0.#} [{RenderBench.Join(plain)}], ours {os:0.#} [{RenderBench.Join(ours)}]"));
        report.Metric("startup.bare_ms", bs);
        report.Metric("startup.bare_plain_ms", ps);
        report.Metric("startup.ms", os);
        report.Metric("startup.ratio_vs_bare", os / bs);
        report.Metric("startup.ratio_vs_bare_plain", os / ps);
    }
}
