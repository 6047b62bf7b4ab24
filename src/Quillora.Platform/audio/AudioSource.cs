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
