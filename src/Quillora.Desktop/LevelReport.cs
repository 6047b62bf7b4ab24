using System.Globalization;
using Quillora.Core;

namespace Quillora.Desktop;

/// <summary>
/// Prints "quillora: level N" each time the play controller starts another level (after a
/// completion, at start, or when the same level is started again): what a player, a script or
/// a window test reads to know which level the game is on. Looked at once a frame; it writes
/// only when a level starts.
/// </summary>
internal sealed class LevelReport(TextWriter output)
{
    public const string Prefix = "quillora: level ";

    private PlayLogic? _reported;

    public void Check()
    {
        var play = PlayMgr.Instance;
        var logic = play.Logic;
        // every start makes a new play state, so a level played again is reported again
        if (logic == null || ReferenceEquals(logic, _reported)) return;
        _reported = logic;
        output.WriteLine(Prefix + play.Level.ToString(CultureInfo.InvariantCulture));
    }
}
