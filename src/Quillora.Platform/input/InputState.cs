using System.Numerics;

namespace Quillora.Platform.Input;

/// <summary>Keys the game binds; the front end maps its own key codes onto these.</summary>
public enum Key
{
    None = 0,
    Up, Down, Left, Right,
    W, A, S, D,
    Z, R, H, P, U, N, M,
    Space, Enter, Escape, Backspace, Tab,
    F1, F11, F12,
    Q,
    /// <summary>Read only by the full-window ads, which it closes as their X button does.</summary>
    X,
    /// <summary>Either Ctrl key (the front end reports both as this one).</summary>
    Control,
    Y,
    /// <summary>Either Shift key (the front end reports both as this one); a modifier only.</summary>
    Shift,
    /// <summary>Opens the level select on the start screen and in the settings.</summary>
    L,
    /// <summary>The digit keys, the row's and the keypad's alike: a level number typed on the level select.</summary>
    Digit0, Digit1, Digit2, Digit3, Digit4, Digit5, Digit6, Digit7, Digit8, Digit9,

    // A gamepad's buttons, named by the places of a common layout: A the lowest face button, B
    // the right one, X the left one, Y the top one. The front end reports them as keys, so a
    // button press is counted, ordered and blocked as a key press is; the left stick's pushes
    // read as the D-pad's (see InputState.SetLeftStick).
    PadUp, PadDown, PadLeft, PadRight,
    PadA, PadB, PadX, PadY,
    PadLeftShoulder, PadRightShoulder,
    PadStart,
    Count,
}

/// <summary>What kind of input a <see cref="Key"/> is.</summary>
public static class KeyKinds
{
    /// <summary>Whether the key is a gamepad's button rather than the keyboard's.</summary>
    public static bool IsPad(this Key key) => key is >= Key.PadUp and <= Key.PadStart;
}

/// <summary>
/// The input of the current frame, written by a front end (or a test) before the frame runs.
/// Pointer positions are screen pixels with the origin at the bottom-left and y upwards.
/// </summary>
public sealed class InputState
{
    private readonly bool[] _held = new bool[(int)Key.Count];
    private readonly bool[] _pressed = new bool[(int)Key.Count];

    /// <summary>Number of touches (or 1 while the mouse button is held).</summary>
    public int TouchCount => IsBlocked ? 0 : _touches;

    private int _touches;

    /// <summary>The primary button (or first touch) went down this frame.</summary>
    public bool PrimaryDown => !IsBlocked && _down;

    /// <summary>The primary button went up this frame.</summary>
    public bool PrimaryUp => !IsBlocked && _up;

    /// <summary>
    /// Whether the primary button went down this frame, even while the game's input is
    /// <see cref="Blocked"/>: for a full-window overlay that holds the input.
    /// </summary>
    public bool PrimaryDownUnblocked => _down;

    /// <summary>Whether the primary button went up this frame, even while blocked.</summary>
    public bool PrimaryUpUnblocked => _up;

    private bool _down, _up;

    /// <summary>The primary button is held.</summary>
    public bool PrimaryHeld { get; private set; }

    /// <summary>Pointer position in screen pixels, y up.</summary>
    public Vector2 PointerPosition { get; private set; }

    /// <summary>
    /// The mouse wheel's turn this frame in notches: positive when turned away from the player
    /// (scrolling up), negative towards them. Zero while blocked.
    /// </summary>
    public float ScrollWheel => IsBlocked ? 0f : _wheel;

    private float _wheel;

    /// <summary>True once any pointer position has been reported (a mouse exists).</summary>
    public bool HasPointer { get; private set; }

    /// <summary>
    /// When set (for example while a full-window ad overlay is up), the game sees no pointer or
    /// key input at all.
    /// </summary>
    public bool Blocked { get; set; }

    /// <summary>
    /// Blocks the game's input for the rest of this frame only: an overlay that closes on this
    /// frame's click or key keeps that input from reaching the game underneath.
    /// </summary>
    public void BlockRestOfFrame() => _blockedForFrame = true;

    private bool _blockedForFrame;

    private bool IsBlocked => Blocked || _blockedForFrame;

    public bool IsKeyHeld(Key key) => !IsBlocked && _held[(int)key];
    public bool WasKeyPressed(Key key) => !IsBlocked && _pressed[(int)key];

    // What the front end reports for the next frame.
    private Vector2 _nextPos;
    private bool _nextHasPointer;
    private int _nextTouches = -1;
    private readonly bool[] _nextKeysHeld = new bool[(int)Key.Count];
    private readonly int[] _pendingPresses = new int[(int)Key.Count];

