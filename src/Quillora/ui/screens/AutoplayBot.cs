using Quillora.Core;
using Quillora.Platform.Scene;

namespace Quillora.UI.Screens;

/// <summary>
/// Plays each level's stored solution as a player at the keyboard would: whenever the play
/// screen is shown, the head rests and nothing waits, it types the next command into
/// <see cref="KeyCommands"/>. The next move of the solution, or, when the head has left the
/// solution (someone else typed too), an undo, or a restart when nothing can be undone.
/// </summary>
public sealed class AutoplayBot : Component
{
    /// <summary>The key queue the bot types into.</summary>
    public KeyCommands Keys = null!;

    /// <summary>Commands the bot has typed.</summary>
    public int Typed { get; private set; }

    protected override void Update()
    {
        if (Keys.Count > 0) return;
        var play = PlayMgr.Instance;
        var screen = play.PlayScreen;
        var logic = play.Logic;
        if (screen == null || logic == null || !UIManager.IsShown(UITagType.UIPlay)) return;
        if (play.IsMoving() || screen.QueuedSwipes > 0 || logic.IsGameCompleted()) return;
        if (Keys.Enqueue(NextCommand(logic, play.LevelInfo.Coord))) Typed++;
    }

    /// <summary>The command that brings the head one step further along the solution.</summary>
    internal static KeyCommand NextCommand(PlayLogic logic, List<Cell> path)
    {
        var visited = logic.Visited;
        for (int i = 0; i < visited.Count; i++)
            if (i >= path.Count || visited[i] != path[i]) return logic.IsCanUnDo() ? KeyCommand.UnDo : KeyCommand.Restart;
        var d = path[visited.Count] - logic.Cur2DPos;
        return d.X > 0 ? KeyCommand.Right : d.X < 0 ? KeyCommand.Left : d.Y > 0 ? KeyCommand.Up : KeyCommand.Down;
    }
}
