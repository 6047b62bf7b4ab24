using System.Numerics;
using Quillora.Ads;
using Quillora.Core;
using Quillora.Platform.Scene;
using Quillora.Platform.UI;
using Quillora.Services;

namespace Quillora.UI.Screens;

/// <summary>
/// The first screen of every run and the screen after each completed level. Making it starts the
/// saved level behind it. Each return from a completed level pays <see cref="LevelReward"/>
/// coins with a count-up, bursts the celebration, pops the caption "TAP TO NEXT" in and asks the
/// ad pacing for an interstitial (a replay chosen on the level select pays no coins, and does the
/// rest); the first focus of a run may open the offline reward popup.
/// "Play" plays the level (the one built at creation on the first press, the saved one after).
/// </summary>
public sealed class UIStart : UIScreen
{
    /// <summary>Coins paid for each completed level, when the player comes back here.</summary>
    public const int LevelReward = 25;

    /// <summary>The caption of the Play button after the first completed level.</summary>
    public const string NextCaption = "TAP TO NEXT";

    /// <summary>Layout object names the screen reaches.</summary>
    public const string PlayName = "Play", SetName = "Set", PlayTextName = "PlayText", CoinTextName = "CoinText", EffectName = "Effect";

    /// <summary>The level select's button (key L).</summary>
    public const string LevelsName = "Levels";

    /// <summary>The caption's pop: up to 1.2 in 0.3 s, back to 1 in 0.15 s.</summary>
    public const float PopUpScale = 1.2f, PopUpSeconds = 0.3f, PopSettleSeconds = 0.15f;

    /// <summary>Particles each burst of the celebration throws.</summary>
    public const int BurstParticles = 60;

    /// <summary>The play button, layout object "Play".</summary>
    public SceneObject Play = null!;

    /// <summary>The settings button, layout object "Set".</summary>
    public SceneObject Set = null!;

    /// <summary>The level select's button, layout object "Levels".</summary>
    public SceneObject Levels = null!;

    /// <summary>The play button's caption, on "PlayText".</summary>
    public Text PlayText = null!;

    /// <summary>The coin counter, on "CoinText"; always a decimal integer.</summary>
    public Text CoinText = null!;

    /// <summary>The celebration, layout object "Effect", with its particle bursts.</summary>
    public SceneObject Effect = null!;

    /// <summary>How many times the screen has gained focus in this run.</summary>
    public int EnterTime;

    private readonly int? _board;
    private readonly List<ParticleBurst> _bursts = new();
    private VoidDelegate _onClick = null!;
    private MessageDelegate _onOffline = null!;
    private Action _popSettle = null!;
    private CoinCountUp _coins = null!;
    private bool _openBoard;

    /// <param name="board">A level to open instead of the saved one (the developer's shortcut):
    /// the first focus goes straight on to the play screen, and each later "Play" plays the level
    /// after the one just played, whatever the save says.</param>
    public UIStart(int? board = null) { _board = board; }

    /// <summary>The number the coin counter shows.</summary>
    public int ShownCoins => _coins.Shown;

    /// <summary>True while the count-up runs.</summary>
    public bool IsCounting => _coins.IsCounting;

    /// <summary>The celebration's bursts, in layout order.</summary>
    public IReadOnlyList<ParticleBurst> Bursts => _bursts;

    protected override void OnCreated() => PlayMgr.Instance.Play(_board ?? PlayerPrefsManager.Instance().CurrentLevel);

    public override void BindUIObjects()
    {
        Play = GetUIObject(PlayName);
        Set = GetUIObject(SetName);
        Levels = GetUIObject(LevelsName);
        PlayText = GetUIText(PlayTextName);
        CoinText = GetUIText(CoinTextName);
        _coins = new CoinCountUp(CoinText, stopFirst: false);
        Effect = GetUIObject(EffectName);
        Effect.GetComponentsInChildren(_bursts, includeInactive: true);
        if (_bursts.Count == 0)
            throw new Platform.Resources.LayoutException(LayoutPath, EffectName, "the celebration needs a ParticleBurst component (on it or below it)");

        _onClick = OnClick;
        UIEventManager.Get(Play).OnClick = _onClick;
        UIEventManager.Get(Set).OnClick = _onClick;
        UIEventManager.Get(Levels).OnClick = _onClick;

        var tweens = Engine.Tweens;
        var caption = PlayText.Transform;
        _popSettle = () => tweens.Scale(caption, 1f, PopSettleSeconds);
    }