    /// <summary>Presses of one key kept for the coming frames at most; more in one burst are dropped.</summary>
    public const int MaxPendingPresses = 32;

    // Every press waiting, in the order reported (a ring), and this frame's presses in that order.
    private readonly Key[] _pressQueue = new Key[(int)Key.Count * MaxPendingPresses];
    private int _queueHead, _queueCount;
    private readonly Key[] _framePresses = new Key[(int)Key.Count];
    private int _framePressCount;

    /// <summary>
    /// This frame's key presses in the order they were reported. A frame takes waiting presses
    /// in order up to the first key it already has, so presses keep their order across frames
    /// as well: Right, Right, Up typed at once is Right in one frame, then Right and Up.
    /// </summary>
    public ReadOnlySpan<Key> KeyPresses => IsBlocked ? ReadOnlySpan<Key>.Empty : _framePresses.AsSpan(0, _framePressCount);

    /// <summary>Changes of the primary button kept for the coming frames at most; further ones are dropped.</summary>
    public const int MaxPendingButtonChanges = 32;

    // Every change of the button reported and not yet taken by a frame, in order (a ring), each
    // with where the pointer was; and the button as last reported, after all of them.
    private readonly ButtonChange[] _buttonChanges = new ButtonChange[MaxPendingButtonChanges];
    private int _changeHead, _changeCount;
    private bool _reportedHeld;
    private bool _upFirst;

    private readonly record struct ButtonChange(bool Down, Vector2 At);

    /// <summary>
    /// Reports the pointer for the coming frame: where it is and whether the primary button is
    /// held. Every change of the button counts, however short, as every key press does: a press
    /// and a release reported before one frame are a click in that frame at the place they
    /// happened, and changes reported faster than that wait, in order, for the frames after (a
    /// frame takes one change, and the next one too when it happened at the same place).
    /// </summary>
    public void SetPointer(Vector2 screenPosition, bool held)
    {
        _nextPos = screenPosition;
        _nextHasPointer = true;
        if (held == _reportedHeld) return;
        // beyond the ring a change is dropped; its opposite, when it comes, then matches the
        // button as reported and is dropped with it, so a press never loses its release
        if (_changeCount == MaxPendingButtonChanges) return;
        _buttonChanges[(_changeHead + _changeCount) % MaxPendingButtonChanges] = new ButtonChange(held, screenPosition);
        _changeCount++;
        _reportedHeld = held;
    }

    /// <summary>
    /// Whether this frame's release came before its press (the button was let go and pressed
    /// again); when both are in the frame and this is false, the press came first (a click).
    /// </summary>
    public bool PrimaryUpCameFirst => _upFirst;

    /// <summary>Reports a turn of the mouse wheel (notches, positive away from the player); turns before one frame add up.</summary>
    public void AddScrollWheel(float notches)
    {
        if (float.IsFinite(notches)) _nextWheel += notches;
    }

    private float _nextWheel;

    /// <summary>Reports the number of touches for the coming frame (else it follows the button).</summary>
    public void SetTouchCount(int touches) => _nextTouches = touches;

    /// <summary>
    /// Reports whether the key is held down for the coming frame. Holding is not pressing: a
    /// press is reported on its own with <see cref="PressKey"/>, so that one too short to be seen
    /// held by any frame still counts.
    /// </summary>
    public void SetKey(Key key, bool held) => _nextKeysHeld[(int)key] = held;

    /// <summary>
    /// Reports one press of the key (from the front end's queue of key presses). Every press
    /// counts once: a frame shows at most one press per key, and further presses of the same key
    /// before it are kept, in order, for the frames after.
    /// </summary>
    public void PressKey(Key key)
    {
        if (key is <= Key.None or >= Key.Count) return;
        ref int pending = ref _pendingPresses[(int)key];
        if (pending >= MaxPendingPresses) return;
        pending++;
        _pressQueue[(_queueHead + _queueCount) % _pressQueue.Length] = key;
        _queueCount++;
    }

    /// <summary>A key pressed and released before the next frame: one press.</summary>
    public void TapKey(Key key) => PressKey(key);

    /// <summary>Gamepads whose left sticks are followed, numbered from 0 as the front end numbers them.</summary>
    public const int MaxPads = 4;

    /// <summary>How far from its centre the left stick must go for a push (its full travel is 1): the dead zone's edge.</summary>
    public const float StickPushAt = 0.5f;

    /// <summary>How near its centre the left stick must come back before its next push counts.</summary>
    public const float StickRestAt = 0.3f;

    // whether each pad's stick is out on a push that has been counted
    private readonly bool[] _stickOut = new bool[MaxPads];

