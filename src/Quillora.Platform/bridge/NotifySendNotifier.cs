using System.Diagnostics;

namespace Quillora.Platform.Bridge;

/// <summary>
/// Desktop notifications through notify-send (the freedesktop notification service over D-Bus),
/// when it is installed and a session bus is there. <see cref="TryCreate"/> only looks at the
/// environment and the PATH, so a desktop without it costs nothing; a notification is handed on
/// from a worker thread, so a slow or stuck notification service never holds up the game.
/// </summary>
public sealed class NotifySendNotifier : IDesktopNotifier
{
    /// <summary>How long a worker waits for notify-send before leaving it be.</summary>
    private static readonly TimeSpan WaitLimit = TimeSpan.FromSeconds(5);

    private readonly string _program;

    private NotifySendNotifier(string program) { _program = program; }

    /// <summary>The notifier, or null when this desktop has no notify-send or no session bus.</summary>
    public static NotifySendNotifier? TryCreate(Func<string, string?>? env = null)
    {
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS()) return null;
        env ??= Environment.GetEnvironmentVariable;
        if (string.IsNullOrEmpty(env("DBUS_SESSION_BUS_ADDRESS"))) return null;
        var path = env("PATH");
        if (string.IsNullOrEmpty(path)) return null;
        foreach (var dir in path.Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            if (!Path.IsPathRooted(dir)) continue; // a relative PATH entry would run whatever sits in the working folder
            var candidate = Path.Combine(dir, "notify-send");
            if (Files.RegularFile.KindOf(candidate) == Files.FileKind.Regular) return new NotifySendNotifier(candidate);
        }
        return null;
    }

    public void Show(string appName, string title, string text)
    {
        var start = new ProcessStartInfo { FileName = _program, UseShellExecute = false, CreateNoWindow = true };
        start.ArgumentList.Add("--app-name=" + appName);
        start.ArgumentList.Add("--");
        start.ArgumentList.Add(title);
        start.ArgumentList.Add(text);
        ThreadPool.UnsafeQueueUserWorkItem(static s =>
        {
            try
            {
                using var p = Process.Start(s);
                if (p != null && !p.WaitForExit(WaitLimit)) { /* left to finish on its own */ }
            }
            catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
            {
                // no notification then: the reminder was due, and the game goes on
            }
        }, start, preferLocal: false);
    }
}
