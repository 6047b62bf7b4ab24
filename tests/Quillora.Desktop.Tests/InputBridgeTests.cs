using System.Numerics;
using Quillora.Platform.Input;
using Quillora.Platform.Scene;
using Quillora.UI.Screens;
using Raylib_cs;

namespace Quillora.Desktop.Tests;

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
    public void Every_game_key_has_a_keyboard_key()
    {
        var mapped = InputBridge.KeyMap.Select(m => m.key).ToHashSet();
        var missing = Enum.GetValues<Key>().Where(k => k is not (Key.None or Key.Count) && !mapped.Contains(k)).ToList();
        Assert.True(missing.Count == 0, "no raylib key for: " + string.Join(", ", missing));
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
        Assert.Equal([Key.Enter], Frame(host, bridge, keys, [], KeyboardKey.X, KeyboardKey.KpEnter, (KeyboardKey)9999));
        // they still tell that the player touched the keyboard, for that frame only
        Assert.Equal(2, host.Engine.Input.OtherKeyPresses);
        Frame(host, bridge, keys, [], KeyboardKey.Right);
        Assert.Equal(0, host.Engine.Input.OtherKeyPresses);
        Frame(host, bridge, keys, [], KeyboardKey.LeftShift);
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
    /// released each time, never seen down), reaches the key commands twice, as its command.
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
    [InlineData(KeyboardKey.R, KeyCommand.Restart)]
    [InlineData(KeyboardKey.H, KeyCommand.Tip)]
    public void Each_key_of_the_table_tapped_twice_in_a_frame_reaches_the_key_commands_twice(KeyboardKey raylib, KeyCommand expected)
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
        Assert.Equal(2, commands.Count);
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
}
