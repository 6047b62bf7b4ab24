using System.Diagnostics;
using System.Globalization;

namespace Quillora.Bench;

/// <summary>
/// What the game costs its machine while it is played, against a bare raylib program that draws as
/// many plain lit cubes as the game's frame draws meshes, both at the game's cap of 50 frames a
/// second in a 540x960 window:
///
/// play.cpu_ratio_vs_plain_cubes — CPU time (user and system, all threads, from /proc/PID/stat)
/// per second of wall time from <see cref="FromSeconds"/> to <see cref="ToSeconds"/> after the
/// first frame, the game being the shipped executable as a player starts it (its default launch:
/// the banner, its sound where there is a device) on the largest board with the bot playing;
///
/// memory.rss_over_bare_mib — resident memory (VmRSS) of the one over the other at
/// <see cref="ToSeconds"/>, after 10 s of play.
///
/// Each sample is its own process, in rounds that alternate the order; the figures are the
/// medians of the rounds.
/// </summary>
public sealed class PlayCpuBench : IBenchmark
{
    public string Name => "playcpu";

    private const int Rounds = 5, Fps = 50, W = 540, H = 960;
    private const double FromSeconds = 3, ToSeconds = 10;

    public void Run(Report report)
    {
        if (!RenderBench.HasDisplay(Name)) return;
        // game time starts with the first frame, in the window as headless
        double meshes = PlainCubes.MeshesInPlay(W, H, FromSeconds, ToSeconds);
        int cubes = (int)Math.Round(meshes);
        int level = PlainCubes.LargestLevel();
        var ours = new List<(double cores, double rss)>();
        var bare = new List<(double cores, double rss)>();
        for (int round = 0; round < Rounds; round++)
        {
            for (int k = 0; k < 2; k++)
            {
                if ((round + k) % 2 == 0) ours.Add(Game(level));
                else bare.Add(Bare(cubes));
            }
        }
        var oc = ours.Select(x => x.cores).ToList();
        var bc = bare.Select(x => x.cores).ToList();
        var om = ours.Select(x => x.rss).ToList();
        var bm = bare.Select(x => x.rss).ToList();
        double ocm = RenderBench.Median(oc), bcm = RenderBench.Median(bc), omm = RenderBench.Median(om), bmm = RenderBench.Median(bm);
        report.Note(FormattableString.Invariant(
            $"{W}x{H} at {Fps} fps, level {level}, {meshes:0.#} meshes a frame on average; CPU cores from {FromSeconds} to {ToSeconds} s after the first frame, median of {Rounds}: ours {ocm:0.###} [{RenderBench.Join(oc)}], {cubes} plain cubes {bcm:0.###} [{RenderBench.Join(bc)}]"));
        report.Note(FormattableString.Invariant(
            $"resident MiB at {ToSeconds} s: ours {omm:0.#} [{RenderBench.Join(om)}], plain cubes {bmm:0.#} [{RenderBench.Join(bm)}]"));
        report.Metric("play.cpu_cores", ocm);
        report.Metric("play.plain_cubes_cpu_cores", bcm);
        report.Metric("play.cpu_ratio_vs_plain_cubes", ocm / bcm);
        report.Metric("memory.rss_mib", omm);
        report.Metric("memory.plain_cubes_rss_mib", bmm);
        report.Metric("memory.rss_over_bare_mib", omm - bmm);
    }

    private static (double cores, double rss) Game(int level)
    {
        var data = Directory.CreateTempSubdirectory("quillora-bench-").FullName;
        try
        {
            return Sample(RenderBench.Desktop("--data-dir", data, "--board", level.ToString(CultureInfo.InvariantCulture),
                "--autoplay", "--size", FormattableString.Invariant($"{W}x{H}")), "first frame");
        }
        finally { Directory.Delete(data, recursive: true); }
    }

    private static (double cores, double rss) Bare(int cubes) =>
        Sample(PlainCubes.Bare("--size", FormattableString.Invariant($"{W}x{H}"), "--cubes", cubes.ToString(CultureInfo.InvariantCulture),
            "--fps", Fps.ToString(CultureInfo.InvariantCulture)), "presented");

    /// <summary>Starts the child, and from the line saying its first frame is up reads its CPU time and memory.</summary>
    private static (double cores, double rss) Sample(ProcessStartInfo psi, string firstFrame)
    {
        using var child = new PlainCubes.Child(psi);
        child.WaitFor(firstFrame);
        var clock = Stopwatch.StartNew();
        SleepUntil(clock, FromSeconds);
        double cpu0 = PlainCubes.CpuSeconds(child.Id), wall0 = clock.Elapsed.TotalSeconds;
        SleepUntil(clock, ToSeconds);
        double cpu1 = PlainCubes.CpuSeconds(child.Id), wall1 = clock.Elapsed.TotalSeconds;
        double rss = PlainCubes.RssMiB(child.Id);
        return ((cpu1 - cpu0) / (wall1 - wall0), rss);
    }

    private static void SleepUntil(Stopwatch clock, double seconds)
    {
        double left = seconds - clock.Elapsed.TotalSeconds;
        if (left > 0) Thread.Sleep(TimeSpan.FromSeconds(left));
    }
}
