using Quillora.Platform.Render;
using Quillora.Platform.UI;

namespace Quillora.Platform.Ads;

/// <summary>
/// The banner: a strip of the standard banner size at the bottom centre (or top centre) of the
/// window, marked as an ad, painted above the game for as long as it is shown. It takes no
/// input; the game stays playable around it. Under the no-ads setting it is not painted. Frame
/// loop only.
/// </summary>
public sealed class BannerAd : IOverlayPainter
{
    private readonly AdNetwork _network;

    internal BannerAd(AdNetwork network) { _network = network; }

    /// <summary>The name the banner was shown under, or null while none is shown.</summary>
    public string? InstanceName { get; private set; }

    public AdSize Size { get; private set; }
    public AdPosition Position { get; private set; }

    /// <summary>Vertical distance from the window's edge, in pixels.</summary>
    public int MarginY { get; private set; }

    /// <summary>Whether a banner has been asked for and not removed.</summary>
    public bool IsShown => InstanceName != null;

    /// <summary>Whether the strip is painted: shown, and ads are not switched off.</summary>
    public bool IsVisible => IsShown && !_network.Settings.NoAds;

    /// <summary>Shows the banner under <paramref name="instanceName"/>, replacing any shown before.</summary>
    public void Show(AdSize size, AdPosition position, int marginY, string instanceName)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(instanceName);
        ArgumentOutOfRangeException.ThrowIfNegative(marginY);
        Size = size;
        Position = position;
        MarginY = marginY;
        InstanceName = instanceName;
        var overlays = _network.Engine.Overlays;
        if (!overlays.Contains(this)) overlays.Add(this);
        _network.Engine.Redraw(); // shown anew, perhaps elsewhere
    }

    /// <summary>Removes the banner shown under <paramref name="instanceName"/>; another name does nothing.</summary>
    public void Remove(string instanceName)
    {
        if (InstanceName != instanceName) return;
        InstanceName = null;
        _network.Engine.Overlays.Remove(this);
    }

    /// <summary>Where the strip sits in a window of the given size, in pixels (y up).</summary>
    public Rect StripFor(OverlaySurface surface)
    {
        var r = surface.BannerRect;
        float y = Position == AdPosition.TopCenter ? surface.Height - r.Height - MarginY : MarginY;
        return r with { Y = y };
    }

    private static readonly Color Strip = new(0.97f, 0.97f, 0.95f);
    private static readonly Color Edge = new(0.55f, 0.55f, 0.6f);
    private static readonly Color Tag = new(0.98f, 0.78f, 0.18f);
    private static readonly Color Ink = new(0.15f, 0.15f, 0.2f);

    public void Paint(OverlaySurface surface)
    {
        if (!IsVisible) return;
        var r = StripFor(surface);
        float px = MathF.Max(1f, r.Height / 40f);
        surface.FillRect(r, Edge);
        var inner = new Rect(r.X + px, r.Y + px, r.Width - 2 * px, r.Height - 2 * px);
        surface.FillRect(inner, Strip);
        var tag = new Rect(inner.X + 3 * px, inner.Y + inner.Height * 0.2f, inner.Height * 0.6f, inner.Height * 0.6f);
        surface.FillRoundedRect(tag, tag.Height * 0.2f, Tag);
        surface.DrawText("Ad", tag, tag.Height * 0.6f, Ink);
        var text = new Rect(tag.XMax + 4 * px, inner.Y, inner.XMax - tag.XMax - 8 * px, inner.Height);
        surface.DrawText("Advertisement - simulated", text, inner.Height * 0.34f, Ink, TextAlign.Left);
    }
}
