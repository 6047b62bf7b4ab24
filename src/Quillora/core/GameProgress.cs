namespace Quillora.Core;

/// <summary>How far the current level is filled: visited cells (start included) of all cells.</summary>
public sealed class GameProgress
{
    public int CurCount { get; set; }
    public int TarCount { get; set; }
}
