using System.Numerics;
using Quillora.Core;
using Quillora.Platform.Scene;

namespace Quillora.Board;

/// <summary>
/// Holds the 3D scene together: the board builder, the camera and the head. At the start of
/// each level it builds the board, frames the camera on it and sets the head on the start cell.
/// </summary>
#pragma warning disable CA1707 // the name the game's design gives it
public sealed class _3DMgr : Component
#pragma warning restore CA1707
{
    /// <summary>The active engine's scene host.</summary>
    public static _3DMgr Instacne => Engine.Active.Services.Find<_3DMgr>()
        ?? throw new InvalidOperationException("the scene has no 3D manager yet");

    /// <summary>The board builder.</summary>
    public SceneMgr SceneContent = null!;

    /// <summary>The camera's transform.</summary>
    public Transform CameraTrf = null!;

    /// <summary>The head: stands on the current cell and moves one cell per step.</summary>
    public Transform MoveObj = null!;

    /// <summary>The camera's lens, fitted to each board once the camera is placed (none: the lens stays as it is).</summary>
    public CameraLens? Lens;

    /// <summary>The head's bump against a refused move, drawn only (none: a refused move shows nothing).</summary>
    public HeadNudge? Nudge;

    protected override void Awake() => Engine.Services.Set(this);

    protected override void OnDestroy() => Engine.Services.Remove(this);

    /// <summary>
    /// Builds the board of <paramref name="info"/>, frames the camera and puts the head on the
    /// first cell; the lens is then fitted to the new board. Whatever the level before left running stops first: the board's rises,
    /// every tween of the head and its nudge.
    /// </summary>
    public void LoadScene(LevelInfor info)
    {
        Engine.Tweens.KillTarget(MoveObj);
        Nudge?.Stop();
        SceneContent.mPoints = info.Coord;
        var center = SceneContent.Center();
        SetCameraPos(center, info.MapLength);
        Lens?.Fit();
        MoveObj.LocalPosition = SceneContent.StartPos();
    }

    private void SetCameraPos(Vector3 cPos, int mLen)
    {
        var screen = Engine.Screen;
        CameraTrf.LocalPosition = CameraPositionFor(cPos, mLen, screen.Width, screen.Height);
    }

    /// <summary>
    /// Above the board, 2.25 behind its centre, 2 x mLen + 2 high, and higher still (at least 10)
    /// on screens taller than 5:3.
    /// </summary>
    internal static Vector3 CameraPositionFor(Vector3 center, int mLen, float screenW, float screenH)
    {
        var pos = center - new Vector3(0, 0, 2.25f) + new Vector3(0, 2 * (float)mLen + 2, 0);
        float r = screenH / screenW / 1.6666666f;
        if (r > 1) pos.Y = MathF.Max(r * pos.Y, 10);
        return pos;
    }
}
