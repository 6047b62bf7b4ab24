namespace Quillora.Platform.Input;

/// <summary>
/// One row of a table of keys: the keys, what they do, and how the help and the on-screen hint
/// name them. A front end prints its help from such tables and a scene its key hint, so the two
/// never disagree.
/// </summary>
public sealed record KeyBinding
{
    /// <summary>The keys that trigger the action.</summary>
    public required Key[] Keys { get; init; }

    /// <summary>The keys as the help names them, e.g. "arrows or WASD".</summary>
    public required string KeyNames { get; init; }

    /// <summary>The action in a word or two, e.g. "undo".</summary>
    public required string Action { get; init; }

    /// <summary>What the action does, for the help.</summary>
    public required string Description { get; init; }

    /// <summary>The keys as the on-screen hint names them; null keeps the row out of the hint.</summary>
    public string? HintKeys { get; init; }

    /// <summary>The row's part of an on-screen hint, e.g. "Z undo"; null when it is not shown there.</summary>
    public string? HintText => HintKeys is { } k ? k + " " + Action : null;
}
