using System.Numerics;
using Quillora.Platform.Scene;

namespace Quillora.Board;

/// <summary>
/// The rise of a board cube: from 0.4 of its height below the board to half its height above,
/// over 0.6 seconds. Hiding the cube cancels the rise and puts it back at rest.
/// </summary>
public sealed class CubeAnimation : AnimationBase
{
    /// <summary>Seconds the rise takes.</summary>
    public const float RiseSeconds = 0.6f;

    /// <summary>The object's world position when the component was created.</summary>
    public Vector3 OriPos { get; private set; }

    /// <summary>The y of the object's local scale when the component was created.</summary>
    public float Height { get; private set; }

    protected override void Awake()
    {
        Height = Transform.LocalScale.Y;
        OriPos = Transform.WorldPosition;
    }

    public override void Play()
    {
        if (aniType is CubeAniType.Up) UPAnimation();
    }

    private void UPAnimation()
    {
        Transform.LocalPosition = new Vector3(OriPos.X, Height / -2.5f, OriPos.Z);
        Engine.Tweens.MoveLocalY(Transform, Height * 0.5f, RiseSeconds);
    }

    public override void Pause() => Engine.Tweens.PauseTarget(Transform);

    public override void Kill()
    {
        Engine.Tweens.KillTarget(Transform);
        Transform.WorldPosition = OriPos;
    }

    protected override void OnDisable() => Kill();
}
