using System.Globalization;
using Quillora.Platform.Diagnostics;
using Quillora.Platform.Files;
using Quillora.Platform.Scene;
using Quillora.Platform.Storage;
using Quillora.Platform.Time;

namespace Quillora.Platform.Bridge;

/// <summary>
/// The desktop's stand-in for the phone's helper class: local reminders by id and the store page.
/// Registered on a <see cref="StaticBridge"/> under the helper's class name, it answers the static
/// methods "SetNotification", "SetRepeatNotification", "CancelPendingNotification",
/// "ClearShowingNotification", "JumpToMarket", "JumpToMarketByPackageName" and "IsLaterTo19",
/// with the argument kinds and order the phone's helper takes (id before delay).
/// </summary>
/// <remarks>
/// <para>Pending reminders live in <see cref="FileName"/> in the data folder. Every change is on
/// disk before the call returns, written as the store writes: a temporary file in the same folder,
/// flushed to the device, then renamed over the file. A write that fails is logged once and the
/// reminders stay in memory for the run; the game never fails for it.</para>
/// <para>A damaged reminders file (whatever does not read as one: not JSON, text that is not
/// UTF-8, another shape, larger than <see cref="MaxFileBytes"/>, a directory, a FIFO...) is moved
/// aside to <c>reminders.json.damaged-yyyyMMddTHHmmssZ</c>, as the save is (see
/// <see cref="DataFile"/>), with one warning, which quotes the file
/// only in short, escaped excerpts, and the helper starts with none; one that is there but cannot
/// be read is left as it is, with one warning, and this run keeps its reminders in memory only.</para>
/// <para>When the helper opens, reminders whose due time has passed are taken off the list (a
/// repeating one moves on to its next due time) and handed to the desktop's notifier, if any.</para>
/// </remarks>
public sealed class PhoneHelper
{
    /// <summary>The reminders file's name inside the data folder.</summary>
    public const string FileName = "reminders.json";

    /// <summary>The largest reminders file read (1 MiB); a larger one is damaged.</summary>
    public const long MaxFileBytes = 1024 * 1024;

    private readonly Lock _gate = new();
    private readonly SortedDictionary<int, Reminder> _pending = new();
    private readonly PhoneHelperSettings _settings;
    private readonly IWallClock _clock;
    private readonly DataFile? _file;
    private readonly bool _inMemoryOnly;
    private readonly List<Reminder> _shownAtOpen = new();
    private bool _saveWarned;

    public PhoneHelper(PhoneHelperSettings? settings = null) : this(settings, TimeProvider.System, null) { }

    internal PhoneHelper(PhoneHelperSettings? settings, TimeProvider stampClock, ISaveDisk? disk)
    {
        _settings = settings ?? new PhoneHelperSettings();
        _clock = _settings.Clock ?? new SystemWallClock();
        if (_settings.DataFolder is { } folder)
        {
            _file = new DataFile(Path.Combine(folder, FileName), MaxFileBytes, disk ?? SaveDisk.Instance);
            _inMemoryOnly = !Load(stampClock);
        }
        DeliverDue();
    }

    /// <summary>
    /// Makes a helper and registers it on <paramref name="engine"/>'s bridge as
    /// <paramref name="className"/>, its clock the engine's wall clock and its notices the
    /// engine's unless the settings name others.
    /// </summary>
    public static PhoneHelper Install(Engine engine, string className, PhoneHelperSettings? settings = null)
    {
        ArgumentNullException.ThrowIfNull(engine);
        settings ??= new PhoneHelperSettings();
        if (settings.Clock is null || settings.Notices is null)
        {
            settings = new PhoneHelperSettings
            {
                DataFolder = settings.DataFolder,
                StorePageUrl = settings.StorePageUrl,
                PackagePageUrl = settings.PackagePageUrl,
                Opener = settings.Opener,
                Notifier = settings.Notifier,
                Clock = settings.Clock ?? new EngineClock(engine),
                Notices = settings.Notices ?? engine.Notices,
            };
        }
        var helper = new PhoneHelper(settings);
        helper.Register(StaticBridge.Of(engine), className);
        return helper;
    }

    /// <summary>The reminders file, or null when the reminders are kept in memory only.</summary>
    public string? FilePath => _file?.Path;

