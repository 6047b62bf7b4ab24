using Quillora.Platform.Input;

namespace Quillora.UI.Screens;

/// <summary>
/// The keys of the start screen and the popups, pressed through the buttons' own click relays as
/// the pointer presses them. While a popup is open it takes every key (as its dimming takes every
/// click): Enter and Space claim the offline reward, Esc closes the popup on top (the settings
/// by "Close"; the offline reward, which has no other way out, by "Claim"). On the start screen
/// Enter and Space press "Play" and Esc presses "Set". A gamepad's A is Enter, its B goes back
/// as Esc does where Esc closes something (the popup on top), and its Start opens the settings
/// as Esc does on the start screen and closes them again. L (the pad's Y on the start screen)
/// presses "Levels" on the start screen and in the settings, which opens the level select; while
/// that is shown it takes every key (<see cref="UILevelSelect.TakeKey"/>). M flips the sound switch
/// on every screen, as the settings' "Sound" does. Other keys go on to the play screen's key commands.
/// </summary>
public static class ScreenKeys
{
    /// <summary>Whether a popup (the settings, the offline reward or the level select) is shown.</summary>
    public static bool IsPopupShown =>
        UIManager.IsShown(UITagType.UISet) || UIManager.IsShown(UITagType.UIOfflineReward) || UIManager.IsShown(UITagType.UILevelSelect);

    /// <summary>Handles <paramref name="key"/> if the start screen or a popup is in front, or if it is M; false to leave it to the play screen.</summary>
    public static bool Take(Key key)
    {
        if (key == Key.M)
        {
            UISet.FlipSound();
            return true;
        }
        bool ok = key is Key.Enter or Key.Space or Key.PadA;
        var popup = TopPopup();
        if (popup != null)
        {
            bool back = key is Key.Escape or Key.PadB;
            if (popup is UILevelSelect levels) levels.TakeKey(key);
            else if (popup is UIOfflineReward offline)
            {
                if (ok || back) offline.PressButton(UIOfflineReward.ClaimName);
            }
            else if (key == Key.L) popup.PressButton(UISet.LevelsName);
            else if (back || key == Key.PadStart) popup.PressButton(UISet.CloseName);
            return true;
        }
        if (!UIManager.IsShown(UITagType.UIStart) || UIManager.IsShown(UITagType.UIPlay)) return false;
        if (UIManager.Find(UITagType.UIStart) is not UIStart start) return false;
        if (ok)
        {
            start.PressButton(UIStart.PlayName);
            return true;
        }
        if (key is Key.Escape or Key.PadStart)
        {
            start.PressButton(UIStart.SetName);
            return true;
        }
        if (key is Key.L or Key.PadY)
        {
            start.PressButton(UIStart.LevelsName);
            return true;
        }
        return false;
    }

    /// <summary>The shown popup drawn last (on top), or null.</summary>
    internal static UIScreen? TopPopup()
    {
        UIScreen? top = null;
        Consider(UITagType.UISet, ref top);
        Consider(UITagType.UIOfflineReward, ref top);
        Consider(UITagType.UILevelSelect, ref top);
        return top;
    }

    private static void Consider(string tag, ref UIScreen? top)
    {
        if (!UIManager.IsShown(tag) || UIManager.Find(tag) is not UIScreen screen) return;
        if (top == null || screen.PanelObject.Transform.SiblingIndex > top.PanelObject.Transform.SiblingIndex) top = screen;
    }
}
