namespace Quillora.Platform.Audio;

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

    public int PlayVoice(AudioClip clip, float volume, bool looping)
    {
        lock (_lock)
        {
            Record(clip.Name, volume, false);
            var id = _nextVoice++;
            if (looping) _playing.Add(id);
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
