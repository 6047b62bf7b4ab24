using System.Diagnostics;
using System.Globalization;
using Quillora.Desktop.Host;
using Quillora.Desktop.Options;
using Quillora.Platform.Scene;

namespace Quillora.Bench;

/// <summary>
/// render.ratio_vs_plain_cubes — time per frame of the shipped scene in play (the largest board,
/// the bot at the keys, the play screen and the banner: input, step, draw and present) over a bare
/// raylib program drawing as many plain lit cubes as the game's frame draws meshes, in a default
/// window, both without a frame cap, at 540x960 and at 1280x720. The distance from a plain
/// renderer, where render.ratio_vs_bare measures the front end against raylib drawing the game's
/// own picture.
///
/// Both sides run as child processes under the same display, in rounds that alternate their order;
/// each figure is the median of the rounds. Both sides' time per frame is taken from
/// <see cref="FromSeconds"/> to <see cref="ToSeconds"/> after their first frame (the game's start
/// screen and first moves, and the same seconds of the bare loop, are their warm-up past the
/// JIT's tiers); the number of cubes is the mean number of meshes
/// the game's 3D pass draws over that stretch of play, played headless beforehand.
///
/// To compare the look before and after a change to the renderer, the same program takes still
/// pictures of the largest board, part filled, the same in every run:
/// QUILLORA_PLAINCUBES_CHILD=shot:WxH:RAISED:FILE.png runs the game scene with the first RAISED
/// cells of the path risen and saves its 150th frame.
/// </summary>
public sealed class PlainCubesBench : IBenchmark
{
    public string Name => "plaincubes";

    private const string ChildVar = "QUILLORA_PLAINCUBES_CHILD";
    private const int Rounds = 5;
    private const double FromSeconds = 3, ToSeconds = 9;
    private static readonly (int w, int h)[] Sizes = [(540, 960), (1280, 720)];

    public void Run(Report report)
    {
        if (Environment.GetEnvironmentVariable(ChildVar) is { } mode)
        {
            if (mode.StartsWith("shot:", StringComparison.Ordinal)) Shot(mode.Split(':', 4));
            else OursChild(mode);
            return;
        }
        if (!RenderBench.HasDisplay(Name)) return;

        double worst = 0;
        foreach (var (w, h) in Sizes)
        {
            string size = FormattableString.Invariant($"{w}x{h}");
            double meshes = PlainCubes.MeshesInPlay(w, h, FromSeconds, ToSeconds);
            int cubes = (int)Math.Round(meshes);
            var ours = new List<(double frame, double cpu)>();
            var bare = new List<(double frame, double cpu)>();
            for (int round = 0; round < Rounds; round++)
            {
                for (int k = 0; k < 2; k++)
                {
                    if ((round + k) % 2 == 0) ours.Add(OursFrameMs(size));
                    else bare.Add(BareFrameMs(size, cubes));
                }
            }
            double o = RenderBench.Median(ours.Select(x => x.frame).ToList()), b = RenderBench.Median(bare.Select(x => x.frame).ToList());
            report.Note(FormattableString.Invariant(
                $"{size}: {meshes:0.#} meshes a frame on average; frame ms, median of {Rounds}: ours {o:0.###} [{Join(ours, x => x.frame)}], {cubes} plain cubes {b:0.###} [{Join(bare, x => x.frame)}]"));
            report.Note(FormattableString.Invariant(
                $"{size}: CPU ms a frame (all threads): ours {RenderBench.Median(ours.Select(x => x.cpu).ToList()):0.###} [{Join(ours, x => x.cpu)}], plain cubes {RenderBench.Median(bare.Select(x => x.cpu).ToList()):0.###} [{Join(bare, x => x.cpu)}]"));
            report.Metric($"render.in_play_frame_ms.{size}", o);
            report.Metric($"render.plain_cubes_frame_ms.{size}", b);
            report.Metric($"render.ratio_vs_plain_cubes.{size}", o / b);
            worst = Math.Max(worst, o / b);
        }
        report.Metric("render.ratio_vs_plain_cubes", worst);
    }

    private static string Join(List<(double frame, double cpu)> xs, Func<(double frame, double cpu), double> pick) =>
        RenderBench.Join(xs.Select(pick).ToList());

