using Quillora.Platform.Scene;
using Quillora.Services;

namespace Quillora.UI.Screens;

/// <summary>
/// The settings popup: the reminder and sound switches, each saved and applied at once, "Levels"
/// (the level select), "RateUs" (the store page, then closed) and "Close". The saved values are the switches' only state
/// (exactly 1 is on); a switch looks on while its indicator object is shown. It dims the screen
/// beneath and takes its clicks; that screen is not focused again when it closes.
/// </summary>
public sealed class UISet : UIScreen
{
    /// <summary>Layout object names the screen reaches.</summary>
    public const string CloseName = "Close", RateUsName = "RateUs", NotificationName = "Notification", SoundName = "Sound",
        NBGName = "NBG", SoundBGName = "SoundBG", MaskName = "Mask", LevelsName = "Levels";

    /// <summary>Closes the popup: "Close".</summary>
    public SceneObject Back = null!;

    /// <summary>Opens the store page: "RateUs".</summary>
    public SceneObject Rate = null!;

    /// <summary>The reminder switch: "Notification".</summary>
    public SceneObject Notification = null!;

    /// <summary>The sound switch: "Sound".</summary>
    public SceneObject Sound = null!;

    /// <summary>Shown while reminders are on: "NBG".</summary>
    public SceneObject NBG = null!;

    /// <summary>Shown while sound is on: "SoundBG".</summary>
    public SceneObject SoundBG = null!;

    /// <summary>Opens the level select in the popup's place: "Levels".</summary>
    public SceneObject Levels = null!;

    /// <summary>Hidden whenever the popup gains focus: "Mask".</summary>
    public SceneObject MaskObj = null!;

    public override void BindUIObjects()
    {
        Rate = GetUIObject(RateUsName);
        Back = GetUIObject(CloseName);
        Notification = GetUIObject(NotificationName);
        Sound = GetUIObject(SoundName);
        NBG = GetUIObject(NBGName);
        SoundBG = GetUIObject(SoundBGName);
        MaskObj = GetUIObject(MaskName);
        Levels = GetUIObject(LevelsName);
        VoidDelegate onClick = OnClick;
        UIEventManager.Get(Rate).OnClick = onClick;
        UIEventManager.Get(Back).OnClick = onClick;
        UIEventManager.Get(Notification).OnClick = onClick;
        UIEventManager.Get(Sound).OnClick = onClick;
        UIEventManager.Get(Levels).OnClick = onClick;
    }

    /// <summary>Shows both switches as saved and comes to the front.</summary>
    public override void OnFocused()
    {
        var prefs = PlayerPrefsManager.Instance();
        MaskObj.SetActive(false);
        SoundBG.SetActive(prefs.Sound == 1);
        NBG.SetActive(prefs.Notify == 1);
        ThisPanel.Transform.SetAsLastSibling();
    }

    /// <summary>
    /// "Close" closes; "RateUs" opens the store page and closes; "Levels" closes and opens the
    /// level select, whose way back comes here again; "Notification" and "Sound" flip their saved
    /// value and apply it at once. No button here plays a sound.
    /// </summary>
    public override void OnClick(SceneObject Go)
    {
        var prefs = PlayerPrefsManager.Instance();
        switch (Go.Name)
        {
            case CloseName:
                UIManager.HideUI(UITagType.UISet);
                break;
            case RateUsName:
                AndroidBase.JumpToMarket();
                UIManager.HideUI(UITagType.UISet);
                break;
            case NotificationName:
                if (prefs.Notify == 1)
                {
                    prefs.Notify = 0;
                    NBG.SetActive(false);
                    NotifyManager.Instance.CancelNotify();
                }
                else
                {
                    prefs.Notify = 1;
                    NBG.SetActive(true);
                    NotifyManager.Instance.SetNotify();
                }
                break;
            case SoundName:
                FlipSound(this);
                break;
            case LevelsName:
                UIManager.HideUI(UITagType.UISet);
                UILevelSelect.Open(fromSettings: true);
                break;
        }
    }

    /// <summary>
    /// Flips the sound switch as "Sound" does, from any screen (the mute key): the saved value
    /// and the effects at once, and the popup's indicator when the popup has been made, so that
    /// it shows the new state while it is open and when it opens again.
    /// </summary>
    public static void FlipSound() => FlipSound(UIManager.Find(UITagType.UISet) as UISet);

    private static void FlipSound(UISet? popup)
    {
        var prefs = PlayerPrefsManager.Instance();
        bool on = prefs.Sound != 1;
        prefs.Sound = on ? 1 : 0;
        popup?.SoundBG.SetActive(on);
        MusicManager.Instance().SoundState(on);
    }
}
