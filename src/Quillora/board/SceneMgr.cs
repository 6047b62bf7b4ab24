using System.Numerics;
using Quillora.Core;
using Quillora.Platform.Render;
using Quillora.Platform.Scene;

namespace Quillora.Board;

/// <summary>
/// Shows a level's board: the scene already holds a cube and a static cell for every position of
/// the largest grid, named by cell key. Building a level switches them on and off and tints the
/// two shared materials; play raises the cube of each visited cell; undo and restart hide cubes.
/// </summary>
public sealed class SceneMgr : Component
{
    /// <summary>Cube colours by theme id.</summary>
    public readonly string[] ColorStr = { "#6EAADC", "#DC00FF", "#E1E100", "#00FFA0", "#00BEFF" };

    /// <summary>Head colours by theme id.</summary>
    public readonly string[] HeadColor = { "#6E7EDC", "#FF00AC", "#FF7600", "#00FF6F", "#0088FF" };

    /// <summary>The cube container; its children are the cubes.</summary>
    public Transform sceneTrf = null!;

    /// <summary>The static-cell container; its children are the static cells.</summary>
    public Transform StaticBG = null!;

    public Material CubeMat = null!;
    public Material HeadMat = null!;

    /// <summary>
    /// The tile container, beside the two the game's design names: one flat tile per cell, named
    /// by cell key, shown under each cell of the level so that the cells still to fill can be
    /// seen and counted. Optional: without it the level's cells show the board's frame.
    /// </summary>
    public Transform? TileBG;

    /// <summary>The material shared by the tiles, tinted towards the theme's cube colour at each build.</summary>
    public Material? TileMat;

    /// <summary>The tiles' colour before the theme's tint.</summary>
    public Color TileBase = Color.ParseHtml("#4A5470");

    /// <summary>How far the tiles' colour moves from <see cref="TileBase"/> towards the cube colour.</summary>
    public float TileTint = 0.3f;

#pragma warning disable IDE1006 // names given by the game's design
    private readonly Dictionary<string, SceneObject> CubeDic = new(StringComparer.Ordinal);
    private readonly Dictionary<string, SceneObject> StaticDic = new(StringComparer.Ordinal);
    // Sized for the largest board at once, so that no level grows them.
    private readonly List<SceneObject> PathPoints = new(LevelValidator.LargestGrid * LevelValidator.LargestGrid);
    private readonly List<SceneObject> PassedPoints = new(LevelValidator.LargestGrid * LevelValidator.LargestGrid);
#pragma warning restore IDE1006

    // The cubes and static cells of the board's cells by grid index (y * side + x), so that play
    // finds a cube without building its key text.
    private const int Side = LevelValidator.LargestGrid;
    private readonly SceneObject?[] _cubeAt = new SceneObject?[Side * Side];
    private readonly SceneObject?[] _staticAt = new SceneObject?[Side * Side];
    private readonly SceneObject?[] _tileAt = new SceneObject?[Side * Side];
    private readonly List<SceneObject> _tiles = new(Side * Side);

    // The board's keys, made once: a key of a board cell costs no text building.
    private static readonly string[] Keys = MakeKeys();

    private static readonly object RiseType = CubeAniType.Up;

    private static string[] MakeKeys()
    {
        var keys = new string[Side * Side];
        for (int y = 0; y < Side; y++)
            for (int x = 0; x < Side; x++)
                keys[y * Side + x] = "Cube_" + (x + 1) + "_" + (y + 1);
        return keys;
    }

    private static bool OnBoard(Cell c) => (uint)c.X < Side && (uint)c.Y < Side;

    /// <summary>The key that names a cell's cube and static cell: "Cube_" + (x + 1) + "_" + (y + 1).</summary>
    public static string CellKey(Cell c) => OnBoard(c) ? Keys[c.Y * Side + c.X] : "Cube_" + (c.X + 1) + "_" + (c.Y + 1);

    protected override void Awake()
    {
        for (int i = 0; i < sceneTrf.ChildCount; i++)
        {
            var cube = sceneTrf.GetChild(i).Object;
            CubeDic.Add(cube.Name, cube);
            var cell = StaticBG.GetChild(i).Object;
            StaticDic.Add(cell.Name, cell);
        }
        var tilesByKey = new Dictionary<string, SceneObject>(StringComparer.Ordinal);
        if (TileBG != null)
        {
            for (int i = 0; i < TileBG.ChildCount; i++)
            {
                var tile = TileBG.GetChild(i).Object;
                tilesByKey.Add(tile.Name, tile);
                _tiles.Add(tile);
            }
        }
        for (int i = 0; i < Keys.Length; i++)
        {
            _cubeAt[i] = CubeDic.GetValueOrDefault(Keys[i]);
            _staticAt[i] = StaticDic.GetValueOrDefault(Keys[i]);
            _tileAt[i] = tilesByKey.GetValueOrDefault(Keys[i]);
        }
    }

