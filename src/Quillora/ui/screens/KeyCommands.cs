using Quillora.Core;
using Quillora.Platform.Input;
using Quillora.Platform.Scene;

namespace Quillora.UI.Screens;

/// <summary>
/// Turns keys into the play screen's own requests: arrows and WASD are moves, Z, U and Backspace
/// press undo, Y, Ctrl+Y and Ctrl+Shift+Z redo, R restart, H the hint button that is shown, Esc the settings button; a gamepad's
/// buttons likewise (<see cref="TryMap(Key, out KeyCommand)"/>), so that they follow every rule the keys do. Every key
/// press waits, in the order typed, in a queue of its own (<see cref="Capacity"/> commands; beyond
/// that a press is dropped) and is handed to the play screen in order, only while the screen is
/// ready for one (<see cref="UIPlay.IsReadyForCommand"/>: shown, nothing covers it (a popup, a
/// full-window ad, a hint's video until its reward is paid), the head rests and no swipe is
/// waiting), which takes it as the pointer gives it (<see cref="UIPlay.TakeCommand"/>): a move
/// goes into the screen's swipe path and a button key clicks its button through the button's own
/// click relay (so H by video goes through the video button, and coins are paid as for a click).
/// So every rule holds for keys unchanged (a refused move is dropped silently, undo is refused at
/// the start), and a key typed during a slide runs after it.
/// What takes no time (a refused move, an undo, a restart, a hint) is followed by the next command
/// in the same frame, so a burst of keys keeps the game busy only for the slides of the moves
/// typed: every move is played, and nothing else piles up behind them. At most one hint waits: an
/// H typed while one waits or while one is being given (<see cref="PlayMgr.IsTipUnderway"/>) is
/// dropped, so that mashing keys does not spend a hint's coins again and again.
/// Commands typed while the play screen is away (between two levels) wait for it, and so do
/// commands waiting when a popup opens; keys typed while a popup is open are the popup's
/// (<see cref="ScreenKeys"/>), as are Enter, Space and Esc on the start screen. Keys typed after
/// an Esc whose settings have not come up yet are held, in order, and offered to the screens
/// again once that Esc has been handed on, so they reach the popup it opens just as if they had
/// been typed a moment later. While the play screen is away (the Esc came during the level's last
/// slide) the start screen and its popups still take their keys from them.
/// </summary>
public sealed class KeyCommands : Component
{
    /// <summary>Most commands that wait; a further key press is dropped.</summary>
    public const int Capacity = 256;

    private readonly KeyCommand[] _queue = new KeyCommand[Capacity];
    private int _head;
    private int _count;

    // keys typed behind a waiting Set, for the popup it is about to open
    private readonly Key[] _held = new Key[Capacity];
    private int _heldHead;
    private int _heldCount;
    private int _setsWaiting;

    /// <summary>Number of commands waiting, with the keys held behind a waiting Set.</summary>
    public int Count => _count + _heldCount;

    /// <summary>Key presses dropped because the queue was full.</summary>
    public int Dropped { get; private set; }

    /// <summary>Hints dropped because one was waiting or being given.</summary>
    public int TipsDropped { get; private set; }

    // 1 while a hint waits in the queue
    private int _tipsWaiting;

    /// <summary>Commands put in the queue so far, by keys or by the autoplay bot typing as a player.</summary>
    public long Typed { get; private set; }

    protected override void Awake() => Engine.Services.Set(this);

    protected override void OnDestroy() => Engine.Services.Remove(this);

    /// <summary>The command a key stands for; false for a key that is not one.</summary>
    public static bool TryMap(Key key, out KeyCommand command)
    {
        switch (key)
        {
            case Key.Up: case Key.W: command = KeyCommand.Up; return true;
            case Key.Down: case Key.S: command = KeyCommand.Down; return true;
            case Key.Left: case Key.A: command = KeyCommand.Left; return true;
            case Key.Right: case Key.D: command = KeyCommand.Right; return true;
            case Key.Z: case Key.U: case Key.Backspace: command = KeyCommand.UnDo; return true;
            case Key.Y: command = KeyCommand.ReDo; return true;
            case Key.R: command = KeyCommand.Restart; return true;
            case Key.H: command = KeyCommand.Tip; return true;
            case Key.Escape: command = KeyCommand.Set; return true;
            // a gamepad: the D-pad (and the left stick's pushes) move, the left shoulder undoes,
            // the right shoulder redoes, Y restarts, X hints and Start opens the settings
            case Key.PadUp: command = KeyCommand.Up; return true;
            case Key.PadDown: command = KeyCommand.Down; return true;
            case Key.PadLeft: command = KeyCommand.Left; return true;
            case Key.PadRight: command = KeyCommand.Right; return true;
            case Key.PadLeftShoulder: command = KeyCommand.UnDo; return true;
            case Key.PadRightShoulder: command = KeyCommand.ReDo; return true;
            case Key.PadY: command = KeyCommand.Restart; return true;
            case Key.PadX: command = KeyCommand.Tip; return true;
            case Key.PadStart: command = KeyCommand.Set; return true;
            default: command = default; return false;
        }
    }

