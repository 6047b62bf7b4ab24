using System.Diagnostics;
using Quillora.Core;
using Quillora.Desktop.Host;
using Quillora.Desktop.Options;
using Quillora.Platform.Ads;
using Quillora.Platform.Audio;
using Quillora.Platform.Diagnostics;
using Quillora.Platform.Scene;
using Quillora.Platform.Storage;
using Quillora.Scene;
using Quillora.Services;

namespace Quillora.Bench;

/// <summary>
/// The real game scene, headless at the game's 20 ms step, with the bot playing level after
/// level through the key commands and the play screen: moves, rises, completions, the pause and
/// the next level's load, text updates, and the ad pacing clock running beside them, on the
/// desktop's own save store (the file store, in a folder of its own). After a warm-up that lasts
/// until the time per frame has stopped falling (the runtime compiles hot methods again,
/// optimised, some time after their first calls), it plays at least <see cref="MeasuredRounds"/>
/// rounds of the first <see cref="RoundLevels"/> levels and reports the time and the bytes
/// allocated per frame; then rounds of those levels and the catalogue's largest board, each
/// completion's write waited for, for the bytes allocated on all threads per completed level.
/// Last, in a window (<see cref="PlayWindow"/>), the worst frame's work over the median one.
/// </summary>
/// <remarks>
/// The scene is built by the same entry point as the desktop's --board N --autoplay, over a
/// simulated ad network whose loads always fill and finish as soon as a worker runs them: the
/// bench plays about a thousand times faster than real time, so with the network's usual
/// latency of up to 1.5 wall seconds an interstitial would come up once in thousands of levels
/// instead of after every second one, as a player sees it, and the frames of the ad (shown,
/// watched by the bot, closed, the next one loaded) would hardly be measured. A
/// round goes back to level 1 through the play controller's own Play, called just after the
/// next level has loaded (nothing of the level before is pending then). The runtime runs with its defaults (tiered
/// compilation with dynamic PGO): that is what a player gets, and it settles fastest; with
/// DOTNET_TieredPGO=0 or DOTNET_TieredCompilation=0 the settled frame was 10 to 20 % slower here.
/// The bytes per frame are those allocated on the frame loop's thread. At a thousand times a
/// player's pace the store's writer, which writes behind the frames, puts many completions into
/// one write; the rounds for the bytes per completion therefore wait after each completion until
/// its write is on disk, as a player's pace gives it time to be (a level takes seconds, a write
/// milliseconds), and count the writer's bytes, the ad network's workers' and the log's with the
/// frames'. The log goes to a sink that counts the store's "saved level N" lines.
/// </remarks>
public sealed class PlayBench : IBenchmark
{
    public string Name => "play";

    /// <summary>Levels in one round (1 to this), and rounds measured.</summary>
    private const int RoundLevels = 25, MeasuredRounds = 20;
    private const double ChunkSeconds = 0.5, MinWarmupSeconds = 4, MaxWarmupSeconds = 30;

    /// <summary>How long a completion's write may take before the bench gives up on it.</summary>
    private static readonly TimeSpan WritePatience = TimeSpan.FromSeconds(30);

    private int _saves;

    public void Run(Report report)
    {
        if (PlayWindow.RunChildIfAsked()) return;
        // the window part needs a display; without one the whole benchmark runs again under xvfb-run
        if (!RenderBench.HasDisplay(Name)) return;

        var data = Directory.CreateTempSubdirectory("quillora-bench-play-").FullName;
        var previousSink = Log.Sink;
        Log.Sink = (_, message) =>
        {
            if (message.StartsWith(PlayWindow.SavedLinePrefix, StringComparison.Ordinal)) _saves++; // under the log's lock
        };
        ((int, LevelInfor) Small, (int, LevelInfor) Largest) boards;
        try
        {
            boards = RunHeadless(report, data);
        }
        finally
        {
            Log.Sink = previousSink;
            Directory.Delete(data, recursive: true);
        }
        PlayWindow.Run(report, boards.Small, boards.Largest);
    }

