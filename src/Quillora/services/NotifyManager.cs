using Quillora.Platform.Scene;

namespace Quillora.Services;

/// <summary>
/// The six reminders, 1, 2, 3, 4, 7 and 14 days ahead (ids 2001 to 2006). Scheduling cancels all
/// six first, so their delays always count from the latest scheduling. The first four carry a text
/// drawn at random from five; the 7- and 14-day ones carry fixed texts.
/// </summary>
public sealed class NotifyManager
{
    /// <summary>The ids of the six slots, in order.</summary>
    public static IReadOnlyList<int> NotifyIds { get; } = [2001, 2002, 2003, 2004, 2005, 2006];

    /// <summary>Days ahead of each slot, in order.</summary>
    public static IReadOnlyList<int> DelayDays { get; } = [1, 2, 3, 4, 7, 14];

    /// <summary>The texts the first four slots draw from.</summary>
    public static IReadOnlyList<string> RandomTexts { get; } =
    [
        "Come on! A new challenge is waiting for you!",
        "Knock Knock! Come back and have a rest!",
        "Hey! A interesting level is close to you!",
        "Hey! A new puzzle is waiting for you!",
        "Hey! Here is a challenge level waiting for you!",
    ];

    /// <summary>The text of the 7-day slot.</summary>
    public const string SevenDayText = "It's been a long time! A new puzzle is waiting for you!";

    /// <summary>The text of the 14-day slot.</summary>
    public const string FourteenDayText = "Whatever the weather is, Quillora are always waiting here!";

    /// <summary>The ticker of every reminder.</summary>
    public readonly string Ticker;

    /// <summary>The title of every reminder.</summary>
    public readonly string Title;

    private NotifyManager()
    {
        Ticker = "Quillora";
        Title = "Quillora";
    }

    /// <summary>The active engine's instance, made on first use.</summary>
    public static NotifyManager Instance => Engine.Active.Services.GetOrCreate(static () => new NotifyManager());

    /// <summary>Schedules the six reminders when "Notify" is not 0; otherwise does nothing.</summary>
    public void SetNotify()
    {
        if (PlayerPrefsManager.Instance().Notify != 0) SetNormalNotify();
    }

    /// <summary>Cancels the six pending reminders, 2001 to 2006 in order.</summary>
#pragma warning disable CA1822 // an operation of the service, called through its Instance as the design has it
    public void CancelNotify()
    {
        for (int i = 0; i < NotifyIds.Count; i++) AndroidBase.CancelNotifyById(NotifyIds[i]);
    }
#pragma warning restore CA1822

    private void SetNormalNotify()
    {
        if (PlayerPrefsManager.Instance().Notify == 0) return;
        CancelNotify();
        for (int slot = 0; slot < NotifyIds.Count; slot++)
        {
            string text = slot switch
            {
                4 => SevenDayText,
                5 => FourteenDayText,
                _ => GetNormalNotifyText(),
            };
            AndroidBase.ShowNotification(Ticker, Title, text, DelayDays[slot], NotifyIds[slot]);
        }
    }

    private static string GetNormalNotifyText() => RandomTexts[Engine.Active.Random.Range(0, RandomTexts.Count)];
}
