using Quillora.Platform.Diagnostics;
using Quillora.Platform.Files;
using Quillora.Platform.Input;

namespace Quillora.Platform.Notices;

/// <summary>
/// Problems the player should know of (a damaged save set aside, a save that cannot be written,
/// a page that could not be opened), told in one short line each at the top of the window; the
/// front end paints <see cref="Shown"/> (see <see cref="NoticeStrip"/>) above the game's UI and
/// under the ad overlays. A notice takes no input. It goes after <see cref="ShowSeconds"/> of
/// real time, or on the next click or key press once it has been on screen (that click or key
/// still does its own job); at most <see cref="MaxShown"/> are shown, newest first, a newer one
/// pushing the oldest out. Every notice raised is also one log line.
/// </summary>
/// <remarks>
/// <see cref="Raise"/> may be called from any thread (the ad network's and the store's callers
/// run on workers): a notice waits until the engine's next frame takes it in, and its time on
/// screen is counted from there. <see cref="Step(double, bool)"/> belongs to the frame loop.
/// </remarks>
public sealed class NoticeBoard
{
    /// <summary>How many notices are on screen at most.</summary>
    public const int MaxShown = 3;

    /// <summary>Real seconds a notice stays when nothing dismisses it.</summary>
    public const double ShowSeconds = 4.0;

    /// <summary>The longest text a notice keeps (a longer one is cut with "…"); the log line keeps all of it.</summary>
    public const int MaxTextLength = 80;

    private readonly Lock _gate = new();
    private readonly List<Notice> _waiting = new();
    private readonly List<(Notice Notice, double Since)> _shown = new();
    private Notice[] _snapshot = [];
    private int _waitingCount; // _waiting.Count, readable without the lock

    /// <summary>The notices on screen, newest first; a new array whenever they change, so a reader needs no lock.</summary>
    public IReadOnlyList<Notice> Shown => Volatile.Read(ref _snapshot);

    /// <summary>Notices raised and not yet taken in by a frame.</summary>
    public int WaitingCount
    {
        get { lock (_gate) return _waiting.Count; }
    }

    /// <summary>
    /// Tells the player <paramref name="text"/> (one short line; line breaks and control characters
    /// are escaped) and logs one line (see <see cref="LogLine"/>) at <paramref name="level"/>. A
    /// notice with the text of one on screen or waiting moves that one to the top instead of
    /// showing it twice. Safe from any thread.
    /// </summary>
    public void Raise(string text, string? detail = null, LogLevel level = LogLevel.Warning)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(text);
        string line = LogLine(text, detail);
        if (level == LogLevel.Info) Log.Info(line);
        else Log.Warn(line);

        var notice = new Notice(SafeText.Excerpt(text, MaxTextLength), level);
        lock (_gate)
        {
            _waiting.RemoveAll(w => w.Text == notice.Text);
            _waiting.Add(notice);
            Volatile.Write(ref _waitingCount, _waiting.Count);
        }
    }

    /// <summary>
    /// The log's line for a notice: its text, which starts lower-case there as every log line does
    /// (the window shows it as a sentence), then <paramref name="detail"/> in brackets when given
    /// (the path, the system's message). A text that starts with a word in capitals keeps it.
    /// </summary>
    public static string LogLine(string text, string? detail = null)
    {
        ArgumentNullException.ThrowIfNull(text);
        if (text.Length > 0 && char.IsUpper(text[0]) && (text.Length == 1 || !char.IsUpper(text[1])))
            text = string.Concat(char.ToLowerInvariant(text[0]).ToString(), text.AsSpan(1));
        return string.IsNullOrEmpty(detail) ? text : text + " (" + detail + ")";
    }

    /// <summary>
    /// The frame's part, at the start of a frame whose input is <paramref name="input"/>, at
    /// <paramref name="realTime"/> seconds of real time: a click or key press takes away the
    /// notices already shown, those shown for <see cref="ShowSeconds"/> go, and the waiting ones
    /// come on screen, newest on top.
    /// </summary>
    public void Step(double realTime, InputState input)
    {
        ArgumentNullException.ThrowIfNull(input);
        // the frames with nothing on screen and nothing waiting (nearly all of them) stop here
        if (Volatile.Read(ref _snapshot).Length == 0 && Volatile.Read(ref _waitingCount) == 0) return;
        Step(realTime, Dismisses(input));
    }

    /// <summary>As <see cref="Step(double, InputState)"/>, told directly whether the player clicked or pressed a key.</summary>
    public void Step(double realTime, bool dismiss)
    {
        lock (_gate)
        {
            if (_shown.Count == 0 && _waiting.Count == 0) return;
            bool changed = false;
            if (dismiss && _shown.Count > 0)
            {
                _shown.Clear();
                changed = true;
            }
            for (int i = _shown.Count - 1; i >= 0; i--)
            {
                if (realTime - _shown[i].Since < ShowSeconds) continue;
                _shown.RemoveAt(i);
                changed = true;
            }
            for (int i = 0; i < _waiting.Count; i++)
            {
                var notice = _waiting[i];
                _shown.RemoveAll(s => s.Notice.Text == notice.Text);
                _shown.Insert(0, (notice, realTime));
                if (_shown.Count > MaxShown) _shown.RemoveAt(_shown.Count - 1);
                changed = true;
            }
            _waiting.Clear();
            Volatile.Write(ref _waitingCount, 0);
            if (!changed) return;
            var snapshot = new Notice[_shown.Count];
            for (int i = 0; i < snapshot.Length; i++) snapshot[i] = _shown[i].Notice;
            Volatile.Write(ref _snapshot, snapshot);
        }
    }

    /// <summary>
    /// Whether the frame's input takes the notices away: a press of the pointer or of any key but
    /// the window's own fullscreen and screenshot keys (so that a screenshot still shows them).
    /// Counted also while a full-window ad holds the input.
    /// </summary>
    private static bool Dismisses(InputState input)
    {
        if (input.PrimaryDownUnblocked || input.OtherKeyPresses > 0) return true;
        for (var key = Key.None + 1; key < Key.Count; key++)
        {
            if (key is Key.F11 or Key.F12) continue;
            if (input.WasKeyPressedUnblocked(key)) return true;
        }
        return false;
    }
}
