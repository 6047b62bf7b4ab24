using Quillora.Platform.Input;
using Quillora.Platform.Render;
using Quillora.Platform.Scene;
using Quillora.Platform.UI;

namespace Quillora.Platform.Ads;

/// <summary>
/// An ad that covers the whole window while it is shown: the interstitial and the rewarded
/// video. It is loaded on a worker thread (after the network's latency, and it may fail), shown
/// from the frame loop, and while it is up it is painted above the game and takes every pointer
/// and key input: the game sees none, and the ad closes with its X button, Esc or X (or a
/// gamepad's B). Its events arrive on a worker thread. Load and the state may be used from any thread; Show and the
/// overlay belong to the frame loop.
/// </summary>
public abstract class FullScreenAd : IOverlayPainter, IInputCapture
{
    private readonly object _gate = new();
    private readonly Action _filled, _unfilled;
    private AdState _state;
    private string _unitId = "";
    private bool _pressOnClose;
    private bool _blockedBefore;

    private protected FullScreenAd(AdNetwork network)
    {
        Network = network;
        _filled = () => Complete(true);
        _unfilled = () => Complete(false);
    }

    private protected AdNetwork Network { get; }

    private protected Engine Engine => Network.Engine;

    /// <summary>The ad's events (see <see cref="AdEvents"/>), on a worker thread.</summary>
    public event AdEventListener? AdEvent;

    /// <summary>Whether an ad is loaded, loading or neither. Showing one empties it, so the next can load while it is up.</summary>
    public AdState State
    {
        get { lock (_gate) return _state; }
    }

    public bool IsReady => State == AdState.Ready;

    /// <summary>Whether the ad is up over the game.</summary>
    public bool IsShowing { get; private set; }

    /// <summary>The unit of the last load asked for ("" before any).</summary>
    public string UnitId
    {
        get { lock (_gate) return _unitId; }
    }

    /// <summary>How many loads of this ad have started (requests while one is loading, loaded or shown start none).</summary>
    public int LoadsStarted
    {
        get { lock (_gate) return _loads; }
    }

    private int _loads;

    /// <summary>Where the close button sits in the current window, in window pixels (y up).</summary>
    public Rect CloseButton => Layout.CloseButton;

    private protected AdOverlayLayout Layout => AdOverlayLayout.For(Engine.Screen.Width, Engine.Screen.Height);

