using System.Numerics;
using Quillora.Desktop.Input;
using Quillora.Desktop.Window;
using Quillora.Platform.Input;
using Quillora.Platform.Scene;
using Quillora.Platform.Storage;
using Quillora.Platform.Time;
using Quillora.Platform.UI;
using Quillora.UI.Screens;
using Raylib_cs;

namespace Quillora.Desktop.Tests.Input;

public class InputBridgeTests
{
    [Theory]
    // mouse (points, y down), pixels per point, render height -> screen pixels (y up)
    [InlineData(0f, 0f, 1f, 960, 0f, 960f)]        // top-left corner is the top of the screen
    [InlineData(0f, 960f, 1f, 960, 0f, 0f)]        // bottom-left is the origin
    [InlineData(270f, 680f, 1f, 960, 270f, 280f)]
    [InlineData(270f, 680f, 2f, 1920, 540f, 560f)] // HiDPI: points scale up to framebuffer pixels
    public void Mouse_points_become_screen_pixels_with_y_up(float mx, float my, float scale, int renderHeight, float sx, float sy)
    {
        var s = InputBridge.ToScreen(new Vector2(mx, my), scale, scale, renderHeight);
        Assert.Equal(new Vector2(sx, sy), s);
    }

    [Fact]
    public void Every_game_key_has_a_keyboard_key_or_a_gamepad_button_of_its_kind()
    {
        var keyboard = InputBridge.KeyMap.Select(m => m.key).ToHashSet();
        var pad = InputBridge.PadMap.Select(m => m.key).ToList();
        var missing = Enum.GetValues<Key>().Where(k => k is not (Key.None or Key.Count) && !keyboard.Contains(k) && !pad.Contains(k)).ToList();
        Assert.True(missing.Count == 0, "no raylib key or button for: " + string.Join(", ", missing));
        Assert.All(keyboard, k => Assert.False(k.IsPad(), $"{k} is a gamepad's, on a keyboard key"));
        Assert.All(pad, k => Assert.True(k.IsPad(), $"{k} is the keyboard's, on a gamepad button"));
        Assert.Equal(pad.Count, pad.Distinct().Count());
        Assert.Equal(pad.Count, InputBridge.PadMap.Select(m => m.raylib).Distinct().Count());
    }

    /// <summary>
    /// A mouse played from a script: per frame, raylib's readings of the left button and the
    /// changes the button hook heard (none when it is not in).
    /// </summary>
    private sealed class ScriptedMouse : IMouseSource
    {
        public Vector2 Position { get; set; }
        public bool IsDown { get; set; }
        public bool WasPressed { get; set; }
        public bool WasReleased { get; set; }
        public float Wheel => 0f;
        public int TouchCount => 0;
        public Vector2 TouchPosition => default;
        public bool HearsEveryChange { get; set; }
        public readonly Queue<bool> Changes = new();

        public bool NextButtonChange(out bool down, out Vector2 position)
        {
            position = Position;
            return Changes.TryDequeue(out down);
        }

        /// <summary>
        /// The readings of one frame, as raylib leaves them after its events: <paramref name="heard"/>
        /// the hook's changes ('d' pressed, 'u' released), <paramref name="raylib"/> its state
        /// ("down", "pressed" = went down and is down, "released" = went up, "up").
        /// </summary>
        public void Set(string heard, string raylib)
        {
            foreach (char c in heard) Changes.Enqueue(c == 'd');
            IsDown = raylib is "down" or "pressed";
            WasPressed = raylib == "pressed";
            WasReleased = raylib == "released";
        }
    }

    private sealed class ClickCounter : Component, IPointerClickHandler, IPointerDownHandler
    {
        public int Clicks, Downs;
        public void OnPointerClick(PointerEventData e) => Clicks++;
        public void OnPointerDown(PointerEventData e) => Downs++;
    }

    /// <summary>A button filling the middle of a 1080x1920 screen (the mouse at 540, 960 is on it).</summary>
    private static ClickCounter Button(HeadlessHost host)
    {
        var canvas = host.Engine.CreateObject("Canvas", ui: true);
        canvas.AddComponent<Canvas>();
        var button = new SceneObject("Button", canvas.Transform, ui: true);
        button.RectTransform!.SizeDelta = new Vector2(400, 400);
        button.AddComponent<Platform.UI.Image>();
        return button.AddComponent<ClickCounter>();
    }

