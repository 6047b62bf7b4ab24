namespace Quillora.Core;

/// <summary>One broken rule of a level: the catalogue line it is on and what is wrong.</summary>
public readonly record struct LevelFault(int LineNumber, string Reason)
{
    public override string ToString() => $"line {LineNumber}: {Reason}";
}
