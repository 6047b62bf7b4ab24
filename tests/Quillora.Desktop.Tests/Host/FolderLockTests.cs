/*
 * Covers how a second copy of the game finds that a data folder is in use and asks the first to
 * come to the front. FolderLock gives the folder to one holder at a time; RaiseChannel listens on
 * a Unix socket, and Ask, called by the other copy, reports whether a listener took the request.
 * The holder then collects the request with TakeRequest. Both sides run here in one process, so a
 * test must wait for the listener with WaitUntilListening before it calls.
 */
using System.Net.Sockets;
using System.Text;
using Quillora.Desktop.Host;

namespace Quillora.Desktop.Tests.Host;

/// <summary>The data folder's lock and the call to the front, in one process.</summary>
public sealed class FolderLockTests : IDisposable
{
    /// <summary>
    /// Upper limit for the listener to come up; a wait that succeeds returns sooner.
    /// </summary>
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(10);
    private readonly string _dir = Directory.CreateTempSubdirectory("quillora-lock-").FullName;

    /// <summary>
    /// xUnit makes a new instance for each test, so each has its own folder and removes it here. An
    /// IOException is swallowed so that clean-up cannot fail a test that passed.
    /// </summary>
    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    [Fact]
    public void The_lock_is_one_holder_s_until_it_lets_go()
    {
        using (var first = FolderLock.TryTake(_dir))
        {
            Assert.NotNull(first);
            Assert.True(first.Held);
            // another open of the file is another holder, in this process as in another
            Assert.Null(FolderLock.TryTake(_dir));
        }
        // The first holder's using block has ended, so its Dispose alone must have freed the
        // folder.
        using var again = FolderLock.TryTake(_dir);
        Assert.NotNull(again);
        Assert.True(File.Exists(Path.Combine(_dir, FolderLock.FileName)));
    }

    [Fact]
    public void A_call_to_the_front_is_taken_once()
    {
        using var channel = RaiseChannel.Listen(_dir);
        Assert.True(channel.WaitUntilListening(Patience));
        Assert.False(channel.TakeRequest());
        Assert.True(RaiseChannel.Ask(_dir));
        // Read with no wait after Ask, so Ask may return true only once the listener has recorded
        // the request. The second read must be false, because taking a request also clears it.
        Assert.True(channel.TakeRequest());
        Assert.False(channel.TakeRequest());
    }

    /// <summary>
    /// Near misses of the one accepted message, "raise" and a line end with nothing after it. They
    /// differ from it by a missing end, a different word, extra text, length or a NUL in place of
    /// the line end.
    /// </summary>
    public static TheoryData<string, byte[]> NotTheRequest => new()
    {
        { "nothing", [] },
        { "no line end", "raise"u8.ToArray() },
        { "another word", "focus\n"u8.ToArray() },
        { "more after it", "raise\nraise\n"u8.ToArray() },
        { "too long", Encoding.ASCII.GetBytes(new string('x', 4096)) },
        { "a NUL", "raise\0"u8.ToArray() },
    };

