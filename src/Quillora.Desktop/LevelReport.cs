using System.Globalization;
using Quillora.Core;

namespace Quillora.Desktop;

/// <summary>
/// Prints "quillora: level N" each time the play controller starts another level (after a
/// completion, at start, or when the same level is started again): what a player, a script or
/// a window test reads to know which level the game is on; and "quillora: playing level N" when
/// the play screen comes up on it (after the start screen's Play). Looked at once a frame; it
/// writes only when one of the two changes.
/// </summary>
internal sealed class LevelReport(TextWriter output)
{
    public const string Prefix = "quillora: level ";

    /// <summary>The line printed when the play screen comes up on a level.</summary>
    public const string PlayingPrefix = "quillora: playing level ";

    private int _reported;
    private bool _playing;

    public void Check()
    {
        var play = PlayMgr.Instance;
        // every start is counted, so a level played again is reported again
        if (play.Starts != _reported)
        {
            _reported = play.Starts;
            output.WriteLine(Prefix + play.Level.ToString(CultureInfo.InvariantCulture));
        }
        bool playing = play.PlayScreen?.DragObj is { ActiveInHierarchy: true };
        if (playing && !_playing) output.WriteLine(PlayingPrefix + play.Level.ToString(CultureInfo.InvariantCulture));
        _playing = playing;
    }
}