    /// <summary>
    /// Starts loading an ad of <paramref name="unitId"/> unless one is loading or loaded (one may
    /// load while the last is still up);
    /// it is ready after the network's latency, or the load fails by its fill rate. Returns
    /// whether a load started.
    /// </summary>
    public bool Load(string unitId)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(unitId);
        lock (_gate)
        {
            if (_state != AdState.Empty) return false;
            _state = AdState.Loading;
            _unitId = unitId;
            _loads++;
        }
        Network.Draw(out double seconds, out bool fills);
        Network.Worker.After(seconds, fills ? _filled : _unfilled);
        return true;
    }

    private void Complete(bool fills)
    {
        lock (_gate)
        {
            if (_state != AdState.Loading) return;
            _state = fills ? AdState.Ready : AdState.Empty;
        }
        if (fills) Raise(AdEvents.Loaded, UnitId);
        else Raise(AdEvents.FailedToLoad, "no fill");
    }

    /// <summary>
    /// Shows the loaded ad over the game (frame loop only); does nothing and returns false when
    /// none is loaded or another full-window ad is up. With the network's no-ads setting the ad
    /// is not put up at all: it reports what it would have reported, at once.
    /// </summary>
    public bool Show()
    {
        lock (_gate)
        {
            if (_state != AdState.Ready || Network.Showing != null) return false;
            _state = AdState.Empty;
        }
        if (Network.Settings.NoAds)
        {
            ReportSkipped();
            Raise(AdEvents.Closed, UnitId);
            return true;
        }
        Network.Showing = this;
        IsShowing = true;
        _pressOnClose = false;
        OnShown();
        Engine.Overlays.Add(this);
        var input = Engine.Input;
        _blockedBefore = input.Blocked;
        input.Blocked = true;
        Engine.Events.Capture = this;
        Raise(AdEvents.Opened, UnitId);
        return true;
    }

    /// <summary>Closes the ad if it is up, as its close button does (frame loop only).</summary>
    public void Close()
    {
        if (!IsShowing) return;
        Engine.Overlays.Remove(this);
        if (Engine.Events.Capture == this) Engine.Events.Capture = null;
        var input = Engine.Input;
        input.Blocked = _blockedBefore;
        input.BlockRestOfFrame();   // the click or key that closed it stays with the ad
        Network.Showing = null;
        IsShowing = false;
        Raise(AdEvents.Closed, UnitId);
    }

    void IInputCapture.ProcessInput(InputState input)
    {
        if (!IsShowing) return;
        Tick(Engine.Time.UnscaledDeltaTime);
        // Esc, or X, the key its X button and the interstitial's caption name; or a gamepad's B,
        // its button for going back
        if (input.WasKeyPressedUnblocked(Key.Escape) || input.WasKeyPressedUnblocked(Key.X) || input.WasKeyPressedUnblocked(Key.PadB))
        {
            Close();
            return;
        }
        var close = CloseButton;
        var pos = input.PointerPosition;
        // a release and a press in one frame come in the order they happened
        bool upFirst = input.PrimaryUpCameFirst;
        if (upFirst && ReleasedOnClose(input, close, pos)) return;
        if (input.PrimaryDownUnblocked) _pressOnClose = close.Contains(pos);
        if (!upFirst) ReleasedOnClose(input, close, pos);
    }

    // A release that ends a press on the close button over the close button closes the ad.
    private bool ReleasedOnClose(InputState input, Rect close, System.Numerics.Vector2 pos)
    {
        if (!input.PrimaryUpUnblocked) return false;
        bool click = _pressOnClose && close.Contains(pos);
        _pressOnClose = false;
        if (click) Close();
        return click;
    }

    /// <summary>Sends an event to this ad's handlers on the network's worker.</summary>
    private protected void Raise(string name, string msg) => Network.Worker.Raise(AdEvent, name, msg);

    /// <summary>The ad went up: reset what it shows.</summary>
    private protected virtual void OnShown() { }

    /// <summary>One frame of the ad being up, in real seconds.</summary>
    private protected virtual void Tick(float seconds) { }

    /// <summary>The ad was asked to show under the no-ads setting: report what it would have.</summary>
    private protected virtual void ReportSkipped() { }

    /// <summary>The label at the top of the panel.</summary>
    private protected abstract string Label { get; }

    private static readonly Color Backdrop = new(0.02f, 0.02f, 0.04f, 0.94f);
    private static readonly Color PanelColor = new(0.96f, 0.96f, 0.97f);
    private static readonly Color HeaderColor = new(0.98f, 0.78f, 0.18f);
    private static readonly Color Ink = new(0.1f, 0.1f, 0.12f);
    private static readonly Color BodyColor = new(0.25f, 0.47f, 0.85f);
    private static readonly Color CloseColor = new(0.15f, 0.15f, 0.18f);

    private protected static Color TextColor => Ink;

    public void Paint(OverlaySurface surface)
    {
        var l = AdOverlayLayout.For(surface.Width, surface.Height);
        float u = l.Unit;
        surface.FillRect(l.Window, Backdrop);
        surface.FillRoundedRect(l.Panel, 28f * u, PanelColor);
        surface.FillRoundedRect(l.Header, 28f * u, HeaderColor);
        surface.FillRect(new Rect(l.Header.X, l.Header.Y, l.Header.Width, l.Header.Height / 2f), HeaderColor);   // square lower corners
        surface.DrawText(Label, new Rect(l.Header.X + 40f * u, l.Header.Y, l.Header.Width - 200f * u, l.Header.Height), 64f * u, Ink, TextAlign.Left);
        surface.FillRoundedRect(l.CloseButton, l.CloseButton.Width / 2f, CloseColor);
        surface.DrawText("X", l.CloseButton, 64f * u, Color.White);
        surface.FillRoundedRect(l.Body, 20f * u, BodyColor);
        var b = l.Body;
        surface.DrawText("Simulated ad", new Rect(b.X, b.Y + b.Height * 0.55f, b.Width, b.Height * 0.2f), 90f * u, Color.White);
        surface.DrawText("Quillora test network", new Rect(b.X, b.Y + b.Height * 0.38f, b.Width, b.Height * 0.12f), 52f * u, Color.White.WithAlpha(0.85f));
        PaintFooter(surface, l);
    }

    /// <summary>What the ad shows below its body (the video's countdown and bar).</summary>
    private protected abstract void PaintFooter(OverlaySurface surface, AdOverlayLayout layout);
}
