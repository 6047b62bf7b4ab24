/*
 * Runs `MusicManager` against real WAV files in a temporary folder and a silent device that
 * records what it was asked to play. The constructor writes the files, but the host and the
 * manager come into being at first use through `Host` and `Music`, so a test can still change the
 * store or delete clips before that. Most checks then read the device's `Played` list, whose
 * entries hold the clip name, the volume and whether it was a one-shot, in the order of playing.
 * Effects and background music have separate sources with separate switches.
 */
using Quillora.Platform.Audio;
using Quillora.Platform.Resources;
using Quillora.Platform.Scene;
using Quillora.Platform.Storage;
using Quillora.Services;

namespace Quillora.Tests.Services;

public sealed class MusicManagerTests : IDisposable
{
    /// <summary>
    /// A fresh name per instance keeps tests that run at the same time out of each other's files.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "quillora-music-" + Guid.NewGuid().ToString("N"));
    private readonly SilentAudioDevice _device = new();
    private readonly MemoryStore _store = new();
    private HeadlessHost? _host;

    public MusicManagerTests()
    {
        Directory.CreateDirectory(MusicDir);
        // Writes the full set of clips the manager demands at its start, plus two tracks for the
        // background music tests.
        foreach (var name in SoundNames.Played) Wav(name);
        Wav("Theme");
        Wav("Calm");
    }

    public void Dispose()
    {
        // The host goes before the folder its loader reads from; it is null if the test never
        // asked for it.
        _host?.Dispose();
        Directory.Delete(_dir, recursive: true);
    }

    private string MusicDir => Path.Combine(_dir, "Music");

    /// <summary>A short silent mono 16-bit WAV.</summary>
    private void Wav(string name)
    {
        // 400 samples at 8000 a second last 0.05 s and take 800 bytes.
        const int rate = 8000, samples = 400;
        using var w = new BinaryWriter(File.Create(Path.Combine(MusicDir, name + ".wav")));
        // The RIFF size counts what follows it: 4 bytes for `WAVE`, 24 for the format chunk and 8
        // for the data chunk's header make 36, and with 800 bytes of samples 836.
        w.Write("RIFF"u8); w.Write(36 + samples * 2); w.Write("WAVE"u8);
        // In order: a 16-byte body, PCM, one channel, the sample rate, the bytes per second
        // (16000), the bytes per sample frame and the bits per sample.
        w.Write("fmt "u8); w.Write(16); w.Write((short)1); w.Write((short)1); w.Write(rate); w.Write(rate * 2); w.Write((short)2); w.Write((short)16);
        w.Write("data"u8); w.Write(samples * 2);
        for (int i = 0; i < samples; i++) w.Write((short)0);
    }

    /// <summary>
    /// Built once, at first use. What a test puts in the store before that is there when the
    /// manager reads its settings.
    /// </summary>
    private HeadlessHost Host => _host ??= new HeadlessHost(
        new EngineOptions { Store = _store, Audio = _device, Resources = new ResourceLoader(_dir) }, threadLocal: true);

    private MusicManager Music
    {
        get
        {
            // `Instance()` works on the current engine, so the host has to exist first.
            _ = Host;
            return MusicManager.Instance();
        }
    }

    /// <summary>
    /// Names of the effects alone, in playing order; background music is recorded with `oneShot`
    /// false and drops out.
    /// </summary>
    private string[] OneShots() => _device.Played.Where(p => p.oneShot).Select(p => p.clip).ToArray();

    [Fact]
    public void Making_it_puts_one_object_with_music_then_effects_sources_and_every_clip_by_name()
    {
        var music = Music;

        Assert.Same(music, MusicManager.Instance());
        var holder = Host.Engine.Find("MusicControll");
        Assert.Same(music.MusicControll, holder);
        Assert.Same(Host.Engine.Root, holder!.Transform.Parent);
        var sources = holder.Components.OfType<AudioSource>().ToArray();
        // The order is part of the check: the music source comes first on the object, the effects
        // source second.
        Assert.Equal(new[] { music.MusicClip, music.ShotClip }, sources);
        Assert.All(sources, s => Assert.True(s.IsActiveAndEnabled));
        // Both sides are sorted, as the order of a dictionary's keys is no promise.
        Assert.Equal(SoundNames.Played.Append("Theme").Append("Calm").Order(), music.AllMusic.Keys.Order());
        Assert.Equal("Click_1", music.AllMusic["Click_1"].Name);
        Assert.Empty(_device.Played);
    }

