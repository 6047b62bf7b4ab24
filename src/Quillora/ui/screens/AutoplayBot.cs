using Quillora.Core;
using Quillora.Platform.Ads;
using Quillora.Platform.Scene;

namespace Quillora.UI.Screens;

/// <summary>
/// Plays each level's stored solution as a player at the keyboard would: whenever the play
/// screen is shown, the head rests and nothing waits, it types the next command into
/// <see cref="KeyCommands"/>. The next move of the solution, or, when the head has left the
/// solution (someone else typed too), an undo, or a restart when nothing can be undone. Between
/// levels it presses "Play" on the start screen, and "Claim" on the offline reward popup when one
/// is offered, each through the button's click relay after <see cref="ScreenPause"/> seconds of
/// real time, so that a run left to the bot goes on from level to level. An interstitial that
/// the ad pacing puts up it watches for <see cref="AdPause"/> seconds and closes, as a player
/// would with the close button.
/// </summary>
public sealed class AutoplayBot : Component
{
    /// <summary>The key queue the bot types into.</summary>
    public KeyCommands Keys = null!;

    /// <summary>Real seconds the bot looks at the start screen or a popup before it presses on.</summary>
    public const float ScreenPause = 0.8f;

    /// <summary>Real seconds the bot looks at an interstitial before it closes it.</summary>
    public const float AdPause = 1.5f;

    private float _waited, _adWatched;

    /// <summary>Interstitials the bot has closed.</summary>
    public int AdsClosed { get; private set; }

    /// <summary>Commands the bot has typed.</summary>
    public int Typed { get; private set; }

    /// <summary>Buttons the bot has pressed on the start screen and the popups.</summary>
    public int Pressed { get; private set; }

    protected override void Update()
    {
        if (CloseInterstitial()) return;
        if (PressScreens()) return;
        if (Keys.Count > 0) return;
        var play = PlayMgr.Instance;
        var logic = play.Logic;
        if (logic == null || UIPlay.Shown is not { IsReadyForCommand: true } || logic.IsGameCompleted()) return;
        if (Keys.Enqueue(NextCommand(logic, play.LevelInfo.Coord))) Typed++;
    }

    /// <summary>True while an interstitial is up; closes it once the bot has watched it long enough.</summary>
    private bool CloseInterstitial()
    {
        // looked up, not made: no ad network, no ad (and no closure a frame)
        var ad = Engine.Services.Find<AdNetwork>()?.Interstitial;
        if (ad == null || !ad.IsShowing)
        {
            _adWatched = 0f;
            return false;
        }
        _adWatched += Engine.Time.UnscaledDeltaTime;
        if (_adWatched < AdPause) return true;
        _adWatched = 0f;
        ad.Close();
        AdsClosed++;
        return true;
    }

    /// <summary>
    /// In front of the play screen: the offline reward is claimed, then "Play" is pressed, each
    /// after a pause; the settings and the level select, which only a player opens, are left to
    /// the player. True while something other than the play screen is in front.
    /// </summary>
    private bool PressScreens()
    {
        var popup = ScreenKeys.TopPopup();
        bool onStart = UIManager.IsShown(UITagType.UIStart) && !UIManager.IsShown(UITagType.UIPlay);
        if (popup == null && !onStart)
        {
            _waited = 0f;
            return false;
        }
        if (popup is UISet or UILevelSelect) return true;
        _waited += Engine.Time.UnscaledDeltaTime;
        if (_waited < ScreenPause) return true;
        _waited = 0f;
        bool pressed = popup is UIOfflineReward offline
            ? offline.PressButton(UIOfflineReward.ClaimName)
            : UIManager.Find(UITagType.UIStart) is UIStart start && start.PressButton(UIStart.PlayName);
        if (pressed) Pressed++;
        return true;
    }

    /// <summary>The command that brings the head one step further along the solution.</summary>
    internal static KeyCommand NextCommand(PlayLogic logic, List<Cell> path)
    {
        var visited = logic.Visited;
        for (int i = 0; i < visited.Count; i++)
            if (i >= path.Count || visited[i] != path[i]) return logic.IsCanUnDo() ? KeyCommand.UnDo : KeyCommand.Restart;
        var d = path[visited.Count] - logic.Cur2DPos;
        return d.X > 0 ? KeyCommand.Right : d.X < 0 ? KeyCommand.Left : d.Y > 0 ? KeyCommand.Up : KeyCommand.Down;
    }
}
