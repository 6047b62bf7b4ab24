using Quillora.Platform.Diagnostics;
using Quillora.Platform.Files;
using Quillora.Platform.Scene;

namespace Quillora.Services;

/// <summary>
/// Coins for time passed: 50 an hour since the saved start ("PreOfflineTime"), at most three
/// hours' worth, offered from half an hour on and judged once per run. The start moves only when
/// a reward is claimed, or when none is saved yet; the time is counted up to the latest focus gain.
/// </summary>
public sealed class OfflineRewardMgr
{
    /// <summary>Seconds of offline time before the reward is offered.</summary>
    public const int MINSPACE = 1800;

    public const int COINSPERHOUR = 50;

    /// <summary>Hours of offline time that count at most.</summary>
    public const int MAXHOUR = 3;

    public const int ONEHOUR = 3600;

    private GameTime? _currentTime;
    private GameTime? _preTime;
    private bool _judged;
    private double _offlineTime;

    private OfflineRewardMgr() { }

    /// <summary>The active engine's instance, made on first use.</summary>
    public static OfflineRewardMgr Instance => Engine.Active.Services.GetOrCreate(static () => new OfflineRewardMgr());

    /// <summary>
    /// The time of the latest focus gain. Setting it reads the saved start (saving this time as
    /// the start when there is none) and recomputes <see cref="OfflineTime"/>.
    /// </summary>
    public GameTime CurTime
    {
        private get => _currentTime!;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            var prefs = PlayerPrefsManager.Instance();
            string saved = prefs.PreOfflineTime;
            if (saved.Length == 0)
            {
                saved = value.GetGameTimeFull();
                prefs.PreOfflineTime = saved;
            }
            if (!GameTime.TryParseFull(saved, out var start))
            {
                // a start the game cannot read counts as none: the count starts again now
                Log.Warn($"saved \"PreOfflineTime\" {SafeText.Quote(saved)} is no date and time; the offline time counts from now");
                saved = value.GetGameTimeFull();
                prefs.PreOfflineTime = saved;
                start = new GameTime(saved.Split('_'));
            }
            _currentTime = value;
            _preTime = start!;
            _offlineTime = value.CompareToFull(_preTime) == 1 ? _preTime.GetTimeSpace(_currentTime) : 0;
        }
    }

    /// <summary>Seconds from the saved start to the latest focus gain; 0 before one or with the clock set back.</summary>
    public double OfflineTime => _offlineTime;

    /// <summary>
    /// Whether to offer the reward now: only the first question of a run can answer yes, and it
    /// does when a focus gain has counted at least <see cref="MINSPACE"/> seconds. Every read
    /// uses up the run's judgement.
    /// </summary>
    public bool IsCanShow
    {
        get
        {
            bool show = !_judged && _currentTime != null && _offlineTime >= MINSPACE;
            _judged = true;
            return show;
        }
    }

    /// <summary>The coins offered: whole coins at 50 an hour, at most 150.</summary>
    public int OfflineReward => Math.Min((int)(_offlineTime / ONEHOUR * COINSPERHOUR), MAXHOUR * COINSPERHOUR);

    /// <summary>The share of the three-hour cap counted so far, not clamped to 1.</summary>
    public float TimeRate => (float)(_offlineTime / (MAXHOUR * ONEHOUR));

    /// <summary>
    /// Moves the saved start to the latest focus gain, after the reward was paid. The counted time
    /// and the run's judgement stay as they are. Before any focus gain there is nothing to move to.
    /// </summary>
    public void GetOfflineReward()
    {
        if (_currentTime is null) return;
        PlayerPrefsManager.Instance().PreOfflineTime = _currentTime.GetGameTimeFull();
    }
}