    /// <summary>The reminders still to come, in id order.</summary>
    public IReadOnlyList<Reminder> Pending
    {
        get
        {
            lock (_gate) return new List<Reminder>(_pending.Values);
        }
    }

    /// <summary>The reminders that had fallen due when the helper opened, in id order.</summary>
    public IReadOnlyList<Reminder> ShownAtOpen => _shownAtOpen;

    /// <summary>Registers this helper's static methods on <paramref name="bridge"/> as <paramref name="className"/>.</summary>
    public void Register(StaticBridge bridge, string className)
    {
        ArgumentNullException.ThrowIfNull(bridge);
        Type s = typeof(string), i = typeof(int), b = typeof(bool);
        bridge.Register(className, "SetNotification", [s, s, s, i, i],
            a => { SetNotification((string?)a[0], (string?)a[1], (string?)a[2], (int)a[3]!, (int)a[4]!); return null; });
        bridge.Register(className, "SetRepeatNotification", [s, s, s, i, i],
            a => { SetRepeatNotification((string?)a[0], (string?)a[1], (string?)a[2], (int)a[3]!, (int)a[4]!); return null; });
        bridge.Register(className, "CancelPendingNotification", [i],
            a => { CancelPendingNotification((int)a[0]!); return null; });
        bridge.Register(className, "ClearShowingNotification", [], _ => { ClearShowingNotification(); return null; });
        bridge.Register(className, "JumpToMarket", [], _ => { JumpToMarket(); return null; });
        bridge.Register(className, "JumpToMarketByPackageName", [s, b],
            a => { JumpToMarketByPackageName((string?)a[0], (bool)a[1]!); return null; });
        bridge.Register(className, "IsLaterTo19", [], _ => IsLaterTo19());
    }

    /// <summary>Schedules reminder <paramref name="nid"/> for <paramref name="delayDay"/> days from now, replacing one of that id.</summary>
    public void SetNotification(string? ticker, string? title, string? text, int nid, int delayDay) =>
        Schedule(new Reminder(nid, ticker ?? "", title ?? "", text ?? "", Due(delayDay), 0));

    /// <summary>As <see cref="SetNotification"/>, the reminder coming back every <paramref name="delay"/> days.</summary>
    public void SetRepeatNotification(string? ticker, string? title, string? text, int nid, int delay) =>
        Schedule(new Reminder(nid, ticker ?? "", title ?? "", text ?? "", Due(delay), Math.Max(delay, 1)));

    /// <summary>Withdraws the pending reminder <paramref name="id"/>; nothing happens when there is none.</summary>
    public void CancelPendingNotification(int id)
    {
        lock (_gate)
        {
            if (_pending.Remove(id)) Save();
        }
    }

    /// <summary>The desktop keeps no list of shown reminders of ours, so there is nothing to clear.</summary>
    public static void ClearShowingNotification() { }

    /// <summary>Opens the game's store page in the browser.</summary>
    public void JumpToMarket() => OpenPage(_settings.StorePageUrl, "the store page");

    /// <summary>Opens the store page of <paramref name="packageName"/> (any store: the desktop has one kind of page).</summary>
    public void JumpToMarketByPackageName(string? packageName, bool isGoogle)
    {
        _ = isGoogle;
        if (string.IsNullOrEmpty(_settings.PackagePageUrl) || string.IsNullOrEmpty(packageName))
        {
            OpenPage(null, "the page of package " + SafeText.Quote(packageName));
            return;
        }
        string url;
        try
        {
            url = string.Format(CultureInfo.InvariantCulture, _settings.PackagePageUrl, Uri.EscapeDataString(packageName));
        }
        catch (FormatException)
        {
            Log.Warn($"the package page address {SafeText.Quote(_settings.PackagePageUrl)} is not a template with {{0}}; nothing is opened");
            return;
        }
        OpenPage(url, "the package page");
    }

    /// <summary>The desktop offers all the phone's newer system versions do.</summary>
    public static bool IsLaterTo19() => true;

    private DateTime Due(int days)
    {
        var now = _clock.Now;
        // a delay past the calendar's end (or before its start) is clamped, never an error
        double room = (days >= 0 ? DateTime.MaxValue - now : now - DateTime.MinValue).TotalDays;
        return Math.Abs((double)days) >= room ? (days >= 0 ? DateTime.MaxValue : DateTime.MinValue) : now.AddDays(days);
    }

