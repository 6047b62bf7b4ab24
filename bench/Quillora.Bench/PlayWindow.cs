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
/// desktop's own host, save file in a folder of its own, ads and all, every ad load filling), the bot playing a
/// catalogue of the shipped catalogue's smallest and largest boards at the game's own frame cap.
/// Each frame's work is its time less the cap's wait (input, step, draw, present and the window
/// system's events: <see cref="FrameTimes.Work"/>). After <see cref="WarmupCompletions"/>
/// completions (the small board twice and the largest once, so that every kind of frame has run
/// before), the frames up to the last of <see cref="MeasuredCompletions"/> more completions are
/// measured: the worst frame's work over the median work of the frames that presented a picture.
/// The median is of those because a frame in which nothing drawn changed presents nothing and
/// costs next to nothing (a resting start screen, the pause before the bot's next key): counted
/// in, they would make the median of a run the more that is spent at rest, not of what a drawn
/// frame costs, which is what a slow frame is slow against. The worst is of every frame, drawn or
/// not. The game runs in real time, so a run takes a couple of minutes.
/// </summary>
internal static class PlayWindow
{
    /// <summary>The start of the line the desktop's store logs after each write.</summary>
    public const string SavedLinePrefix = "saved " + RunStart.SavedLevelLabel + " ";

    private const string ChildVar = "QUILLORA_PLAY_WINDOW_CHILD";

