using System.Globalization;
using Quillora.Core;
using Quillora.Platform.Ads;
using Quillora.Platform.Diagnostics;
using Quillora.Platform.Scene;
using Quillora.UI;
using Quillora.UI.Screens;

namespace Quillora.Desktop.Host;

/// <summary>
/// Logs "level N" each time the play controller starts another level (after a completion, at
/// start, or when the same level is started again): what a player, a script or a window test
/// reads to know which level the game is on; and "playing level N" when the play screen comes up
/// on it (after the start screen's Play). It also names the screens as they come to the front:
/// "start screen", "offline reward N offered", "settings shown", "level select shown", and "interstitial shown" /
/// "closed". Information lines all, printed as "quillora: level N" and so on on standard output.
/// Looked at once a frame; it logs only when something changes.
/// </summary>
internal sealed class LevelReport(Engine? engine = null)
{
    public const string StartLine = "start screen", SettingsLine = "settings shown", LevelSelectLine = "level select shown",
        OfflinePrefix = "offline reward ", OfflineSuffix = " offered",
        AdShownLine = "interstitial shown", AdClosedLine = "interstitial closed";

    private bool _start, _settings, _offline, _ad, _levelSelect;

    public const string Prefix = "level ";

    /// <summary>The line logged when the play screen comes up on a level.</summary>
    public const string PlayingPrefix = "playing level ";

    private int _reported;
    private bool _playing;

    public void Check()
    {
        var play = PlayMgr.Instance;
        // every start is counted, so a level played again is reported again
        if (play.Starts != _reported)
        {
            _reported = play.Starts;
            Log.Info(Prefix + play.Level.ToString(CultureInfo.InvariantCulture));
        }
        bool playing = play.PlayScreen?.DragObj is { ActiveInHierarchy: true };
        if (playing && !_playing) Log.Info(PlayingPrefix + play.Level.ToString(CultureInfo.InvariantCulture));
        _playing = playing;

        bool start = UIManager.IsShown(UITagType.UIStart) && !UIManager.IsShown(UITagType.UIPlay);
        if (start && !_start) Log.Info(StartLine);
        _start = start;
        bool offline = UIManager.IsShown(UITagType.UIOfflineReward);
        if (offline && !_offline && UIManager.Find(UITagType.UIOfflineReward) is UIOfflineReward popup)
            Log.Info(OfflinePrefix + popup.CoinReward.ToString(CultureInfo.InvariantCulture) + OfflineSuffix);
        _offline = offline;
        bool settings = UIManager.IsShown(UITagType.UISet);
        if (settings && !_settings) Log.Info(SettingsLine);
        _settings = settings;
        bool levelSelect = UIManager.IsShown(UITagType.UILevelSelect);
        if (levelSelect && !_levelSelect) Log.Info(LevelSelectLine);
        _levelSelect = levelSelect;
        if (engine == null) return;
        bool ad = engine.Services.Find<AdNetwork>()?.Interstitial.IsShowing == true;
        if (ad != _ad) Log.Info(ad ? AdShownLine : AdClosedLine);
        _ad = ad;
    }
}
