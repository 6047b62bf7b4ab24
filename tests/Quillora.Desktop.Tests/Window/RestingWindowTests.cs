using Quillora.Desktop.Host;
using Quillora.Desktop.Options;
using Quillora.Desktop.Screenshots;
using Quillora.Desktop.Tests.Support;
using Quillora.Scene;
using static Quillora.Desktop.Tests.Support.X11;

namespace Quillora.Desktop.Tests.Window;

/// <summary>
/// The game at rest in a real window (in this process, its frames logged): a resting start
/// screen presents nothing new, F12 there saves the picture the window shows, and a key pressed
/// there is drawn in the frame that takes it.
/// </summary>
[Collection(OneWindowAtATime.Name)]
public sealed class RestingWindowTests : IDisposable
{
    private const int W = 540, H = 960;
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);

    /// <summary>Frames in a row that present nothing, for the screen to count as resting.</summary>
    private const int RestFrames = 25;

    private readonly string _dir = Directory.CreateTempSubdirectory("quillora-rest-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    /// <summary>The game as it is launched by default (the banner too), on a thread of its own, its frames logged.</summary>
    private sealed class Run
    {
        private readonly Thread _thread;
        private Exception? _failed;

        public Run(string data)
        {
            _thread = new Thread(() =>
            {
                try
                {
                    ExitCode = DesktopHost.Run(new CommandLineOptions { Width = W, Height = H, DataDir = data, Seed = 3 },
                        setup => setup.Game = GameScene.Build(setup.Engine, new GameSceneOptions { DataFolder = setup.Start.DataDir }), Stats);
                }
                catch (Exception e) { _failed = e; }
            })
            { IsBackground = true, Name = "game" };
            _thread.Start();
        }

        public RunStats Stats { get; } = new() { KeepFrameLog = true };

        /// <summary>
        /// The game's window, once its first frame has run: before that the window may still be
        /// the hidden one that reads the renderer, which is closed when it is opened again with MSAA.
        /// </summary>
        public string Window()
        {
            WaitForFrame(0, "at all");
            return FindWindow(Environment.ProcessId);
        }
        public int ExitCode { get; private set; } = -1;

        public FrameRecord[] Frames => Stats.FrameLog();

        /// <summary>Waits until the last <see cref="RestFrames"/> frames after <paramref name="after"/> presented nothing.</summary>
        public void WaitForRest(int after, string what)
        {
            var until = DateTime.UtcNow + Patience;
            while (DateTime.UtcNow < until)
            {
                var log = Frames;
                if (log.Length - after >= RestFrames && log[^RestFrames..].All(f => !f.Presented)) return;
                if (_failed != null) throw new InvalidOperationException("the game failed", _failed);
                Thread.Sleep(50);
            }
            Assert.Fail($"{what} never came to rest: {Describe(Frames, after)}");
        }

        /// <summary>Waits for the first frame after <paramref name="after"/> that saw a key pressed.</summary>
        public FrameRecord WaitForKeyFrame(int after, string key)
        {
            var until = DateTime.UtcNow + Patience;
            while (DateTime.UtcNow < until)
            {
                var log = Frames;
                for (int i = after; i < log.Length; i++)
                    if (log[i].KeysPressed > 0) return log[i];
                Thread.Sleep(20);
            }
            Assert.Fail($"no frame saw {key}: {Describe(Frames, after)}");
            return default;
        }

        /// <summary>Waits until no frame has run for <paramref name="quiet"/>; the frames so far.</summary>
        public int WaitForNoFrames(TimeSpan quiet, string what)
        {
            var until = DateTime.UtcNow + Patience;
            int count = Frames.Length;
            var since = DateTime.UtcNow;
            while (DateTime.UtcNow < until)
            {
                Thread.Sleep(50);
                int now = Frames.Length;
                if (now != count)
                {
                    count = now;
                    since = DateTime.UtcNow;
                }
                else if (DateTime.UtcNow - since >= quiet) return count;
            }
            Assert.Fail($"frames still run {what}: {Describe(Frames, Math.Max(0, Frames.Length - 100))}");
            return 0;
        }

        /// <summary>Waits for the first frame after the first <paramref name="after"/>.</summary>
        public FrameRecord WaitForFrame(int after, string what)
        {
            var until = DateTime.UtcNow + Patience;
            while (DateTime.UtcNow < until)
            {
                var log = Frames;
                if (log.Length > after) return log[after];
                Thread.Sleep(20);
            }
            Assert.Fail($"no frame ran {what}: {Describe(Frames, after)}");
            return default;
        }

        public void Close(string window)
        {
            ClickCloseButton(window);
            Assert.True(_thread.Join(Patience), "the game did not end after its close button");
            if (_failed != null) throw new InvalidOperationException("the game failed", _failed);
            Assert.Equal(0, ExitCode);
        }

        public static string Describe(FrameRecord[] log, int from) =>
            $"{log.Length} frames; from frame {from + 1}: " + string.Concat(log.Skip(from).Take(200).Select(f => f.Presented ? (f.KeysPressed > 0 ? 'K' : 'P') : (f.KeysPressed > 0 ? 'k' : '.')));
    }

    [WindowFact(NeedsXdotool = true)]
    public void On_a_resting_start_screen_F12_saves_the_picture_on_screen_and_a_key_is_drawn_in_the_frame_that_takes_it()
    {
        Display.Require();
        var data = Path.Combine(_dir, "data");
        var run = new Run(data);
        string window = run.Window();
        run.WaitForRest(0, "the start screen");

        // F12 on the resting screen: the file holds what the window shows
        var live = Capture(window, W, H);
        int before = run.Frames.Length;
        Xdotool("key", "--window", window, "F12");
        var f12 = run.WaitForKeyFrame(before, "F12");
        Assert.True(f12.Presented, $"the frame of F12 presented nothing: {Run.Describe(run.Frames, before)}");
        var shots = Path.Combine(data, ScreenshotFolder.Name);
        Assert.True(SpinWait.SpinUntil(() => Directory.Exists(shots) && Directory.GetFiles(shots, "*.png").Length == 1, Patience), "F12 saved no screenshot");
        var shot = Png.Read(Directory.GetFiles(shots, "*.png")[0]);
        Assert.Equal((W, H), (shot.Width, shot.Height));
        Assert.Equal((W, H), (live.Width, live.Height));
        int differ = 0;
        string? first = null;
        for (int y = 0; y < H; y++)
            for (int x = 0; x < W; x++)
            {
                int o = (y * W + x) * 3;
                var want = (live.Rgb[o], live.Rgb[o + 1], live.Rgb[o + 2]);
                if (shot.At(x, y) == want) continue;
                differ++;
                first ??= $"({x},{y}) is {shot.At(x, y)} in the file, {want} on screen";
            }
        Assert.True(differ == 0, $"{differ} pixels of the F12 screenshot differ from the window's picture, first {first}");

        // a key on the resting screen: the settings open, drawn in the frame that took the key
        before = run.Frames.Length;
        run.WaitForRest(before, "the start screen after F12");
        before = run.Frames.Length;
        Xdotool("key", "--window", window, "Escape");
        var key = run.WaitForKeyFrame(before, "Escape");
        var log = run.Frames;
        Assert.True(key.Presented, $"frame {key.Frame} took the key and presented nothing: {Run.Describe(log, before)}");
        // the frames before it presented nothing: the screen was at rest up to the key
        Assert.All(log.Where(f => f.Frame > before && f.Frame < key.Frame), f => Assert.False(f.Presented, $"frame {f.Frame} before the key presented"));
        run.Close(window);
    }

    [WindowFact(NeedsXdotool = true)]
    public void A_minimised_window_runs_no_frame_and_presents_its_picture_again_as_soon_as_it_is_back()
    {
        Display.Require();
        var run = new Run(Path.Combine(_dir, "data"));
        string window = run.Window();
        // without the focus, so that nothing but the window's coming back tells the front end to draw
        FocusNothing();
        run.WaitForRest(0, "the start screen");
        run.WaitForRest(run.Frames.Length, "the start screen without the focus");
        Iconify(window);
        // the front end tells the loop the window is minimised: the frames stop, nothing is drawn
        int stopped = run.WaitForNoFrames(TimeSpan.FromSeconds(1), "while the window is minimised");
        Deiconify(window);
        var back = run.WaitForFrame(stopped, "after the window came back");
        Assert.True(back.Presented, $"frame {back.Frame}, the first after the window came back, presented nothing: {Run.Describe(run.Frames, stopped - 5)}");
        run.Close(window);
    }

    [WindowFact(NeedsXdotool = true)]
    public void A_resting_window_told_its_picture_was_covered_and_shown_again_draws_it_again()
    {
        Display.Require();
        var run = new Run(Path.Combine(_dir, "data"));
        string window = run.Window();
        FocusNothing();
        run.WaitForRest(0, "the start screen");
        run.WaitForRest(run.Frames.Length, "the start screen without the focus");
        int before = run.Frames.Length;
        Expose(window);
        run.WaitForFrame(before + 10, "after the window was exposed");
        var after = run.Frames.Skip(before).Take(10).ToArray();
        Assert.True(after.Any(f => f.Presented), $"no frame presented after the window was exposed: {Run.Describe(run.Frames, before)}");
        run.Close(window);
    }
}
