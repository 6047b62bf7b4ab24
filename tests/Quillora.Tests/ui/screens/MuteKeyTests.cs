using Quillora.Platform.Input;
using Quillora.Services;
using Quillora.UI;

namespace Quillora.Tests.UI.Screens;

/// <summary>M flips the sound switch from any screen, as the settings' "Sound" does: the saved value, the effects, the switch's look.</summary>
public sealed class MuteKeyTests
{
    private static void Press(HeadlessGame scene, Key key)
    {
        scene.Host.PressKey(key);
        scene.Host.RunSeconds(0.5f);
    }

    private static bool EffectsOn => MusicManager.Instance().ShotClip.Enabled;

    /// <summary>
    /// M on each screen where the player may be: the saved "Sound" and the effects go off at once,
    /// the screen stays as it was, and the next effect is silent; M again brings both back.
    /// </summary>
    [Theory]
    [InlineData("start")]
    [InlineData("play")]
    [InlineData("settings")]
    [InlineData("offline")]
    public void M_switches_the_sound_off_and_on_again_on_every_screen(string screen)
    {
        using var scene = new HeadlessGame(HeadlessGame.Snake12);
        if (screen == "offline") scene.OfflineFor(3600);
        scene.Launch();
        if (screen == "play") Press(scene, Key.Enter);
        if (screen == "settings") Press(scene, Key.Escape);
        string[] shown = [.. Shown(scene)];
        Assert.True(EffectsOn);

        Press(scene, Key.M);
        Assert.Equal((0, false), (scene.Prefs.Sound, EffectsOn));
        Assert.Equal(shown, Shown(scene));
        Assert.Equal(0, scene.Parts.Keys.Count);

        // the next effect: a move, or the way on to one
        scene.Log.Clear();
        if (screen == "settings") Press(scene, Key.Escape);
        if (screen == "offline") Press(scene, Key.Enter);
        if (screen != "play") Press(scene, Key.Enter);
        Press(scene, Key.Right);
        Assert.Equal(2, scene.Play.Logic!.GProgress.CurCount);   // the start and the move's cell
        Assert.Empty(scene.Sounds());

        Press(scene, Key.M);
        Assert.Equal((1, true), (scene.Prefs.Sound, EffectsOn));
        Press(scene, Key.Right);
        Assert.Equal(new[] { "sound:OneShotMove@1" }, scene.Sounds());
    }

    private static IEnumerable<string> Shown(HeadlessGame scene) =>
        new[] { UITagType.UIStart, UITagType.UIPlay, UITagType.UISet, UITagType.UIOfflineReward }.Where(scene.Shown);

    /// <summary>
    /// The settings open: M turns their switch's look with the saved value, a click on the switch
    /// after it goes on from there, and the next opening shows what M left; M before the popup
    /// was ever made is shown by its first opening.
    /// </summary>
    [Fact]
    public void The_open_settings_switch_follows_M_and_the_click_on_it_goes_on_from_M()
    {
        using var scene = new HeadlessGame().Launch();
        Press(scene, Key.M);
        Press(scene, Key.Escape);
        var set = scene.Settings;
        Assert.False(set.SoundBG.ActiveSelf);

        Press(scene, Key.M);
        Assert.Equal((1, true, true), (scene.Prefs.Sound, EffectsOn, set.SoundBG.ActiveSelf));
        Press(scene, Key.M);
        Assert.Equal((0, false, false), (scene.Prefs.Sound, EffectsOn, set.SoundBG.ActiveSelf));
        Assert.True(scene.Shown(UITagType.UISet));

        scene.Click(set.Sound);
        Assert.Equal((1, true, true), (scene.Prefs.Sound, EffectsOn, set.SoundBG.ActiveSelf));

        Press(scene, Key.Escape);
        Press(scene, Key.M);
        Press(scene, Key.Escape);
        Assert.Equal((0, false, false), (scene.Prefs.Sound, EffectsOn, set.SoundBG.ActiveSelf));
    }

    /// <summary>An M typed behind an Esc during a slide waits for the settings the Esc opens, whose switch then shows it.</summary>
    [Fact]
    public void An_M_behind_an_Esc_typed_during_a_slide_reaches_the_settings_it_opens()
    {
        using var scene = new HeadlessGame(HeadlessGame.Snake12).Launch();
        Press(scene, Key.Enter);
        var input = scene.Engine.Input;
        input.TapKey(Key.Right);
        scene.Host.Frame();
        Assert.True(scene.Play.IsMoving());
        input.TapKey(Key.Escape);
        input.TapKey(Key.M);
        scene.Host.Frame();
        Assert.Equal(1, scene.Prefs.Sound);   // held for the popup

        scene.Host.RunSeconds(1);
        Assert.True(scene.Shown(UITagType.UISet));
        Assert.Equal((0, false, false), (scene.Prefs.Sound, EffectsOn, scene.Settings.SoundBG.ActiveSelf));
    }
}
