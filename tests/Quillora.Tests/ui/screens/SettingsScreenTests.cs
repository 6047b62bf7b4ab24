/*
 * Drives the settings popup of a headless game by clicks and checks, after each one, the saved
 * preferences, the switch graphics, the sound log, the pending reminders and the pages opened.
 * Apart from the data folder test, which needs game options, each test starts from Opened, which
 * seeds the store, launches and clicks its way to the popup. The calling test owns the game it
 * gets back and disposes it. What must outlast a game, the store or the reminders file, is created
 * before it and handed in.
 */
using System.Reflection;
using Quillora.Platform.Bridge;
using Quillora.Platform.Storage;
using Quillora.Platform.Time;
using Quillora.Scene;
using Quillora.Services;
using Quillora.UI;

namespace Quillora.Tests.UI.Screens;

/// <summary>The settings popup: its switches saved and applied at once, the store page, and closing.</summary>
public sealed class SettingsScreenTests
{
    /// <summary>
    /// Passing the same store twice stands for a restart of the game. The saved callback gets the
    /// store of the new game, whether it was passed in or not.
    /// </summary>
    private static HeadlessGame Opened(MemoryStore? store = null, Action<MemoryStore>? saved = null)
    {
        var scene = new HeadlessGame(store: store);
        // Seeding comes before Launch, so the launch and the popup find the values already saved.
        saved?.Invoke(scene.Store);
        scene.Launch();
        scene.Click(scene.Start.Set);
        Assert.True(scene.Shown(UITagType.UISet));
        return scene;
    }

    /// <summary>Saved sound and reminder values, always one switch on and the other off, so that neither can pass for the other.</summary>
    [Theory]
    [InlineData(null, 0)]
    [InlineData(0, null)]
    [InlineData(1, 2)]
    [InlineData(2, 1)]
    public void Each_switch_shows_on_exactly_for_its_own_saved_1_and_its_press_saves_the_other_value_of_its_own_key(int? sound, int? notify)
    {
        using var scene = Opened(saved: s =>
        {
            // A null leaves the key unwritten, so those rows cover a player who has never touched
            // that switch.
            if (sound is { } v) s.SetInt(PlayerPrefsManager.Keys.Sound, v);
            if (notify is { } n) s.SetInt(PlayerPrefsManager.Keys.Notify, n);
        });
        // An unsaved key counts as on, as does 1; both 0 and 2 count as off. The row (1, 2)
        // therefore expects sound on and reminders off.
        bool soundOn = sound is null or 1, notifyOn = notify is null or 1;
        var set = scene.Settings;
        // Drops what the launch and the opening click logged, so the later check for silence
        // covers only the presses inside the popup.
        scene.Log.Clear();
        Assert.Equal((soundOn, notifyOn), (set.SoundBG.ActiveSelf, set.NBG.ActiveSelf));
        Assert.False(set.MaskObj.ActiveSelf);
        // Read from the preferences because the parameter may be null; the sound press must leave
        // this value as it is.
        int savedNotify = scene.Prefs.Notify;

        scene.Click(set.Sound);
        // Off is written as 0 and on as 1. For the row (2, 1) the press turns sound from 2 to 1,
        // and the reminder value stays 1 until its own press makes it 0.
        Assert.Equal((soundOn ? 0 : 1, savedNotify), (scene.Prefs.Sound, scene.Prefs.Notify));
        Assert.Equal((!soundOn, notifyOn), (set.SoundBG.ActiveSelf, set.NBG.ActiveSelf));

        scene.Click(set.Notification);
        Assert.Equal((soundOn ? 0 : 1, notifyOn ? 0 : 1), (scene.Prefs.Sound, scene.Prefs.Notify));
        Assert.Equal((!soundOn, !notifyOn), (set.SoundBG.ActiveSelf, set.NBG.ActiveSelf));
        Assert.Empty(scene.Sounds());   // no button here plays a sound

        // shown again, each follows its own key
        scene.Click(set.Back);
        scene.Click(scene.Start.Set);
        Assert.Equal((!soundOn, !notifyOn), (set.SoundBG.ActiveSelf, set.NBG.ActiveSelf));
    }

