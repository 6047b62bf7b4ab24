using Quillora.Platform.Audio;

namespace Quillora.Testing;

/// <summary>An audio device that writes every clip it is asked to play into a shared log, as "sound:Name@volume".</summary>
internal sealed class RecordingAudioDevice : IAudioDevice
{
    private readonly List<string> _log;
    private int _nextVoice;

    public RecordingAudioDevice(List<string> log) { _log = log; }

    public bool IsAudible => false;

    public void Prepare(AudioClip clip) { }

    public int PlayVoice(AudioClip clip, float volume, bool looping)
    {
        _log.Add($"voice:{clip.Name}@{volume}");
        return _nextVoice++;
    }

    public void PlayOneShot(AudioClip clip, float volume) => _log.Add($"sound:{clip.Name}@{volume}");

    public void StopVoice(int voice) { }

    public void SetVoiceVolume(int voice, float volume) { }

    public bool IsVoicePlaying(int voice) => false;

    public void Update() { }
}
