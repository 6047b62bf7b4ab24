using System.Diagnostics;
using System.Globalization;
using Quillora.Core;
using Quillora.Desktop.Host;
using Quillora.Desktop.Options;
using Quillora.Desktop.Render;
using Quillora.Platform.Scene;
using Quillora.Platform.Time;
using Quillora.Scene;

namespace Quillora.Bench;

/// <summary>
/// What the plain-cubes benchmarks share: the bare loop (Quillora.PlainCubes, a program of its
/// own with nothing but raylib, built beside this one), the game's play on the largest board, how
/// many meshes that play draws, and the process figures read from /proc.
/// </summary>
internal static class PlainCubes
{
    /// <summary>The bare loop, started as `dotnet Quillora.PlainCubes.dll ARGS`.</summary>
    public static ProcessStartInfo Bare(params string[] args)
    {
        var dll = Path.Combine(AppContext.BaseDirectory, "Quillora.PlainCubes.dll");
        if (!File.Exists(dll)) throw new InvalidOperationException($"the bare loop is not built beside the benchmark ({dll})");
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(dll);
        foreach (var a in args) psi.ArgumentList.Add(a);
        return psi;
    }

    /// <summary>This benchmark program again, running <paramref name="benchmark"/> (a child mode set in its environment).</summary>
    public static ProcessStartInfo Self(string benchmark)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(typeof(PlainCubes).Assembly.Location);
        psi.ArgumentList.Add(benchmark);
        return psi;
    }

    /// <summary>The number of the shipped catalogue's level with the most cells (read through an engine of its own).</summary>
    public static int LargestLevel()
    {
        using var host = new HeadlessHost(new EngineOptions(), threadLocal: true);
        return BenchScenes.LargestLevel();
    }

    /// <summary>The game scene as the desktop builds it, on the largest board with the bot playing.</summary>
    public static void BuildLargestAutoplay(SceneBuild setup) =>
        setup.Game = GameScene.Build(setup.Engine, new GameSceneOptions
        {
            Board = BenchScenes.LargestLevel(),
            Autoplay = true,
            DataFolder = setup.Start.DataDir,
        });

    /// <summary>
    /// Meshes the game's frame draws, on average, from <paramref name="fromSeconds"/> to
    /// <paramref name="toSeconds"/> of play on the largest board with the bot at the keys (from
    /// its first frame, the start screen's pause included), as the 3D pass collects them for a window
    /// of this shape: played headless at the window's 50 fps, where game time and the window's
    /// time run alike.
    /// </summary>
    public static double MeshesInPlay(int width, int height, double fromSeconds, double toSeconds)
    {
        using var host = new HeadlessHost(new EngineOptions { ScreenWidth = width, ScreenHeight = height, Random = new SeededRandom(2) },
            CommandLineOptions.HeadlessStep);
        GameScene.Build(host.Engine, new GameSceneOptions { Board = BenchScenes.LargestLevel(), Autoplay = true });
        var list = new DrawList();
        long sum = 0;
        int frames = 0;
        for (int f = 0; f * CommandLineOptions.HeadlessStep < toSeconds; f++)
        {
            host.Frame();
            if (f * CommandLineOptions.HeadlessStep < fromSeconds) continue;
            var camera = host.Engine.MainCamera;
            if (camera == null || !camera.IsActiveAndEnabled) continue;
            list.Collect(host.Engine, camera, width / (float)height);
            sum += list.Count;
            frames++;
        }
        if (PlayMgr.Instance.LevelInfo.Coord.Count != MapInfor.Instance.Level(BenchScenes.LargestLevel()).Coord.Count)
            throw new InvalidOperationException("the bot left the largest board before the end of the measured play");
        return frames == 0 ? throw new InvalidOperationException("no frame of the play had a camera") : sum / (double)frames;
    }

    /// <summary>CPU seconds (user and system, all threads) a process has used so far, from /proc/PID/stat.</summary>
    public static double CpuSeconds(int pid)
    {
        var stat = File.ReadAllText($"/proc/{pid}/stat");
        // the fields after the command name, which is in parentheses and may hold spaces
        var fields = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
        // utime and stime are fields 14 and 15 of the line, 12 and 13 after the name; in clock ticks
        long ticks = long.Parse(fields[11], CultureInfo.InvariantCulture) + long.Parse(fields[12], CultureInfo.InvariantCulture);
        return ticks / (double)ClockTicksPerSecond;
    }

    /// <summary>Linux reports process times in USER_HZ, which is 100 on every architecture it runs on.</summary>
    private const int ClockTicksPerSecond = 100;

    /// <summary>Resident memory of a process in MiB, VmRSS from /proc/PID/status.</summary>
    public static double RssMiB(int pid)
    {
        foreach (var line in File.ReadLines($"/proc/{pid}/status"))
        {
            if (!line.StartsWith("VmRSS:", StringComparison.Ordinal)) continue;
            var kb = line["VmRSS:".Length..].Trim().Split(' ')[0];
            return long.Parse(kb, CultureInfo.InvariantCulture) / 1024.0;
        }
        throw new InvalidOperationException($"/proc/{pid}/status has no VmRSS line");
    }

    /// <summary>
    /// A started child whose output is read as it comes: <see cref="WaitFor"/> waits for a line,
    /// <see cref="Value"/> finds a "name: value" line among those read so far.
    /// </summary>
    public sealed class Child : IDisposable
    {
        private readonly Process _process;
        private readonly List<string> _lines = new();
        private readonly Task _reading;
        private readonly Task<string> _errors;

        public Child(ProcessStartInfo psi)
        {
            _process = Process.Start(psi) ?? throw new InvalidOperationException($"{psi.FileName} did not start");
            _errors = _process.StandardError.ReadToEndAsync();
            _reading = Task.Run(() =>
            {
                for (string? line; (line = _process.StandardOutput.ReadLine()) != null;)
                    lock (_lines) { _lines.Add(line); Monitor.PulseAll(_lines); }
                lock (_lines) Monitor.PulseAll(_lines);
            });
        }

        public int Id => _process.Id;

        /// <summary>Waits until a line containing <paramref name="marker"/> has come; throws when the child ends first or after a minute.</summary>
        public void WaitFor(string marker)
        {
            var limit = Stopwatch.StartNew();
            lock (_lines)
            {
                while (!_lines.Exists(l => l.Contains(marker, StringComparison.Ordinal)))
                {
                    if (_reading.IsCompleted || limit.Elapsed.TotalSeconds > 60)
                        throw new InvalidOperationException($"the child never printed '{marker}' (exit {(_process.HasExited ? _process.ExitCode : "none yet")}): {Errors()}");
                    Monitor.Wait(_lines, 200);
                }
            }
        }

        /// <summary>Waits for the child to end by itself; throws when it fails.</summary>
        public void WaitForExit()
        {
            _process.WaitForExit();
            _reading.Wait();
            if (_process.ExitCode != 0) throw new InvalidOperationException($"the child failed (exit {_process.ExitCode}): {Errors()}");
        }

        /// <summary>The value of the last "<paramref name="name"/>: value" line read.</summary>
        public double Value(string name)
        {
            string prefix = name + ": ";
            lock (_lines)
            {
                var line = _lines.FindLast(l => l.StartsWith(prefix, StringComparison.Ordinal))
                    ?? throw new InvalidOperationException($"the child printed no {name} line: {Errors()}");
                return double.Parse(line[prefix.Length..], CultureInfo.InvariantCulture);
            }
        }

        private string Errors() => _errors.IsCompleted ? _errors.Result.Trim() : "(still running)";

        /// <summary>Ends the child if it still runs.</summary>
        public void Dispose()
        {
            if (!_process.HasExited)
            {
                _process.Kill();
                _process.WaitForExit();
            }
            _process.Dispose();
        }
    }
}
