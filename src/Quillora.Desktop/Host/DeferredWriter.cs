using System.Text;

namespace Quillora.Desktop.Host;

/// <summary>
/// The process's own output streams as the game writes to them: made on a worker and waited for
/// on the first write (the console's writers take some 10 ms to make: their types, encodings and
/// handles), which the start-up then spends beside opening the window instead of before it; and
/// never a reason to stop. A stream that cannot be written to (closed by the launcher, a log on a
/// full or read-only disk) loses the line, and the ones after it, and the game plays on: the
/// lines are a report, and the window says what a player must know.
/// </summary>
public sealed class DeferredWriter : TextWriter
{
    private readonly Task<TextWriter> _inner;
    private volatile bool _failed;

    /// <summary>Starts making the writer with <paramref name="make"/> on a worker.</summary>
    public DeferredWriter(Func<TextWriter> make) => _inner = Task.Run(make);

    /// <summary>True once a write failed: from then on nothing more is tried.</summary>
    public bool Failed => _failed;

    public override Encoding Encoding => _inner.IsCompletedSuccessfully ? _inner.Result.Encoding : Encoding.UTF8;

    public override void Write(char value)
    {
        if (Inner() is { } w) try { w.Write(value); } catch (Exception e) when (Lost(e)) { }
    }

    public override void Write(string? value)
    {
        if (Inner() is { } w) try { w.Write(value); } catch (Exception e) when (Lost(e)) { }
    }

    public override void Write(char[] buffer, int index, int count)
    {
        if (Inner() is { } w) try { w.Write(buffer, index, count); } catch (Exception e) when (Lost(e)) { }
    }

    public override void WriteLine(string? value)
    {
        if (Inner() is { } w) try { w.WriteLine(value); } catch (Exception e) when (Lost(e)) { }
    }

    public override void WriteLine()
    {
        if (Inner() is { } w) try { w.WriteLine(); } catch (Exception e) when (Lost(e)) { }
    }

    public override void Flush()
    {
        if (Inner() is { } w) try { w.Flush(); } catch (Exception e) when (Lost(e)) { }
    }

    // the writer, once made; null when it could not be, or a write failed
    private TextWriter? Inner()
    {
        if (_failed) return null;
        try
        {
            return _inner.GetAwaiter().GetResult();
        }
        catch (Exception e) when (Lost(e))
        {
            return null;
        }
    }

    // a closed stream reads as a permission error, a full disk as an I/O error
    private bool Lost(Exception e)
    {
        if (e is not (IOException or UnauthorizedAccessException or ObjectDisposedException or NotSupportedException)) return false;
        _failed = true;
        return true;
    }
}
