namespace Quillora.Scene;

/// <summary>How the game scene starts.</summary>
public sealed class GameSceneOptions
{
    /// <summary>
    /// A level to open instead of the saved one (a developer's override, from 1; past the
    /// catalogue opens the last level). The levels after it follow on from it. Completing a level
    /// still advances the saved level by one, as it always does.
    /// </summary>
    public int? Board { get; init; }

    /// <summary>A bot plays each level's stored solution through the key commands.</summary>
    public bool Autoplay { get; init; }
}
