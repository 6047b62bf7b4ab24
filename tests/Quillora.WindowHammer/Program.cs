using System.Runtime.InteropServices;
using Quillora.Desktop.Host;
using Quillora.Desktop.Options;
using Quillora.Scene;

// Usage: Quillora.WindowHammer <runs> [--leaving-client]
// Starts the game in a window <runs> times in this one process, one after another, each for a
// few frames on a fresh data folder, through the same host the game and the window tests use:
// the window, the font, the sound device and the scene start side by side as they do for a
// player. With --leaving-client, a thread of its own keeps opening an X connection, making one
// round trip and closing it again, as the game processes of other window tests come and go: an
// X server whose last client has left resets itself (Xvfb does unless started with -noreset)
// and drops the connections that arrive meanwhile, so windows open while it resets. Prints one
// line per run. Exit codes: 0 every run ended with 0, 1 a run failed (its error printed), 2 bad
// usage. A native fault ends the process with a signal instead.
bool leavingClient = args.Length == 2 && args[1] == "--leaving-client";
if (args.Length is < 1 or > 2 || args.Length == 2 && !leavingClient || !int.TryParse(args[0], out int runs) || runs < 1)
{
    Console.Error.WriteLine("usage: Quillora.WindowHammer <runs> [--leaving-client]");
    return 2;
}
if (leavingClient) new Thread(X11.ComeAndGo) { IsBackground = true, Name = "leaving client" }.Start();

for (int i = 1; i <= runs; i++)
{
    var dir = Directory.CreateTempSubdirectory("quillora-hammer-").FullName;
    try
    {
        int code = DesktopHost.Run(new CommandLineOptions { DataDir = dir, Frames = 3, Seed = (ulong)i }, setup =>
            setup.Game = GameScene.Build(setup.Engine, new GameSceneOptions { Board = 1 }));
        Console.WriteLine($"run {i}: exit {code}");
        if (code != 0) return 1;
    }
    catch (Exception e)
    {
        Console.WriteLine($"run {i}: {e.GetType().Name}: {e.Message}");
        return 1;
    }
    finally
    {
        Directory.Delete(dir, recursive: true);
    }
}
return 0;

internal static partial class X11
{
    /// <summary>Opens the display, makes one round trip and closes it again, over and over (a refused connection included).</summary>
    public static void ComeAndGo()
    {
        while (true)
        {
            var display = XOpenDisplay(0);
            if (display == 0) continue;
            _ = XSync(display, 0);   // the round trip is the point; its result says nothing here
            _ = XCloseDisplay(display);
        }
    }

    [LibraryImport("libX11.so.6")]
    private static partial nint XOpenDisplay(nint name);

    [LibraryImport("libX11.so.6")]
    private static partial int XSync(nint display, int discard);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(nint display);
}
