namespace Quillora.Testing;

/// <summary>A fresh folder under the system temp folder, deleted with everything in it.</summary>
public sealed class TempDirectory : IDisposable
{
    /// <param name="label">Part of the folder's name, so a folder left behind tells whose it was.</param>
    public TempDirectory(string label = "test")
    {
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), $"quillora-{label}-{Guid.NewGuid():N}");
        Directory.CreateDirectory(Path);
    }

    public string Path { get; }

    /// <summary>The path of <paramref name="name"/> inside the folder (nothing is created).</summary>
    public string File(string name) => System.IO.Path.Combine(Path, name);

    /// <summary>Creates the sub-folder <paramref name="name"/> (and its parents) and returns its path.</summary>
    public string Folder(string name) => Directory.CreateDirectory(File(name)).FullName;

    /// <summary>Names of everything directly in the folder, sorted.</summary>
    public string[] Entries() => Directory.EnumerateFileSystemEntries(Path)
        .Select(p => System.IO.Path.GetFileName(p)).Order(StringComparer.Ordinal).ToArray();

    public void Dispose()
    {
        try
        {
            Directory.Delete(Path, recursive: true);
        }
        catch (IOException)
        {
            // a file still open elsewhere: the system's temp clean-up takes it later
        }
        catch (UnauthorizedAccessException)
        {
            // a test took away permissions on purpose: likewise
        }
    }
}
