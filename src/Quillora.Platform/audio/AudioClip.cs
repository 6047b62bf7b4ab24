namespace Quillora.Platform.Audio;

/// <summary>A clip loaded from the resources: its name (file name without extension) and its file.</summary>
public sealed class AudioClip
{
    public AudioClip(string name, string filePath, float lengthSeconds)
    {
        Name = name;
        FilePath = filePath;
        Length = lengthSeconds;
    }

    public string Name { get; }
    public string FilePath { get; }
    public float Length { get; }

    /// <summary>Backend-specific handle, set by the device in <see cref="IAudioDevice.Prepare"/>.</summary>
    public object? DeviceData { get; set; }

    public override string ToString() => Name;
}
