using Quillora.Platform.Input;
using Quillora.Platform.Scene;
using Quillora.Services;
using Quillora.UI.Screens;

namespace Quillora.Board;

/// <summary>
/// Runs the hand hint from inside the UI. On its first frame it places the hint layout
/// "UIPrefab\HandTip" under its own object, hidden; on the first level the hint then loops until
/// the player first touches the screen. On later levels the hint plays (two cycles, by the
/// <see cref="HandTipAnimation.PlayTimes"/> rule) each time more than <see cref="IdleSeconds"/>
/// pass without a touch. A touch, a press of the primary mouse button or a key press resets the
/// idle clock and hides a shown hint, and so does a command typed into the key queue by the
/// autoplay bot, which plays as a player at the keyboard would. The level rule follows the level saved when the controller
/// is enabled, so the controller is meant to be enabled with the play screen.
/// </summary>
public sealed class TipManager : Component
{
    /// <summary>The hint's layout resource.</summary>
    public const string HandTipPath = "UIPrefab\\HandTip";

    /// <summary>Seconds without a touch after which a level above the first shows the hint (strictly more).</summary>
    public const float IdleSeconds = 60f;

    // The animation types as the animation helpers take them, boxed once.
    private static readonly object LoopType = HandTipAniType.Loop, AutoKillType = HandTipAniType.AutoKill;

    // Commands the key queue had taken when last looked at: one typed since is the player's
    // touch too, also when the autoplay bot typed it (it plays as a player at the keyboard would).
    private long _typedSeen;

    // The idle clock adds up in double: a float sum of 3,000 frames of 20 ms passes 60 s a frame early.
    private double _idle;

    /// <summary>The hint, created on the controller's first frame (null before it).</summary>
    public SceneObject? HandTipObj { get; private set; }

    /// <summary>Seconds since the last touch (or since the hint was last triggered by idleness).</summary>
    public float NoOperateTime
    {
        get => (float)_idle;
        set => _idle = value;
    }

    /// <summary>The saved current level, read when the controller is enabled.</summary>
    public int CurLevel { get; set; }

    /// <summary>The hint's animation, once the hint exists.</summary>
    public HandTipAnimation? Animation => HandTipObj?.GetComponent<HandTipAnimation>();

    /// <summary>Whether the hint is shown now.</summary>
    public bool IsHintShown => HandTipObj is { ActiveSelf: true };

    protected override void OnEnable()
    {
        _idle = 0;
        CurLevel = PlayerPrefsManager.Instance().CurrentLevel;
    }

    protected override void Start()
    {
        var hint = Engine.Resources.LoadLayout(HandTipPath).Instantiate();
        // hidden before it joins the scene, so that its creation waits for its first showing
        hint.SetActive(false);
        hint.Transform.SetParent(Transform, keepWorldPosition: false);
        HandTipObj = hint;
        if (PlayerPrefsManager.Instance().CurrentLevel == 1) SetHandTipLoop();
    }

    protected override void Update()
    {
        _idle += Engine.Time.DeltaTime;
        var input = Engine.Input;
        if (input.TouchCount > 0 || input.PrimaryDown || IsPlayerKey(input.KeyPresses) || input.OtherKeyPresses > 0 || CommandTyped())
        {
            _idle = 0;
            if (IsHintShown)
            {
                AnimationExtend.StopAni(HandTipObj);
                HandTipObj!.SetActive(false);
            }
        }
        if (_idle > IdleSeconds)
        {
            _idle = 0;
            if (CurLevel > 1) SetHandTipAutoKill();
        }
    }

    /// <summary>Shows the hint and plays it in a loop until it is stopped.</summary>
    public void SetHandTipLoop() => ShowAndPlay(LoopType);

    /// <summary>Shows the hint and plays it until it hides itself.</summary>
    public void SetHandTipAutoKill() => ShowAndPlay(AutoKillType);

    private void ShowAndPlay(object type)
    {
        if (HandTipObj == null) return;
        HandTipObj.SetActive(true);
        AnimationExtend.PlayAni(HandTipObj, type);
    }

    /// <summary>Whether a command has been typed into the key queue since the last frame.</summary>
    private bool CommandTyped()
    {
        var keys = Engine.Services.Find<KeyCommands>();
        if (keys == null || keys.Typed == _typedSeen) return false;
        _typedSeen = keys.Typed;
        return true;
    }

    /// <summary>
    /// Whether this frame's key presses include one of the player's: on the desktop a key is a
    /// touch, any key (those the game has no name for count through
    /// <see cref="InputState.OtherKeyPresses"/>). The window's own keys (fullscreen, screenshot)
    /// are not, so that a screenshot still shows the hint.
    /// </summary>
    private static bool IsPlayerKey(ReadOnlySpan<Key> presses)
    {
        for (int i = 0; i < presses.Length; i++)
            if (presses[i] is not (Key.F11 or Key.F12)) return true;
        return false;
    }
}