    /// <summary>The headless figures; returns the catalogue's smallest and largest boards (by cells) for the window's part.</summary>
    private ((int, LevelInfor) Small, (int, LevelInfor) Largest) RunHeadless(Report report, string data)
    {
        // the desktop's own store (its "saved level N" line after each write), in a folder of its own
        var start = new RunStart(new CommandLineOptions { Headless = true, DataDir = data, Seed = 2 }, data);
        var options = start.EngineOptions(new SilentAudioDevice());
        var store = (FileStore)options.Store!;
        using var host = new HeadlessHost(options, CommandLineOptions.HeadlessStep);
        var adSettings = new AdNetworkSettings { Seed = 1, FillRate = 1 };
        adSettings.SetLoadSeconds(0);
        host.Engine.Services.Set(new AdNetwork(host.Engine, adSettings));
        var bot = GameScene.Build(host.Engine, new GameSceneOptions { Board = 1, Autoplay = true }).Bot
            ?? throw new InvalidOperationException("the game scene made no bot for autoplay");
        host.Frame();
        var play = PlayMgr.Instance;
        if (play.Logic == null) throw new InvalidOperationException("the game scene started no level on its first frame");
        int largest = BenchScenes.LargestLevel();
        int small = BenchScenes.SmallestLevel();

        var chunks = WarmUp(host, play, out double warmSeconds, out int warmRounds);
        report.Note(FormattableString.Invariant(
            $"warm-up {warmSeconds:0.0} s, {warmRounds} rounds of levels 1 to {RoundLevels}; us per frame by {ChunkSeconds} s: {string.Join(" ", chunks.Select(c => c.ToString("0.###", System.Globalization.CultureInfo.InvariantCulture)))}"));

        // the time, without per-frame probes: whole rounds for at least a second
        int savesBefore = _saves;
        var sw = Stopwatch.StartNew();
        int frames = 0, timedRounds = 0;
        while (timedRounds < MeasuredRounds || sw.Elapsed.TotalSeconds < 1)
        {
            frames += PlayRound(host, play);
            timedRounds++;
        }
        sw.Stop();
        store.Drain();
        int timedSaves = _saves - savesBefore;

        // the bytes, the same rounds again, telling the frames that loaded a level apart
        int byteFrames = 0, loadFrames = 0;
        long loadBytes = 0;
        int adsBefore = bot.AdsClosed;
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int r = 0; r < MeasuredRounds; r++)
        {
            while (true)
            {
                int starts = play.Starts;
                long b = GC.GetAllocatedBytesForCurrentThread();
                host.Frame();
                byteFrames++;
                if (play.Starts == starts) continue;
                loadFrames++;
                loadBytes += GC.GetAllocatedBytesForCurrentThread() - b;
                if (play.Level > RoundLevels) break;
            }
            Restart(play);
        }
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        int ads = bot.AdsClosed - adsBefore;

        double us = sw.Elapsed.TotalMilliseconds * 1000.0 / frames;
        report.Note(FormattableString.Invariant(
            $"timed {timedRounds} rounds of levels 1 to {RoundLevels}: {frames} frames in {sw.Elapsed.TotalMilliseconds:0} ms ({timedRounds * RoundLevels} completions, {timedSaves} writes of the save behind them); counted bytes over {MeasuredRounds} rounds ({MeasuredRounds * RoundLevels} levels, {byteFrames} frames): {bytes}, of which {loadBytes} in the {loadFrames} frames that loaded a level; {ads} interstitials shown and closed in them"));
        report.Metric("play.us_per_frame", us);
        report.Metric("play.bytes_per_frame", (double)bytes / byteFrames);
        // the same without the frames that started a level
        report.Metric("play.bytes_per_frame_between_loads", (double)(bytes - loadBytes) / (byteFrames - loadFrames));
        report.Metric("play.bytes_per_level_load", (double)loadBytes / loadFrames);
        report.Metric("play.budget_share", us / (CommandLineOptions.HeadlessStep * 1e6));

        var (completions, writes, allBytes, largestDone) = CountCompletionBytes(host, play, store, largest);
        report.Note(FormattableString.Invariant(
            $"bytes on all threads over {MeasuredRounds} rounds of levels 1 to {RoundLevels} and the largest board (level {largest}, {MapInfor.Instance.Level(largest).Coord.Count} cells), each completion's write waited for: {allBytes} for {completions} completions ({largestDone} of the largest board), {writes} writes of the save"));
        report.Metric("play.bytes_per_completion", (double)allBytes / completions);
        report.Metric("play.writes_per_completion", (double)writes / completions);
        return ((small, MapInfor.Instance.Level(small)), (largest, MapInfor.Instance.Level(largest)));
    }

    /// <summary>
    /// Plays rounds of levels 1 to <see cref="RoundLevels"/> and then the largest board, waiting
    /// after each completion until the store's writer has put it on disk; returns the completions,
    /// the writes, and the bytes allocated on all threads meanwhile.
    /// </summary>
    private (int Completions, int Writes, long Bytes, int Largest) CountCompletionBytes(HeadlessHost host, PlayMgr play, FileStore store, int largest)
    {
        var prefs = PlayerPrefsManager.Instance();
        int completions = 0, largestDone = 0;
        store.Drain(); // the rounds before wrote behind them: their last write, and its line, are theirs
        int saves = _saves;
        long before = GC.GetTotalAllocatedBytes(precise: true);
        for (int r = 0; r < MeasuredRounds; r++)
        {
            completions += PlayUntil(host, play, store, prefs, RoundLevels, int.MaxValue);
            play.Play(largest);
            int done = PlayUntil(host, play, store, prefs, int.MaxValue, play.Starts);
            completions += done;
            largestDone += done;
            Restart(play);
        }
        store.Drain(); // nothing to write: only waits until the last write's line is out
        long bytes = GC.GetTotalAllocatedBytes(precise: true) - before;
        return (completions, _saves - saves, bytes, largestDone);
    }

    /// <summary>
    /// Runs frames until a level past <paramref name="aboveLevel"/> is played or another level
    /// has started since <paramref name="startsAt"/> starts, each completion's write waited for;
    /// returns the completions.
    /// </summary>
    private static int PlayUntil(HeadlessHost host, PlayMgr play, FileStore store, PlayerPrefsManager prefs, int aboveLevel, int startsAt)
    {
        int completions = 0, frames = 0;
        int level = prefs.CurrentLevel;
        while (play.Level <= aboveLevel && play.Starts <= startsAt)
        {
            host.Frame();
            if (++frames > 3000 * (RoundLevels + 1))
                throw new InvalidOperationException($"the bot stopped completing levels (level {play.Level}, {play.Logic?.GProgress.CurCount} cells visited)");
            if (prefs.CurrentLevel == level) continue;
            level = prefs.CurrentLevel;
            completions++;
            WaitForTheWrite(store);
        }
        return completions;
    }

    /// <summary>Waits, without allocating, until the store's writer has put every change on disk.</summary>
    private static void WaitForTheWrite(FileStore store)
    {
        long until = Stopwatch.GetTimestamp() + (long)(WritePatience.TotalSeconds * Stopwatch.Frequency);
        var spin = new SpinWait();
        while (store.HasUnsavedChanges)
        {
            if (Stopwatch.GetTimestamp() > until)
                throw new InvalidOperationException($"the save was not written within {WritePatience.TotalSeconds} s of a completion");
            spin.SpinOnce();
        }
    }

    /// <summary>
    /// Lets the bot play from level 1 until level <see cref="RoundLevels"/> is won and the next
    /// has loaded, then goes back to level 1 (nothing of the previous level is pending then: its
    /// rises ended in the pause before the load). Returns the frames run.
    /// </summary>
    private static int PlayRound(HeadlessHost host, PlayMgr play)
    {
        int frames = 0;
        // a level takes well under a minute of game time (3,000 frames) even for the largest board
        int limit = 3000 * (RoundLevels + 1);
        while (play.Level <= RoundLevels)
        {
            host.Frame();
            if (++frames > limit)
                throw new InvalidOperationException($"the bot stopped completing levels (level {play.Level}, {play.Logic?.GProgress.CurCount} cells visited)");
        }
        Restart(play);
        return frames;
    }

    /// <summary>Back to level 1, in the frame the next level loaded (its play screen shown again).</summary>
    private static void Restart(PlayMgr play) => play.Play(1);

    /// <summary>
    /// Plays in chunks of <see cref="ChunkSeconds"/> of wall time until at least
    /// <see cref="MinWarmupSeconds"/> have passed and the last two chunks were no faster than the
    /// best before them; returns each chunk's time per frame in µs.
    /// </summary>
    private static List<double> WarmUp(HeadlessHost host, PlayMgr play, out double seconds, out int rounds)
    {
        rounds = 0;
        var chunks = new List<double>();
        var total = Stopwatch.StartNew();
        while (true)
        {
            var sw = Stopwatch.StartNew();
            int frames = 0;
            while (sw.Elapsed.TotalSeconds < ChunkSeconds)
            {
                frames += PlayRound(host, play);
                rounds++;
            }
            chunks.Add(sw.Elapsed.TotalMilliseconds * 1000 / frames);
            seconds = total.Elapsed.TotalSeconds;
            if (seconds >= MaxWarmupSeconds) return chunks;
            if (seconds < MinWarmupSeconds || chunks.Count < 4) continue;
            double bestBefore = chunks.Take(chunks.Count - 2).Min();
            double lastTwo = Math.Min(chunks[^1], chunks[^2]);
            if (lastTwo > bestBefore * 0.97) return chunks;
        }
    }
}
