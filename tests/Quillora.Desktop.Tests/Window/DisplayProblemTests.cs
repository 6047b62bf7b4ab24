using System.Buffers.Binary;
using System.Net;
using System.Net.Sockets;
using System.Text;
using Quillora.Desktop.Tests.Support;

namespace Quillora.Desktop.Tests.Window;

/// <summary>
/// X displays that are there but do not give the game its window. raylib takes the whole process
/// down (a segmentation fault) when its window system fails to start at the first window: the
/// game must say why in one line and exit 1, or, where the display only drops connections while
/// it resets, wait for it and open its window.
/// </summary>
public sealed class DisplayProblemTests : IDisposable
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);
    private readonly string _dir = Directory.CreateTempSubdirectory("quillora-display-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void A_display_that_drops_every_connection_is_one_line_and_exit_1()
    {
        using var display = new FakeDisplay(dropFirst: int.MaxValue, forwardTo: null);
        using var game = DesktopProcess.StartWithEnv(["--frames", "2", "--data-dir", _dir], ("DISPLAY", display.Name));
        Assert.Equal(1, game.WaitForExit(Patience));
        var line = Assert.Single(game.Lines, l => l.Contains("cannot open a window", StringComparison.Ordinal));
        Assert.Equal($"quillora: cannot open a window (the X display {display.Name} accepted no connection for 2 s); " +
            "run it in a desktop session, under xvfb-run, or with --headless", line);
        Assert.DoesNotContain("   at ", game.Output);
    }

    [WindowFact(NeedsXvfbRun = true)]
    public void A_display_without_OpenGL_is_one_line_and_exit_1()
    {
        using var game = DesktopProcess.StartCommand("xvfb-run",
            ["-a", "-s", "-screen 0 640x480x24 -extension GLX", "dotnet", DesktopProcess.DllPath, "--frames", "2", "--data-dir", _dir]);
        Assert.Equal(1, game.WaitForExit(Patience));
        Assert.Matches(@"^quillora: cannot open a window \(the X display :\d+ has no OpenGL \(its GLX extension is missing\)\); run it",
            Assert.Single(game.Lines, l => l.Contains("cannot open a window", StringComparison.Ordinal)));
        Assert.DoesNotContain("   at ", game.Output);
    }

    /// <summary>
    /// An Xvfb whose last client has left resets, and drops the connections that come meanwhile:
    /// here a display in front of the real one drops the first two X connections, then passes the
    /// rest through.
    /// </summary>
    [WindowFact]
    public void A_display_that_drops_the_first_connections_still_gives_the_window()
    {
        Display.Require();
        var real = Environment.GetEnvironmentVariable("DISPLAY")!;
        using var display = new FakeDisplay(dropFirst: 2, forwardTo: real);
        var env = new List<(string, string)> { ("DISPLAY", display.Name) };
        if (display.WriteAuthority(real, Path.Combine(_dir, "Xauthority")) is { } authority) env.Add(("XAUTHORITY", authority));
        using var game = DesktopProcess.StartWithEnv(["--frames", "2", "--data-dir", _dir], env.ToArray());
        Assert.True(game.WaitForLine("first frame", Patience), "no first frame:\n" + game.Output);
        Assert.Equal(0, game.WaitForExit(Patience));
        Assert.Equal(2, display.Dropped);
    }

    /// <summary>
    /// An X display on 127.0.0.1 (TCP port 6000 + its number) that closes the first X connections
    /// with a reset and hands the others through to the real display's socket, or closes them all.
    /// </summary>
    private sealed class FakeDisplay : IDisposable
    {
        private readonly TcpListener _listener;
        private readonly int _dropFirst;
        private readonly string? _forwardTo;
        private readonly CancellationTokenSource _stop = new();
        private int _dropped, _seen;

        public FakeDisplay(int dropFirst, string? forwardTo)
        {
            _dropFirst = dropFirst;
            _forwardTo = forwardTo;
            _listener = ListenOnAFreeDisplayPort(out int number);
            Number = number;
            _ = Task.Run(AcceptAll);
        }

        public int Number { get; }

        public string Name => $"127.0.0.1:{Number}";

        public int Dropped => Volatile.Read(ref _dropped);

        private static TcpListener ListenOnAFreeDisplayPort(out int number)
        {
            for (number = 500; number < 1000; number++)
            {
                var l = new TcpListener(IPAddress.Loopback, 6000 + number);
                try
                {
                    l.Start();
                    return l;
                }
                catch (SocketException) { }
            }
            throw new InvalidOperationException("no free TCP port between 6500 and 6999");
        }

        private async Task AcceptAll()
        {
            try
            {
                while (true)
                {
                    var client = await _listener.AcceptTcpClientAsync(_stop.Token);
                    _ = Task.Run(() => Serve(client));
                }
            }
            catch (OperationCanceledException) { }
            catch (ObjectDisposedException) { }
        }

        /// <summary>
        /// An X client speaks first (its setup request); a connection closed without a word is the
        /// game's check that something listens, and is not counted.
        /// </summary>
        private async Task Serve(TcpClient client)
        {
            using var _ = client;
            var clientStream = client.GetStream();
            var first = new byte[1];
            try
            {
                if (await clientStream.ReadAsync(first, _stop.Token) == 0) return;
                if (_forwardTo == null || Interlocked.Increment(ref _seen) <= _dropFirst)
                {
                    client.Client.LingerState = new LingerOption(true, 0); // closed with a reset, as a resetting Xvfb does
                    Interlocked.Increment(ref _dropped);
                    return;
                }
                using var server = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
                await server.ConnectAsync(new UnixDomainSocketEndPoint($"/tmp/.X11-unix/X{RealNumber(_forwardTo)}"));
                using var serverStream = new NetworkStream(server);
                await serverStream.WriteAsync(first, _stop.Token);
                await Task.WhenAny(clientStream.CopyToAsync(serverStream, _stop.Token), serverStream.CopyToAsync(clientStream, _stop.Token));
            }
            catch (Exception e) when (e is IOException or OperationCanceledException or SocketException or ObjectDisposedException) { }
        }

        private static int RealNumber(string display)
        {
            var num = display[(display.LastIndexOf(':') + 1)..];
            int dot = num.IndexOf('.');
            return int.Parse(dot < 0 ? num : num[..dot], System.Globalization.CultureInfo.InvariantCulture);
        }

        /// <summary>
        /// The real display's cookie (from XAUTHORITY) written into <paramref name="path"/> for this
        /// display's address; null when the real display has none (it lets anyone in).
        /// </summary>
        public string? WriteAuthority(string real, string path)
        {
            var source = Environment.GetEnvironmentVariable("XAUTHORITY");
            if (string.IsNullOrEmpty(source) || !File.Exists(source)) return null;
            var bytes = File.ReadAllBytes(source);
            string wanted = RealNumber(real).ToString(System.Globalization.CultureInfo.InvariantCulture);
            for (int at = 0; at < bytes.Length;)
            {
                at += 2; // family
                Field(bytes, ref at); // the address
                var number = Encoding.ASCII.GetString(Field(bytes, ref at));
                var name = Encoding.ASCII.GetString(Field(bytes, ref at));
                var data = Field(bytes, ref at);
                if (number != wanted || name != "MIT-MAGIC-COOKIE-1") continue;
                using var o = new MemoryStream();
                Put(o, [0xFF, 0xFF]); // FamilyWild: any address (a client on 127.0.0.1 looks itself up as this host)
                PutField(o, []);
                PutField(o, Encoding.ASCII.GetBytes(Number.ToString(System.Globalization.CultureInfo.InvariantCulture)));
                PutField(o, Encoding.ASCII.GetBytes(name));
                PutField(o, data);
                File.WriteAllBytes(path, o.ToArray());
                return path;
            }
            return null;
        }

        private static byte[] Field(byte[] b, ref int at)
        {
            int n = BinaryPrimitives.ReadUInt16BigEndian(b.AsSpan(at));
            var f = b.AsSpan(at + 2, n).ToArray();
            at += 2 + n;
            return f;
        }

        private static void Put(Stream s, byte[] b) => s.Write(b);

        private static void PutField(Stream s, byte[] b)
        {
            Span<byte> len = stackalloc byte[2];
            BinaryPrimitives.WriteUInt16BigEndian(len, (ushort)b.Length);
            s.Write(len);
            s.Write(b);
        }

        public void Dispose()
        {
            _stop.Cancel();
            _listener.Stop();
        }
    }
}
