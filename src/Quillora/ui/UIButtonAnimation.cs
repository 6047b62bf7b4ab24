using System.Numerics;
using Quillora.Platform.Scene;
using Quillora.Platform.UI;

namespace Quillora.UI;

/// <summary>Makes a button grow a little while it is pressed.</summary>
public sealed class UIButtonAnimation : Component, IPointerDownHandler, IPointerUpHandler
{
    public void OnPointerDown(PointerEventData e) => Engine.Tweens.Scale(Transform, 1.1f, 0.1f);

    public void OnPointerUp(PointerEventData e) => Engine.Tweens.Scale(Transform, 1f, 0.1f);

    protected override void OnDisable()
    {
        // Hidden mid-press (its screen went away): come back at rest, with nothing left running.
        Engine.Tweens.KillTarget(Transform);
        Transform.LocalScale = Vector3.One;
    }
}
