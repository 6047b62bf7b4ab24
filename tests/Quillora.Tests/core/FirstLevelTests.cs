using Quillora.Board;
using Quillora.Core;
using Quillora.Platform.Input;
using Quillora.Platform.Scene;
using Quillora.Platform.Time;
using Quillora.Scene;
using Quillora.Services;
using Quillora.UI;

namespace Quillora.Tests.Core;

/// <summary>
/// The shipped level 1 teaches the move the hand hint shows: the hand swipes left to right, then
/// bottom to top, and that is the level's one solution, played with the keys through the whole
/// game scene on a new player's save.
/// </summary>
public sealed class FirstLevelTests : IDisposable
{
    private readonly HeadlessHost _host;

    public FirstLevelTests()
    {
        _host = new HeadlessHost(new EngineOptions { ScreenWidth = 540, ScreenHeight = 960, Random = new SeededRandom(3) }, threadLocal: true);
        GameScene.Build(_host.Engine);
        _host.Frame();
        _host.PressKey(Key.Enter); // Play, on the start screen
        _host.RunUntil(() => UIManager.IsShown(UITagType.UIPlay), "the play screen", 50);
    }

    public void Dispose() => _host.Dispose();

    private static PlayLogic Logic => PlayMgr.Instance.Logic!;

    /// <summary>Presses <paramref name="key"/> and lets a move it starts end; true when the head moved.</summary>
    private bool Moves(Key key)
    {
        int before = Logic.GProgress.CurCount;
        _host.PressKey(key);
        _host.RunUntil(() => !PlayMgr.Instance.IsMoving(), "the move's end", 100);
        return Logic.GProgress.CurCount != before;
    }

    [Fact]
    public void The_hand_swipes_right_then_up_and_only_right_then_up_fills_level_1()
    {
        Assert.Equal(1, PlayMgr.Instance.Level);
        var tips = _host.Engine.Root.Object.GetComponentInChildren<TipManager>(includeInactive: true)!;
        _host.RunUntil(() => tips.IsHintShown && tips.Animation is { LeftToRight.ActiveSelf: true }, "the hand's first swipe", 500);
        _host.RunUntil(() => tips.Animation!.DownToUp.ActiveSelf, "the hand's second swipe", 500);
        Assert.False(tips.Animation!.LeftToRight.ActiveSelf);

        Cell start = Logic.Cur2DPos;
        var seen = new List<Key>();
        foreach (Key key in new[] { Key.Up, Key.Down, Key.Left, Key.Right })
            if (Moves(key)) seen.Add(key);
        Assert.Equal([Key.Right], seen); // the first three are refused, and leave the head where it was
        Assert.Equal(start + new Cell(1, 0), Logic.Cur2DPos);

        foreach (Key key in new[] { Key.Down, Key.Left, Key.Right })
            Assert.False(Moves(key), $"{key} after Right");
        Assert.True(Moves(Key.Up));
        Assert.True(Logic.IsGameCompleted());
        Assert.Equal(2, PlayerPrefsManager.Instance().CurrentLevel);
    }
}