    /// <summary>
    /// Frames of the mouse apart by "|", each "heard/raylib" (see <see cref="ScriptedMouse.Set"/>);
    /// after each frame the clicks and presses the button has had so far, and whether the input
    /// holds the button.
    /// </summary>
    [Theory]
    // a click pressed and released between two frames, in one poll: heard, or told by raylib's
    // readings alone as a release with no press
    [InlineData(true, "du/up", "1 1 up")]
    [InlineData(false, "/released", "1 1 up")]
    // a click held across frames is one click, however many ways it is told
    [InlineData(true, "d/pressed|/down|u/released|/up", "0 1 held|0 1 held|1 1 up|1 1 up")]
    [InlineData(false, "/pressed|/down|/released|/up", "0 1 held|0 1 held|1 1 up|1 1 up")]
    // two clicks between two frames: each counts, one a frame (raylib's readings cannot tell two)
    [InlineData(true, "dudu/up|/up", "1 1 up|2 2 up")]
    // let go and pressed again between two frames: the click ends, the new press holds
    [InlineData(true, "d/pressed|ud/down|u/released", "0 1 held|1 2 held|2 2 up")]
    [InlineData(false, "/pressed|/pressed|/released", "0 1 held|1 2 held|2 2 up")]
    // the hook came in while the button was down: the state makes the press up
    [InlineData(true, "/down|u/released", "0 1 held|1 1 up")]
    public void Every_click_reaches_the_button_however_quick(bool hooked, string frames, string expected)
    {
        using var host = new HeadlessHost(threadLocal: true);
        var button = Button(host);
        var bridge = new InputBridge();
        var mouse = new ScriptedMouse { Position = new Vector2(540, 960), HearsEveryChange = hooked };
        var seen = new List<string>();
        foreach (var frame in frames.Split('|'))
        {
            var parts = frame.Split('/');
            mouse.Set(parts[0], parts[1]);
            bridge.PollPointer(host.Engine.Input, mouse, 1f, 1f, 1920);
            host.Frame();
            seen.Add($"{button.Clicks} {button.Downs} {(host.Engine.Input.PrimaryHeld ? "held" : "up")}");
        }
        Assert.Equal(expected, string.Join("|", seen));
    }

    /// <summary>
    /// The game as it ships, headless, with its mouse fed through the bridge: a quick click
    /// (pressed and released between two frames, never seen down) on "Claim" of the offline
    /// reward pays it, and one on "Play" brings up the play screen.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_quick_click_claims_the_offline_reward_and_presses_Play(bool hooked)
    {
        var now = new DateTime(2026, 3, 14, 11, 0, 0);
        var store = new MemoryStore();
        store.SetString(Services.PlayerPrefsManager.Keys.PreOfflineTime, new Services.GameTime(now.AddHours(-2)).GetGameTimeFull());
        using var host = new HeadlessHost(new EngineOptions { Store = store, WallClock = new ManualWallClock(now) }, threadLocal: true);
        Core.MapInfor.Use(host.Engine, [new Core.LevelInfor(3, [new Core.Cell(0, 0), new Core.Cell(1, 0), new Core.Cell(2, 0)])]);
        Scene.GameScene.Build(host.Engine);
        var bridge = new InputBridge();
        var mouse = new ScriptedMouse { HearsEveryChange = hooked };
        int height = host.Engine.Screen.Height;
        void Frames(float seconds)
        {
            for (float t = 0; t < seconds; t += host.StepSeconds)
            {
                bridge.PollPointer(host.Engine.Input, mouse, 1f, 1f, height);
                host.Frame();
                mouse.Set("", "up");
            }
        }
        void QuickClick(SceneObject button)
        {
            var centre = button.RectTransform!.WorldRect.Center;
            mouse.Position = new Vector2(centre.X, height - centre.Y);   // window points, y down
            mouse.Set(hooked ? "du" : "", hooked ? "up" : "released");
            Frames(0.5f);
        }

        Frames(0.5f);
        Assert.True(UI.UIManager.IsShown(UI.UITagType.UIOfflineReward));
        var offline = (UIOfflineReward)UI.UIManager.Find(UI.UITagType.UIOfflineReward)!;
        QuickClick(offline.Claim);
        Assert.False(UI.UIManager.IsShown(UI.UITagType.UIOfflineReward));
        Assert.Equal(100, store.GetInt(Services.PlayerPrefsManager.Keys.PlayerCoin, 0));

        Assert.False(UI.UIManager.IsShown(UI.UITagType.UIPlay));
        QuickClick(((UIStart)UI.UIManager.Find(UI.UITagType.UIStart)!).Play);
        Assert.True(UI.UIManager.IsShown(UI.UITagType.UIPlay));
    }

