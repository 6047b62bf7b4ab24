using System.Net.Sockets;
using System.Security.Cryptography;
using System.Text;
using Quillora.Platform.Diagnostics;
using Quillora.Platform.Files;

namespace Quillora.Desktop.Host;

/// <summary>
/// How a second copy of the game, started on a data folder another copy holds, asks that one to
/// come to the front of the screen: a local (Unix domain) socket that only the folder's holder
/// listens on, and one fixed request. The holder reads at most <see cref="MaxRequestBytes"/> bytes
/// from a caller, each caller for at most a second; exactly "raise\n" and then the end of the
/// caller's data is the request, answered "ok\n"; anything else is hung up on, unread beyond
/// that. Nothing in it is parsed.
/// </summary>
/// <remarks>
/// The socket is <see cref="FileName"/> in the data folder; where that path is too long for a
/// socket's address it is a name made from the folder's path in the user's runtime folder
/// (<c>$XDG_RUNTIME_DIR</c>) or else the temporary folder. Only the holder of the folder's lock
/// makes it, so a socket file left there by a copy that was killed is its to remove.
/// </remarks>
internal sealed class RaiseChannel : IDisposable
{
    /// <summary>The socket's name inside the data folder.</summary>
    public const string FileName = "quillora.sock";

    /// <summary>The most a caller is read: the request, with room to see that more follows.</summary>
    public const int MaxRequestBytes = 16;

    // a socket's address holds about 104 bytes (macOS) to 108 (Linux), its ending NUL included
    private const int MaxPathBytes = 100;

    private static readonly byte[] Request = "raise\n"u8.ToArray();
    private static readonly byte[] Reply = "ok\n"u8.ToArray();
    private static readonly TimeSpan CallerTime = TimeSpan.FromSeconds(1);
    private static readonly TimeSpan AskTime = TimeSpan.FromSeconds(2);

    private readonly CancellationTokenSource _stop = new();
    private readonly TaskCompletionSource<bool> _listening = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private readonly Task _running;
    private int _requested;

    private RaiseChannel(string path)
    {
        SocketPath = path;
        _running = Task.Run(() => Run(_stop.Token));
    }

    /// <summary>Where the socket is.</summary>
    public string SocketPath { get; }

    /// <summary>True once for each request that came since the last call; any thread may ask.</summary>
    public bool TakeRequest() => Interlocked.Exchange(ref _requested, 0) != 0;

