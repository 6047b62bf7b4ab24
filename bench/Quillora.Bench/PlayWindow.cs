using System.Diagnostics;
using System.Globalization;
using Quillora.Core;
using Quillora.Desktop.Host;
using Quillora.Desktop.Options;
using Quillora.Platform.Scene;
using Quillora.Scene;
using Quillora.Services;
using Quillora.UI;

namespace Quillora.Bench;

/// <summary>
/// The play benchmark's window part, play.worst_frame_ratio: the shipped game in a window (the
/// desktop's own host, save file in a folder of its own, ads and all), the bot playing a
/// catalogue of the shipped catalogue's smallest and largest boards, with the frame cap off so
/// that each frame's time is its work alone (input, step, draw and present, no wait). After
/// <see cref="WarmupCompletions"/> completions (the small board twice and the largest once, so
/// that every kind of frame has run before), the frames up to the last of
/// <see cref="MeasuredCompletions"/> more completions are measured: the worst frame's time over
/// the median frame's. The game runs in real time, so a run takes a couple of minutes.
/// </summary>
internal static class PlayWindow
{
    /// <summary>The start of the line the desktop's store logs after each write.</summary>
    public const string SavedLinePrefix = "saved " + RunStart.SavedLevelLabel + " ";

    private const string ChildVar = "QUILLORA_PLAY_WINDOW_CHILD";

    /// <summary>The boards in the order played: S the smallest, L the largest; the warm-up first.</summary>
    private const string Warmup = "SSL", Measured = "SSSSSSSSSLSSSSSSSSSL";

    private const int WarmupCompletions = 3, MeasuredCompletions = 20;

    /// <summary>More frames than a run can take, reserved up front so that no frame grows the list.</summary>
    private const int MostFrames = 400_000;