    /// <summary>
    /// A missing value and 1 mean on; any other number tried here, 2 and -1 included, means off.
    /// </summary>
    [Theory]
    [InlineData(null, true)]
    [InlineData(1, true)]
    [InlineData(0, false)]
    [InlineData(2, false)]
    [InlineData(-1, false)]
    public void The_saved_sound_setting_read_at_creation_switches_the_effects(int? saved, bool on)
    {
        // For null the key stays unwritten, which is the case of a first start.
        if (saved is int s) _store.SetInt("Sound", s);

        var music = Music;
        // later changes of the saved value alone do nothing: the switch is the source's flag
        _store.SetInt("Sound", on ? 0 : 1);
        music.PlayShotMusic(SoundNames.OneShotMove, 1f);

        Assert.Equal(on, music.ShotClip.Enabled);
        // The saved effects setting leaves the music source enabled in every case.
        Assert.True(music.MusicClip.Enabled);
        Assert.Equal(on ? new[] { "OneShotMove" } : [], OneShots());
    }

    [Fact]
    public void Effects_skipped_while_off_are_not_replayed_when_they_come_back_on()
    {
        _store.SetInt("Sound", 0);
        var music = Music;

        music.PlayShotMusic(SoundNames.OneShotMove, 1f);
        music.PlayShotMusic(SoundNames.SuccessMusic, 1f);
        // Gives an effect that had been queued instead of dropped the frames to show itself,
        // before and again after the switch.
        Host.RunFrames(3);
        music.SoundState(true);
        Host.RunFrames(3);
        music.PlayShotMusic(SoundNames.Click, 0.5f);
        music.PlayShotMusic(SoundNames.Click, 1f);
        music.SoundState(false);
        music.PlayShotMusic(SoundNames.Click_1, 1f);

        // Two plays of one clip are both recorded, each at its own volume, and the `Click_1` asked
        // for after switching off is missing.
        Assert.Equal(new[] { ("Click", 0.5f, true), ("Click", 1f, true) }, _device.Played);
    }

    [Fact]
    public void A_delayed_effect_plays_its_own_clip_after_its_delay_in_real_time()
    {
        var music = Music;
        Host.Engine.Time.TimeScale = 0f; // a paused game still hears its delayed effects

        // The longer delay is asked for first, so the recorded order shows that the delay decides
        // and not the order of the calls.
        music.PlayShotMusicDelay(SoundNames.OneShotBack, 0.1f, 0.25f);
        music.PlayShotMusicDelay(SoundNames.Click, 0.05f, 0.75f);
        Host.Frame(); // 0.02 s
        Assert.Empty(_device.Played);
        Host.RunFrames(2); // 0.06 s
        Assert.Equal(new[] { ("Click", 0.75f, true) }, _device.Played);
        Host.RunFrames(3); // 0.12 s
        Assert.Equal(new[] { ("Click", 0.75f, true), ("OneShotBack", 0.25f, true) }, _device.Played);

        // the finished ones are used again, each with its own clip and volume
        music.PlayShotMusicDelay(SoundNames.SuccessMusic, 0f, 1f);
        music.PlayShotMusicDelay(SoundNames.OneShotMove, 0f, 0.5f);
        music.PlayShotMusicDelay(SoundNames.Click_1, 0f, 0.1f);
        Host.Frame();
        // The first two entries were checked above. Effects with equal delays play in the order
        // they were asked for.
        Assert.Equal(new[] { ("SuccessMusic", 1f, true), ("OneShotMove", 0.5f, true), ("Click_1", 0.1f, true) }, _device.Played.Skip(2));
        // No finished delay may stay behind among the active tweens.
        Assert.Equal(0, Host.Engine.Tweens.ActiveCount);
    }

    [Fact]
    public void A_delayed_effect_asked_for_while_off_is_never_scheduled_even_if_sound_comes_back_first()
    {
        _store.SetInt("Sound", 0);
        var music = Music;

        // The switch is looked at when the effect is asked for, not when its delay ends: no tween
        // is made, so turning the sound on within the 0.2 s brings nothing back.
        music.PlayShotMusicDelay(SoundNames.OneShotMove, 0.2f, 1f);
        Assert.Equal(0, Host.Engine.Tweens.ActiveCount);
        music.SoundState(true);
        Host.RunSeconds(0.5f);

        Assert.Empty(_device.Played);
    }

    [Fact]
    public void Background_music_loops_at_full_volume_and_the_same_name_neither_restarts_nor_resumes_it()
    {
        var music = Music;
        music.SoundState(false); // effects off leave the music alone
        // A volume other than 1, to show that starting a track resets it.
        music.MusicClip.Volume = 0.3f;

        music.PlayBgMusic("Theme");
        Assert.Same(music.AllMusic["Theme"], music.MusicClip.Clip);
        Assert.True(music.MusicClip.Loop);
        Assert.Equal(1f, music.MusicClip.Volume);
        Assert.True(music.MusicClip.IsPlaying);
        Assert.Equal(new[] { ("Theme", 1f, false) }, _device.Played);

        // A request for the track already set does nothing, whether it is playing or stopped. The
        // device therefore still has one entry, and it takes another name to start the source
        // again.
        music.PlayBgMusic("Theme");
        music.MusicClip.Stop();
        music.PlayBgMusic("Theme");
        Assert.False(music.MusicClip.IsPlaying);
        Assert.Single(_device.Played);

        music.PlayBgMusic("Calm");
        Assert.True(music.MusicClip.IsPlaying);
        Assert.Equal(("Calm", 1f, false), _device.Played[^1]);
    }

