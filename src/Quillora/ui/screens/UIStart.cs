using System.Numerics;
using Quillora.Ads;
using Quillora.Core;
using Quillora.Platform.Scene;
using Quillora.Platform.Tweening;
using Quillora.Platform.UI;
using Quillora.Services;

namespace Quillora.UI.Screens;

/// <summary>
/// The first screen of every run and the screen after each completed level. Making it starts the
/// saved level behind it. Each return from a completed level pays <see cref="LevelReward"/>
/// coins with a count-up, bursts the celebration, pops the caption "TAP TO NEXT" in and asks the
/// ad pacing for an interstitial, and says for <see cref="CompleteSeconds"/> which level was
/// completed (a replay chosen on the level select pays no coins, and does the rest); the first
/// focus of a run may open the offline reward popup. "Play" plays the level (the one built at
/// creation on the first press, the saved one after), which the screen names as "Level N"; once
/// the saved level is past the catalogue's last it also says that every level is complete.
/// </summary>
public sealed class UIStart : UIScreen
{
    /// <summary>Coins paid for each completed level, when the player comes back here.</summary>
    public const int LevelReward = 25;

    /// <summary>The caption of the Play button after the first completed level.</summary>
    public const string NextCaption = "TAP TO NEXT";

    /// <summary>Layout object names the screen reaches.</summary>
    public const string PlayName = "Play", SetName = "Set", PlayTextName = "PlayText", CoinTextName = "CoinText", EffectName = "Effect",
        LevelTextName = "LevelText", CompleteTextName = "CompleteText", EndTextName = "EndText";

    /// <summary>Seconds the completion caption stays, counted while nothing covers the screen (an interstitial).</summary>
    public const float CompleteSeconds = 3f;

    /// <summary>
    /// Seconds the completion caption and the level label take to grow in from nothing, easing
    /// out without overshoot: at no moment are they larger than laid out, beside the coins.
    /// </summary>
    public const float LabelPopSeconds = 0.4f;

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

    /// <summary>"Level N" of the level Play starts, on "LevelText"; hidden while the completion caption shows in its place.</summary>
    public Text LevelText = null!;

    /// <summary>The completion caption, "Level N complete" of the level just completed, on "CompleteText".</summary>
    public Text CompleteText = null!;

    /// <summary>Shown once the saved level is past the catalogue's last, on "EndText".</summary>
    public Text EndText = null!;

    /// <summary>How many times the screen has gained focus in this run.</summary>
    public int EnterTime;

    private readonly int? _board;
    private readonly List<ParticleBurst> _bursts = new();
    private VoidDelegate _onClick = null!;
    private MessageDelegate _onOffline = null!;
    private Action _popSettle = null!;
    private CoinCountUp _coins = null!;
    private bool _openBoard;
    private float _captionLeft;
    private int _shownStarts = -1;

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

    /// <summary>
    /// The level "Play" starts, as <see cref="PlayMgr.Play(int)"/> bounds it: until the first press of
    /// a run the board built behind this screen, after it the saved level (with the developer's
    /// board, the level after the one played), so never past the catalogue's last level.
    /// </summary>
    public int LevelToPlay
    {
        get
        {
            var play = PlayMgr.Instance;
            if (EnterTime < 2) return play.Level;
            int level = _board == null ? PlayerPrefsManager.Instance().CurrentLevel : Counter.Add(play.Level, 1);
            int last = MapInfor.Instance.MapMaxLevel;
            return level >= last ? last : level < 1 ? 1 : level;
        }
    }

    /// <summary>Whether the saved level is past the catalogue's last: every level has been completed.</summary>
    public static bool IsEveryLevelComplete => PlayerPrefsManager.Instance().CurrentLevel > MapInfor.Instance.MapMaxLevel;

    /// <summary>Whether the completion caption shows.</summary>
    public bool IsCaptionShown => CompleteText.Object.ActiveSelf;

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
        LevelText = GetUIText(LevelTextName);
        CompleteText = GetUIText(CompleteTextName);
        EndText = GetUIText(EndTextName);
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
    /// caption's pop, the burst, the caption naming the completed level (the one played, a
    /// replay's too) and an interstitial request; names the level Play starts; then offers the
    /// offline reward when one is due (only the first question of a run can say yes).
    /// </summary>
    public override void OnFocused()
    {
        var prefs = PlayerPrefsManager.Instance();
        _coins.Show(prefs.PlayerCoin);
        if (EnterTime >= 1)
        {
            ShowCompleted(PlayMgr.Instance.Level);
            // a replay chosen on the level select pays nothing; the rest of the return is the same
            if (!PlayMgr.Instance.IsReplay) prefs.PlayerCoin = Counter.Add(prefs.PlayerCoin, LevelReward);
            _coins.CountToSaved();
            PlayNextAnimation();
            Effect.SetActive(true);
            for (int i = 0; i < _bursts.Count; i++) _bursts[i].Emit(BurstParticles);
            AdsShowManager.Instance.ShowInterstitial();
        }
        EnterTime++;
        ShowLevel();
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

    /// <summary>Names a level started behind the screen, runs the completion caption's time down, and goes on to play for the developer's board.</summary>
    public override void Update()
    {
        if (PlayMgr.Instance.Starts != _shownStarts) ShowLevel();
        if (_captionLeft > 0f && !Engine.Input.Blocked)
        {
            _captionLeft -= Engine.Time.DeltaTime;
            if (_captionLeft <= 0f) EndCaption(pop: true);
        }
        if (!_openBoard) return;
        _openBoard = false;
        ShowPlay();
    }

    public override void OnHide()
    {
        _openBoard = false;
        EndCaption(pop: false);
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

    /// <summary>"Level N" of the level Play starts, and the end of the catalogue's notice when the saved level is past it.</summary>
    private void ShowLevel()
    {
        _shownStarts = PlayMgr.Instance.Starts;
        LevelText.Content = LevelTexts.Level(LevelToPlay);
        bool done = IsEveryLevelComplete;
        if (done) EndText.Content = LevelTexts.EveryLevelComplete;
        EndText.Object.SetActive(done);
    }

    /// <summary>The completion caption takes the level label's place and pops in from nothing, for <see cref="CompleteSeconds"/>.</summary>
    private void ShowCompleted(int level)
    {
        var tweens = Engine.Tweens;
        tweens.KillTarget(LevelText.Transform);
        LevelText.Transform.LocalScale = Vector3.One;
        LevelText.Object.SetActive(false);
        CompleteText.Content = LevelTexts.Complete(level);
        CompleteText.Object.SetActive(true);
        var caption = CompleteText.Transform;
        tweens.KillTarget(caption);
        caption.LocalScale = Vector3.Zero;
        tweens.Scale(caption, 1f, LabelPopSeconds).SetEase(Ease.OutCubic);
        _captionLeft = CompleteSeconds;
    }

    /// <summary>The completion caption goes and the level label comes back, popping in when <paramref name="pop"/>.</summary>
    private void EndCaption(bool pop)
    {
        _captionLeft = 0f;
        if (!CompleteText.Object.ActiveSelf) return;
        var tweens = Engine.Tweens;
        tweens.KillTarget(CompleteText.Transform);
        CompleteText.Object.SetActive(false);
        LevelText.Object.SetActive(true);
        if (!pop) return;
        var level = LevelText.Transform;
        level.LocalScale = Vector3.Zero;
        tweens.Scale(level, 1f, LabelPopSeconds).SetEase(Ease.OutCubic);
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
