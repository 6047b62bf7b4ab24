/*
 * Runs the game in a real window on a save placed at level 5 with 120 coins, replays level 2
 * through the level select, and checks that neither number moved. Keys go in through xdotool and
 * progress comes back as printed lines, so a step waits for its line before the next keys are
 * sent. The save is read only after the game has exited.
 */
using System.Text.Json;
using Quillora.Desktop.Tests.Support;
using static Quillora.Desktop.Tests.Support.X11;

namespace Quillora.Desktop.Tests.Window;

/// <summary>The level select in a real window, driven with keys through xdotool.</summary>
[Collection(OneWindowAtATime.Name)]
public sealed class LevelSelectWindowTests : IDisposable
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);
    private readonly string _dir = Directory.CreateTempSubdirectory("quillora-levels-").FullName;

    private string Data => Path.Combine(_dir, "data");

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    private const string StartLine = "quillora: start screen", ShownLine = "quillora: level select shown",
        ReplayLine = "quillora: replaying level 2", PlayingLine = "quillora: playing level 2";

    /// <summary>The saved "CurrentLevel" and "PlayerCoin" of the data folder's save.json.</summary>
    private (int Level, int Coins) Saved()
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(Data, "save.json")));
        var ints = doc.RootElement.GetProperty("ints");
        return (ints.GetProperty("CurrentLevel").GetInt32(), ints.GetProperty("PlayerCoin").GetInt32());
    }

    /// <summary>Whether the start screen came up again after the replay was chosen.</summary>
    private static bool BackOnStartAfterReplay(DesktopProcess game)
    {
        var lines = game.Lines;
        // The start line is also printed at launch, so only one after the replay line counts. With
        // start, shown, replaying, playing, start the indexes are 2 and 4: true. With no replay
        // line, chosen is -1 and the answer is false.
        int chosen = Array.IndexOf(lines, ReplayLine);
        return chosen >= 0 && Array.IndexOf(lines, StartLine, chosen + 1) > chosen;
    }

    [WindowFact(NeedsXdotool = true)]
    public void Level_2_replayed_from_the_level_select_leaves_the_saved_level_at_5_and_the_coins_as_they_were()
    {
        Display.Require();
        Directory.CreateDirectory(Data);
        // Level 5 puts level 2 behind the saved level, which makes choosing it a replay.
        File.WriteAllText(Path.Combine(Data, "save.json"), """
            { "version": 1, "ints": { "CurrentLevel": 5, "PlayerCoin": 120 } }
            """);
        using var game = DesktopProcess.Start("--size", "540x960", "--no-ads", "--seed", "3", "--data-dir", Data);
        Assert.True(game.WaitForLine(l => l == StartLine, Patience), "no start screen:\n" + game.Output);
        string window = FindWindow(game.Id);

        Xdotool("key", "--window", window, "l");
        Assert.True(game.WaitForLine(l => l == ShownLine, Patience), "L opened no level select:\n" + game.Output);
        Xdotool("key", "--window", window, "--delay", "1", "2", "Return");
        Assert.True(game.WaitForLine(l => l == ReplayLine, Patience), "level 2 was not chosen as a replay:\n" + game.Output);
        Assert.True(game.WaitForLine(l => l == PlayingLine, Patience), "the play screen did not come up on level 2:\n" + game.Output);

        // The 1 ms delay keeps a key that the solution repeats from being dropped as a duplicate.
        Xdotool(["key", "--window", window, "--delay", "1", .. GameState.SolutionKeys(2)]);
        // The predicate ignores the line it is handed and searches the whole output, since the
        // order of two lines decides.
        Assert.True(game.WaitForLine(_ => BackOnStartAfterReplay(game), Patience), "level 2 was not completed:\n" + game.Output);
        Xdotool("key", "--window", window, "ctrl+q");
        Assert.Equal(0, game.WaitForExit(Patience));

        Assert.Equal((5, 120), Saved());
    }
}
