using Quillora.Platform.Scene;

namespace Quillora.Services;

/// <summary>
/// Counts login days: the first focus gain of a new local calendar day raises "LoginTimes" by
/// one, saves the day and schedules the reminders (when they are switched on).
/// </summary>
public sealed class GameTimeMgr
{
    private GameTimeMgr() { }

    /// <summary>The active engine's instance, made on first use.</summary>
    public static GameTimeMgr Instance => Engine.Active.Services.GetOrCreate(static () => new GameTimeMgr());

    /// <summary>The login-day step: counts today if it is not the last day counted.</summary>
#pragma warning disable CA1822 // an operation of the service, called through its Instance as the design has it
    public void LoginGame()
    {
        string today = new GameTime().GetGameTimeWithDay();
        var prefs = PlayerPrefsManager.Instance();
        if (prefs.LastLoginDay == today) return;
        prefs.LoginTimes = Counter.Add(prefs.LoginTimes, 1);
        prefs.LastLoginDay = today;
        NotifyManager.Instance.SetNotify();
    }
#pragma warning restore CA1822
}