    protected override void ReceiveMessage()
    {
        _onOffline = OnOfflineMessage;
        ReceiveMsg("Offline", _onOffline);
    }

    private void OnOfflineMessage(MessageKeyValue kv)
    {
        if (kv.key == "Reward") _coins.CountToSaved();
    }

    /// <summary>
    /// Shows the saved coins; after a completed level pays the reward with the count-up, the
    /// caption's pop, the burst and an interstitial request; then offers the offline reward when
    /// one is due (only the first question of a run can say yes).
    /// </summary>
    public override void OnFocused()
    {
        var prefs = PlayerPrefsManager.Instance();
        _coins.Show(prefs.PlayerCoin);
        if (EnterTime >= 1)
        {
            // a replay chosen on the level select pays nothing; the rest of the return is the same
            if (!PlayMgr.Instance.IsReplay) prefs.PlayerCoin = Counter.Add(prefs.PlayerCoin, LevelReward);
            _coins.CountToSaved();
            PlayNextAnimation();
            Effect.SetActive(true);
            for (int i = 0; i < _bursts.Count; i++) _bursts[i].Emit(BurstParticles);
            AdsShowManager.Instance.ShowInterstitial();
        }
        EnterTime++;
        if (_board != null && EnterTime == 1)
        {
            // The developer's shortcut goes on to the play screen at once (on the next update, so
            // that this focus is over first). It offers no offline reward, and uses up the run's
            // one question all the same, so that no later return opens the popup.
            _openBoard = true;
            _ = OfflineRewardMgr.Instance.IsCanShow;
            return;
        }
        AutoPop();
    }

    public override void Update()
    {
        if (!_openBoard) return;
        _openBoard = false;
        ShowPlay();
    }

    public override void OnHide()
    {
        _openBoard = false;
        base.OnHide();
    }

    /// <summary>"Play" plays the level and shows the play screen; "Set" opens the settings and "Levels" the level select over this screen.</summary>
    public override void OnClick(SceneObject Go)
    {
        switch (Go.Name)
        {
            case PlayName:
                MusicManager.Instance().PlayShotMusic(SoundNames.Click, 1f);
                Effect.SetActive(false);
                if (EnterTime >= 2)
                {
                    var play = PlayMgr.Instance;
                    play.Play(_board == null ? PlayerPrefsManager.Instance().CurrentLevel : play.Level + 1);
                }
                ShowPlay();
                break;
            case SetName:
                MusicManager.Instance().PlayShotMusic(SoundNames.Click_1, 1f);
                UIManager.ShowUI(UITagType.UISet);
                break;
            case LevelsName:
                MusicManager.Instance().PlayShotMusic(SoundNames.Click_1, 1f);
                UILevelSelect.Open(fromSettings: false);
                break;
        }
    }

    private static void ShowPlay()
    {
        UIManager.ShowUI(UITagType.UIPlay);
        UIManager.HideUI(UITagType.UIStart);
    }

    private static void AutoPop()
    {
        if (OfflineRewardMgr.Instance.IsCanShow) UIManager.ShowUI(UITagType.UIOfflineReward);
    }

    /// <summary>The caption turns to "TAP TO NEXT" and pops in from nothing.</summary>
    private void PlayNextAnimation()
    {
        PlayText.Content = NextCaption;
        var caption = PlayText.Transform;
        caption.LocalScale = Vector3.Zero;
        Engine.Tweens.Scale(caption, PopUpScale, PopUpSeconds).OnComplete(_popSettle);
    }
}
