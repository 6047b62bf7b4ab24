/*
 * Checks when NotifySendNotifier can be created and what it hands to the program it starts. Both
 * tests give TryCreate a lookup from Env instead of the real environment, with PATH leading to a
 * temporary folder. On Windows and macOS they return at once and so pass without checking
 * anything.
 */
using Quillora.Platform.Bridge;

namespace Quillora.Platform.Tests.Bridge;

public sealed class NotifySendNotifierTests
{
    [Fact]
    public void A_desktop_without_notify_send_or_a_session_bus_has_no_notifier()
    {
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS()) return;
        using var dir = new TempDirectory("notify");
        Assert.Null(NotifySendNotifier.TryCreate(Env(dir.Path, "unix:path=/run/user/1/bus")));
        File.WriteAllText(dir.File("notify-send"), "");
        Assert.Null(NotifySendNotifier.TryCreate(Env(dir.Path, bus: null)));
        // a relative PATH entry is never searched
        Assert.Null(NotifySendNotifier.TryCreate(Env("relative/bin", "unix:path=/run/user/1/bus")));
        Assert.NotNull(NotifySendNotifier.TryCreate(Env(dir.Path, "unix:path=/run/user/1/bus")));
    }

    [Fact]
    public void A_notification_reaches_notify_send_with_the_title_and_text_as_arguments()
    {
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS()) return;
        using var dir = new TempDirectory("notify");
        string seen = dir.File("argv");
        string script = dir.File("notify-send");
        // Writes one argument per line to a temporary name and renames it, so the loop below never
        // sees a half-written file.
        File.WriteAllText(script, "#!/bin/sh\nprintf '%s\\n' \"$@\" > \"" + seen + ".tmp\" && mv \"" + seen + ".tmp\" \"" + seen + "\"\n");
        File.SetUnixFileMode(script, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);

        var notifier = NotifySendNotifier.TryCreate(Env(dir.Path, "unix:path=/run/user/1/bus"));
        Assert.NotNull(notifier);
        notifier.Show("Quillora", "-title", "Hey! A new puzzle; $(is) waiting");

        var waited = System.Diagnostics.Stopwatch.StartNew();
        while (!File.Exists(seen) && waited.Elapsed < TimeSpan.FromSeconds(20)) Thread.Sleep(20);
        // The "--" keeps a title that starts with a dash from being read as an option, and the
        // unchanged $(is) shows that no shell expanded the text.
        Assert.Equal(["--app-name=Quillora", "--", "-title", "Hey! A new puzzle; $(is) waiting"], File.ReadAllLines(seen));
    }

    private static Func<string, string?> Env(string path, string? bus) =>
        name => name switch { "PATH" => path, "DBUS_SESSION_BUS_ADDRESS" => bus, _ => null };
}
