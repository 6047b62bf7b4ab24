using System.Globalization;
using Quillora.Core;
using Quillora.Platform.Ads;
using Quillora.Platform.Scene;
using Quillora.UI;
using Quillora.UI.Screens;

namespace Quillora.Desktop.Host;

/// <summary>
/// Prints "quillora: level N" each time the play controller starts another level (after a
/// completion, at start, or when the same level is started again): what a player, a script or
/// a window test reads to know which level the game is on; and "quillora: playing level N" when
/// the play screen comes up on it (after the start screen's Play). It also names the screens
/// as they come to the front: "quillora: start screen", "quillora: offline reward N offered",
/// "quillora: settings shown", and "quillora: interstitial shown" / "closed". Looked at once a
/// frame; it writes only when something changes.
/// </summary>
internal sealed class LevelReport(TextWriter output, Engine? engine = null)
{
    public const string StartLine = "quillora: start screen", SettingsLine = "quillora: settings shown",
        OfflinePrefix = "quillora: offline reward ", OfflineSuffix = " offered",
        AdShownLine = "quillora: interstitial shown", AdClosedLine = "quillora: interstitial closed";

    private bool _start, _settings, _offline, _ad;

    public const string Prefix = "quillora: level ";

    /// <summary>The line printed when the play screen comes up on a level.</summary>
    public const string PlayingPrefix = "quillora: playing level ";

    private int _reported;
    private bool _playing;

    public void Check()
    {
        var play = PlayMgr.Instance;
        // every start is counted, so a level played again is reported again
        if (play.Starts != _reported)
        {
            _reported = play.Starts;
            output.WriteLine(Prefix + play.Level.ToString(CultureInfo.InvariantCulture));
        }
        bool playing = play.PlayScreen?.DragObj is { ActiveInHierarchy: true };
        if (playing && !_playing) output.WriteLine(PlayingPrefix + play.Level.ToString(CultureInfo.InvariantCulture));
        _playing = playing;

        bool start = UIManager.IsShown(UITagType.UIStart) && !UIManager.IsShown(UITagType.UIPlay);
        if (start && !_start) output.WriteLine(StartLine);
        _start = start;
        bool offline = UIManager.IsShown(UITagType.UIOfflineReward);
        if (offline && !_offline && UIManager.Find(UITagType.UIOfflineReward) is UIOfflineReward popup)
            output.WriteLine(OfflinePrefix + popup.CoinReward.ToString(CultureInfo.InvariantCulture) + OfflineSuffix);
        _offline = offline;
        bool settings = UIManager.IsShown(UITagType.UISet);
        if (settings && !_settings) output.WriteLine(SettingsLine);
        _settings = settings;
        if (engine == null) return;
        bool ad = engine.Services.Find<AdNetwork>()?.Interstitial.IsShowing == true;
        if (ad != _ad) output.WriteLine(ad ? AdShownLine : AdClosedLine);
        _ad = ad;
    }
}