    /// <summary>
    /// The command a key stands for with the modifiers held: Z with Ctrl and Shift held redoes
    /// (Ctrl+Z alone still undoes, Ctrl+Y is Y); otherwise as <see cref="TryMap(Key, out KeyCommand)"/>.
    /// </summary>
    public static bool TryMap(Key key, bool control, bool shift, out KeyCommand command)
    {
        if (key == Key.Z && control && shift)
        {
            command = KeyCommand.ReDo;
            return true;
        }
        return TryMap(key, out command);
    }

    /// <summary>
    /// Puts a command at the end of the queue; false (and dropped) when the queue is full, or for
    /// a hint while one waits or is being given.
    /// </summary>
    public bool Enqueue(KeyCommand command)
    {
        if (command == KeyCommand.Tip && (_tipsWaiting > 0 || PlayMgr.Instance.IsTipUnderway))
        {
            TipsDropped++;
            return false;
        }
        if (_count == Capacity)
        {
            Dropped++;
            return false;
        }
        _queue[(_head + _count) % Capacity] = command;
        _count++;
        Typed++;
        if (command == KeyCommand.Set) _setsWaiting++;
        if (command == KeyCommand.Tip) _tipsWaiting++;
        return true;
    }

    /// <summary>Forgets every waiting command and held key.</summary>
    public void Clear()
    {
        _head = 0;
        _count = 0;
        _heldHead = 0;
        _heldCount = 0;
        _setsWaiting = 0;
        _tipsWaiting = 0;
    }

    protected override void Update()
    {
        // keys held behind a Set that has since been handed on go first, in the order typed;
        // while the play screen is away under a waiting Set they are offered to the screens
        // shown meanwhile, and those they do not take stay held, in order
        if (_setsWaiting == 0 || !IsPlayScreenUp())
        {
            for (int n = _heldCount; n > 0; n--)
            {
                var key = _held[_heldHead];
                _heldHead = (_heldHead + 1) % Capacity;
                _heldCount--;
                Route(key);
            }
        }
        var presses = Engine.Input.KeyPresses;
        for (int i = 0; i < presses.Length; i++) Route(presses[i]);
        while (_count > 0 && UIPlay.Shown is { IsReadyForCommand: true } screen) HandNext(screen);
    }

    private void Route(Key key)
    {
        if (_setsWaiting > 0)
        {
            // while the play screen is away (the Esc came during the level's last slide) the
            // screens shown meanwhile still take their keys; the rest wait for the popup
            if (!IsPlayScreenUp() && ScreenKeys.Take(key)) return;
            Hold(key);
            return;
        }
        // the start screen and the popups take their keys first; a popup takes them all
        if (ScreenKeys.Take(key)) return;
        var input = Engine.Input;
        if (TryMap(key, input.IsKeyHeld(Key.Control), input.IsKeyHeld(Key.Shift), out var command)) Enqueue(command);
    }

    private void Hold(Key key)
    {
        if (_heldCount == Capacity)
        {
            Dropped++;
            return;
        }
        _held[(_heldHead + _heldCount) % Capacity] = key;
        _heldCount++;
    }

    private static bool IsPlayScreenUp() => UIPlay.Shown != null;

    private void HandNext(UIPlay screen)
    {
        var command = _queue[_head];
        _head = (_head + 1) % Capacity;
        _count--;
        if (command == KeyCommand.Set) _setsWaiting--;
        if (command == KeyCommand.Tip) _tipsWaiting--;
        // what takes no time (a refused move, an undo, a restart, a hint) leaves the screen
        // ready, and the next command follows at once
        screen.TakeCommand(command);
    }
}
