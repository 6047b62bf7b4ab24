// Generates the level catalogue. The shipped catalogue is regenerated, byte for byte, with:
//
//   dotnet run --project tools/Quillora.Tools -- levelgen --seed 20261223 --out src/Quillora/Resources/Data/LevelData
//
// A test regenerates it with the same seed and compares, so a change here that alters the
// output needs the file regenerated in the same commit.

using Quillora.Core;

namespace Quillora.Tools.Levels;

/// <summary>One generated level and the family its shape came from.</summary>
public readonly record struct GeneratedLevel(LevelInfor Level, ShapeKind Kind);
