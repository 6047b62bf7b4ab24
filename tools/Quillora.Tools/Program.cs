/*
 * Picks a developer command by the first argument and passes it the remaining ones. Main only
 * supplies the console's writers; Run does the work and can be called in-process with other
 * writers.
 */
using Quillora.Tools.Icons;
using Quillora.Tools.Levels;
using Quillora.Tools.Sound;
namespace Quillora.Tools;

/// <summary>Developer tools: <c>Quillora.Tools COMMAND [ARGS]</c>.</summary>
public static class Program
{
    private sealed record Command(string Name, string Summary, Func<IReadOnlyList<string>, TextWriter, TextWriter, int> Run);

    /// <summary>
    /// Both the lookup in Run and the list in Help read this table, so a new command needs only an
    /// entry here.
    /// </summary>
    private static readonly Command[] Commands =
    [
        new("levelgen", "generate a level catalogue", LevelGenCommand.Run),
        new("levelcheck", "check a level catalogue", LevelChecker.Run),
        new("soundgen", "synthesise the game's sound effects", SoundGenCommand.Run),
        new("icongen", "draw the game's icon for the packages", IconGenCommand.Run),
    ];

    public static int Main(string[] args) => Run(args, Console.Out, Console.Error);

    public static int Run(IReadOnlyList<string> args, TextWriter output, TextWriter error)
    {
        // Usage errors return 2 and print help to the error writer, while requested help returns 0
        // and goes to the output.
        if (args.Count == 0)
        {
            error.WriteLine(Help());
            return 2;
        }
        if (args[0] is "--help" or "-h" or "help")
        {
            output.WriteLine(Help());
            return 0;
        }
        // Names must match exactly, including case.
        Command? command = Array.Find(Commands, c => c.Name == args[0]);
        if (command is null)
        {
            error.WriteLine($"unknown command '{args[0]}'");
            error.WriteLine(Help());
            return 2;
        }
        return command.Run(args.Skip(1).ToList(), output, error);
    }

    private static string Help() =>
        $"usage: {GameInfo.Name}.Tools COMMAND [ARGS]   (COMMAND --help for its options)\ncommands:\n" +
        string.Join('\n', Commands.Select(c => $"  {c.Name,-12}{c.Summary}"));
}
