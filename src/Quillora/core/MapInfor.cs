using Quillora.Platform.Scene;

namespace Quillora.Core;

/// <summary>
/// The catalogue of all levels, read from the text resource "Data/LevelData" on first use and
/// kept in file order for the whole run. Level n (from 1) is element n - 1.
/// </summary>
public sealed class MapInfor
{
    /// <summary>The resource the levels come from.</summary>
    public const string ResourcePath = "Data/LevelData";

#pragma warning disable IDE1006 // names given by the game's design
    private readonly List<LevelInfor> LevelData = new();
    private int MaxLevel;
#pragma warning restore IDE1006

    private MapInfor() { }

    /// <summary>
    /// The active engine's catalogue; the first call loads it (a malformed file raises a
    /// LevelFormatException and registers nothing, so the next call tries again).
    /// </summary>
    public static MapInfor Instance => Engine.Active.Services.GetOrCreate(static () =>
    {
        var map = new MapInfor();
        map.LoadData();
        return map;
    });

    /// <summary>
    /// Makes <paramref name="levels"/> (parsed and checked elsewhere, e.g. a catalogue named on the
    /// command line, read once at start) the catalogue of <paramref name="engine"/>.
    /// </summary>
    public static MapInfor Use(Engine engine, IEnumerable<LevelInfor> levels)
    {
        var map = new MapInfor();
        map.LevelData.AddRange(levels);
        map.MaxLevel = map.LevelData.Count;
        if (map.MaxLevel == 0) throw new ArgumentException("a catalogue needs at least one level", nameof(levels));
        engine.Services.Set(map);
        return map;
    }

    public List<LevelInfor> MapDatas => LevelData;

    public int MapMaxLevel => MaxLevel;

    private void LoadData()
    {
        var text = Engine.Active.Resources.ReadText(ResourcePath);
        LevelData.AddRange(LevelFormat.Parse(text, ResourcePath));
        MaxLevel = LevelData.Count;
    }

    /// <summary>The record of a level number, bounded to the last level (numbers count from 1).</summary>
    public LevelInfor Level(int level)
    {
        if (level >= MaxLevel) level = MaxLevel;
        if (level < 1) level = 1;
        return LevelData[level - 1];
    }
}
