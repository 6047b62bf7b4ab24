/*
 * Carries the references BoardScene.Build hands back once its tree hangs under the engine's root;
 * required init properties make an omitted one a compile error.
 */
using Quillora.Board;
using Quillora.Platform.Cameras;
using Quillora.Platform.Render;
using Quillora.Platform.Scene;

namespace Quillora.Scene;

/// <summary>The objects of the authored 3D scene that code and tests reach.</summary>
public sealed class BoardSceneParts
{
    public required SceneObject World { get; init; }
    public required _3DMgr Host { get; init; }
    public required SceneMgr Board { get; init; }
    public required Camera Camera { get; init; }
    /// <summary>
    /// The same transform the host gets as MoveObj; the head's mesh and pad are its children.
    /// </summary>
    public required Transform Head { get; init; }
    public required Material CubeMat { get; init; }
    public required Material HeadMat { get; init; }
    public required Material StaticMat { get; init; }
    public required Material TileMat { get; init; }
    public required CameraLens Lens { get; init; }
}
