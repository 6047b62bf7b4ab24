namespace Quillora.Tools.Sound;

/// <summary>Mono 16-bit PCM WAV: a RIFF header, a 16-byte "fmt " chunk and the "data" chunk, nothing else.</summary>
public static class WavWriter
{
    public static byte[] Encode(ReadOnlySpan<short> samples, int sampleRate)
    {
        int dataBytes = samples.Length * 2;
        var bytes = new byte[44 + dataBytes];
        var w = new BinaryWriter(new MemoryStream(bytes));
        w.Write("RIFF"u8);
        w.Write(36 + dataBytes);
        w.Write("WAVE"u8);
        w.Write("fmt "u8);
        w.Write(16);
        w.Write((short)1); // PCM
        w.Write((short)1); // mono
        w.Write(sampleRate);
        w.Write(sampleRate * 2); // bytes per second
        w.Write((short)2); // bytes per sample frame
        w.Write((short)16); // bits per sample
        w.Write("data"u8);
        w.Write(dataBytes);
        foreach (short s in samples)
            w.Write(s); // BinaryWriter writes little-endian on every platform
        w.Flush();
        return bytes;
    }
}
