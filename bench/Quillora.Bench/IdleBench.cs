using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Quillora.Bench;

/// <summary>
/// idle.cpu_ratio_vs_bare — the CPU a player's machine spends on the game resting on its start
/// screen, against a bare raylib loop that clears an empty window at the same cap. The game is
/// started as a player starts it: its release build output (the one `dotnet run -c Release`
/// starts), the default launch with the banner, 540x960, on a fresh data folder each round. The
/// bare loop is a default raylib window (no flags) of the same size clearing it at 50 frames a
/// second, the game's cap. Each is a child process; after a warm-up its user and system time is
/// read from /proc over 5 s of wall time. Rounds alternate which goes first, so that drift in the
/// machine's load falls on both; the figures are the medians.
/// </summary>
public sealed partial class IdleBench : IBenchmark
{
    public string Name => "idle";

    private const string ChildVar = "QUILLORA_IDLE_CHILD";
    private const int Rounds = 7, W = 540, H = 960, Fps = 50;
    private static readonly TimeSpan Warmup = TimeSpan.FromSeconds(3), Window = TimeSpan.FromSeconds(5), Patience = TimeSpan.FromSeconds(60);

    public void Run(Report report)
    {
        if (Environment.GetEnvironmentVariable(ChildVar) == "bare")
        {
            BareLoop();
            return;
        }
        if (!RenderBench.HasDisplay(Name)) return;

        var bare = new List<double>();
        var ours = new List<double>();
        var ratios = new List<double>();
        for (int round = 0; round < Rounds; round++)
        {
            double b = 0, o = 0;
            for (int k = 0; k < 2; k++)
            {
                if ((round + k) % 2 == 0) b = Cores(BareChild(), "ready");
                else o = Game();
            }
            bare.Add(b);
            ours.Add(o);
            ratios.Add(o / b);
        }
        double bm = RenderBench.Median(bare), om = RenderBench.Median(ours);
        report.Note(FormattableString.Invariant(
            $"cores over {Window.TotalSeconds:0} s at {Fps} fps, {W}x{H}, {Rounds} rounds: bare {bm:0.###} [{RenderBench.Join(bare)}], ours resting on the start screen {om:0.###} [{RenderBench.Join(ours)}], ratio per round [{RenderBench.Join(ratios)}] (median {RenderBench.Median(ratios):0.###})"));
        report.Metric("idle.bare_cores", bm);
        report.Metric("idle.cores", om);
        report.Metric("idle.cpu_ratio_vs_bare", om / bm);
    }

    /// <summary>The game's share of a core on its start screen, on a data folder of its own.</summary>
    private static double Game()
    {
        var data = Directory.CreateTempSubdirectory("quillora-idle-").FullName;
        try
        {
            return Cores(RenderBench.Desktop("--size", $"{W}x{H}", "--data-dir", data), "first frame");
        }
        finally { Directory.Delete(data, recursive: true); }
    }

    private static ProcessStartInfo BareChild()
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(typeof(IdleBench).Assembly.Location);
        psi.ArgumentList.Add("idle");
        psi.Environment[ChildVar] = "bare";
        return psi;
    }

    /// <summary>
    /// Starts <paramref name="psi"/>, waits for a line containing <paramref name="marker"/> and
    /// the warm-up, then returns the process's CPU seconds per second of wall time over the window.
    /// </summary>
    private static double Cores(ProcessStartInfo psi, string marker)
    {
        using var p = Process.Start(psi)!;
        var err = p.StandardError.ReadToEndAsync();
        var seen = new TaskCompletionSource();
        var lines = new List<string>();
        var reading = Task.Run(() =>
        {
            for (string? line; (line = p.StandardOutput.ReadLine()) != null;)
            {
                lock (lines) lines.Add(line);
                if (line.Contains(marker, StringComparison.Ordinal)) seen.TrySetResult();
            }
        });
        try
        {
            if (!seen.Task.Wait(Patience) || p.HasExited)
                throw new InvalidOperationException($"the child never printed '{marker}' (exit {(p.HasExited ? p.ExitCode : -1)}): {string.Join(" | ", lines)} {(p.HasExited ? err.Result : "")}");
            Thread.Sleep(Warmup);
            double before = CpuSeconds(p.Id);
            var clock = Stopwatch.StartNew();
            Thread.Sleep(Window);
            double after = CpuSeconds(p.Id);
            double wall = clock.Elapsed.TotalSeconds;
            if (p.HasExited) throw new InvalidOperationException($"the child ended while measured (exit {p.ExitCode}): {err.Result}");
            return (after - before) / wall;
        }
        finally
        {
            if (!p.HasExited) p.Kill(entireProcessTree: true);
            p.WaitForExit();
            reading.Wait();
        }
    }

    /// <summary>User and system time of process <paramref name="pid"/>, all its threads, in seconds (/proc/PID/stat).</summary>
    internal static double CpuSeconds(int pid)
    {
        string stat = File.ReadAllText($"/proc/{pid}/stat");
        // the command's name, in brackets, may hold spaces: the fields are counted after it
        var fields = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
        long utime = long.Parse(fields[11], CultureInfo.InvariantCulture), stime = long.Parse(fields[12], CultureInfo.InvariantCulture);
        return (utime + stime) / (double)ClockTicks.Value;
    }

    private static readonly Lazy<long> ClockTicks = new(() => sysconf(ScClockTicks) is > 0 and var t ? t : 100);

    private const int ScClockTicks = 2; // _SC_CLK_TCK on Linux

    [LibraryImport("libc")]
    private static partial long sysconf(int name);

    /// <summary>The bare side: a default window cleared at the cap until it is killed.</summary>
    private static void BareLoop()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(W, H, "bare");
        Raylib.SetTargetFPS(Fps);
        var background = new Color(33, 38, 56, 255);
        bool told = false;
        while (!Raylib.WindowShouldClose())
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(background);
            Raylib.EndDrawing();
            if (told) continue;
            told = true;
            Console.WriteLine("ready");
        }
        Raylib.CloseWindow();
    }
}