    private void Schedule(Reminder reminder)
    {
        lock (_gate)
        {
            _pending[reminder.Id] = reminder;
            Save();
        }
    }

    /// <summary>What the player reads when a store page could not be opened.</summary>
    public const string PageNotOpenedNotice = "Couldn't open the store page";

    private void OpenPage(string? url, string what)
    {
        if (string.IsNullOrEmpty(url))
        {
            if (_settings.Notices is { } board) board.Raise(PageNotOpenedNotice, $"no address is set for {what}");
            else Log.Warn($"no address is set for {what}; nothing is opened");
            return;
        }
        if (_settings.Opener is not { } opener)
        {
            Log.Info("store page: " + SafeText.Excerpt(url, 200));
            return;
        }
        // The opener has said why in the log; the player is told in the window, also when the
        // opener gives up after it started (no browser to hand the address to), on its thread.
        var notices = _settings.Notices;
        string quoted = SafeText.Quote(url, 200);
        if (!opener.Open(url, why => notices?.Raise(PageNotOpenedNotice, $"{quoted}: {why}")))
            notices?.Raise(PageNotOpenedNotice, $"{quoted} was not handed to a browser");
    }

    private void DeliverDue()
    {
        var now = _clock.Now;
        lock (_gate)
        {
            bool changed = false;
            foreach (var r in new List<Reminder>(_pending.Values))
            {
                if (r.Due > now) continue;
                _shownAtOpen.Add(r);
                if (r.RepeatDays > 0)
                {
                    var next = r.Due;
                    while (next <= now && (DateTime.MaxValue - next).TotalDays > r.RepeatDays) next = next.AddDays(r.RepeatDays);
                    if (next > now) _pending[r.Id] = r with { Due = next };
                    else _pending.Remove(r.Id);
                }
                else _pending.Remove(r.Id);
                changed = true;
            }
            if (changed) Save();
        }
        if (_settings.Notifier is { } notifier)
        {
            foreach (var r in _shownAtOpen) notifier.Show(r.Ticker, r.Title, r.Text);
        }
    }

    // ---- the file ----

    /// <summary>Reads the file; false when it is there but cannot be read (this run keeps memory only).</summary>
    private bool Load(TimeProvider stampClock)
    {
        string path = _file!.Path;
        var load = _file.Load(ReminderFileFormat.Read, stampClock);
        switch (load.State)
        {
            case DataFileState.Read:
                foreach (var r in load.Value!) _pending[r.Id] = r;
                return true;
            case DataFileState.Unreadable:
                Log.Warn($"the reminders file '{path}' cannot be read ({load.Reason}); it is left as it is, " +
                         "and this run keeps its reminders in memory only");
                return false;
            case DataFileState.SetAside:
                Log.Warn($"the reminders file '{path}' could not be read ({load.Reason}); it was moved to '{load.Aside}' and no reminders are pending");
                return true;
            case DataFileState.StuckInPlace:
                Log.Warn($"the reminders file '{path}' could not be read ({load.Reason}) and could not be moved aside ({load.MoveError}); " +
                         "reminders are kept in memory for this run only");
                return false;
            default: // none yet
                return true;
        }
    }

    private void Save()
    {
        if (_file is null || _inMemoryOnly) return;
        try
        {
            _file.Replace(ReminderFileFormat.Write(_pending.Values));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (_saveWarned) return;
            _saveWarned = true;
            Log.Warn($"could not save the reminders to '{FilePath}': {SafeText.Excerpt(e.Message, 200)}; they are kept for this run");
        }
    }

    /// <summary>
    /// Deletes the temporary files that a writer killed mid-save left beside the reminders file in
    /// <paramref name="dataFolder"/>. Only the process that owns the folder may call this (the
    /// desktop host does, holding the data folder's lock): another's may be about to be renamed.
    /// </summary>
    public static void DeleteLeftoverTempFiles(string dataFolder) =>
        DataFile.DeleteLeftoverTempFiles(Path.Combine(dataFolder, FileName));

    /// <summary>The engine's wall clock, read at each call (a host may swap it).</summary>
    private sealed class EngineClock(Engine engine) : IWallClock
    {
        public DateTime Now => engine.WallClock.Now;
    }
}