    private static (double frame, double cpu) BareFrameMs(string size, int cubes)
    {
        using var child = new PlainCubes.Child(PlainCubes.Bare("--size", size, "--cubes", cubes.ToString(CultureInfo.InvariantCulture),
            "--warmup", FromSeconds.ToString(CultureInfo.InvariantCulture), "--seconds", ToSeconds.ToString(CultureInfo.InvariantCulture)));
        child.WaitForExit();
        return (child.Value("frame_ms"), child.Value("cpu_ms"));
    }

    private static (double frame, double cpu) OursFrameMs(string size)
    {
        var psi = PlainCubes.Self("plaincubes");
        psi.Environment[ChildVar] = size;
        using var child = new PlainCubes.Child(psi);
        child.WaitForExit();
        return (child.Value("child.frame_ms"), child.Value("child.cpu_ms"));
    }

    /// <summary>A still picture of the game scene: "shot", the window's size, the cells raised, the file.</summary>
    private static void Shot(string[] parts)
    {
        var (w, h) = ParseSize(parts[1]);
        int raised = int.Parse(parts[2], CultureInfo.InvariantCulture);
        Quillora.Platform.Diagnostics.Log.Sink = DesktopHost.LineSink(Console.Out, Console.Error);
        var data = Directory.CreateTempSubdirectory("quillora-bench-").FullName;
        try
        {
            var options = new CommandLineOptions { Width = w, Height = h, DataDir = data, Seed = 2, Frames = 150, ScreenshotFile = Path.GetFullPath(parts[3]) };
            int code = DesktopHost.Run(options, BenchScenes.ShippedLargestPartly(raised));
            if (code != 0) throw new InvalidOperationException($"the picture was not taken (exit {code})");
        }
        finally { Directory.Delete(data, recursive: true); }
    }

    private static (int w, int h) ParseSize(string size)
    {
        var wh = size.Split('x');
        return (int.Parse(wh[0], CultureInfo.InvariantCulture), int.Parse(wh[1], CultureInfo.InvariantCulture));
    }

    /// <summary>The game in this process, in play on the largest board without a frame cap, until <see cref="ToSeconds"/>.</summary>
    private static void OursChild(string size)
    {
        var (w, h) = ParseSize(size);
        Quillora.Platform.Diagnostics.Log.Sink = DesktopHost.LineSink(Console.Out, Console.Error);
        var data = Directory.CreateTempSubdirectory("quillora-bench-").FullName;
        try
        {
            var options = new CommandLineOptions { Width = w, Height = h, DataDir = data };
            var measure = new Uncapped();
            DesktopHost.Run(options, setup =>
            {
                PlainCubes.BuildLargestAutoplay(setup);
                setup.Engine.CreateObject("Uncapped").AddComponent(measure);
            });
            if (measure.Frames == 0) throw new InvalidOperationException("the game ran no frame in the measured stretch");
            Console.WriteLine(FormattableString.Invariant($"child.frame_ms: {measure.Seconds / measure.Frames * 1000:0.######}"));
            Console.WriteLine(FormattableString.Invariant($"child.cpu_ms: {measure.CpuSeconds / measure.Frames * 1000:0.######}"));
        }
        finally { Directory.Delete(data, recursive: true); }
    }

    /// <summary>
    /// Lifts the game's frame cap every frame; counts the frames, wall time and the process's CPU
    /// time from <see cref="FromSeconds"/> after its first frame to <see cref="ToSeconds"/>, then quits.
    /// </summary>
    private sealed class Uncapped : Component
    {
        private Stopwatch? _clock;
        private double _from, _cpuFrom;
        private int _frame;

        public int Frames { get; private set; }
        public double Seconds { get; private set; }
        public double CpuSeconds { get; private set; }

        protected override void Update()
        {
            Engine.Application.TargetFrameRate = -1;
            _clock ??= Stopwatch.StartNew();
            double now = _clock.Elapsed.TotalSeconds;
            _frame++;
            if (_cpuFrom == 0 && now >= FromSeconds)
            {
                _from = now;
                _cpuFrom = PlainCubes.CpuSeconds(Environment.ProcessId);
                _frame = 0;
            }
            else if (_cpuFrom > 0 && now >= ToSeconds)
            {
                Frames = _frame;
                Seconds = now - _from;
                CpuSeconds = PlainCubes.CpuSeconds(Environment.ProcessId) - _cpuFrom;
                Engine.Application.Quit();
            }
        }
    }
}