    [Fact]
    public void Music_switched_off_takes_a_new_track_silently_and_switched_on_starts_it()
    {
        var music = Music;
        music.PlayBgMusic("Theme");

        music.MusicState(false);
        Assert.False(music.MusicClip.IsPlaying);
        // While the music is off the new track is taken over but not started.
        music.PlayBgMusic("Calm");
        Assert.False(music.MusicClip.IsPlaying);
        music.PlayShotMusic(SoundNames.Click, 1f); // effects are not the music's switch

        music.MusicState(true);
        Assert.True(music.MusicClip.IsPlaying);
        Assert.True(music.ShotClip.Enabled);
        // `Calm` stands after `Click`, which proves it reached the device when the music was
        // switched on and not when it was chosen.
        Assert.Equal(new[] { ("Theme", 1f, false), ("Click", 1f, true), ("Calm", 1f, false) }, _device.Played);
    }

    [Fact]
    public void A_folder_without_a_clip_the_game_plays_stops_the_start_naming_the_clips_and_the_folder()
    {
        // The files must go before the first `Instance()`, since that is when the folder is
        // checked.
        File.Delete(Path.Combine(MusicDir, "Click_1.wav"));
        File.Delete(Path.Combine(MusicDir, "SuccessMusic.wav"));
        _ = Host;

        var e = Assert.Throws<ResourceException>(() => MusicManager.Instance());

        // One message lists all the missing clips, so they can be put right in one go.
        Assert.Equal($"Music: no clip for \"Click_1\", \"SuccessMusic\" (each needs a WAV file of that name in {MusicDir})", e.Message);
        // A failed start leaves neither a registered service nor a scene object, which is what
        // lets the next `Instance()` begin afresh.
        Assert.Null(Host.Engine.Services.Find<MusicManager>());
        Assert.Null(Host.Engine.Find("MusicControll"));

        // the next use, with the clips in place, starts normally
        Wav("Click_1");
        Wav("SuccessMusic");
        MusicManager.Instance().PlayShotMusic(SoundNames.SuccessMusic, 1f);
        Assert.Equal(new[] { "SuccessMusic" }, OneShots());
        var root = Host.Engine.Root;
        // Exactly one holder under the root: the failed attempt left no second one.
        Assert.Single(Enumerable.Range(0, root.ChildCount), i => root.GetChild(i).Name == "MusicControll");
    }

    [Fact]
    public void A_missing_folder_is_named()
    {
        // Removes the inner folder alone; `Dispose` still needs the outer one to delete.
        Directory.Delete(MusicDir, recursive: true);
        _ = Host;

        var e = Assert.Throws<ResourceException>(() => MusicManager.Instance());

        Assert.StartsWith("Music: audio folder not found", e.Message);
    }

    /// <summary>
    /// A misspelt name throws even with the effects off, so a mistake does not hide behind a muted
    /// game.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_name_without_a_clip_is_refused_by_name_with_effects_on_or_off(bool on)
    {
        var music = Music;
        music.SoundState(on);

        var now = Assert.Throws<KeyNotFoundException>(() => music.PlayShotMusic("OneShotMov", 1f));
        var later = Assert.Throws<KeyNotFoundException>(() => music.PlayShotMusicDelay("Clik", 0.1f, 1f));
        var bg = Assert.Throws<KeyNotFoundException>(() => music.PlayBgMusic("Themes"));

        Assert.Equal("no clip \"OneShotMov\" in the audio folder \"Music\"", now.Message);
        Assert.Contains("\"Clik\"", later.Message);
        Assert.Contains("\"Themes\"", bg.Message);
        // The refused calls leave no trace: no delay is pending and the music source has no clip.
        Assert.Equal(0, Host.Engine.Tweens.ActiveCount);
        Assert.Null(music.MusicClip.Clip);
    }

    [Fact]
    public void A_delay_that_is_not_a_number_is_refused()
    {
        var music = Music;

        Assert.Throws<ArgumentOutOfRangeException>(() => music.PlayShotMusicDelay(SoundNames.Click, float.NaN, 1f));
        Assert.Throws<ArgumentOutOfRangeException>(() => music.PlayShotMusicDelay(SoundNames.Click, float.PositiveInfinity, 1f));
        // The check comes before anything is scheduled, so no tween is left waiting for a time
        // that never arrives.
        Assert.Equal(0, Host.Engine.Tweens.ActiveCount);
    }
}
