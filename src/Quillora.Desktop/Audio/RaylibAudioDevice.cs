/*
 * Plays clips through raylib along two paths. One-shots take turns on a clip's own small set of
 * copies, which is made on first use and kept in the clip's DeviceData, and they return no handle.
 * Voices get an integer id and an entry that lasts until StopVoice, Update or Dispose releases it.
 * TryOpen is the way to get an instance, and Update has to be called regularly afterwards, because
 * it feeds the music streams and releases voices that have ended.
 */
using Quillora.Desktop.Window;
using Quillora.Platform.Audio;
using Quillora.Platform.Diagnostics;
using Raylib_cs;

namespace Quillora.Desktop.Audio;

/// <summary>
/// Sound through raylib. raylib's PlaySound restarts a sound that is already playing, so every
/// clip keeps a few aliases (copies sharing the decoded samples) and overlapping one-shots take
/// turns on them. Looping voices (music) are streamed.
/// </summary>
internal sealed class RaylibAudioDevice : IAudioDevice, IDisposable
{
    /// <summary>
    /// Limits how many one-shots of one clip can overlap: a fifth, with four still sounding,
    /// replaces the one started earliest.
    /// </summary>
    public const int CopiesPerClip = 4;

    private sealed class ClipSounds
    {
        public required Sound[] Copies; // [0] is the loaded sound, the rest are aliases of it
        public required OneShotPool Pool;
        /// <summary>
        /// False when the file could not be decoded. Copies then holds only default values that
        /// must not reach raylib, so callers check this first.
        /// </summary>
        public bool Valid;
    }

    private sealed class Voice
    {
        public Sound Sound;
        public Music Music;
        /// <summary>
        /// Tells which of the two handles above is set; raylib has separate calls for each kind, so
        /// every use of a voice branches on it.
        /// </summary>
        public bool IsMusic;
    }

    private readonly Dictionary<int, Voice> _voices = new();
    /// <summary>
    /// Scratch list for Update, empty between calls and kept as a field so that it is reused.
    /// </summary>
    private readonly List<int> _finished = new();
    private readonly List<ClipSounds> _clips = new();
    private readonly HashSet<string> _warned = new(StringComparer.Ordinal);
    /// <summary>
    /// Starts at 1 because PlayVoice returns 0 when nothing could be played.
    /// </summary>
    private int _nextVoice = 1;
    private bool _closed;

    private RaylibAudioDevice() { }

    public bool IsAudible => !_closed;

    /// <summary>Opens the default output; null (with the reason) when there is none.</summary>
    public static RaylibAudioDevice? TryOpen(out string reason)
    {
        if (OperatingSystem.IsLinux() && !LinuxHasSoundOutput())
        {
            reason = "no sound card or sound server";
            return null;
        }
        RaylibLog.Install();
        Raylib.InitAudioDevice();
        if (!Raylib.IsAudioDeviceReady())
        {
            reason = "the audio device did not open";
            return null;
        }
        reason = "";
        return new RaylibAudioDevice();
    }

