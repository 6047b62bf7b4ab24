using System.Numerics;
using Quillora.Platform.Scene;

namespace Quillora.Board;

/// <summary>
/// The one canned-animation component an animatable scene object carries. Callers go through
/// <see cref="AnimationExtend"/>, which stores the request here and calls Play, Pause or Kill.
/// </summary>
public abstract class AnimationBase : Component
{
    /// <summary>Which animation Play runs; each subclass expects a value of its own enumeration.</summary>
    public object? aniType { get; set; }

    /// <summary>Optional target record for the animation.</summary>
    public VTransform? vTransform { protected get; set; }

    /// <summary>Optional per-step callback.</summary>
    public Action? updateAct { protected get; set; }

    /// <summary>Optional completion callback.</summary>
    public Action? completedAct { protected get; set; }

    public abstract void Play();
    public abstract void Pause();
    public abstract void Kill();
}

/// <summary>A target record for an animation: scale, position and angle.</summary>
public sealed class VTransform
{
    public Vector3 scale { get; set; }
    public Vector3 position { get; set; }
    public Vector3 angle { get; set; }
}

/// <summary>Start, pause and stop the animation of a scene object without knowing its kind.</summary>
public static class AnimationExtend
{
    private static AnimationBase? Find(SceneObject? obj)
    {
        if (obj == null) return null;
        var ani = obj.GetComponent<AnimationBase>();
        // the object's own flag decides, whatever its parents say
        if (ani == null || !obj.ActiveSelf) return null;
        return ani;
    }

    /// <summary>
    /// Stores the request on the object's animation and plays it; returns the animation, or null
    /// when the object is missing, has no animation or is switched off. Note the order: the
    /// completion callback comes before the update callback.
    /// </summary>
    public static AnimationBase? PlayAni(SceneObject? obj, object aType, VTransform? vTrf = null, Action? cact = null, Action? uact = null)
    {
        var ani = Find(obj);
        if (ani == null) return null;
        ani.aniType = aType;
        ani.vTransform = vTrf;
        ani.updateAct = uact;
        ani.completedAct = cact;
        ani.Play();
        return ani;
    }

    public static void StopAni(SceneObject? obj) => Find(obj)?.Kill();

    public static void PauseAni(SceneObject? obj) => Find(obj)?.Pause();
}

public enum CubeAniType
{
    None = 0,
    Up = 1,
}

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
