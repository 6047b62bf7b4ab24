namespace Quillora.Platform.Storage;

/// <summary>
/// The disk operations of a <see cref="DataFile"/> (the save, the reminders), one call per step,
/// so that a test can see their order (write the temporary file, flush it to the device, then
/// rename it over the file) and make any of them fail.
/// </summary>
internal interface ISaveDisk
{
    /// <summary>The save file's bytes; throws <see cref="Files.FileRefusedException"/> for a file the store must not read.</summary>
    byte[] Read(string path, long maxBytes);

    /// <summary>Creates a new temporary file (failing if one of that name exists) for writing.</summary>
    Stream CreateTemp(string path);

    void Write(Stream temp, ReadOnlySpan<byte> bytes);

    /// <summary>Flushes the temporary file to the device, so the rename never publishes unwritten data.</summary>
    void Flush(Stream temp);

    /// <summary>Puts the (closed) temporary file in place of the save file in one step.</summary>
    void Rename(string temp, string path);
}
