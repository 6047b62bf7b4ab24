using Quillora.Platform;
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