    /// <summary>
    /// Opening audio where there is none makes ALSA print a page of errors; look first for a sound
    /// card, a PulseAudio/PipeWire socket, or an ALSA configuration of the user's or the system's
    /// own (which may route the default device anywhere: a file, a network sink).
    /// </summary>
    private static bool LinuxHasSoundOutput()
    {
        if (Directory.Exists("/dev/snd") && Directory.EnumerateFileSystemEntries("/dev/snd").Any()) return true;
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("ALSA_CONFIG_PATH"))) return true;
        var home = Environment.GetEnvironmentVariable("HOME");
        if (!string.IsNullOrEmpty(home) && File.Exists(Path.Combine(home, ".asoundrc"))) return true;
        if (File.Exists("/etc/asound.conf")) return true;
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("PULSE_SERVER"))) return true;
        var runtime = Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR");
        if (!string.IsNullOrEmpty(runtime) &&
            (File.Exists(Path.Combine(runtime, "pulse", "native")) || File.Exists(Path.Combine(runtime, "pipewire-0"))))
            return true;
        return false;
    }

    public void Prepare(AudioClip clip)
    {
        // A clip that failed to decode also has an entry and returns here, so its file is not
        // loaded again, and Dispose meets each entry once.
        if (clip.DeviceData is ClipSounds) return;
        var sound = Raylib.LoadSound(clip.FilePath);
        var entry = new ClipSounds { Copies = new Sound[CopiesPerClip], Pool = new OneShotPool(CopiesPerClip) };
        entry.Valid = Raylib.IsSoundValid(sound);
        if (entry.Valid)
        {
            entry.Copies[0] = sound;
            // Each alias has its own playback state and volume but borrows the samples of copy 0,
            // which must therefore outlive it.
            for (int i = 1; i < CopiesPerClip; i++) entry.Copies[i] = Raylib.LoadSoundAlias(sound);
        }
        else
        {
            Warn(clip, "could not be decoded");
        }
        clip.DeviceData = entry;
        _clips.Add(entry);
    }

    private ClipSounds Sounds(AudioClip clip)
    {
        Prepare(clip);
        return (ClipSounds)clip.DeviceData!;
    }

    public void PlayOneShot(AudioClip clip, float volume)
    {
        var s = Sounds(clip);
        if (!s.Valid) return;
        // Gives the first idle copy, or the earliest started if all are busy: with start numbers
        // 5, 2, 7, 4 it is slot 1. Passing the copies as state lets the lambda be static, with no
        // closure allocated per shot.
        int slot = s.Pool.Pick(s.Copies, static (copies, i) => Raylib.IsSoundPlaying(copies[i]));
        var copy = s.Copies[slot];
        Raylib.StopSound(copy);
        Raylib.SetSoundVolume(copy, Math.Clamp(volume, 0f, 1f));
        Raylib.PlaySound(copy);
    }

    public int PlayVoice(AudioClip clip, float volume, bool looping)
    {
        var voice = new Voice();
        if (looping)
        {
            var music = Raylib.LoadMusicStream(clip.FilePath);
            if (!Raylib.IsMusicValid(music))
            {
                Warn(clip, "could not be streamed");
                return 0;
            }
            music.Looping = true;
            Raylib.SetMusicVolume(music, Math.Clamp(volume, 0f, 1f));
            Raylib.PlayMusicStream(music);
            voice.Music = music;
            voice.IsMusic = true;
        }
        else
        {
            var s = Sounds(clip);
            if (!s.Valid) return 0;
            // A voice gets an alias outside the pool, so a burst of one-shots cannot cut it off
            // and its volume changes alone.
            voice.Sound = Raylib.LoadSoundAlias(s.Copies[0]);
            Raylib.SetSoundVolume(voice.Sound, Math.Clamp(volume, 0f, 1f));
            Raylib.PlaySound(voice.Sound);
        }
        int id = _nextVoice++;
        _voices[id] = voice;
        return id;
    }

    public void StopVoice(int voice)
    {
        // An id that has already ended, or the 0 of a failed start, is ignored.
        if (!_voices.Remove(voice, out var v)) return;
        Release(v);
    }

    public void SetVoiceVolume(int voice, float volume)
    {
        if (!_voices.TryGetValue(voice, out var v)) return;
        float vol = Math.Clamp(volume, 0f, 1f);
        if (v.IsMusic) Raylib.SetMusicVolume(v.Music, vol);
        else Raylib.SetSoundVolume(v.Sound, vol);
    }

    public bool IsVoicePlaying(int voice) =>
        _voices.TryGetValue(voice, out var v) &&
        (v.IsMusic ? Raylib.IsMusicStreamPlaying(v.Music) : Raylib.IsSoundPlaying(v.Sound));

    public void Update()
    {
        // Streamed music runs dry unless it is refilled here. Ended sounds are only noted during
        // the walk and removed after it, so the dictionary is not changed while being enumerated.
        // Looping music is never collected here; it stays until StopVoice or Dispose.
        foreach (var (id, v) in _voices)
        {
            if (v.IsMusic) Raylib.UpdateMusicStream(v.Music);
            else if (!Raylib.IsSoundPlaying(v.Sound)) _finished.Add(id);
        }
        foreach (var id in _finished)
        {
            if (_voices.Remove(id, out var v)) Release(v);
        }
        _finished.Clear();
    }

    /// <summary>
    /// Frees the raylib handle, so the voice must also leave _voices and not be used again.
    /// </summary>
    private static void Release(Voice v)
    {
        if (v.IsMusic)
        {
            Raylib.StopMusicStream(v.Music);
            Raylib.UnloadMusicStream(v.Music);
        }
        else
        {
            Raylib.StopSound(v.Sound);
            Raylib.UnloadSoundAlias(v.Sound);
        }
    }

    private void Warn(AudioClip clip, string what)
    {
        if (_warned.Add(clip.FilePath))
            Log.Warn($"sound '{clip.FilePath}' {what}; it stays silent");
    }

    public void Dispose()
    {
        if (_closed) return;
        // Voices go first because their aliases borrow samples from the clips' loaded sounds; for
        // the same reason each clip's aliases go before its copy 0. The device closes last, once
        // nothing uses it.
        foreach (var v in _voices.Values) Release(v);
        _voices.Clear();
        foreach (var c in _clips)
        {
            if (!c.Valid) continue;
            for (int i = 1; i < c.Copies.Length; i++) Raylib.UnloadSoundAlias(c.Copies[i]);
            Raylib.UnloadSound(c.Copies[0]);
        }
        _clips.Clear();
        Raylib.CloseAudioDevice();
        _closed = true;
    }
}
