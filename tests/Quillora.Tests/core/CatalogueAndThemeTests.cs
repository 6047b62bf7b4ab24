/*
 * Tests the level catalogue and the theme draw as services of a running headless engine. HostWith
 * writes the given text to Data/LevelData in a temporary directory and starts a host whose
 * resources are read from there; MapInfor.Instance then loads and parses it on first use. Text
 * must therefore be in place before the first access, and a broken level shows up as an exception
 * from Instance itself. PlayMgr takes its themes from the host's seeded random source, which makes
 * the draw repeatable.
 */
using Quillora.Core;
using Quillora.Platform.Resources;
using Quillora.Platform.Scene;
using Quillora.Platform.Time;

namespace Quillora.Tests.Core;

public sealed class CatalogueAndThemeTests : IDisposable
{
    private readonly TempDirectory _dir = new("cat");

    public CatalogueAndThemeTests()
    {
        // HostWith writes into this folder, and File.WriteAllText does not create missing
        // directories.
        _dir.Folder("Data");
    }

    public void Dispose()
    {
        _dir.Dispose();
    }

    private HeadlessHost HostWith(string levelData, ulong seed = 1)
    {
        File.WriteAllText(Path.Combine(_dir.Path, "Data", "LevelData"), levelData);
        return new HeadlessHost(new EngineOptions { Resources = new ResourceLoader(_dir.Path), Random = new SeededRandom(seed) }, threadLocal: true);
    }

    [Fact]
    public void Catalogue_loads_once_in_file_order_and_bounds_level_numbers()
    {
        // The second line has an unreadable length, which becomes 0, and an extra field, which is
        // ignored. Cells are written y first, so "2,5" is Cell(5, 2).
        using var host = HostWith("3\t0,0-0,1-1,1\nx\t2,5-2,4\t extra\n2\t0,0-1,0");
        var map = MapInfor.Instance;
        Assert.Same(map, MapInfor.Instance);
        Assert.Equal(1, host.Engine.Resources.FileReads);
        Assert.Equal(3, map.MapMaxLevel);
        Assert.Equal(new[] { new Cell(0, 0), new Cell(1, 0), new Cell(1, 1) }, map.MapDatas[0].Coord);
        Assert.Equal(0, map.MapDatas[1].MapLength);
        Assert.Equal(new[] { new Cell(5, 2), new Cell(4, 2) }, map.MapDatas[1].Coord);
        // A level number past the end, here 99 of 3, gives the last level.
        Assert.Equal(map.MapDatas[2].Coord, map.Level(99).Coord);
        // the catalogue keeps its levels, not the text they were read from
        host.Engine.Resources.LoadText(MapInfor.ResourcePath);
        // The count rises from 1 to 2 because the loader has to go back to the file.
        Assert.Equal(2, host.Engine.Resources.FileReads);
    }

    [Fact]
    public void Malformed_catalogue_stops_with_the_line_named()
    {
        using var host = HostWith("3\t0,0-0,1\n3\t0,0-01\n");
        var e = Assert.Throws<LevelFormatException>(() => MapInfor.Instance);
        Assert.Equal(2, e.LineNumber);
        Assert.Contains("line 2", e.Message);
    }

    [Theory]
    [InlineData("3\t0,0-0,1\n3\t12,5-12,4\n", 2, "cell 1 (5, 12) lies outside the 10x10 board")]
    [InlineData("3\t0,0-0,2\n", 1, "cell 2 (2, 0) is not one step")]
    [InlineData("3\t0,0-0,1\n3\t0,0-0,1-0,0\n", 2, "cell 3 (0, 0) repeats cell 1")]
    [InlineData("3\t0,0\n", 1, "only 1 cell")]
    public void A_catalogue_with_a_level_the_game_cannot_play_is_refused_before_any_level_starts(string text, int line, string reason)
    {
        using var host = HostWith(text);
        var e = Assert.Throws<LevelFormatException>(() => MapInfor.Instance);
        Assert.Equal(line, e.LineNumber);
        Assert.StartsWith(reason, e.Reason);
        // A failed load leaves no half-built catalogue registered as a service.
        Assert.Null(host.Engine.Services.Find<MapInfor>());
    }

    [Fact]
    public void Theme_is_zero_before_play_and_draws_every_id_and_nothing_else()
    {
        using var host = HostWith("1\t0,0-0,1", seed: 42);
        Assert.Same(PlayMgr.Instance, PlayMgr.Instance);
        Assert.Equal(0, PlayMgr.Instance.RandomThemeId);
        var seen = new int[PlayMgr.ThemeCount];
        for (int i = 0; i < 500; i++)
        {
            PlayMgr.Instance.DrawTheme();
            int id = PlayMgr.Instance.RandomThemeId;
            Assert.InRange(id, 0, 4);
            seen[id]++;
        }
        // 500 draws over five themes average 100 each. The band of 40 either way allows for
        // chance, and the fixed seed makes the outcome the same on each run.
        Assert.All(seen, count => Assert.InRange(count, 60, 140));
    }
}
