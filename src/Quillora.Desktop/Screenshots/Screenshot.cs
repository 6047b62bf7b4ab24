using Quillora.Desktop.Host;
using Raylib_cs;

namespace Quillora.Desktop.Screenshots;

/// <summary>
/// Saves what is in the back buffer as a PNG. Call it after the frame is drawn and before it is
/// presented: after the swap the back buffer's content is undefined.
/// </summary>
internal static class Screenshot
{
    /// <summary>
    /// Reads <paramref name="width"/> x <paramref name="height"/> framebuffer pixels (the render
    /// size, which on a HiDPI screen is larger than the window's size in points) and writes them
    /// to <paramref name="path"/> through a temporary file, so a half-written PNG never appears.
    /// </summary>
    public static unsafe void Save(string path, int width, int height)
    {
        Rlgl.DrawRenderBatchActive();
        byte* pixels = Rlgl.ReadScreenPixels(width, height); // RGBA, rows top to bottom, alpha 255
        try
        {
            var image = new Image
            {
                Data = pixels,
                Width = width,
                Height = height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            int size = 0;
            byte* png;
            using (var ext = ".png".ToUtf8Buffer())
                png = (byte*)Raylib.ExportImageToMemory(image, ext.AsPointer(), &size);
            if (png == null || size <= 0)
                throw new IOException($"could not encode the screenshot for '{path}'");
            try
            {
                WriteAtomically(path, new ReadOnlySpan<byte>(png, size));
            }
            finally
            {
                Raylib.MemFree(png);
            }
        }
        finally
        {
            Raylib.MemFree(pixels);
        }
    }

    /// <summary>Like <see cref="Save"/>; returns why it failed (one line), or null when the file was written.</summary>
    public static string? TrySave(string path, int width, int height)
    {
        try
        {
            Save(path, width, height);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return PathCheck.Reason(e);
        }
    }

    /// <summary>Writes through "<paramref name="path"/>.tmp", renamed into place; the temporary file never outlives a failure.</summary>
    internal static void WriteAtomically(string path, ReadOnlySpan<byte> bytes)
    {
        var full = System.IO.Path.GetFullPath(path);
        if (Directory.Exists(full)) throw new IOException("is a folder, not a file");
        var dir = System.IO.Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        var tmp = full + ".tmp";
        try
        {
            using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                fs.Write(bytes);
                fs.Flush(flushToDisk: true);
            }
            File.Move(tmp, full, overwrite: true);
        }
        catch
        {
            try { File.Delete(tmp); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { /* the first failure is the one to report */ }
            throw;
        }
    }

    /// <summary>A file name for an F12 screenshot: the game's name and the local time.</summary>
    public static string TimestampedName(DateTime now) =>
        $"quillora-{now:yyyyMMdd-HHmmss}.png";
}
