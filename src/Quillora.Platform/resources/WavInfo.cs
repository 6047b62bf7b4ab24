/*
 * Walks the chunks of a RIFF file and divides the data chunk's size by the byte rate from the fmt
 * chunk, so no samples are read.
 */
namespace Quillora.Platform.Resources;

/// <summary>Reads the length of a PCM WAV file from its header.</summary>
public static class WavInfo
{
    public static float ReadLength(string file)
    {
        try
        {
            using var s = File.OpenRead(file);
            using var r = new BinaryReader(s);
            if (new string(r.ReadChars(4)) != "RIFF") throw new ResourceException(file, "not a RIFF/WAV file");
            r.ReadInt32();
            if (new string(r.ReadChars(4)) != "WAVE") throw new ResourceException(file, "not a WAV file");
            int byteRate = 0;
            // A pass needs 8 bytes, the chunk's id and its size.
            while (s.Position + 8 <= s.Length)
            {
                var id = new string(r.ReadChars(4));
                int size = r.ReadInt32();
                if (id == "fmt ")
                {
                    r.ReadInt16(); r.ReadInt16(); r.ReadInt32();
                    byteRate = r.ReadInt32();
                    // The four reads above took 2 + 2 + 4 + 4 = 12 bytes, so only the rest is
                    // skipped.
                    s.Position += size - 12;
                }
                else if (id == "data")
                {
                    // 176400 bytes at 88200 per second give 2 seconds; without an earlier fmt
                    // chunk the result is 0.
                    return byteRate > 0 ? (float)size / byteRate : 0f;
                }
                else s.Position += size + (size & 1);
            }
            throw new ResourceException(file, "WAV file has no data chunk");
        }
        catch (EndOfStreamException e)
        {
            throw new ResourceException(file, "WAV file is truncated", e);
        }
    }
}
