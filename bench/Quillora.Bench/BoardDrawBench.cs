namespace Quillora.Bench;

/// <summary>The draw half of the board benchmark; needs the window, filled in with the renderer.</summary>
internal static class BoardDrawBench
{
    public static void Run(Report report)
    {
        report.Note("board.draw_ratio_vs_bare: needs the desktop renderer (not measured here)");
    }
}