    /// <summary>Names a file for the window's frame log: a line a frame, what was in front and where its time went.</summary>
    public const string FrameLogVar = "QUILLORA_PLAY_FRAME_LOG";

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
                $"window: {Measured.Length} completions measured after {Warmup.Length} ({Measured.Count(c => c == 'L')} of the largest board, level {largest.Number} of {largest.Level.Coord.Count} cells, the rest level {small.Number} of {small.Level.Coord.Count}), at the game's cap, {lines["frames"]} frames, {lines["presented"]} of them presented; work of a presented frame: median {Get("median_ms"):0.###} ms, p99 {Get("p99_ms"):0.###}, p99.9 {Get("p999_ms"):0.###}; worst of all {Get("worst_ms"):0.###}; median of all frames {Get("all_median_ms"):0.###}; completion frames median {Get("completion_median_ms"):0.###} ms, worst {Get("completion_worst_ms"):0.###}; level-start frames median {Get("start_median_ms"):0.###} ms, worst {Get("start_worst_ms"):0.###}; {writes} writes of the save in the run"));
            report.Note("window: slowest frames (work: step, draw, present): " + lines["slowest"] + "; " + lines["collections"]);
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
            var stats = new RunStats { WarmupFrames = 0, KeepFrameTimes = true };
            var watch = new Watch(WarmupCompletions + MeasuredCompletions);
            var options = new CommandLineOptions { DataDir = data, LevelsFile = levels, Seed = 2, Frames = MostFrames };
            int code = DesktopHost.Run(options, setup =>
            {
                // as the desktop's entry point builds the game for a window, with the bot at the keys,
                // over an ad network whose loads take their usual time but always fill, so that
                // every run shows the interstitial as often (after every second completion)
                setup.Engine.Services.Set(new Platform.Ads.AdNetwork(setup.Engine, new Platform.Ads.AdNetworkSettings { Seed = 1, FillRate = 1 }));
                setup.Game = GameScene.Build(setup.Engine, new GameSceneOptions { Autoplay = true, DataFolder = setup.Start.DataDir });
                setup.Engine.CreateObject("watch").AddComponent(watch);
            }, stats);
            if (code != 0) throw new InvalidOperationException($"the game's run ended with {code}");
            if (watch.Completions.Count < WarmupCompletions + MeasuredCompletions)
                throw new InvalidOperationException($"only {watch.Completions.Count} completions in {stats.Frames} frames");
            PrintFigures(stats.Times, watch);
            if (Environment.GetEnvironmentVariable(FrameLogVar) is { Length: > 0 } log) WriteFrameLog(log, stats.Times, watch);
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
        return true;
    }

    private static void PrintFigures(List<FrameTimes> times, Watch watch)
    {
        int from = watch.Completions[WarmupCompletions - 1] + 1, to = times.Count;
        var all = new List<double>(to - from);
        var drawn = new List<double>(to - from);
        for (int i = from; i < to; i++)
        {
            all.Add(times[i].Work);
            if (times[i].Presented) drawn.Add(times[i].Work);
        }
        var sorted = drawn.Order().ToArray();
        double Quantile(double q) => sorted[Math.Min(sorted.Length - 1, (int)(q * sorted.Length))];
        var completionMs = watch.Completions.Skip(WarmupCompletions).Where(f => f < to).Select(f => (double)times[f].Work).ToList();
        var startMs = watch.Starts.Where(f => f >= from && f < to).Select(f => (double)times[f].Work).ToList();
        string What(int frame)
        {
            if (watch.Completions.Contains(frame)) return "a completion";
            if (watch.Starts.Contains(frame)) return "a level start";
            int after = watch.Completions.Where(f => f < frame).DefaultIfEmpty(-1).Max();
            string on = frame < watch.Fronts.Count ? watch.Fronts[frame] switch { Front.Start => "start screen", Front.Ad => "interstitial", _ => "play" } : "?";
            return after < 0 ? on : $"{on}, {frame - after} after a completion";
        }
        var slowest = Enumerable.Range(from, to - from).OrderByDescending(i => times[i].Work).Take(8)
            .Select(i => FormattableString.Invariant($"{times[i].Work:0.##} ms: {times[i].Step:0.##}, {times[i].Draw:0.##}, {times[i].Present:0.##} ({What(i)}{(times[i].Presented ? "" : ", not presented")})"));
        Console.WriteLine($"child.frames: {all.Count}");
        Console.WriteLine($"child.presented: {drawn.Count}");
        Console.WriteLine(FormattableString.Invariant($"child.median_ms: {RenderBench.Median(drawn):0.######}"));
        Console.WriteLine(FormattableString.Invariant($"child.all_median_ms: {RenderBench.Median(all):0.######}"));
        Console.WriteLine(FormattableString.Invariant($"child.p99_ms: {Quantile(0.99):0.######}"));
        Console.WriteLine(FormattableString.Invariant($"child.p999_ms: {Quantile(0.999):0.######}"));
        Console.WriteLine(FormattableString.Invariant($"child.worst_ms: {all.Max():0.######}"));
        Console.WriteLine(FormattableString.Invariant($"child.completion_median_ms: {RenderBench.Median(completionMs):0.######}"));
        Console.WriteLine(FormattableString.Invariant($"child.completion_worst_ms: {completionMs.Max():0.######}"));
        Console.WriteLine(FormattableString.Invariant($"child.start_median_ms: {RenderBench.Median(startMs):0.######}"));
        Console.WriteLine(FormattableString.Invariant($"child.start_worst_ms: {startMs.Max():0.######}"));
        Console.WriteLine("child.slowest: " + string.Join(", ", slowest));
        Console.WriteLine($"child.collections: {GC.CollectionCount(0)} gen0, {GC.CollectionCount(1)} gen1, {GC.CollectionCount(2)} gen2 in the whole run");
    }

    private static void WriteFrameLog(string path, List<FrameTimes> times, Watch watch)
    {
        using var w = new StreamWriter(path);
        w.WriteLine("frame completions front presented work input step draw present wait events");
        int done = 0;
        for (int i = 0; i < times.Count; i++)
        {
            while (done < watch.Completions.Count && watch.Completions[done] < i) done++;
            var t = times[i];
            var front = i < watch.Fronts.Count ? watch.Fronts[i] : Front.Start;
            w.WriteLine(FormattableString.Invariant($"{i} {done} {front} {(t.Presented ? 1 : 0)} {t.Work:0.###} {t.Input:0.###} {t.Step:0.###} {t.Draw:0.###} {t.Present:0.###} {t.Wait:0.###} {t.Events:0.###}"));
        }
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
