using Quillora.Platform.Files;

namespace Quillora.Platform.Storage;

/// <summary>The real disk under a <see cref="DataFile"/>.</summary>
internal sealed class SaveDisk : ISaveDisk
{
    public static readonly SaveDisk Instance = new();

    private SaveDisk() { }

    public byte[] Read(string path, long maxBytes) => RegularFile.ReadAllBytes(path, maxBytes);

    // unbuffered: the file goes down in one write of the caller's bytes, with no buffer of its own to allocate
    public Stream CreateTemp(string path) => new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.None, bufferSize: 0);

    public void Write(Stream temp, ReadOnlySpan<byte> bytes) => temp.Write(bytes);

    public void Flush(Stream temp)
    {
        if (temp is FileStream file) file.Flush(flushToDisk: true);
        else temp.Flush();
    }

    public void Rename(string temp, string path) => File.Move(temp, path, overwrite: true);
}
