using Quillora.Core;
using Quillora.Desktop.Options;
using Quillora.Platform.Files;

namespace Quillora.Desktop.Host;

/// <summary>A --levels catalogue: read once (only a regular file, of a bounded size) and parsed once, before the run.</summary>
internal static class LevelCatalogueFile
{
    /// <exception cref="UsageException">the file is refused, a line is not a playable level, or it holds none</exception>
    public static List<LevelInfor> Read(string path)
    {
        string text;
        try { text = RegularFile.ReadAllText(path); }
        catch (FileRefusedException e) { throw new UsageException("--levels " + e.Message); }
        List<LevelInfor> levels;
        try { levels = LevelFormat.Parse(text, SafeText.Quote(path)); }
        catch (LevelFormatException e) { throw new UsageException("--levels " + e.Message); }
        if (levels.Count == 0) throw new UsageException($"--levels {SafeText.Quote(path)}: holds no levels");
        return levels;
    }
}
