using Quillora.Platform.Scene;
using Quillora.Platform.Tweening;
using Quillora.Platform.UI;

namespace Quillora.Board;

/// <summary>
/// The hand hint's animation, on the root of the "UIPrefab\HandTip" layout. One cycle of 3 s:
/// a hand swipes from left to right and fades, then a second hand swipes from bottom to top and
/// fades. At the end of a cycle the next one starts, except for an <see cref="HandTipAniType.AutoKill"/>
/// run whose <see cref="PlayTimes"/> has reached 1, which hides the hint and counts from 0 again.
/// Any touch on the screen hides a playing hint at once.
/// </summary>
public sealed class HandTipAnimation : AnimationBase
{
    /// <summary>Seconds of each step of a cycle: the move, then the fade, for each hand.</summary>
    public const float MoveSeconds = 1.0f, FadeSeconds = 0.5f;

    /// <summary>Seconds of one whole cycle.</summary>
    public const float CycleSeconds = 2 * (MoveSeconds + FadeSeconds);

    /// <summary>The group that shows the bottom-to-top swipe.</summary>
    public SceneObject DownToUp = null!;

    /// <summary>The group that shows the left-to-right swipe.</summary>
    public SceneObject LeftToRight = null!;

    /// <summary>The hand that moves in the bottom-to-top group.</summary>
    public Transform duHand = null!;

    /// <summary>The hand that moves in the left-to-right group.</summary>
    public Transform lrHand = null!;

    /// <summary>The opacity control of <see cref="DownToUp"/>, found when the hint is created.</summary>
    public GroupAlpha duGroup { get; private set; } = null!;

    /// <summary>The opacity control of <see cref="LeftToRight"/>, found when the hint is created.</summary>
    public GroupAlpha lrGroup { get; private set; } = null!;

    /// <summary>Start and end local y of <see cref="duHand"/>, in the UI's units.</summary>
    public float LowY = -50f, HighY = 20f;

    /// <summary>Start and end local x of <see cref="lrHand"/>, in the UI's units.</summary>
    public float LeftX = -20f, RightX = 50f;

    /// <summary>Cycles completed since it was last set to 0 (at creation, and when an auto-kill run ends by itself).</summary>
    public int PlayTimes;

    /// <summary>The running cycle; an inactive handle when the hint is stopped.</summary>
    public Tween TipTween { get; private set; }

    // Made once, so that a cycle builds no delegate.
    private Action _switchGroups = null!, _cycleEnd = null!;

    protected override void Awake()
    {
        duGroup = Group(DownToUp, nameof(DownToUp));
        lrGroup = Group(LeftToRight, nameof(LeftToRight));
        if (duHand == null || lrHand == null)
            throw new InvalidOperationException($"the hand hint '{Name}' needs both hands (duHand and lrHand) set in its layout");
        PlayTimes = 0;
        _switchGroups = SwitchGroups;
        _cycleEnd = OnCycleEnd;
        // a cycle's sequence is built while the one that just ended still waits to leave the
        // active list, so two are needed at once
        Engine.Tweens.ReserveSequences(2, CycleSteps);
    }

    private GroupAlpha Group(SceneObject group, string field)
    {
        if (group == null) throw new InvalidOperationException($"the hand hint '{Name}' needs its {field} group set in its layout");
        return group.GetComponent<GroupAlpha>()
            ?? throw new InvalidOperationException($"the hand hint's {field} group '{group.Name}' needs a GroupAlpha");
    }

    protected override void OnEnable()
    {
        LeftToRight.SetActive(true);
        DownToUp.SetActive(false);
    }

    /// <summary>Resumes a paused cycle, or starts a new one.</summary>
    public override void Play()
    {
        if (TipTween.IsActive) TipTween.Play();
        else HandTipAni();
    }

    public override void Pause()
    {
        if (TipTween.IsActive) TipTween.Pause();
    }

    /// <summary>Stops the cycle where it is; <see cref="PlayTimes"/> keeps its count.</summary>
    public override void Kill()
    {
        if (TipTween.IsActive) TipTween.Kill(complete: false);
        TipTween = default;
    }

    /// <summary>A touch on the screen hides a playing hint at once.</summary>
    protected override void Update()
    {
        if (TipTween.IsActive && Engine.Input.TouchCount > 0)
        {
            Kill();
            Object.SetActive(false);
        }
    }

    private void ResetObjs()
    {
        LeftToRight.SetActive(true);
        DownToUp.SetActive(false);
        var lr = lrHand.LocalPosition;
        lrHand.LocalPosition = lr with { X = LeftX };
        var du = duHand.LocalPosition;
        duHand.LocalPosition = du with { Y = LowY };
        lrGroup.Alpha = 1f;
        duGroup.Alpha = 1f;
    }

    // the steps a cycle appends below
    private const int CycleSteps = 5;

    /// <summary>Builds and starts one cycle.</summary>
    private void HandTipAni()
    {
        var tweens = Engine.Tweens;
        var seq = tweens.Sequence(this);
        TipTween = seq;
        ResetObjs();
        seq.Append(tweens.MoveLocalX(lrHand, RightX, MoveSeconds))
            .Append(tweens.Fade(lrGroup, 0f, FadeSeconds))
            .AppendCallback(_switchGroups)
            .Append(tweens.MoveLocalY(duHand, HighY, MoveSeconds))
            .Append(tweens.Fade(duGroup, 0f, FadeSeconds))
            .OnComplete(_cycleEnd);
    }

    private void SwitchGroups()
    {
        LeftToRight.SetActive(false);
        DownToUp.SetActive(true);
    }

    private void OnCycleEnd()
    {
        if (aniType is not HandTipAniType.AutoKill || PlayTimes <= 0)
        {
            Kill();
            PlayTimes++;
            HandTipAni();
            return;
        }
        Object.SetActive(false);
        Kill();
        PlayTimes = 0;
    }
}
