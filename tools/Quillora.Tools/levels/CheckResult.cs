namespace Quillora.Tools.Levels;

/// <summary>What <see cref="LevelChecker.Check"/> found in a catalogue: its lines, the largest MapLength, the faults.</summary>
public sealed record CheckResult(int LevelCount, int LargestMapLength, long FaultCount)
{
    public bool IsValid => FaultCount == 0;
}
