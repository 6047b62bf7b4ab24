using Quillora.Platform;
using Quillora.Platform.Scene;

namespace Quillora.Board;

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