    /// <param name="report">Where the figures go.</param>
    /// <param name="small">The shipped catalogue's smallest board (its number and record).</param>
    /// <param name="largest">The shipped catalogue's largest board.</param>
    public static void Run(Report report, (int Number, LevelInfor Level) small, (int Number, LevelInfor Level) largest)
    {
        var dir = Directory.CreateTempSubdirectory("quillora-bench-window-").FullName;
        try
        {
            string levels = Path.Combine(dir, "levels.txt");
            var catalogue = (Warmup + Measured).Select(c => c == 'L' ? largest.Level : small.Level).ToList();
            File.WriteAllText(levels, LevelFormat.Format(catalogue));
            var (lines, writes) = RunChild(levels);
            double Get(string name) => double.Parse(lines[name], CultureInfo.InvariantCulture);
            report.Note(FormattableString.Invariant(
                $"window: {Measured.Length} completions measured after {Warmup.Length} ({Measured.Count(c => c == 'L')} of the largest board, level {largest.Number} of {largest.Level.Coord.Count} cells, the rest level {small.Number} of {small.Level.Coord.Count}), cap off, {lines["frames"]} frames: median {Get("median_ms"):0.###} ms, p99 {Get("p99_ms"):0.###}, p99.9 {Get("p999_ms"):0.###}, worst {Get("worst_ms"):0.###}; completion frames median {Get("completion_median_ms"):0.###} ms, worst {Get("completion_worst_ms"):0.###}; level-start frames median {Get("start_median_ms"):0.###} ms, worst {Get("start_worst_ms"):0.###}; {writes} writes of the save in the run"));
            report.Note("window: slowest frames: " + lines["slowest"] + "; " + lines["collections"]);
            report.Metric("play.window_median_frame_ms", Get("median_ms"));
            report.Metric("play.window_worst_frame_ms", Get("worst_ms"));
            report.Metric("play.worst_frame_ratio", Get("worst_ms") / Get("median_ms"));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    /// <summary>Starts the child; returns its "child.name: value" lines by name, and how many writes of the save the game logged.</summary>
    private static (Dictionary<string, string> Lines, int Writes) RunChild(string levels)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(typeof(PlayWindow).Assembly.Location);
        psi.ArgumentList.Add("play");
        psi.Environment[ChildVar] = levels;
        using var p = Process.Start(psi)!;
        var err = p.StandardError.ReadToEndAsync();
        var found = new Dictionary<string, string>();
        var all = new List<string>();
        int writes = 0;
        for (string? line; (line = p.StandardOutput.ReadLine()) != null;)
        {
            all.Add(line);
            if (line.StartsWith(DesktopHost.LinePrefix + SavedLinePrefix, StringComparison.Ordinal)) writes++;
            if (!line.StartsWith("child.", StringComparison.Ordinal)) continue;
            int colon = line.IndexOf(": ", StringComparison.Ordinal);
            found[line["child.".Length..colon]] = line[(colon + 2)..];
        }
        p.WaitForExit();
        if (p.ExitCode != 0 || !found.ContainsKey("worst_ms"))
            throw new InvalidOperationException($"the window child failed (exit {p.ExitCode}): {err.Result}\n{string.Join("\n", all.TakeLast(20))}");
        return (found, writes);
    }

    /// <summary>In the child process: plays the catalogue in the window and prints the figures; true when this is the child.</summary>
    public static bool RunChildIfAsked()
    {
        var levels = Environment.GetEnvironmentVariable(ChildVar);
        if (levels == null) return false;
        Quillora.Platform.Diagnostics.Log.Sink = DesktopHost.LineSink(Console.Out, Console.Error);
        var data = Directory.CreateTempSubdirectory("quillora-bench-window-data-").FullName;
        try
        {
            var stats = new RunStats { WarmupFrames = 0 };
            var watch = new Watch(WarmupCompletions + MeasuredCompletions);
            var options = new CommandLineOptions { DataDir = data, LevelsFile = levels, Seed = 2, Frames = MostFrames };
            int code = DesktopHost.Run(options, setup =>
            {
                // as the desktop's entry point builds the game for a window, with the bot at the keys
                setup.Game = GameScene.Build(setup.Engine, new GameSceneOptions { Autoplay = true, DataFolder = setup.Start.DataDir });
                setup.Engine.Application.TargetFrameRate = -1;
                setup.Engine.CreateObject("watch").AddComponent(watch);
            }, stats);
            if (code != 0) throw new InvalidOperationException($"the game's run ended with {code}");
            if (watch.Completions.Count < WarmupCompletions + MeasuredCompletions)
                throw new InvalidOperationException($"only {watch.Completions.Count} completions in {stats.Frames} frames");
            PrintFigures(stats.FrameSeconds, watch);
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
        return true;
    }

    private static void PrintFigures(List<double> seconds, Watch watch)
    {
        int from = watch.Completions[WarmupCompletions - 1] + 1, to = seconds.Count;
        var ms = new List<double>(to - from);
        for (int i = from; i < to; i++) ms.Add(seconds[i] * 1000);
        var sorted = ms.Order().ToArray();
        double Quantile(double q) => sorted[Math.Min(sorted.Length - 1, (int)(q * sorted.Length))];
        var completionMs = watch.Completions.Skip(WarmupCompletions).Where(f => f < to).Select(f => seconds[f] * 1000).ToList();
        var startMs = watch.Starts.Where(f => f >= from && f < to).Select(f => seconds[f] * 1000).ToList();
        string What(int frame)
        {
            if (watch.Completions.Contains(frame)) return "a completion";
            if (watch.Starts.Contains(frame)) return "a level start";
            int after = watch.Completions.Where(f => f < frame).DefaultIfEmpty(-1).Max();
            string on = frame < watch.Fronts.Count ? watch.Fronts[frame] switch { Front.Start => "start screen", Front.Ad => "interstitial", _ => "play" } : "?";
            return after < 0 ? on : $"{on}, {frame - after} after a completion";
        }
        var slowest = Enumerable.Range(from, to - from).OrderByDescending(i => seconds[i]).Take(8)
            .Select(i => FormattableString.Invariant($"{seconds[i] * 1000:0.##} ms ({What(i)})"));
        Console.WriteLine($"child.frames: {ms.Count}");
        Console.WriteLine(FormattableString.Invariant($"child.median_ms: {RenderBench.Median(ms):0.######}"));
        Console.WriteLine(FormattableString.Invariant($"child.p99_ms: {Quantile(0.99):0.######}"));
        Console.WriteLine(FormattableString.Invariant($"child.p999_ms: {Quantile(0.999):0.######}"));
        Console.WriteLine(FormattableString.Invariant($"child.worst_ms: {sorted[^1]:0.######}"));
        Console.WriteLine(FormattableString.Invariant($"child.completion_median_ms: {RenderBench.Median(completionMs):0.######}"));
        Console.WriteLine(FormattableString.Invariant($"child.completion_worst_ms: {completionMs.Max():0.######}"));
        Console.WriteLine(FormattableString.Invariant($"child.start_median_ms: {RenderBench.Median(startMs):0.######}"));
        Console.WriteLine(FormattableString.Invariant($"child.start_worst_ms: {startMs.Max():0.######}"));
        Console.WriteLine("child.slowest: " + string.Join(", ", slowest));
        Console.WriteLine($"child.collections: {GC.CollectionCount(0)} gen0, {GC.CollectionCount(1)} gen1, {GC.CollectionCount(2)} gen2 in the whole run");
    }

    private enum Front : byte { Play, Start, Ad }

    /// <summary>
    /// Notes, each frame, the frames in which a level was completed (the saved level went up, in
    /// the tweens' step after every update) and in which one started (the frame the watch sees it
    /// in: the bot's press comes in an update before the watch's, made last), and quits the game
    /// after the last completion it waits for.
    /// </summary>
    private sealed class Watch(int completions) : Component
    {
        private int _frame = -1, _level, _starts;

        /// <summary>What was in front in each frame, as the frame's update saw it.</summary>
        public List<Front> Fronts { get; } = new(MostFrames);

        public List<int> Completions { get; } = new(completions + 1);

        public List<int> Starts { get; } = new(completions * 2 + 4);

        protected override void Update()
        {
            // this frame's update sees what the frame before did
            _frame++;
            int level = PlayerPrefsManager.Instance().CurrentLevel;
            if (_frame == 0) _level = level;
            else if (level != _level)
            {
                _level = level;
                Completions.Add(_frame - 1);
            }
            // a level starts in an update (the bot's press on Play), this one's or the frame before's
            int starts = PlayMgr.Instance.Starts;
            if (starts != _starts)
            {
                _starts = starts;
                if (_frame > 0) Starts.Add(_frame);
            }
            Fronts.Add(Engine.Services.Find<Platform.Ads.AdNetwork>()?.Interstitial.IsShowing == true ? Front.Ad
                : UIManager.IsShown(UITagType.UIPlay) ? Front.Play : Front.Start);
            if (Completions.Count >= completions && Engine.Application is { QuitRequested: false } app) app.Quit();
        }
    }
}
