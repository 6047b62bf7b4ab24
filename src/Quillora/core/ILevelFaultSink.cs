namespace Quillora.Core;

/// <summary>
/// Where a catalogue check puts the faults it finds. A sink may stop wanting the reasons of a
/// line (a line of millions of faults): the check then only counts them, and builds no text.
/// </summary>
public interface ILevelFaultSink
{
    /// <summary>False when the next fault of the current line is only to be counted.</summary>
    bool WantsReason { get; }

    /// <summary>A fault, with its reason.</summary>
    void Add(LevelFault fault);

    /// <summary>A fault that is only counted.</summary>
    void Skip();
}