    [Fact]
    public void Sound_off_silences_the_next_Play_at_once_and_sound_on_brings_it_back()
    {
        using var scene = Opened();
        scene.Log.Clear();
        scene.Click(scene.Settings.Sound);
        Assert.False(MusicManager.Instance().ShotClip.Enabled);
        scene.Click(scene.Settings.Back);
        scene.Click(scene.Start.Play);
        Assert.True(scene.Shown(UITagType.UIPlay));
        Assert.Empty(scene.Sounds());

        // the same popup, kept hidden, opens again over the play screen: silently, until sound is back on
        var set = scene.Play.PlayScreen!.Button(Quillora.UI.Screens.UIPlay.SetName);
        scene.Click(set);
        Assert.True(scene.Shown(UITagType.UISet));
        scene.Click(scene.Settings.Sound);
        scene.Click(scene.Settings.Back);
        Assert.Empty(scene.Sounds());
        // The presses in the popup are silent even with sound on, so this click on the play screen
        // is the first that can be heard, and the log holds exactly one entry.
        scene.Click(set);
        Assert.Equal(new[] { "sound:Click_1@1" }, scene.Sounds());
    }

    [Fact]
    public void Reminders_off_cancels_the_six_pending_ones_at_once_and_on_schedules_them_again()
    {
        using var scene = Opened();
        var phone = scene.Parts.Phone;
        Assert.Equal(6, phone.Pending.Count);   // the launch counted a new login day

        scene.Click(scene.Settings.Notification);
        Assert.Empty(phone.Pending);
        Assert.Equal(0, scene.Prefs.Notify);

        // Moves the clock so that new reminders can be told from old ones: one reckoned from the
        // launch, due at Noon plus a day, would fall an hour short of the bound below.
        scene.Clock.Advance(TimeSpan.FromHours(1));
        scene.Click(scene.Settings.Notification);
        Assert.Equal(Enumerable.Range(2001, 6), phone.Pending.Select(r => r.Id));
        Assert.All(phone.Pending, r => Assert.True(r.Due >= HeadlessGame.Noon.AddHours(1).AddDays(1)));
    }

    /// <summary>The page "RateUs" opens on the desktop: the project's, as the build stamps it on the game's assembly.</summary>
    private static string ProjectPage() =>
        typeof(GameScene).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>().Single(a => a.Key == "AppPage").Value!;

    [Fact]
    public void RateUs_opens_the_project_page_and_closes_the_popup_and_Close_closes_it()
    {
        using var scene = Opened();
        scene.Click(scene.Settings.Rate);
        Assert.Equal(new[] { ProjectPage() }, scene.Opened);
        Assert.False(scene.Shown(UITagType.UISet));
        Assert.True(scene.Shown(UITagType.UIStart));

        scene.Click(scene.Start.Set);
        Assert.True(scene.Shown(UITagType.UISet));
        scene.Click(scene.Settings.Back);
        Assert.False(scene.Shown(UITagType.UISet));
        // Still one page after the second visit: leaving by Back opens none.
        Assert.Single(scene.Opened);
    }

    [Fact]
    public void The_switches_survive_a_restart_on_the_same_store()
    {
        var store = new MemoryStore();
        // The block disposes the first game before the second starts, so the switch values pass
        // between them only through the store.
        using (var first = Opened(store))
        {
            first.Click(first.Settings.Sound);
            first.Click(first.Settings.Notification);
        }
        using var second = Opened(store);
        // No switch was pressed in this second game, so the saved value must have been applied
        // without one.
        Assert.False(MusicManager.Instance().ShotClip.Enabled);
        Assert.Equal((false, false), (second.Settings.SoundBG.ActiveSelf, second.Settings.NBG.ActiveSelf));
        Assert.Empty(second.Parts.Phone.Pending);
    }

    [Fact]
    public void With_a_data_folder_the_reminders_the_switch_leaves_are_in_its_file_at_once()
    {
        // Declared before the game, so it is disposed after it and the folder outlives the game
        // that writes there.
        using var dir = new TempDirectory("screens");
        string file = dir.File(PhoneHelper.FileName);
        using var scene = new HeadlessGame(options: new GameSceneOptions { DataFolder = dir.Path }).Launch();
        Assert.Equal(file, scene.Parts.Phone.FilePath);
        Assert.Equal(6, ReminderIds(file).Count);

        scene.Click(scene.Start.Set);
        scene.Click(scene.Settings.Notification);
        Assert.Empty(ReminderIds(file));
        scene.Click(scene.Settings.Notification);
        Assert.Equal(Enumerable.Range(2001, 6), ReminderIds(file));
    }

    /// <summary>The ids in a reminders file, read back by a helper of its own.</summary>
    private static List<int> ReminderIds(string file)
    {
        // Only the folder part of the path is used, so the path must end in PhoneHelper.FileName.
        // A new helper on each call reads what is on disk, not what the running game holds in
        // memory.
        var helper = new PhoneHelper(new PhoneHelperSettings { DataFolder = Path.GetDirectoryName(file), Clock = new ManualWallClock(HeadlessGame.Noon) });
        return helper.Pending.Select(r => r.Id).ToList();
    }
}
