namespace Quillora.Services;

/// <summary>The effects the game plays, by clip name in the "Music" resource folder.</summary>
public static class SoundNames
{
    /// <summary>At the start of every move of the head.</summary>
    public const string OneShotMove = "OneShotMove";

    /// <summary>For every move taken back (undo, and the moves taken back before a hint).</summary>
    public const string OneShotBack = "OneShotBack";

    /// <summary>A hint given; the Play button.</summary>
    public const string Click = "Click";

    /// <summary>The settings buttons.</summary>
#pragma warning disable CA1707 // named as the clip is, like the others
    public const string Click_1 = "Click_1";
#pragma warning restore CA1707

    /// <summary>The last cell of a level visited.</summary>
    public const string SuccessMusic = "SuccessMusic";

    /// <summary>Every name above: each must have a clip, or the sound player refuses to start.</summary>
    public static IReadOnlyList<string> Played { get; } = [OneShotMove, OneShotBack, Click, Click_1, SuccessMusic];
}
