namespace Quillora.Platform.Audio;

/// <summary>
/// What the audio sources need from a sound backend. The desktop front end implements it over
/// its audio library; <see cref="SilentAudioDevice"/> is used headless and when no device opens.
/// </summary>
public interface IAudioDevice
{
    /// <summary>True when sound really comes out.</summary>
    bool IsAudible { get; }

    /// <summary>Prepares a clip for playback (decodes it once); called the first time a clip plays.</summary>
    void Prepare(AudioClip clip);

    /// <summary>Starts a looping-or-not voice for a source; returns a voice id for later calls.</summary>
    int PlayVoice(AudioClip clip, float volume, bool looping);

    /// <summary>Plays a clip once without a voice handle; several one-shots may overlap.</summary>
    void PlayOneShot(AudioClip clip, float volume);

    void StopVoice(int voice);
    void SetVoiceVolume(int voice, float volume);
    bool IsVoicePlaying(int voice);

    /// <summary>Called once per frame so that streaming backends can refill buffers.</summary>
    void Update();
}
