/*
 * Checks the loading of clips from a folder and their playback through an AudioSource. The loading
 * tests write WAV files into a Music folder and read them back with ResourceLoader. The playback
 * tests use clips made in memory and look at what a SilentAudioDevice recorded or at IsPlaying.
 * xUnit builds a new instance for each test, so each starts with its own empty folder.
 */
using Quillora.Platform.Audio;
using Quillora.Platform.Resources;
using Quillora.Platform.Scene;

namespace Quillora.Platform.Tests.Audio;

public sealed class AudioTests : IDisposable
{
    private readonly TempDirectory _dir = new("audio");

    public AudioTests() => _dir.Folder("Music");

    public void Dispose() => _dir.Dispose();

    /// <summary>A mono 16-bit PCM WAV of the given length.</summary>
    private void Wav(string name, int sampleRate, float seconds)
    {
        int samples = (int)(sampleRate * seconds);
        using var w = new BinaryWriter(File.Create(Path.Combine(_dir.Path, "Music", name + ".wav")));
        // The size field counts what follows it: 4 bytes for WAVE, 24 for the fmt chunk, 8 for the
        // data header, then two per sample. At 22050 Hz and 0.2 s that is 4410 samples and 36 +
        // 8820 = 8856.
        w.Write("RIFF"u8); w.Write(36 + samples * 2); w.Write("WAVE"u8);
        // PCM, one channel; two bytes per sample give the byte rate and the block size.
        w.Write("fmt "u8); w.Write(16); w.Write((short)1); w.Write((short)1); w.Write(sampleRate); w.Write(sampleRate * 2); w.Write((short)2); w.Write((short)16);
        w.Write("data"u8); w.Write(samples * 2);
        for (int i = 0; i < samples; i++) w.Write((short)0);
    }

    [Fact]
    public void Folder_gives_every_wav_by_name_with_its_length()
    {
        Wav("OneShotMove", 22050, 0.2f);
        Wav("Click", 44100, 0.5f);
        File.WriteAllText(Path.Combine(_dir.Path, "Music", "notes.txt"), "not a clip");
        var clips = new ResourceLoader(_dir.Path).LoadAllClips("Music");
        // Click comes first although it was written second, and the text file is left out.
        Assert.Equal(new[] { "Click", "OneShotMove" }, clips.Select(c => c.Name));
        Assert.Equal(0.5f, clips[0].Length, 3);
        Assert.Equal(0.2f, clips[1].Length, 3);
        Assert.Throws<ResourceException>(() => new ResourceLoader(_dir.Path).LoadAllClips("Sounds"));
    }

    [Fact]
    public void Broken_wav_names_the_file()
    {
        // Six bytes, so the header ends inside its size field.
        File.WriteAllBytes(Path.Combine(_dir.Path, "Music", "Bad.wav"), "RIFF\0\0"u8.ToArray());
        var e = Assert.Throws<ResourceException>(() => new ResourceLoader(_dir.Path).LoadAllClips("Music"));
        Assert.Contains("Bad.wav", e.Message);
    }

    [Fact]
    public void Source_plays_one_shots_at_scaled_volume_and_nothing_while_disabled()
    {
        var device = new SilentAudioDevice();
        using var host = new HeadlessHost(new EngineOptions { Audio = device }, threadLocal: true);
        var src = host.Engine.CreateObject("sound").AddComponent<AudioSource>();
        var clip = new AudioClip("Click", "Click.wav", 0.1f);
        src.Volume = 0.5f;
        src.PlayOneShot(clip, 0.5f);
        src.PlayOneShot(clip, 1f);
        src.Enabled = false;
        src.PlayOneShot(clip);
        src.Clip = clip;
        src.Play();
        // Source volume times call volume: 0.5 * 0.5 = 0.25 and 0.5 * 1 = 0.5. The two calls made
        // while disabled leave no entry.
        Assert.Equal(new[] { ("Click", 0.25f, true), ("Click", 0.5f, true) }, device.Played);
    }

    [Fact]
    public void Looping_voice_stops_when_the_source_is_switched_off()
    {
        var device = new SilentAudioDevice();
        using var host = new HeadlessHost(new EngineOptions { Audio = device }, threadLocal: true);
        var obj = host.Engine.CreateObject("music");
        var src = obj.AddComponent(new AudioSource { Clip = new AudioClip("Theme", "Theme.wav", 3f), Loop = true });
        src.Play();
        Assert.True(src.IsPlaying);
        // Switches off the object, not the component; a looping clip would not end by itself.
        obj.SetActive(false);
        Assert.False(src.IsPlaying);
    }
}
