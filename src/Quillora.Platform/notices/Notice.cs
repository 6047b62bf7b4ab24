using Quillora.Platform.Diagnostics;

namespace Quillora.Platform.Notices;

/// <summary>One line told to the player (see <see cref="NoticeBoard"/>): a problem, or news that one is over.</summary>
/// <param name="Text">The line shown, already escaped and cut to <see cref="NoticeBoard.MaxTextLength"/>.</param>
/// <param name="Level"><see cref="LogLevel.Warning"/> for a problem, <see cref="LogLevel.Info"/> for good news.</param>
public sealed record Notice(string Text, LogLevel Level);
