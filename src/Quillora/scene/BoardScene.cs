using System.Numerics;
using Quillora.Board;
using Quillora.Core;
using Quillora.Platform.Cameras;
using Quillora.Platform.Render;
using Quillora.Platform.Scene;

namespace Quillora.Scene;

/// <summary>
/// The authored 3D scene: a cube and a static cell for every position of the largest grid,
/// named by cell key, under two containers at the world origin; two shared materials; beside
/// them a tile per cell (a third container and material) that marks the cells still to fill; the
/// head; the camera with its fixed rotation and the lens fitted to each board; and the light.
/// </summary>
public static class BoardScene
{
    private const int Side = LevelValidator.LargestGrid;

    /// <summary>The camera looks down at this angle from the horizontal, towards +Z.</summary>
    public const float CameraPitch = 82f;

    /// <summary>Vertical field of view of the camera, degrees, until the lens fits the first board.</summary>
    public const float CameraFieldOfView = 70f;

    /// <summary>Height of a cube (its local scale y): risen cubes stand from 0 to this.</summary>
    public const float CubeHeight = 1f;

    /// <summary>Width of a cell's tile: the gap to the 1.2 step is the outline round each cell.</summary>
    public const float TileWidth = 1f;

    public static BoardSceneParts Build(Engine engine)
    {
        var lighting = engine.Lighting;
        lighting.Background = Color.ParseHtml("#1D2233");
        lighting.Ambient = new Color(0.50f, 0.50f, 0.56f);
        lighting.LightColor = new Color(0.62f, 0.60f, 0.56f);
        lighting.Direction = Vector3.Normalize(new Vector3(-0.45f, -1f, 0.6f));

        var cubeMat = new Material("Cube", Color.ParseHtml("#6EAADC"));
        var headMat = new Material("Head", Color.ParseHtml("#6E7EDC"));
        var staticMat = new Material("Static", Color.ParseHtml("#3A4258"));
        var baseMat = new Material("Base", Color.ParseHtml("#151927"));
        var padMat = new Material("HeadPad", Color.ParseHtml("#E8ECF5"));
        var tileMat = new Material("Tile", Color.ParseHtml("#4A5470"));

        // Built detached, so that every component is created once the whole tree is wired.
        var world = new SceneObject("World");

        var bed = new SceneObject("Bed", world.Transform);
        float span = (Side - 1) * PlayLogic.MOVESTEP;
        bed.Transform.LocalPosition = new Vector3(span / 2, -0.75f, span / 2);
        bed.Transform.LocalScale = new Vector3(span + 2.4f, 0.5f, span + 2.4f);
        bed.AddComponent(new MeshRenderer { Mesh = MeshKind.Cube, Material = baseMat });

        var cubes = new SceneObject("Cubes", world.Transform);
        var statics = new SceneObject("Statics", world.Transform);
        var tiles = new SceneObject("Tiles", world.Transform);
        for (int y = 0; y < Side; y++)
        {
            for (int x = 0; x < Side; x++)
            {
                var key = SceneMgr.CellKey(new Cell(x, y));
                var cube = new SceneObject(key, cubes.Transform);
                cube.Transform.LocalPosition = new Vector3(x * PlayLogic.MOVESTEP, CubeHeight * 0.5f, y * PlayLogic.MOVESTEP);
                cube.Transform.LocalScale = new Vector3(1f, CubeHeight, 1f);
                cube.AddComponent(new MeshRenderer { Mesh = MeshKind.Cube, Material = cubeMat });
                cube.AddComponent<CubeAnimation>();
                cube.SetActive(false);

                var cell = new SceneObject(key, statics.Transform);
                // a flat tile (0.1 thick) with its top at y = 0, the floor the cubes rise out of
                cell.Transform.LocalPosition = new Vector3(x * PlayLogic.MOVESTEP, -0.05f, y * PlayLogic.MOVESTEP);
                cell.Transform.LocalScale = new Vector3(1.1f, 1f, 1.1f);
                cell.AddComponent(new MeshRenderer { Mesh = MeshKind.FlatCell, Material = staticMat });

                // a cell still to fill: a lighter tile, narrower than the step so that the dark
                // frame shows round it as an outline; its cube rises out of it
                var tile = new SceneObject(key, tiles.Transform);
                tile.Transform.LocalPosition = new Vector3(x * PlayLogic.MOVESTEP, -0.05f, y * PlayLogic.MOVESTEP);
                tile.Transform.LocalScale = new Vector3(TileWidth, 1f, TileWidth);
                tile.AddComponent(new MeshRenderer { Mesh = MeshKind.FlatCell, Material = tileMat });
                tile.SetActive(false);
            }
        }

        var head = new SceneObject("Head", world.Transform);
        var headMesh = new SceneObject("HeadMesh", head.Transform);
        headMesh.Transform.LocalPosition = new Vector3(0, 0.05f, 0);
        headMesh.Transform.LocalScale = new Vector3(0.78f);
        var ball = headMesh.AddComponent(new MeshRenderer { Mesh = MeshKind.Head, Material = headMat });
        // a light pad on the floor of the head's cell, so the head reads in every theme
        var pad = new SceneObject("HeadPad", head.Transform);
        pad.Transform.LocalPosition = new Vector3(0, -0.48f, 0);
        pad.Transform.LocalScale = new Vector3(0.9f, 1f, 0.9f);
        pad.AddComponent(new MeshRenderer { Mesh = MeshKind.FlatCell, Material = padMat });

        var camObj = new SceneObject("Main Camera", world.Transform);
        camObj.Transform.LocalEulerAngles = new Vector3(CameraPitch, 0, 0);
        camObj.Transform.LocalPosition = new Vector3(span / 2, 12, span / 2 - 2.25f);
        var camera = camObj.AddComponent(new Camera
        {
            IsMain = true,
            FieldOfView = CameraFieldOfView,
            Near = 0.3f,
            Far = 200f,
            Background = lighting.Background,
        });

        var boardObj = new SceneObject("Board", world.Transform);
        var board = boardObj.AddComponent(new SceneMgr
        {
            sceneTrf = cubes.Transform,
            StaticBG = statics.Transform,
            CubeMat = cubeMat,
            HeadMat = headMat,
            TileBG = tiles.Transform,
            TileMat = tileMat,
        });

        var lens = camObj.AddComponent(new CameraLens { Camera = camera, Board = board });

        var hostObj = new SceneObject("3DMgr", world.Transform);
        var host = hostObj.AddComponent(new _3DMgr
        {
            SceneContent = board,
            CameraTrf = camObj.Transform,
            MoveObj = head.Transform,
            Lens = lens,
            Nudge = new HeadNudge(ball, engine.Tweens),
        });

        world.Transform.SetParent(engine.Root);
        return new BoardSceneParts
        {
            World = world,
            Host = host,
            Board = board,
            Camera = camera,
            Head = head.Transform,
            CubeMat = cubeMat,
            HeadMat = headMat,
            StaticMat = staticMat,
            TileMat = tileMat,
            Lens = lens,
        };
    }
}