    /// <summary>The socket's path for <paramref name="folder"/>, the same for every copy that names the folder alike.</summary>
    public static string PathFor(string folder) => PathFor(folder, Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR"));

    internal static string PathFor(string folder, string? runtimeDir)
    {
        string full = Path.TrimEndingDirectorySeparator(Path.GetFullPath(folder));
        string inFolder = Path.Combine(full, FileName);
        if (Encoding.UTF8.GetByteCount(inFolder) <= MaxPathBytes) return inFolder;
        string name = "quillora-" + Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(full)))[..24] + ".sock";
        string root = runtimeDir is { Length: > 0 } && Path.IsPathRooted(runtimeDir) && Directory.Exists(runtimeDir)
            ? runtimeDir
            : Path.GetTempPath();
        return Path.Combine(root, name);
    }

    /// <summary>
    /// Listens for the copies started on <paramref name="folder"/> after this one, which must hold
    /// the folder's lock. The socket is made in the background, beside the start-up rather than
    /// before it; when it cannot be, a warning says so and the game plays on (a second copy just
    /// cannot call it to the front).
    /// </summary>
    public static RaiseChannel Listen(string folder) => new(PathFor(folder));

    /// <summary>Waits until the socket is made, or could not be; true when it listens.</summary>
    public bool WaitUntilListening(TimeSpan timeout) => _listening.Task.Wait(timeout) && _listening.Task.Result;

    private async Task Run(CancellationToken stop)
    {
        try
        {
            using var socket = Bind();
            _listening.TrySetResult(socket != null);
            // closing the socket removes its file
            if (socket != null) await Serve(socket, stop).ConfigureAwait(false);
        }
        finally
        {
            _listening.TrySetResult(false);
        }
    }

    private Socket? Bind()
    {
        Socket? socket = null;
        try
        {
            // left by a copy that died: no live one listens there, as this process holds the lock
            switch (RegularFile.KindOf(SocketPath))
            {
                case FileKind.Missing: break;
                case FileKind.Socket when new FileInfo(SocketPath).LinkTarget is null: File.Delete(SocketPath); break;
                // Windows keeps a socket as a file of its own kind, which this does not tell apart
                case FileKind.Regular when OperatingSystem.IsWindows(): File.Delete(SocketPath); break;
                default: throw new IOException("something that is not a socket is in its place");
            }
            socket = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
            socket.Bind(new UnixDomainSocketEndPoint(SocketPath));
            socket.Listen(4);
            return socket;
        }
        catch (Exception e) when (e is SocketException or IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            socket?.Dispose();
            Log.Warn($"a second copy of the game on this data folder cannot call this one to the front " +
                     $"(the socket {SafeText.Quote(SocketPath)}: {SafeText.Excerpt(e.Message, 120)})");
            return null;
        }
    }

    /// <summary>
    /// Asks the copy that holds <paramref name="folder"/> to come to the front; true when it took
    /// the request. Gives up after two seconds, or at once when no copy listens.
    /// </summary>
    public static bool Ask(string folder)
    {
        try
        {
            return AskAsync(PathFor(folder)).GetAwaiter().GetResult();
        }
        catch (Exception e) when (e is SocketException or IOException or OperationCanceledException or ArgumentException)
        {
            return false;
        }
    }

    private static async Task<bool> AskAsync(string path)
    {
        using var socket = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
        using var time = new CancellationTokenSource(AskTime);
        await socket.ConnectAsync(new UnixDomainSocketEndPoint(path), time.Token).ConfigureAwait(false);
        await socket.SendAsync(Request, SocketFlags.None, time.Token).ConfigureAwait(false);
        socket.Shutdown(SocketShutdown.Send);
        var answer = new byte[Reply.Length + 1];
        int got = await ReadAll(socket, answer, time.Token).ConfigureAwait(false);
        return answer.AsSpan(0, got).SequenceEqual(Reply);
    }

    private async Task Serve(Socket listener, CancellationToken stop)
    {
        var buffer = new byte[MaxRequestBytes];
        while (true)
        {
            Socket caller;
            try
            {
                caller = await listener.AcceptAsync(stop).ConfigureAwait(false);
            }
            catch (SocketException e) when (e.SocketErrorCode == SocketError.ConnectionAborted)
            {
                continue;
            }
            catch (Exception e) when (e is OperationCanceledException or ObjectDisposedException or SocketException)
            {
                return;
            }
            using (caller)
            {
                using var time = CancellationTokenSource.CreateLinkedTokenSource(stop);
                time.CancelAfter(CallerTime);
                try
                {
                    int got = await ReadAll(caller, buffer, time.Token).ConfigureAwait(false);
                    if (!buffer.AsSpan(0, got).SequenceEqual(Request)) continue;
                    Interlocked.Exchange(ref _requested, 1);
                    await caller.SendAsync(Reply, SocketFlags.None, time.Token).ConfigureAwait(false);
                }
                catch (Exception e) when (e is OperationCanceledException or SocketException or ObjectDisposedException)
                {
                    // too slow, or gone: the next caller
                }
            }
        }
    }

    /// <summary>Reads until the other end stops sending or <paramref name="buffer"/> is full; returns the bytes read.</summary>
    private static async Task<int> ReadAll(Socket socket, byte[] buffer, CancellationToken token)
    {
        int got = 0;
        while (got < buffer.Length)
        {
            int n = await socket.ReceiveAsync(buffer.AsMemory(got), SocketFlags.None, token).ConfigureAwait(false);
            if (n == 0) break;
            got += n;
        }
        return got;
    }

    /// <summary>Stops listening and removes the socket (while the folder's lock is still held).</summary>
    public void Dispose()
    {
        _stop.Cancel();
        try
        {
            // a caller being answered is cut short; the loop then ends, closing the socket
            if (_running.Wait(CallerTime)) _stop.Dispose();
        }
        catch (AggregateException)
        {
            // it failed on its way out: nothing of it is needed any more
        }
    }
}
