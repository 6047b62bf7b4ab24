using Quillora.Platform.Audio;
using Quillora.Platform.Resources;
using Quillora.Platform.Scene;

namespace Quillora.Services;

/// <summary>
/// Plays the game's sound effects and can loop a background track. It owns the scene object
/// "MusicControll" with two audio sources, one for effects (<see cref="ShotClip"/>) and one for
/// music (<see cref="MusicClip"/>), and every clip of the "Music" resource folder by name. The
/// effects switch lives only in <see cref="ShotClip"/>'s enabled flag: set from the saved "Sound"
/// when the manager is made, changed only through <see cref="SoundState"/>.
/// </summary>
public sealed class MusicManager
{
    /// <summary>The resource folder every clip comes from.</summary>
    public const string Folder = "Music";

    /// <summary>The name of the scene object that carries both audio sources.</summary>
    public const string ObjectName = "MusicControll";

    private readonly Dictionary<string, AudioClip> _allMusic = new(StringComparer.Ordinal);
    private readonly Engine _engine;
    private readonly Stack<DelayedShot> _idleShots = new();

    private MusicManager(Engine engine)
    {
        _engine = engine;
        // Nothing in this engine lists or draws scene objects it has no renderer for, so the
        // holder needs no flag to keep it out of sight; it hangs at the scene root for the run.
        MusicControll = engine.CreateObject(ObjectName);
        MusicClip = MusicControll.AddComponent<AudioSource>();
        ShotClip = MusicControll.AddComponent<AudioSource>();
        try
        {
            LoadAllMusic();
        }
        catch
        {
            // nothing is kept from a failed start, so a later try does not leave a second holder
            MusicControll.Destroy();
            throw;
        }
        SoundState(PlayerPrefsManager.Instance().Sound == 1);
    }

    /// <summary>
    /// The active engine's sound player, made on first use. Making it loads the "Music" folder; a
    /// folder without a clip for every name the game plays raises a <see cref="ResourceException"/>
    /// naming the missing clips and the folder, and nothing is kept, so the next use tries again.
    /// </summary>
    public static MusicManager Instance() =>
        Engine.Active.Services.GetOrCreate(static () => new MusicManager(Engine.Active));

    /// <summary>The scene object that carries both audio sources.</summary>
    public SceneObject MusicControll { get; }

    /// <summary>The source of one-shot effects; its enabled flag is the effects switch.</summary>
    public AudioSource ShotClip { get; }

    /// <summary>The source of background music, with a switch of its own.</summary>
    public AudioSource MusicClip { get; }

    /// <summary>Every clip of the "Music" folder by its name, filled once when the manager is made.</summary>
    public IReadOnlyDictionary<string, AudioClip> AllMusic => _allMusic;

    private void LoadAllMusic()
    {
        var clips = _engine.Resources.LoadAllClips(Folder);
        for (int i = 0; i < clips.Count; i++) _allMusic.Add(clips[i].Name, clips[i]);

        List<string>? missing = null;
        foreach (var name in SoundNames.Played)
            if (!_allMusic.ContainsKey(name)) (missing ??= new()).Add("\"" + name + "\"");
        if (missing != null)
            throw new ResourceException(Folder,
                $"no clip for {string.Join(", ", missing)} (each needs a WAV file of that name in {Path.Combine(_engine.Resources.Root, Folder)})");
    }

    /// <summary>
    /// Plays a clip once on the effects source at <paramref name="volumn"/> times the source's
    /// volume, overlapping whatever plays; nothing when effects are off. A name without a clip
    /// raises <see cref="KeyNotFoundException"/> whether effects are on or off.
    /// </summary>
    public void PlayShotMusic(string ShotName, float volumn)
    {
        var clip = Clip(ShotName);
        if (ShotClip.Enabled) ShotClip.PlayOneShot(clip, volumn);
    }

    /// <summary>
    /// When effects are on now, plays a clip once after <paramref name="delayTime"/> seconds of
    /// real time, without asking the switch again; when they are off, nothing is scheduled.
    /// </summary>
    public void PlayShotMusicDelay(string ShotName, float delayTime, float volumn)
    {
        var clip = Clip(ShotName);
        if (!float.IsFinite(delayTime))
            throw new ArgumentOutOfRangeException(nameof(delayTime), delayTime, "a sound's delay must be a finite number of seconds");
        if (!ShotClip.Enabled) return;
        var shot = _idleShots.Count > 0 ? _idleShots.Pop() : new DelayedShot(this);
        shot.Clip = clip;
        shot.Volume = volumn;
        _engine.Tweens.DelayedCall(delayTime, shot.Fire, realTime: true);
    }

    /// <summary>
    /// Loops a clip on the music source at volume 1, started if the music switch is on. Nothing
    /// happens when the source already holds a clip of that name, playing or not.
    /// </summary>
    public void PlayBgMusic(string MusicName)
    {
        var current = MusicClip.Clip;
        if (current != null && current.Name == MusicName) return;
        var clip = Clip(MusicName);
        MusicClip.Loop = true;
        MusicClip.Volume = 1f;
        MusicClip.Clip = clip;
        if (MusicClip.Enabled) MusicClip.Play();
    }

    /// <summary>Switches the effects on or off; effects skipped while off are not replayed.</summary>
    public void SoundState(bool Open) => ShotClip.Enabled = Open;

    /// <summary>Switches the music on or off; on also (re)starts the music source's clip.</summary>
    public void MusicState(bool Open)
    {
        MusicClip.Enabled = Open;
        if (Open) MusicClip.Play();
    }

    private AudioClip Clip(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (_allMusic.TryGetValue(name, out var clip)) return clip;
        throw new KeyNotFoundException($"no clip \"{name}\" in the audio folder \"{Folder}\"");
    }

    /// <summary>A delayed effect: its clip and volume, and the cached call the tween runs.</summary>
    private sealed class DelayedShot
    {
        private readonly MusicManager _owner;

        public DelayedShot(MusicManager owner)
        {
            _owner = owner;
            Fire = Play;
        }

        public readonly Action Fire;
        public AudioClip? Clip;
        public float Volume;

        private void Play()
        {
            var clip = Clip!;
            float volume = Volume;
            Clip = null;
            _owner._idleShots.Push(this);
            _owner.ShotClip.PlayOneShot(clip, volume);
        }
    }
}