    /// <summary>A keyboard played from a script: per frame, the keys down and the queue of presses.</summary>
    private sealed class ScriptedKeys : IKeySource
    {
        public readonly HashSet<KeyboardKey> Down = new();
        public readonly Queue<KeyboardKey> Pressed = new();

        public bool IsDown(KeyboardKey key) => Down.Contains(key);

        public KeyboardKey NextPressed() => Pressed.TryDequeue(out var k) ? k : KeyboardKey.Null;
    }

    /// <summary>Runs one frame with the given keys down and presses queued; returns the presses the game saw.</summary>
    private static List<Key> Frame(HeadlessHost host, InputBridge bridge, ScriptedKeys keys, KeyboardKey[] down, params KeyboardKey[] queued)
    {
        keys.Down.Clear();
        foreach (var k in down) keys.Down.Add(k);
        foreach (var k in queued) keys.Pressed.Enqueue(k);
        bridge.PollKeys(host.Engine.Input, keys);
        host.Frame();
        var seen = new List<Key>();
        for (var k = Key.None + 1; k < Key.Count; k++)
            if (host.Engine.Input.WasKeyPressed(k)) seen.Add(k);
        return seen;
    }

    [Fact]
    public void A_press_released_within_the_frame_counts_once()
    {
        using var host = new HeadlessHost(threadLocal: true);
        var bridge = new InputBridge();
        var keys = new ScriptedKeys();
        // F12 pressed and released between two frames: never down, but in the queue
        Assert.Equal([Key.F12], Frame(host, bridge, keys, [], KeyboardKey.F12));
        Assert.Empty(Frame(host, bridge, keys, []));
    }

    [Fact]
    public void A_held_key_is_one_press_however_long_it_is_held()
    {
        using var host = new HeadlessHost(threadLocal: true);
        var bridge = new InputBridge();
        var keys = new ScriptedKeys();
        Assert.Equal([Key.Right], Frame(host, bridge, keys, [KeyboardKey.Right], KeyboardKey.Right));
        for (int i = 0; i < 5; i++)
        {
            Assert.Empty(Frame(host, bridge, keys, [KeyboardKey.Right]));
            Assert.True(host.Engine.Input.IsKeyHeld(Key.Right));
        }
        Assert.Empty(Frame(host, bridge, keys, []));
        Assert.False(host.Engine.Input.IsKeyHeld(Key.Right));
    }

    [Fact]
    public void Two_presses_in_one_frame_reach_two_frames()
    {
        using var host = new HeadlessHost(threadLocal: true);
        var bridge = new InputBridge();
        var keys = new ScriptedKeys();
        // Right twice and Up once before one frame: the board must see two Right moves
        Assert.Equal([Key.Up, Key.Right], Frame(host, bridge, keys, [], KeyboardKey.Right, KeyboardKey.Up, KeyboardKey.Right));
        Assert.Equal([Key.Right], Frame(host, bridge, keys, []));
        Assert.Empty(Frame(host, bridge, keys, []));
    }

    [Fact]
    public void Keys_the_game_does_not_read_are_counted_only_as_other_keys_and_shared_keys_map_to_one()
    {
        using var host = new HeadlessHost(threadLocal: true);
        var bridge = new InputBridge();
        var keys = new ScriptedKeys();
        Assert.Equal([Key.Enter], Frame(host, bridge, keys, [], KeyboardKey.J, KeyboardKey.KpEnter, (KeyboardKey)9999));
        // they still tell that the player touched the keyboard, for that frame only
        Assert.Equal(2, host.Engine.Input.OtherKeyPresses);
        Frame(host, bridge, keys, [], KeyboardKey.Right);
        Assert.Equal(0, host.Engine.Input.OtherKeyPresses);
        Frame(host, bridge, keys, [], KeyboardKey.LeftAlt);
        Assert.Equal(1, host.Engine.Input.OtherKeyPresses);
    }

    [Fact]
    public void Window_shortcuts_still_count_while_the_game_input_is_blocked()
    {
        using var host = new HeadlessHost(threadLocal: true);
        var bridge = new InputBridge();
        var keys = new ScriptedKeys();
        host.Engine.Input.Blocked = true; // a full-window ad is up
        Assert.Empty(Frame(host, bridge, keys, [], KeyboardKey.F12, KeyboardKey.Right));
        Assert.True(host.Engine.Input.WasKeyPressedUnblocked(Key.F12));
    }