    /// <summary>
    /// Reports where the left stick of gamepad <paramref name="pad"/> is (x right, y up, each from
    /// -1 to 1). A push is the stick leaving the rest zone and reaching <see cref="StickPushAt"/>
    /// from its centre: one press of <see cref="Key.PadUp"/>, <see cref="Key.PadDown"/>,
    /// <see cref="Key.PadLeft"/> or <see cref="Key.PadRight"/>, whichever way it leans most
    /// (left or right when it leans both ways alike). The next push counts only once the stick
    /// has come back within <see cref="StickRestAt"/>: a stick held out is one press however long
    /// it is held, one that wobbles around the push's edge is not a string of them, and one that
    /// rests a little off centre (a worn stick) is none. A reading that is not a number is the
    /// centre.
    /// </summary>
    public void SetLeftStick(Vector2 axes, int pad = 0)
    {
        if ((uint)pad >= MaxPads) return;
        float reach = float.IsFinite(axes.X) && float.IsFinite(axes.Y) ? axes.Length() : 0f;
        ref bool stickOut = ref _stickOut[pad];
        if (stickOut)
        {
            if (reach < StickRestAt) stickOut = false;
            return;
        }
        if (reach < StickPushAt) return;
        stickOut = true;
        PressKey(Math.Abs(axes.X) >= Math.Abs(axes.Y)
            ? axes.X > 0 ? Key.PadRight : Key.PadLeft
            : axes.Y > 0 ? Key.PadUp : Key.PadDown);
    }

    /// <summary>
    /// Reports a press of a key the game has no name for (a letter it does not read, a modifier
    /// on its own): nothing reads which key it was, only that the player touched the keyboard.
    /// </summary>
    public void PressOtherKey() => _nextOtherPresses++;

    private int _nextOtherPresses, _otherPresses;

    /// <summary>Presses this frame of keys the game has no name for (see <see cref="PressOtherKey"/>).</summary>
    public int OtherKeyPresses => IsBlocked ? 0 : _otherPresses;

    /// <summary>
    /// Whether the frame saw a press of the key even while the game's input is
    /// <see cref="Blocked"/>: for the front end's own shortcuts (fullscreen, screenshot) and for
    /// a full-window overlay that holds the input.
    /// </summary>
    public bool WasKeyPressedUnblocked(Key key) => _pressed[(int)key];

    /// <summary>Whether the key is held this frame, even while the game's input is <see cref="Blocked"/>: for modifiers of the front end's shortcuts.</summary>
    public bool IsKeyHeldUnblocked(Key key) => _held[(int)key];

    /// <summary>Moves what was reported into the frame's state; called by the engine at frame start.</summary>
    internal void BeginFrame()
    {
        HasPointer = _nextHasPointer;
        TakeButtonChanges();
        _touches = _nextTouches >= 0 ? _nextTouches : (PrimaryHeld || _down ? 1 : 0);
        _blockedForFrame = false;
        _wheel = _nextWheel;
        _nextWheel = 0f;
        _otherPresses = _nextOtherPresses;
        _nextOtherPresses = 0;
        _nextTouches = -1;
        for (int i = 0; i < _held.Length; i++)
        {
            _held[i] = _nextKeysHeld[i];
            _pressed[i] = false;
        }
        _framePressCount = 0;
        while (_queueCount > 0)
        {
            var key = _pressQueue[_queueHead];
            if (_pressed[(int)key]) break;
            _queueHead = (_queueHead + 1) % _pressQueue.Length;
            _queueCount--;
            _pendingPresses[(int)key]--;
            _pressed[(int)key] = true;
            _framePresses[_framePressCount++] = key;
        }
    }

    // The frame takes the oldest waiting change of the button and, when the next one happened at
    // the same place, that one too: a quick click is one frame's press and release, a quick
    // swipe a press in one frame and a release where it ended in the next. A frame that takes a
    // change is at its place; the pointer's latest place comes with the next frame.
    private void TakeButtonChanges()
    {
        _down = _up = _upFirst = false;
        PointerPosition = _nextPos;
        if (_changeCount == 0) return;
        var first = TakeChange();
        PointerPosition = first.At;
        if (_changeCount > 0 && _buttonChanges[_changeHead].At == first.At)
        {
            TakeChange();
            _upFirst = !first.Down;
        }
    }

    private ButtonChange TakeChange()
    {
        var change = _buttonChanges[_changeHead];
        _changeHead = (_changeHead + 1) % MaxPendingButtonChanges;
        _changeCount--;
        if (change.Down) _down = true;
        else _up = true;
        PrimaryHeld = change.Down;
        return change;
    }
}