    [Theory]
    [MemberData(nameof(NotTheRequest))]
    public void Anything_but_the_request_is_hung_up_on_and_the_next_caller_is_heard(string what, byte[] bytes)
    {
        using var channel = RaiseChannel.Listen(_dir);
        Assert.True(channel.WaitUntilListening(Patience));
        // A raw socket, because Ask can send only the proper request.
        using (var socket = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified))
        {
            socket.Connect(new UnixDomainSocketEndPoint(channel.SocketPath));
            try
            {
                socket.Send(bytes);
                // Ends the sending side only. The listener sees that no more will come, which is
                // all it gets in the "nothing" row, while this side can still receive. A Receive
                // of 0 bytes then means that the listener closed the connection without an answer.
                socket.Shutdown(SocketShutdown.Send);
                var answer = new byte[8];
                socket.ReceiveTimeout = 10_000;
                Assert.True(socket.Receive(answer) == 0, what + " was answered");
            }
            catch (SocketException)
            {
                // hung up on before all of it was sent: refused as well
            }
        }
        Assert.False(channel.TakeRequest(), what);
        Assert.True(RaiseChannel.Ask(_dir));
        Assert.True(channel.TakeRequest());
    }

    [Fact]
    public void A_caller_that_sends_nothing_and_stays_does_not_keep_the_next_one_out()
    {
        using var channel = RaiseChannel.Listen(_dir);
        Assert.True(channel.WaitUntilListening(Patience));
        // Stays connected until the test ends, so the Ask below is made while this caller is still
        // being waited for.
        using var silent = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
        silent.Connect(new UnixDomainSocketEndPoint(channel.SocketPath));
        Assert.True(RaiseChannel.Ask(_dir));
        Assert.True(channel.TakeRequest());
    }

    [Fact]
    public void With_no_copy_listening_the_ask_fails_at_once_and_a_socket_left_by_a_dead_one_is_replaced()
    {
        Assert.False(RaiseChannel.Ask(_dir));
        string path = RaiseChannel.PathFor(_dir);
        // what a killed copy leaves: the socket file, with no one listening (a socket closed
        // here removes its file, so it is bound under another name and moved there)
        using (var dead = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified))
        {
            dead.Bind(new UnixDomainSocketEndPoint(path + "-dead"));
            File.Move(path + "-dead", path);
        }
        Assert.True(File.Exists(path));
        // The file exists but nobody accepts on it, so Ask must go by the connection and not by
        // the file.
        Assert.False(RaiseChannel.Ask(_dir));

        using (var channel = RaiseChannel.Listen(_dir))
        {
            Assert.True(channel.WaitUntilListening(Patience));
            Assert.True(RaiseChannel.Ask(_dir));
        }
        Assert.False(File.Exists(path)); // removed by the holder on the way out
    }

    [Fact]
    public void Something_else_in_the_socket_s_place_is_left_alone()
    {
        string path = RaiseChannel.PathFor(_dir);
        File.WriteAllText(path, "mine");
        var lines = new List<string>();
        // Usings are disposed in reverse order, so the redirect outlasts the channel and also
        // catches what closing it logs. The single line expected below is therefore for the
        // channel's whole life.
        using (Quillora.Platform.Diagnostics.Log.Redirect((_, m) => lines.Add(m)))
        using (var channel = RaiseChannel.Listen(_dir))
            Assert.False(channel.WaitUntilListening(Patience));
        Assert.Equal("mine", File.ReadAllText(path));
        Assert.Contains(path, Assert.Single(lines));
        Assert.False(RaiseChannel.Ask(_dir));
    }

    /// <summary>
    /// With 20 letters the path fits beside the lock. With 120 the folder's name alone is over the
    /// 100 bytes checked below, so the runtime folder must be used.
    /// </summary>
    [Theory]
    [InlineData(20, true)]
    [InlineData(120, false)]
    public void The_socket_is_beside_the_lock_when_its_path_fits_and_else_in_the_runtime_folder(int nameLength, bool inFolder)
    {
        string folder = Path.Combine(_dir, new string('f', nameLength));
        string runtime = Directory.CreateDirectory(Path.Combine(_dir, "run")).FullName;
        string path = RaiseChannel.PathFor(folder, runtime);
        Assert.Equal(inFolder ? folder : runtime, Path.GetDirectoryName(path));
        // Counted in UTF-8 bytes and not in characters, because a Unix socket address has a small
        // fixed room for the path in bytes.
        Assert.True(Encoding.UTF8.GetByteCount(path) <= 100, path);
        // every copy that names the folder finds the same socket; another folder another one
        Assert.Equal(path, RaiseChannel.PathFor(folder + "/", runtime));
        Assert.NotEqual(path, RaiseChannel.PathFor(folder + "x", runtime));
    }
}