    /// <summary>
    /// Every keyboard key of the help's table, tapped twice between two frames (pressed and
    /// released each time, never seen down), reaches the key commands twice, as its command; but
    /// for H, of which one waits at most.
    /// </summary>
    [Theory]
    [InlineData(KeyboardKey.Up, KeyCommand.Up)]
    [InlineData(KeyboardKey.W, KeyCommand.Up)]
    [InlineData(KeyboardKey.Down, KeyCommand.Down)]
    [InlineData(KeyboardKey.S, KeyCommand.Down)]
    [InlineData(KeyboardKey.Left, KeyCommand.Left)]
    [InlineData(KeyboardKey.A, KeyCommand.Left)]
    [InlineData(KeyboardKey.Right, KeyCommand.Right)]
    [InlineData(KeyboardKey.D, KeyCommand.Right)]
    [InlineData(KeyboardKey.Z, KeyCommand.UnDo)]
    [InlineData(KeyboardKey.U, KeyCommand.UnDo)]
    [InlineData(KeyboardKey.Backspace, KeyCommand.UnDo)]
    [InlineData(KeyboardKey.Y, KeyCommand.ReDo)]
    [InlineData(KeyboardKey.R, KeyCommand.Restart)]
    [InlineData(KeyboardKey.H, KeyCommand.Tip, 1)]
    public void Each_key_of_the_table_tapped_twice_in_a_frame_reaches_the_key_commands_twice(KeyboardKey raylib, KeyCommand expected, int waiting = 2)
    {
        using var host = new HeadlessHost(threadLocal: true);
        var commands = host.Engine.CreateObject("KeyCommands").AddComponent<KeyCommands>();
        var bridge = new InputBridge();
        var keys = new ScriptedKeys();
        var platformKey = InputBridge.KeyOf(raylib);
        Assert.Contains(Quillora.Scene.GameKeys.Bindings, b => b.Keys.Contains(platformKey));

        keys.Pressed.Enqueue(raylib);
        keys.Pressed.Enqueue(raylib);
        for (int frame = 0; frame < 3; frame++)
        {
            bridge.PollKeys(host.Engine.Input, keys);
            host.Frame();
        }
        // no play screen yet: the commands wait, in order
        Assert.Equal(waiting, commands.Count);
        Assert.True(KeyCommands.TryMap(platformKey, out var command));
        Assert.Equal(expected, command);
    }

    /// <summary>Ctrl+Q with either Ctrl, over a full-window ad too; Q alone or Ctrl alone quits nothing.</summary>
    [Theory]
    [InlineData(KeyboardKey.LeftControl, true, false, true)]
    [InlineData(KeyboardKey.RightControl, true, false, true)]
    [InlineData(KeyboardKey.LeftControl, true, true, true)]
    [InlineData(KeyboardKey.Null, true, false, false)]
    [InlineData(KeyboardKey.LeftControl, false, false, false)]
    [InlineData(KeyboardKey.LeftShift, true, false, false)]
    public void Ctrl_Q_quits_from_anywhere(KeyboardKey held, bool pressQ, bool blocked, bool quits)
    {
        using var host = new HeadlessHost(threadLocal: true);
        host.Engine.Input.Blocked = blocked;
        var bridge = new InputBridge();
        var keys = new ScriptedKeys();
        Frame(host, bridge, keys, held == KeyboardKey.Null ? [] : [held], pressQ ? [KeyboardKey.Q] : []);
        Assert.Equal(quits, WindowKeys.QuitPressed(host.Engine.Input));
    }

    /// <summary>A chord down and up between two frames: Ctrl and Q both in the frame's queue, neither held.</summary>
    [Fact]
    public void A_quick_Ctrl_Q_chord_between_frames_quits()
    {
        using var host = new HeadlessHost(threadLocal: true);
        var bridge = new InputBridge();
        var keys = new ScriptedKeys();
        Frame(host, bridge, keys, [], KeyboardKey.LeftControl, KeyboardKey.Q);
        Assert.True(WindowKeys.QuitPressed(host.Engine.Input));
        Frame(host, bridge, keys, [], KeyboardKey.Q);
        Assert.False(WindowKeys.QuitPressed(host.Engine.Input));
    }

