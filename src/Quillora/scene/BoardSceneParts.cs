using Quillora.Board;
using Quillora.Platform;
using Quillora.Platform.Scene;
using Quillora.Platform.Cameras;
using Quillora.Platform.Render;

namespace Quillora.Scene;

/// <summary>The objects of the authored 3D scene that code and tests reach.</summary>
public sealed class BoardSceneParts
{
    public required SceneObject World { get; init; }
    public required _3DMgr Host { get; init; }
    public required SceneMgr Board { get; init; }
    public required Camera Camera { get; init; }
    public required Transform Head { get; init; }
    public required Material CubeMat { get; init; }
    public required Material HeadMat { get; init; }
    public required Material StaticMat { get; init; }
}
