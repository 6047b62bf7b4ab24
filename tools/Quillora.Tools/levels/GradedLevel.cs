using Quillora.Core;

namespace Quillora.Tools.Levels;

/// <summary>One generated level, the family its shape came from, and its traps (<see cref="LevelGenerator.Traps"/>).</summary>
public readonly record struct GradedLevel(LevelInfor Level, ShapeKind Kind, int Traps);
