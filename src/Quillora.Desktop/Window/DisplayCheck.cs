using System.Net.Sockets;

namespace Quillora.Desktop.Window;

/// <summary>
/// Whether a window can be opened. raylib crashes the process when its window system fails to
/// start, so on X11 systems the display is checked before the window is asked for.
/// </summary>
public static class DisplayCheck
{
    /// <summary>Null when a window can be tried, otherwise why not.</summary>
    public static string? Problem(Func<string, string?>? env = null)
    {
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS()) return null;
        env ??= Environment.GetEnvironmentVariable;
        var display = env("DISPLAY");
        if (string.IsNullOrEmpty(display))
            return "no display: DISPLAY is not set";
        return CanConnect(display) ? null : $"no display: DISPLAY={display} is not reachable";
    }

    /// <summary>
    /// Whether an X server answers for <paramref name="display"/>: ":N" is a local socket (its
    /// file existing is taken as enough), "host:N" is TCP port 6000+N.
    /// </summary>
    public static bool CanConnect(string display)
    {
        int colon = display.LastIndexOf(':');
        if (colon < 0) return false;
        string host = display[..colon];
        string num = display[(colon + 1)..];
        int dot = num.IndexOf('.');
        if (dot >= 0) num = num[..dot];
        if (!int.TryParse(num, out int n) || n < 0) return false;
        bool local = host.Length == 0 || host == "unix";
        // Checking the file is free; connecting loads the socket library, which costs startup time.
        if (local && File.Exists($"/tmp/.X11-unix/X{n}")) return true;
        return Connect(local ? null : host, n);
    }

    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static bool Connect(string? host, int n)
    {
        try
        {
            if (host == null)
            {
                // A server may listen only in the abstract namespace (no file).
                using var s = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
                s.Connect(new UnixDomainSocketEndPoint($"\0/tmp/.X11-unix/X{n}"));
                return true;
            }
            using var tcp = new TcpClient();
            return tcp.ConnectAsync(host, 6000 + n).Wait(TimeSpan.FromSeconds(2)) && tcp.Connected;
        }
        catch (Exception e) when (e is SocketException or AggregateException or IOException)
        {
            return false;
        }
    }
}
