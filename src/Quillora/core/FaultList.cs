namespace Quillora.Core;

/// <summary>A sink that keeps every fault, for checks of levels already in memory.</summary>
public sealed class FaultList : ILevelFaultSink
{
    public List<LevelFault> Faults { get; } = new();

    public bool WantsReason => true;

    public void Add(LevelFault fault) => Faults.Add(fault);

    public void Skip() { }
}
