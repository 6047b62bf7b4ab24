namespace Quillora.Platform.Storage;

/// <summary>The one way a file of ours is replaced on disk, for every file the platform saves.</summary>
internal static class SaveDiskWrites
{
    /// <summary>
    /// Writes <paramref name="bytes"/> into a new temporary file <paramref name="temp"/>, flushes it
    /// to the device and renames it over <paramref name="path"/>, so that the file is either the old
    /// one or the new one, never half of either. On an I/O or access failure the temporary file is
    /// deleted and the exception goes on to the caller.
    /// </summary>
    public static void Replace(this ISaveDisk disk, string temp, string path, ReadOnlySpan<byte> bytes)
    {
        try
        {
            string directory = Path.GetDirectoryName(path)!;
            if (!Directory.Exists(directory)) Directory.CreateDirectory(directory);
            using (var stream = disk.CreateTemp(temp))
            {
                disk.Write(stream, bytes);
                disk.Flush(stream);
            }
            disk.Rename(temp, path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            TryDelete(temp);
            throw;
        }
    }

    /// <summary>Deletes <paramref name="path"/> if it can; a file that cannot go stays.</summary>
    public static void TryDelete(string path)
    {
        try { File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}
