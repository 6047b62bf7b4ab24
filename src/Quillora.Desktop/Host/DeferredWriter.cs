using System.Text;

namespace Quillora.Desktop.Host;

/// <summary>
/// A writer made on a worker and waited for on the first write: the console's own writers take
/// some 10 ms to make (their types, encodings and handles), which the start-up then spends beside
/// opening the window instead of before it. Writes, in order, what the writer made writes.
/// </summary>
public sealed class DeferredWriter : TextWriter
{
    private readonly Task<TextWriter> _inner;

    /// <summary>Starts making the writer with <paramref name="make"/> on a worker.</summary>
    public DeferredWriter(Func<TextWriter> make) => _inner = Task.Run(make);

    private TextWriter Inner => _inner.GetAwaiter().GetResult();

    public override Encoding Encoding => Inner.Encoding;

    public override void Write(char value) => Inner.Write(value);

    public override void Write(string? value) => Inner.Write(value);

    public override void Write(char[] buffer, int index, int count) => Inner.Write(buffer, index, count);

    public override void WriteLine(string? value) => Inner.WriteLine(value);

    public override void WriteLine() => Inner.WriteLine();

    public override void Flush() => Inner.Flush();
}
