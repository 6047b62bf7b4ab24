using System.Numerics;
using Quillora.Platform.UI;
using Quillora.Platform.Scene;

namespace Quillora.UI;

/// <summary>
/// Plays an entrance each time its object becomes active: a fade in with a pop
/// (<see cref="AnimationType.SCALE"/>) or a drop from above (<see cref="AnimationType.POSITION"/>).
/// Hiding the object leaves running tweens alone; the next show starts again from the top.
/// </summary>
public sealed class UIShowAnimation : Component
{
    private GroupAlpha CGroup = null!;

    public AnimationType Type;

    private Action? _settleScale, _settlePosition;

    protected override void Awake()
    {
        CGroup = Object.GetComponent<GroupAlpha>() ?? Object.AddComponent<GroupAlpha>();
        _settleScale = () => Engine.Tweens.Scale(Transform, 1f, 0.15f);
        _settlePosition = () => Engine.Tweens.MoveLocalY(Transform, 0f, 0.15f);
    }

    protected override void OnEnable()
    {
        var tweens = Engine.Tweens;
        switch (Type)
        {
            case AnimationType.SCALE:
                CGroup.Alpha = 0f;
                tweens.Fade(CGroup, 1f, 0.2f);
                Transform.LocalScale = Vector3.Zero;
                tweens.Scale(Transform, 1.15f, 0.2f).OnComplete(_settleScale!);
                break;
            case AnimationType.POSITION:
                CGroup.Alpha = 0f;
                tweens.Fade(CGroup, 1f, 0.3f);
                Transform.LocalPosition = new Vector3(0f, 400f, 0f);
                tweens.MoveLocalY(Transform, -50f, 0.25f).OnComplete(_settlePosition!);
                break;
        }
    }
}