    private SceneObject CubeOf(Cell c) =>
        (OnBoard(c) ? _cubeAt[c.Y * Side + c.X] : null) ?? throw NoObject(c);

    private SceneObject StaticOf(Cell c) =>
        (OnBoard(c) ? _staticAt[c.Y * Side + c.X] : null) ?? throw NoObject(c);

    private static KeyNotFoundException NoObject(Cell c) =>
        new($"the scene has no cube or static cell named {CellKey(c)} for the cell {c}");

    /// <summary>Builds the board for these cells in the current level's theme.</summary>
    public List<Cell> mPoints
    {
        set => SetSceneByPoints(value, PlayMgr.Instance.RandomThemeId);
    }

    private void SetSceneByPoints(List<Cell> points, int themeId)
    {
        // A new level starts from rest: every rise of the level before stops here.
        foreach (var cube in PassedPoints) AnimationExtend.StopAni(cube);
        PathPoints.Clear();
        PassedPoints.Clear();
        var cubeColor = Color.ParseHtml(ColorStr[themeId]);
        var headColor = Color.ParseHtml(HeadColor[themeId]);
        CubeMat.SetColor("_Diffuse", cubeColor);
        HeadMat.SetColor("_Diffuse", headColor);
        TileMat?.SetColor("_Diffuse", Color.Lerp(TileBase, cubeColor, TileTint));
        foreach (var cube in CubeDic.Values) cube.SetActive(false);
        foreach (var cell in StaticDic.Values) cell.SetActive(true);
        foreach (var tile in _tiles) tile.SetActive(false);
        foreach (var p in points)
        {
            StaticOf(p).SetActive(false);
            PathPoints.Add(CubeOf(p));
            TileOf(p)?.SetActive(true);
        }
    }

    private SceneObject? TileOf(Cell c) => OnBoard(c) ? _tileAt[c.Y * Side + c.X] : null;

    /// <summary>The tile under a cell, when the scene has one.</summary>
    public SceneObject? Tile(Cell c) => TileOf(c);

    /// <summary>The mean local position of the level's cubes.</summary>
    public Vector3 Center()
    {
        var sum = Vector3.Zero;
        foreach (var cube in PathPoints) sum += cube.Transform.LocalPosition;
        return sum / PathPoints.Count;
    }

    /// <summary>The local position of the level's first cube.</summary>
    public Vector3 StartPos() => PathPoints[0].Transform.LocalPosition;

    /// <summary>Shows the cell's cube and starts its rise.</summary>
    public void SetCubeUpByVid(Cell v)
    {
        var cube = CubeOf(v);
        cube.SetActive(true);
        AnimationExtend.PlayAni(cube, RiseType, null, null, null);
        PassedPoints.Add(cube);
    }

    /// <summary>Raises the cube of each listed cell, all in this frame.</summary>
    public void SetTip(List<Cell> tipPoints)
    {
        foreach (var p in tipPoints) SetCubeUpByVid(p);
    }

    /// <summary>Hides the most recently raised cube.</summary>
    public void UnDo()
    {
        var last = PassedPoints[^1];
        PassedPoints.RemoveAt(PassedPoints.Count - 1);
        last.SetActive(false);
    }

    /// <summary>Hides every raised cube.</summary>
    public void Restart()
    {
        foreach (var cube in PassedPoints) cube.SetActive(false);
        PassedPoints.Clear();
    }

    public Vector3 Get3DPosByVid(Cell v) => CubeOf(v).Transform.LocalPosition;

    /// <summary>Cubes raised so far, in order (for tests and tools).</summary>
    public IReadOnlyList<SceneObject> Raised => PassedPoints;

    /// <summary>The current level's cubes in path order.</summary>
    public IReadOnlyList<SceneObject> Path => PathPoints;

    /// <summary>Static cells by key.</summary>
    public IReadOnlyDictionary<string, SceneObject> StaticCells => StaticDic;

    /// <summary>Cubes by key.</summary>
    public IReadOnlyDictionary<string, SceneObject> Cubes => CubeDic;
}