    /// <summary>Ctrl held in one frame and up again by the next, which sees the Q: still Ctrl+Q; a frame later it is not.</summary>
    [Fact]
    public void Ctrl_released_just_before_the_frame_that_sees_the_Q_still_quits()
    {
        using var host = new HeadlessHost(threadLocal: true);
        var bridge = new InputBridge();
        var keys = new ScriptedKeys();
        Frame(host, bridge, keys, [KeyboardKey.LeftControl]);
        Frame(host, bridge, keys, [], KeyboardKey.Q);
        Assert.True(WindowKeys.QuitPressed(host.Engine.Input));
        Frame(host, bridge, keys, [KeyboardKey.LeftControl]);
        Frame(host, bridge, keys, []);
        Frame(host, bridge, keys, [], KeyboardKey.Q);
        Assert.False(WindowKeys.QuitPressed(host.Engine.Input));
    }

    /// <summary>Either Shift reads as the platform's Shift, held one frame past its release as Ctrl is, for Ctrl+Shift+Z.</summary>
    [Theory]
    [InlineData(KeyboardKey.LeftShift)]
    [InlineData(KeyboardKey.RightShift)]
    public void Either_shift_is_held_as_shift_and_one_frame_after_its_release(KeyboardKey shift)
    {
        using var host = new HeadlessHost(threadLocal: true);
        var bridge = new InputBridge();
        var keys = new ScriptedKeys();
        Frame(host, bridge, keys, [shift]);
        Assert.True(host.Engine.Input.IsKeyHeld(Key.Shift));
        Frame(host, bridge, keys, []);
        Assert.True(host.Engine.Input.IsKeyHeld(Key.Shift));
        Frame(host, bridge, keys, []);
        Assert.False(host.Engine.Input.IsKeyHeld(Key.Shift));
    }

    /// <summary>Gamepads played from a script: per frame, the buttons down on each and its left stick as raylib reads it (y down).</summary>
    private sealed class ScriptedPads : IPadSource
    {
        public readonly HashSet<int> Connected = [0];
        public readonly HashSet<(int, GamepadButton)> Down = new();
        public readonly HashSet<(int, GamepadButton)> Pressed = new();
        public readonly Dictionary<(int, GamepadAxis), float> Axes = new();

        public bool IsAvailable(int pad) => Connected.Contains(pad);
        public bool IsDown(int pad, GamepadButton button) => Down.Contains((pad, button));
        public bool WasPressed(int pad, GamepadButton button) => Pressed.Contains((pad, button));
        public float Axis(int pad, GamepadAxis axis) => Axes.GetValueOrDefault((pad, axis));

        /// <summary>The buttons down this frame, on pad 0 unless named; those not down the frame before are its presses, as raylib tells them.</summary>
        public void Set(params (int pad, GamepadButton button)[] down)
        {
            Pressed.Clear();
            foreach (var d in down)
                if (!Down.Contains(d)) Pressed.Add(d);
            Down.Clear();
            foreach (var d in down) Down.Add(d);
        }
    }

    /// <summary>Runs one frame of the pads through the bridge; returns the presses the game saw.</summary>
    private static List<Key> PadFrame(HeadlessHost host, InputBridge bridge, ScriptedPads pads)
    {
        bridge.PollPads(host.Engine.Input, pads);
        host.Frame();
        return host.Engine.Input.KeyPresses.ToArray().ToList();
    }

    /// <summary>
    /// Every button of the gamepad table: held for three frames, one press in the first, held in
    /// all three; it stands for what the table says (a key command, or a screen's key, which the
    /// key commands leave to the screens).
    /// </summary>
    [Theory]
    [InlineData(GamepadButton.LeftFaceUp, Key.PadUp, "move")]
    [InlineData(GamepadButton.LeftFaceDown, Key.PadDown, "move")]
    [InlineData(GamepadButton.LeftFaceLeft, Key.PadLeft, "move")]
    [InlineData(GamepadButton.LeftFaceRight, Key.PadRight, "move")]
    [InlineData(GamepadButton.LeftTrigger1, Key.PadLeftShoulder, "undo")]
    [InlineData(GamepadButton.RightFaceUp, Key.PadY, "restart")]
    [InlineData(GamepadButton.RightFaceLeft, Key.PadX, "hint")]
    [InlineData(GamepadButton.MiddleRight, Key.PadStart, "settings")]
    [InlineData(GamepadButton.RightFaceDown, Key.PadA, "play")]
    [InlineData(GamepadButton.RightFaceRight, Key.PadB, "back")]
    public void Each_button_held_is_one_press_of_its_key_and_held_while_down(GamepadButton button, Key key, string action)
    {
        using var host = new HeadlessHost(threadLocal: true);
        var bridge = new InputBridge();
        var pads = new ScriptedPads();
        Assert.Equal(action, Quillora.Scene.GameKeys.PadBindings.Single(b => b.Keys.Contains(key)).Action);
        var seen = new List<string>();
        for (int frame = 0; frame < 4; frame++)
        {
            if (frame < 3) pads.Set((0, button));
            else pads.Set();
            var presses = PadFrame(host, bridge, pads);
            seen.Add($"{string.Join("+", presses)}/{host.Engine.Input.IsKeyHeld(key)}");
        }
        Assert.Equal($"{key}/True|/True|/True|/False", string.Join("|", seen));
    }

