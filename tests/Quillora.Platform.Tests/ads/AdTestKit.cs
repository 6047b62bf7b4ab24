/*
 * Builds the scene that ad tests run in, together with the recorders they assert on. The
 * constructor of AdScene makes the host, the network and a small object tree, then runs one frame;
 * a test then loads ads, drives the host and reads Clicks, Keys and Events. EventLog is filled by
 * the network's events, while ClickCounter and KeyWatcher are filled by pointer events and
 * updates. RecordingSurface is used apart from the scene, on an engine whose overlays it paints.
 */
using System.Collections.Concurrent;
using System.Numerics;
using Quillora.Platform.Ads;
using Quillora.Platform.Input;
using Quillora.Platform.Render;
using Quillora.Platform.Scene;
using Quillora.Platform.UI;

namespace Quillora.Platform.Tests.Ads;

/// <summary>
/// A headless 1080x1920 host with an initialised ad network whose loads fill at once (or by the
/// given fill rate), a full-screen button that counts the clicks the game gets, and a component
/// that records the keys the game sees.
/// </summary>
internal sealed class AdScene : IDisposable
{
    /// <summary>
    /// Upper limit for Settle, so a load that never ends fails the test instead of hanging it.
    /// </summary>
    public static readonly TimeSpan Wait = TimeSpan.FromSeconds(10);

    public AdScene(double fillRate = 1, double loadSeconds = 0, double videoSeconds = 5, bool noAds = false)
    {
        Host = new HeadlessHost(new EngineOptions(), threadLocal: true);
        Settings = new AdNetworkSettings { Seed = 5 };
        Settings.FillRate = fillRate;
        Settings.SetLoadSeconds(loadSeconds);
        Settings.VideoSeconds = videoSeconds;
        Settings.NoAds = noAds;
        Network = new AdNetwork(Engine, Settings);
        Engine.Services.Set(Network);
        Network.Initialize("banner-unit", "interstitial-unit");
        // Both sources feed one log, so interstitial and rewarded events share a single arrival
        // order. Events is set by its property initializer, which runs before this constructor's
        // body.
        Network.Interstitial.AdEvent += Events.Record;
        Network.RewardedVideoEvent += Events.Record;

        var canvas = Engine.CreateObject("Canvas", ui: true);
        canvas.AddComponent<Canvas>();
        var button = Engine.CreateObject("Button", ui: true);
        button.Transform.SetParent(canvas.Transform, false);
        // Anchors at opposite corners tie the button to the whole canvas, so a click at Middle
        // lands on it.
        button.RectTransform!.AnchorMin = Vector2.Zero;
        button.RectTransform!.AnchorMax = Vector2.One;
        button.AddComponent<Image>();
        Clicks = button.AddComponent<ClickCounter>();
        Keys = Engine.CreateObject("Keys").AddComponent<KeyWatcher>();
        // Runs a frame here so that the test body starts after the new objects' first one.
        Host.Frame();
    }

    public HeadlessHost Host { get; }
    public Engine Engine => Host.Engine;
    public AdNetworkSettings Settings { get; }
    public AdNetwork Network { get; }
    public EventLog Events { get; } = new();
    public ClickCounter Clicks { get; }
    public KeyWatcher Keys { get; }

    /// <summary>
    /// Half of 1080 by 1920.
    /// </summary>
    public static readonly Vector2 Middle = new(540, 960);

    /// <summary>Loads both full-window ads and waits until they are in.</summary>
    public void LoadBoth()
    {
        // Both requests go out before the single wait. That wait ends when the network is idle,
        // which with a fillRate below 1 does not prove that an ad was filled.
        Network.LoadInterstitial();
        Network.LoadRewardedVideo("video-unit");
        Settle();
    }

    /// <summary>Waits until the network's loads and events are done.</summary>
    public void Settle() => Assert.True(Network.WaitUntilIdle(Wait), "the ad network did not settle");

    public void Dispose() => Host.Dispose();
}

/// <summary>Events as they arrived, with whether each came on the test's own thread.</summary>
internal sealed class EventLog
{
    /// <summary>
    /// A concurrent queue, because an event may be recorded on a thread other than the one that
    /// reads the log.
    /// </summary>
    private readonly ConcurrentQueue<(string name, int thread)> _events = new();

    public void Record(string eventName, string msg) => _events.Enqueue((eventName, Environment.CurrentManagedThreadId));

    /// <summary>
    /// A snapshot in arrival order; it matches Threads index by index as long as no event comes in
    /// between the two reads.
    /// </summary>
    public string[] Names => _events.Select(e => e.name).ToArray();

    public int[] Threads => _events.Select(e => e.thread).ToArray();
}

internal sealed class ClickCounter : Component, IPointerClickHandler, IPointerDownHandler
{
    public int Clicks, Downs;
    public void OnPointerClick(PointerEventData e) => Clicks++;
    public void OnPointerDown(PointerEventData e) => Downs++;
}

internal sealed class KeyWatcher : Component
{
    public readonly List<Key> Seen = new();
    public int PointerDowns;

    protected internal override void Update()
    {
        // Other keys go unnoticed unless added here. Two of these pressed in one frame are stored
        // in array order, Escape before X.
        foreach (var key in new[] { Key.Escape, Key.X, Key.H, Key.Space })
            if (Engine.Input.WasKeyPressed(key)) Seen.Add(key);
        // Read from the input state rather than a pointer handler, so it does not depend on which
        // object was hit.
        if (Engine.Input.PrimaryDown) PointerDowns++;
    }
}

/// <summary>An overlay surface that writes down what is drawn.</summary>
internal sealed class RecordingSurface(int width, int height) : OverlaySurface
{
    public readonly List<string> Texts = new();
    public readonly List<Rect> Fills = new();

    public override int Width => width;
    public override int Height => height;
    /// <summary>
    /// Plain and rounded fills share one list in draw order; colour and radius are dropped.
    /// </summary>
    public override void FillRect(Rect pixels, Color color) => Fills.Add(pixels);
    public override void FillRoundedRect(Rect pixels, float radiusPixels, Color color) => Fills.Add(pixels);
    public override void DrawText(string text, Rect pixels, float sizePixels, Color color, TextAlign align = TextAlign.Center) => Texts.Add(text);

    public static RecordingSurface Paint(Engine engine)
    {
        var s = new RecordingSurface(engine.Screen.Width, engine.Screen.Height);
        foreach (var o in engine.Overlays) o.Paint(s);
        return s;
    }
}
