using System.Buffers.Binary;

namespace Quillora.Desktop.Tests.Audio;

/// <summary>
/// Listens to what ALSA's file plugin writes into a FIFO as WAV, at the pace of real playback
/// (a FIFO read no faster blocks the sound device as a sound card would), and keeps the peak of
/// every 10 ms of it. It reads on its own thread until the writer closes the FIFO.
/// </summary>
internal sealed class PcmRecorder
{
    private const double BlockSeconds = 0.01;
    private readonly string _fifo;
    private readonly List<float> _peaks = new();
    private readonly Lock _gate = new();
    private readonly Thread _thread;

    public PcmRecorder(string fifo)
    {
        _fifo = fifo;
        _thread = new Thread(Read) { IsBackground = true, Name = "pcm recorder" };
    }

    /// <summary>The format the device was opened with ("2 ch 48000 Hz 32-bit PCM"), once the header arrived.</summary>
    public string? Format { get; private set; }

    /// <summary>Why reading stopped early, if it did.</summary>
    public string? Problem { get; private set; }

    public void Start() => _thread.Start();

    /// <summary>Seconds of sound heard so far.</summary>
    public double Seconds
    {
        get { lock (_gate) return _peaks.Count * BlockSeconds; }
    }

    /// <summary>The loudest sample (0 to 1) between two moments of the recording, in seconds from its start.</summary>
    public float Peak(double from, double to)
    {
        lock (_gate)
        {
            float peak = 0;
            int a = Math.Max(0, (int)(from / BlockSeconds)), b = Math.Min(_peaks.Count, (int)Math.Ceiling(to / BlockSeconds));
            for (int i = a; i < b; i++) peak = Math.Max(peak, _peaks[i]);
            return peak;
        }
    }

    /// <summary>Waits for the reader to finish (the game closed its sound device).</summary>
    public bool Join(TimeSpan timeout) => _thread.Join(timeout);

    private void Read()
    {
        try
        {
            using var s = new FileStream(_fifo, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, 1, FileOptions.None);
            var (channels, rate, bits, isFloat) = ReadHeader(s);
            Format = $"{channels} ch {rate} Hz {bits}-bit {(isFloat ? "float" : "PCM")}";
            int frameBytes = channels * bits / 8;
            int blockFrames = (int)(rate * BlockSeconds);
            var block = new byte[blockFrames * frameBytes];
            var clock = System.Diagnostics.Stopwatch.StartNew();
            long blocks = 0;
            while (true)
            {
                if (!ReadFully(s, block)) return;
                float peak = 0;
                for (int i = 0; i + bits / 8 <= block.Length; i += bits / 8)
                    peak = Math.Max(peak, Math.Abs(Sample(block.AsSpan(i), bits, isFloat)));
                lock (_gate) _peaks.Add(peak);
                blocks++;
                // no faster than playback, and a little ahead of it at most
                double ahead = blocks * BlockSeconds - clock.Elapsed.TotalSeconds;
                if (ahead > 0.05) Thread.Sleep(TimeSpan.FromSeconds(ahead - 0.05));
            }
        }
        catch (Exception e) when (e is IOException or InvalidDataException)
        {
            Problem = e.Message;
        }
    }

    private static float Sample(ReadOnlySpan<byte> b, int bits, bool isFloat) => bits switch
    {
        32 when isFloat => BinaryPrimitives.ReadSingleLittleEndian(b),
        32 => BinaryPrimitives.ReadInt32LittleEndian(b) / 2147483648f,
        24 => ((b[0] | b[1] << 8 | (sbyte)b[2] << 16)) / 8388608f,
        16 => BinaryPrimitives.ReadInt16LittleEndian(b) / 32768f,
        _ => (b[0] - 128) / 128f,
    };

    /// <summary>Reads the RIFF header up to the start of the samples.</summary>
    private static (int channels, int rate, int bits, bool isFloat) ReadHeader(Stream s)
    {
        var riff = new byte[12];
        if (!ReadFully(s, riff) || riff.AsSpan(0, 4).SequenceCompareTo("RIFF"u8) != 0 || riff.AsSpan(8, 4).SequenceCompareTo("WAVE"u8) != 0)
            throw new InvalidDataException("the sound device did not write a WAV header");
        int channels = 0, rate = 0, bits = 0, tag = 0;
        var head = new byte[8];
        while (ReadFully(s, head))
        {
            int size = BinaryPrimitives.ReadInt32LittleEndian(head.AsSpan(4));
            if (head.AsSpan(0, 4).SequenceCompareTo("data"u8) == 0)
            {
                if (channels == 0) throw new InvalidDataException("no fmt chunk before the samples");
                return (channels, rate, bits, tag == 3);
            }
            var body = new byte[size];
            if (!ReadFully(s, body)) break;
            if (head.AsSpan(0, 4).SequenceCompareTo("fmt "u8) == 0)
            {
                tag = BinaryPrimitives.ReadInt16LittleEndian(body);
                channels = BinaryPrimitives.ReadInt16LittleEndian(body.AsSpan(2));
                rate = BinaryPrimitives.ReadInt32LittleEndian(body.AsSpan(4));
                bits = BinaryPrimitives.ReadInt16LittleEndian(body.AsSpan(14));
            }
        }
        throw new InvalidDataException("the WAV header ended early");
    }

    private static bool ReadFully(Stream s, byte[] buffer)
    {
        int got = 0;
        while (got < buffer.Length)
        {
            int n = s.Read(buffer, got, buffer.Length - got);
            if (n == 0) return false;
            got += n;
        }
        return true;
    }
}