    [Fact]
    public void The_right_shoulder_is_the_upper_right_button_and_redoes()
    {
        Assert.Contains(InputBridge.PadMap, m => m.key == Key.PadRightShoulder && m.raylib == GamepadButton.RightTrigger1);
        Assert.Contains(Quillora.Scene.GameKeys.PadBindings, b => b.Keys.Contains(Key.PadRightShoulder) && b.Action == "redo");
        Assert.True(KeyCommands.TryMap(Key.PadRightShoulder, out var command));
        Assert.Equal(KeyCommand.ReDo, command);
    }

    /// <summary>
    /// Two pads: A on both in one frame is two presses (one a frame, as two presses of a key);
    /// a button held on one and pressed on the other is held until both let go.
    /// </summary>
    [Fact]
    public void Every_connected_pad_counts_and_the_same_button_on_two_is_two_presses()
    {
        using var host = new HeadlessHost(threadLocal: true);
        var bridge = new InputBridge();
        var pads = new ScriptedPads();
        pads.Connected.Add(3);
        pads.Set((0, GamepadButton.RightFaceDown), (3, GamepadButton.RightFaceDown));
        Assert.Equal([Key.PadA], PadFrame(host, bridge, pads));
        pads.Set((3, GamepadButton.RightFaceDown));
        Assert.Equal([Key.PadA], PadFrame(host, bridge, pads));
        Assert.True(host.Engine.Input.IsKeyHeld(Key.PadA));
        pads.Set();
        Assert.Empty(PadFrame(host, bridge, pads));
        Assert.False(host.Engine.Input.IsKeyHeld(Key.PadA));

        // a pad that is not connected is not read, whatever its readings
        pads.Connected.Remove(3);
        pads.Set((3, GamepadButton.RightFaceDown));
        Assert.Empty(PadFrame(host, bridge, pads));
    }

    /// <summary>
    /// The left stick as raylib reads it, y downwards: pushed down, the game sees the D-pad's
    /// Down once; a pad unplugged while pushed ends the push, so plugged in again still pushed
    /// it is a new one.
    /// </summary>
    [Fact]
    public void The_stick_is_read_with_y_up_and_a_pad_unplugged_ends_its_push()
    {
        using var host = new HeadlessHost(threadLocal: true);
        var bridge = new InputBridge();
        var pads = new ScriptedPads();
        pads.Axes[(0, GamepadAxis.LeftY)] = 0.9f;
        Assert.Equal([Key.PadDown], PadFrame(host, bridge, pads));
        Assert.Empty(PadFrame(host, bridge, pads));
        pads.Axes[(0, GamepadAxis.LeftY)] = -0.9f;   // turned up without coming back: no new push
        Assert.Empty(PadFrame(host, bridge, pads));

        pads.Connected.Clear();
        Assert.Empty(PadFrame(host, bridge, pads));
        pads.Connected.Add(0);
        Assert.Equal([Key.PadUp], PadFrame(host, bridge, pads));
    }

    /// <summary>The keyboard's poll leaves the pad's buttons as the pad's poll reported them, whichever comes first.</summary>
    [Fact]
    public void The_keyboard_poll_does_not_let_go_of_the_pad_buttons()
    {
        using var host = new HeadlessHost(threadLocal: true);
        var bridge = new InputBridge();
        var pads = new ScriptedPads();
        var keys = new ScriptedKeys();
        pads.Set((0, GamepadButton.LeftFaceRight));
        bridge.PollPads(host.Engine.Input, pads);
        bridge.PollKeys(host.Engine.Input, keys);
        host.Frame();
        Assert.True(host.Engine.Input.IsKeyHeld(Key.PadRight));
        Assert.Equal([Key.PadRight], host.Engine.Input.KeyPresses.ToArray());
    }
}
