using Quillora.Platform.Render;
using Quillora.Platform.UI;

namespace Quillora.Platform.Ads;

/// <summary>
/// A full-window video, marked "Rewarded video", that counts down the network's
/// <see cref="AdNetworkSettings.VideoSeconds"/> in real time with a progress bar. When the
/// countdown ends it reports <see cref="AdEvents.Rewarded"/> and stays up until closed; closed
/// before the end it grants nothing. Either way it reports <see cref="AdEvents.Closed"/> when it
/// closes. Under the no-ads setting a show reports the reward and the close at once.
/// </summary>
public sealed class RewardedVideoAd : FullScreenAd
{
    private double _duration, _elapsed;
    private bool _earned;
    private string[] _countdown = [];

    internal RewardedVideoAd(AdNetwork network) : base(network) { }

    /// <summary>The label the overlay carries.</summary>
    public const string Title = "Rewarded video";

    /// <summary>Seconds the video still plays before the reward (0 once earned or when not shown).</summary>
    public double SecondsLeft => IsShowing && !_earned ? Math.Max(0, _duration - _elapsed) : 0;

    /// <summary>How much of the video has played, 0 to 1.</summary>
    public float Progress => _duration > 0 ? (float)Math.Clamp(_elapsed / _duration, 0, 1) : 0;

    /// <summary>Whether the video now up (or the last one) played to its end.</summary>
    public bool RewardEarned => _earned;

    private protected override string Label => Title;

    private protected override void OnShown()
    {
        _duration = Network.Settings.VideoSeconds;
        _elapsed = 0;
        _earned = false;
        int n = (int)Math.Ceiling(_duration) + 1;
        if (_countdown.Length != n)
        {
            // made once per length, so that the countdown builds no text while it runs
            _countdown = new string[n];
            for (int i = 0; i < n; i++) _countdown[i] = $"Reward in {i} s";
        }
    }

    private protected override void Tick(float seconds)
    {
        if (_earned) return;
        // the bar grows and the countdown counts until the reward
        Engine.Redraw();
        _elapsed += seconds;
        if (_elapsed >= _duration)
        {
            _elapsed = _duration;
            _earned = true;
            Raise(AdEvents.Rewarded, UnitId);
        }
    }

    private protected override void ReportSkipped()
    {
        _duration = 0;
        _elapsed = 0;
        _earned = true;
        Raise(AdEvents.Rewarded, UnitId);
    }

    private static readonly Color Track = new(0.82f, 0.82f, 0.86f);
    private static readonly Color Fill = new(0.2f, 0.72f, 0.35f);

    private protected override void PaintFooter(OverlaySurface surface, AdOverlayLayout layout)
    {
        float u = layout.Unit;
        var bar = layout.ProgressBar;
        surface.FillRoundedRect(bar, bar.Height / 2f, Track);
        float p = Progress;
        if (p > 0) surface.FillRoundedRect(new Rect(bar.X, bar.Y, bar.Width * p, bar.Height), bar.Height / 2f, Fill);
        string caption = _earned
            ? "Reward earned: close the video"
            : _countdown[Math.Clamp((int)Math.Ceiling(SecondsLeft), 0, _countdown.Length - 1)];
        surface.DrawText(caption, layout.Caption, 52f * u, TextColor);
    }
}
