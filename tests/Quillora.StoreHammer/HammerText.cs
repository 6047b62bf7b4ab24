using System.Text;

namespace Quillora.StoreHammer;

/// <summary>
/// The text the hammer stores next to counter value <c>n</c>. Shared with the crash test, which
/// checks that the text on disk belongs to the counter on disk. The length changes with
/// <c>n</c> so that a half-written file cannot pass for a whole one, and the characters include
/// JSON specials, a NUL, a non-ASCII letter and a character outside the BMP.
/// </summary>
internal static class HammerText
{
    private const string Piece = "ä\"\\\n\u0000😀 ";

    public static string For(int n)
    {
        var text = new StringBuilder().Append('#').Append(n).Append(':');
        for (int i = 0; i < n % 64 + 1; i++)
        {
            text.Append(Piece);
        }
        return text.ToString();
    }
}
