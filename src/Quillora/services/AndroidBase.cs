using Quillora.Platform.Bridge;
using Quillora.Platform.Scene;

namespace Quillora.Services;

/// <summary>
/// The thin bridge to the phone's helper class: each call opens the class by its full name on the
/// engine's static-method bridge and calls one of its static methods with the arguments in the
/// order the helper takes them. On the desktop the helper is <see cref="PhoneHelper"/>.
/// </summary>
public static class AndroidBase
{
    /// <summary>The helper class: the game's own package, "androidbase", then "AndroidBase".</summary>
    public static readonly string fullClassName = "com.quillora.game.androidbase.AndroidBase";

    private static BridgeClass Open() => StaticBridge.Of(Engine.Active).OpenClass(fullClassName);

    /// <summary>Opens the game's page in the app store.</summary>
    public static void JumpToMarket() => Open().CallStatic("JumpToMarket");

    public static void JumpToMarketByPackageName(string packageName, bool isGoogle) =>
        Open().CallStatic("JumpToMarketByPackageName", packageName, isGoogle);

    /// <summary>Schedules reminder <paramref name="nid"/> <paramref name="delayDay"/> days ahead (the helper takes the id first).</summary>
    public static void ShowNotification(string ticker, string title, string text, int delayDay, int nid) =>
        Open().CallStatic("SetNotification", ticker, title, text, nid, delayDay);

    /// <summary>Schedules a reminder that repeats every <paramref name="delay"/> days (the helper takes the id first).</summary>
    public static void ShowNotificationRepeat(string ticker, string title, string text, int delay, int nid) =>
        Open().CallStatic("SetRepeatNotification", ticker, title, text, nid, delay);

    /// <summary>Withdraws the pending reminder <paramref name="id"/>.</summary>
    public static void CancelNotifyById(int id) => Open().CallStatic("CancelPendingNotification", id);

    public static void CancelShowingNotify() => Open().CallStatic("ClearShowingNotification");

    public static bool IsLaterTo19() => Open().CallStatic<bool>("IsLaterTo19");
}
