using System.Collections.Concurrent;
using System.Diagnostics;
using Quillora.Desktop.Host;

namespace Quillora.Desktop.Tests.Support;

/// <summary>The built game executable started as a child process, its output collected line by line.</summary>
public sealed class DesktopProcess : IDisposable
{
    private readonly Process _p;
    private readonly ConcurrentQueue<string> _lines = new();
    private readonly SemaphoreSlim _lineArrived = new(0);

    public static string DllPath => Path.Combine(AppContext.BaseDirectory, "Quillora.Desktop.dll");

    /// <summary>The line the game prints for the log message <paramref name="message"/> (a whole one or its start).</summary>
    public static string Printed(string message) => DesktopHost.LinePrefix + message;

    private DesktopProcess(Process p) { _p = p; }

    public static DesktopProcess Start(params string[] args) => Start(args, []);

    /// <summary>Starts the game with the given environment variables removed.</summary>
    public static DesktopProcess Start(string[] args, string[] withoutEnv) => StartDll(DllPath, args, withoutEnv);

    /// <summary>Starts a copy of the game (e.g. one whose resources a test has damaged).</summary>
    public static DesktopProcess StartDll(string dll, string[] args, string[]? withoutEnv = null) => StartDll(dll, args, withoutEnv, null);

    /// <summary>Starts the game with the given environment variables set.</summary>
    public static DesktopProcess StartWithEnv(string[] args, params (string Name, string Value)[] env) => StartDll(DllPath, args, null, env);

    /// <summary>Starts another program that starts the game (e.g. xvfb-run with its own server), its output collected the same way.</summary>
    public static DesktopProcess StartCommand(string file, string[] args) => StartProgram(file, args, null, null);

    private static DesktopProcess StartDll(string dll, string[] args, string[]? withoutEnv, (string Name, string Value)[]? env) =>
        StartProgram("dotnet", [dll, .. args], withoutEnv, env);

    private static DesktopProcess StartProgram(string file, string[] args, string[]? withoutEnv, (string Name, string Value)[]? env)
    {
        var psi = new ProcessStartInfo(file)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in args) psi.ArgumentList.Add(a);
        foreach (var e in withoutEnv ?? []) psi.Environment.Remove(e);
        foreach (var (name, value) in env ?? []) psi.Environment[name] = value;
        var p = new Process { StartInfo = psi };
        var dp = new DesktopProcess(p);
        p.OutputDataReceived += (_, e) => dp.Add(e.Data);
        p.ErrorDataReceived += (_, e) => dp.Add(e.Data);
        p.Start();
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        return dp;
    }

    private void Add(string? line)
    {
        if (line == null) return;
        _lines.Enqueue(line);
        _lineArrived.Release();
    }

    public string Output => string.Join("\n", _lines);

    /// <summary>Waits until a line containing <paramref name="text"/> has been printed.</summary>
    public bool WaitForLine(string text, TimeSpan timeout) => WaitForLine(l => l.Contains(text, StringComparison.Ordinal), timeout);

    /// <summary>The lines printed so far, in order.</summary>
    public string[] Lines => _lines.ToArray();

    /// <summary>Waits until a line that <paramref name="match"/> accepts has been printed.</summary>
    public bool WaitForLine(Func<string, bool> match, TimeSpan timeout)
    {
        var until = DateTime.UtcNow + timeout;
        while (true)
        {
            foreach (var l in _lines) if (match(l)) return true;
            var left = until - DateTime.UtcNow;
            if (left <= TimeSpan.Zero || _p.HasExited && !_lineArrived.Wait(100)) return false;
            _lineArrived.Wait(left < TimeSpan.FromMilliseconds(200) ? left : TimeSpan.FromMilliseconds(200));
        }
    }

    /// <summary>Waits for the process to end and returns its exit code (or throws on timeout).</summary>
    public int WaitForExit(TimeSpan timeout)
    {
        if (!_p.WaitForExit(timeout))
            throw new TimeoutException($"the game did not exit within {timeout.TotalSeconds} s; output:\n{Output}");
        _p.WaitForExit(); // drain the output readers
        return _p.ExitCode;
    }

    public int Id => _p.Id;

    /// <summary>Kills the game at once (SIGKILL: nothing of it runs after) and waits until its output is read.</summary>
    public void Kill()
    {
        _p.Kill(entireProcessTree: true);
        _p.WaitForExit();
    }

    public void Dispose()
    {
        try
        {
            if (!_p.HasExited) _p.Kill(entireProcessTree: true);
        }
        catch (InvalidOperationException) { }
        _p.Dispose();
    }
}
