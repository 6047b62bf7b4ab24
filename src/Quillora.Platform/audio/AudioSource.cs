using Quillora.Platform.Scene;
namespace Quillora.Platform.Audio;

/// <summary>
/// Plays clips on the engine's audio device. A disabled source plays nothing; disabling stops
/// its voice. One-shots overlap each other and the source's own clip.
/// </summary>
public sealed class AudioSource : Component
{
    private int _voice = -1;
    private float _volume = 1f;

    public AudioClip? Clip { get; set; }
    public bool Loop { get; set; }
    public bool Mute { get; set; }

    public float Volume
    {
        get => _volume;
        set
        {
            _volume = Math.Clamp(value, 0f, 1f);
            if (_voice >= 0) Engine.Audio.SetVoiceVolume(_voice, Mute ? 0 : _volume);
        }
    }

    public bool IsPlaying => _voice >= 0 && Engine.Audio.IsVoicePlaying(_voice);

    /// <summary>Plays <see cref="Clip"/> from the start (restarting it if it already plays).</summary>
    public void Play()
    {
        if (!IsActiveAndEnabled || Clip == null) return;
        Stop();
        var dev = Engine.Audio;
        dev.Prepare(Clip);
        _voice = dev.PlayVoice(Clip, Mute ? 0 : _volume, Loop);
    }

    public void Stop()
    {
        if (_voice < 0) return;
        Engine.Audio.StopVoice(_voice);
        _voice = -1;
    }

    /// <summary>Plays a clip once at the source's volume times <paramref name="volumeScale"/>.</summary>
    public void PlayOneShot(AudioClip clip, float volumeScale = 1f)
    {
        if (!IsActiveAndEnabled) return;
        var dev = Engine.Audio;
        dev.Prepare(clip);
        dev.PlayOneShot(clip, Mute ? 0 : Math.Clamp(_volume * volumeScale, 0f, 1f));
    }

    protected internal override void OnDisable() => Stop();
}

/// <summary>
/// A device that makes no sound. It keeps a short log of what was played so that headless runs
/// and tests can see the game's sound calls.
/// </summary>
public sealed class SilentAudioDevice : IAudioDevice
{
    private readonly object _lock = new();
    private readonly List<(string clip, float volume, bool oneShot)> _log = new();
    private readonly HashSet<int> _playing = new();
    private int _nextVoice;

    public bool IsAudible => false;

    /// <summary>Most recent plays, oldest first (at most 256 kept).</summary>
    public IReadOnlyList<(string clip, float volume, bool oneShot)> Played
    {
        get { lock (_lock) return _log.ToArray(); }
    }

    public void ClearLog() { lock (_lock) _log.Clear(); }

    public void Prepare(AudioClip clip) { }

    public int PlayVoice(AudioClip clip, float volume, bool loop)
    {
        lock (_lock)
        {
            Record(clip.Name, volume, false);
            var id = _nextVoice++;
            if (loop) _playing.Add(id);
            return id;
        }
    }

    public void PlayOneShot(AudioClip clip, float volume) { lock (_lock) Record(clip.Name, volume, true); }

    private void Record(string name, float volume, bool oneShot)
    {
        if (_log.Count >= 256) _log.RemoveAt(0);
        _log.Add((name, volume, oneShot));
    }

    public void StopVoice(int voice) { lock (_lock) _playing.Remove(voice); }
    public void SetVoiceVolume(int voice, float volume) { }
    public bool IsVoicePlaying(int voice) { lock (_lock) return _playing.Contains(voice); }
    public void Update() { }
}
