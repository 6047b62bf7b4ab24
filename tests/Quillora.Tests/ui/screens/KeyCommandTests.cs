using Quillora.Core;
using Quillora.Platform.Input;
using Quillora.Platform.Time;
using Quillora.UI.Screens;

namespace Quillora.Tests.UI.Screens;

/// <summary>Keys typed at any speed, through their own queue into the play screen's paths.</summary>
public sealed class KeyCommandTests
{
    /// <summary>How many keys reach one frame: 0 means all of them in the first frame.</summary>
    public static TheoryData<int> Speeds => new() { 0, 1, 2, 5 };

    [Theory]
    [MemberData(nameof(Speeds))]
    public void A_solution_typed_at_full_speed_plays_exactly_with_undo_and_restart_typed_during_slides(int perFrame)
    {
        using var scene = new HeadlessGame(HeadlessGame.Snake9 + "\n" + HeadlessGame.Three, standInStart: true);
        scene.Frame();
        var dirs = HeadlessGame.Solution(scene.Levels[0]);
        var keys = new List<Key>();
        // two moves, undo one, a refused move (back onto the start), restart, then the solution with
        // a detour taken back on the way
        keys.Add(HeadlessGame.KeyFor(dirs[0]));
        keys.Add(HeadlessGame.KeyFor(dirs[1]));
        keys.Add(Key.Z);
        keys.Add(Key.Left);
        keys.Add(Key.R);
        for (int i = 0; i < dirs.Count; i++)
        {
            keys.Add(HeadlessGame.KeyFor(dirs[i]));
            if (i == 3)
            {
                keys.Add(Key.Up);
                keys.Add(Key.Backspace);
            }
        }
        Type(scene, keys, perFrame);
        scene.Host.RunUntil(() => scene.SavedLevel == 2, 2000);

        // the raised cubes are the solution in order, so the last run of moves was the solution
        Assert.Equal(scene.Levels[0].Coord.Take(8), scene.Raised());
        var sounds = scene.Sounds();
        Assert.Equal(2 + 8 + 1, sounds.Count(s => s == "sound:OneShotMove@1"));
        Assert.Equal(2, sounds.Count(s => s == "sound:OneShotBack@1"));
        Assert.Equal("sound:SuccessMusic@1", sounds[^1]);
        Assert.Equal(0, scene.Parts.Keys.Count);
    }

    [Theory]
    [InlineData(Key.Z, 0, 0)]   // the move ends, then is undone
    [InlineData(Key.U, 0, 0)]
    [InlineData(Key.R, 0, 0)]
    public void Undo_and_restart_typed_during_a_slide_run_after_it(Key key, int cellAfter, int raisedAfter)
    {
        using var scene = new HeadlessGame(HeadlessGame.Snake9, standInStart: true);
        scene.Frame();
        var path = scene.Levels[0].Coord;
        scene.Engine.Input.TapKey(HeadlessGame.KeyFor(HeadlessGame.Solution(scene.Levels[0])[0]));
        scene.Frame();
        Assert.True(scene.Play.IsMoving());
        scene.Engine.Input.TapKey(key);
        scene.Frame();
        Assert.Equal(1, scene.Parts.Keys.Count);   // waiting for the slide
        Assert.True(scene.Play.IsMoving());

        scene.WaitRest();
        Assert.Single(scene.Board.Raised);          // the slide ended as usual
        scene.Frame();
        Assert.Equal(path[cellAfter], scene.Logic.Cur2DPos);
        Assert.Equal(raisedAfter, scene.Board.Raised.Count);
    }

    [Fact]
    public void A_hint_typed_during_a_slide_runs_after_it_and_takes_the_free_moves_back_first()
    {
        using var scene = new HeadlessGame(HeadlessGame.Snake12, coins: 100, standInStart: true);
        scene.Frame();
        var path = scene.Levels[0].Coord;
        var dirs = HeadlessGame.Solution(scene.Levels[0]);
        scene.Engine.Input.TapKey(HeadlessGame.KeyFor(dirs[0]));
        scene.Frame();
        scene.Engine.Input.TapKey(HeadlessGame.KeyFor(dirs[1]));
        scene.Engine.Input.TapKey(Key.H);
        scene.Engine.Input.TapKey(HeadlessGame.KeyFor(dirs[3]));
        scene.Host.RunUntil(() => scene.Parts.Keys.Count == 0 && !scene.Play.IsMoving() && scene.Screen.QueuedSwipes == 0, 200);

        Assert.Equal(path[4], scene.Logic.Cur2DPos);
        Assert.Equal(path.Take(4), scene.Raised());
        Assert.Equal(new[]
        {
            "sound:OneShotMove@1", "sound:OneShotMove@1",
            "sound:OneShotBack@1", "sound:OneShotBack@1", "sound:Click@1",
            "sound:OneShotMove@1",
        }, scene.Sounds());
    }

    [Fact]
    public void A_key_typed_during_a_slide_waits_for_the_swipes_queued_before_it_refused_ones_too()
    {
        using var scene = new HeadlessGame(HeadlessGame.Snake9, standInStart: true);
        scene.Frame();
        var dirs = HeadlessGame.Solution(scene.Levels[0]);
        scene.Engine.Input.TapKey(HeadlessGame.KeyFor(dirs[0]));
        scene.Frame();
        Assert.True(scene.Play.IsMoving());
        scene.Swipe(FingerDir.Left);     // back onto the start: refused when its turn comes
        scene.Swipe(dirs[1]);
        scene.Engine.Input.TapKey(Key.Z);
        scene.Frame();
        Assert.True(scene.Play.IsMoving());   // all of it typed during the first slide
        Assert.Equal(2, scene.Screen.QueuedSwipes);

        scene.Host.RunUntil(() => scene.Parts.Keys.Count == 0 && !scene.Play.IsMoving() && scene.Screen.QueuedSwipes == 0, 200);
        Assert.Equal(new[] { "sound:OneShotMove@1", "sound:OneShotMove@1", "sound:OneShotBack@1" }, scene.Sounds());
        Assert.Equal(scene.Levels[0].Coord[1], scene.Logic.Cur2DPos);
    }

    /// <summary>
    /// Keys typed in one frame during a slide on a 25-cell snake with coins for many hints: at
    /// most one hint waits, whatever comes between, and each hint given costs its price once.
    /// </summary>
    [Theory]
    [InlineData("H", 1)]
    [InlineData("HHHH", 1)]
    [InlineData("HRH", 1)]     // a restart waiting between two does not let the second wait
    [InlineData("HZHRH", 1)]
    [InlineData("R", 0)]
    public void At_most_one_hint_waits_and_each_given_costs_its_price_once(string typed, int hints)
    {
        using var scene = new HeadlessGame(HeadlessGame.Snake25, coins: 1000, standInStart: true);
        scene.Frame();
        scene.Engine.Input.TapKey(HeadlessGame.KeyFor(HeadlessGame.Solution(scene.Levels[0])[0]));
        scene.Frame();
        Assert.True(scene.Play.IsMoving());
        foreach (char c in typed) scene.Engine.Input.TapKey(c switch { 'H' => Key.H, 'R' => Key.R, _ => Key.Z });
        scene.Host.RunUntil(() => scene.Parts.Keys.Count == 0 && !scene.Play.IsMoving() && scene.Screen.QueuedSwipes == 0, 200);
        scene.Host.RunSeconds(1);

        Assert.Equal(hints, scene.Play.TipsGiven);
        Assert.Equal(1000 - hints * UIPlay.TIPCOST, Quillora.Services.PlayerPrefsManager.Instance().PlayerCoin);
        Assert.Equal(typed.Count(c => c == 'H') - hints, scene.Parts.Keys.TipsDropped);
    }

    [Fact]
    public void An_H_typed_while_a_hint_is_being_given_is_dropped_and_one_typed_after_it_is_given()
    {
        using var scene = new HeadlessGame(HeadlessGame.Snake25, coins: 1000, standInStart: true);
        scene.Frame();
        scene.Engine.Input.TapKey(Key.H);
        scene.Frame();
        Assert.Equal(1, scene.Play.TipsGiven);
        Assert.True(scene.Play.IsTipUnderway);       // its cubes rise
        scene.Host.RunSeconds(Quillora.Board.CubeAnimation.RiseSeconds / 2);
        scene.Engine.Input.TapKey(Key.H);
        scene.Frame();
        Assert.Equal(1, scene.Play.TipsGiven);
        scene.Host.RunSeconds(Quillora.Board.CubeAnimation.RiseSeconds / 2);
        Assert.False(scene.Play.IsTipUnderway);
        scene.Engine.Input.TapKey(Key.H);
        scene.Frame();
        Assert.Equal(2, scene.Play.TipsGiven);
        Assert.Equal(1000 - 2 * UIPlay.TIPCOST, Quillora.Services.PlayerPrefsManager.Instance().PlayerCoin);
    }

    /// <summary>
    /// A hint by video: the keys typed behind it wait while the video is up (the player sees
    /// only the video), and an H typed before its reward is paid is dropped.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]    // under the no-ads setting, the reward comes at once, off the frame thread
    public void Keys_behind_a_video_hint_wait_for_it_and_an_H_before_its_reward_is_dropped(bool noAds)
    {
        using var scene = new HeadlessGame(HeadlessGame.Snake25, standInStart: true);
        scene.Ads.NoAds = noAds;
        scene.Frame();
        Assert.True(scene.Network.WaitUntilIdle(TimeSpan.FromSeconds(10)));
        scene.Frame();
        var dirs = HeadlessGame.Solution(scene.Levels[0]);
        var video = scene.Network.RewardedVideo;
        scene.Engine.Input.TapKey(HeadlessGame.KeyFor(dirs[0]));
        scene.Frame();
        scene.Engine.Input.TapKey(Key.H);
        scene.Engine.Input.TapKey(HeadlessGame.KeyFor(dirs[1]));
        int movesBeforeHint = 0;
        bool shown = false;
        for (int f = 0; f < 300 && (scene.Play.TipsGiven == 0 || video.IsShowing); f++)
        {
            int before = scene.Sounds().Length;
            scene.Frame();
            if (scene.Play.TipsGiven == 0) movesBeforeHint += scene.Sounds().Skip(before).Count(l => l == "sound:OneShotMove@1");
            if (video.IsShowing)
            {
                shown = true;
                if (video.RewardEarned) video.Close();   // as the player does, with its button
            }
            else if (scene.Play.TipsGiven == 0) scene.Engine.Input.TapKey(Key.H);   // again and again until the hint comes
        }
        Assert.Equal(!noAds, shown);
        Assert.Equal(0, movesBeforeHint);    // the move typed behind the H waited for the hint
        Assert.True(scene.Network.WaitUntilIdle(TimeSpan.FromSeconds(10)));
        scene.Host.RunSeconds(1);
        Assert.Equal(1, scene.Play.TipsGiven);
        // the move typed behind the hint came after it: from the hint's end, one cell further
        Assert.Equal(scene.Levels[0].Coord[4], scene.Logic.Cur2DPos);
    }

    /// <summary>
    /// A seeded burst of 400 keys of the key table over 6.5 seconds on the game's first level of
    /// 15 cells (room for three hints) with 208 coins (and no video to be had): every coin spent is a hint's price at the frame the
    /// hint is given; no frame leaves a command waiting that the play screen could take; and once
    /// typing stops the game acts only for the slides of the moves still waiting.
    /// </summary>
    [Theory]
    [InlineData(1UL)]
    [InlineData(2UL)]
    [InlineData(3UL)]
    public void A_burst_of_keys_charges_only_hints_given_and_ends_with_the_slides_of_its_moves(ulong seed)
    {
        var shipped = Levels.Shipped();
        using var scene = new HeadlessGame(Levels.Line(shipped, Levels.WithCells(shipped, 15)), coins: 208, standInStart: true);
        scene.Ads.FillRate = 0;
        scene.Frame();
        Key[] table = [Key.Up, Key.Down, Key.Left, Key.Right, Key.W, Key.A, Key.S, Key.D, Key.Z, Key.U, Key.Backspace, Key.R, Key.H];
        var random = new SeededRandom(seed);
        var prefs = Quillora.Services.PlayerPrefsManager.Instance();
        const int Keys = 400, Frames = 325;
        int typed = 0, coins = prefs.PlayerCoin, tips = 0, idle = 0;
        void Step()
        {
            scene.Frame();
            int spent = coins - prefs.PlayerCoin, given = scene.Play.TipsGiven - tips;
            Assert.Equal(given * UIPlay.TIPCOST, spent);
            Assert.True(prefs.PlayerCoin >= 0);
            (coins, tips) = (prefs.PlayerCoin, scene.Play.TipsGiven);
            // a slide ends after the commands' turn in its frame, so a command may wait one
            // frame end with nothing to wait for, never two
            bool busy = scene.Play.IsMoving() || scene.Screen.QueuedSwipes > 0 || !scene.PlayShown;
            idle = scene.Parts.Keys.Count > 0 && !busy ? idle + 1 : 0;
            Assert.True(idle < 2, "a command waits while the play screen could take it");
        }
        for (int f = 0; f < Frames; f++)
        {
            for (int due = (f + 1) * Keys / Frames; typed < due; typed++) scene.Engine.Input.TapKey(table[random.Range(0, table.Length)]);
            Step();
        }
        int moves = scene.Sounds().Count(l => l == "sound:OneShotMove@1"), after = 0;
        while (scene.Parts.Keys.Count > 0 || scene.Play.IsMoving() || scene.Screen.QueuedSwipes > 0)
        {
            Step();
            after++;
        }
        int slides = scene.Sounds().Count(l => l == "sound:OneShotMove@1") - moves;
        int slideFrames = (int)Math.Ceiling(Quillora.Core.PlayLogic.MoveSeconds / scene.Host.StepSeconds) + 1;
        Assert.InRange(after, 0, (slides + 1) * slideFrames);
        Assert.True(scene.Play.TipsGiven > 0, "the burst gave no hint at all: it shows nothing");
    }

    [Fact]
    public void Undo_typed_at_the_start_is_refused_silently_and_the_next_key_still_plays()
    {
        using var scene = new HeadlessGame(HeadlessGame.Snake9, standInStart: true);
        scene.Frame();
        scene.Engine.Input.TapKey(Key.Z);
        scene.Engine.Input.TapKey(Key.Backspace);
        scene.Engine.Input.TapKey(HeadlessGame.KeyFor(HeadlessGame.Solution(scene.Levels[0])[0]));
        scene.Host.RunFrames(4);
        Assert.Equal(new[] { "sound:OneShotMove@1" }, scene.Sounds());
        Assert.Equal(scene.Levels[0].Coord[1], scene.Logic.Cur2DPos);
    }

    [Fact]
    public void Keys_typed_between_two_levels_wait_for_the_next_level()
    {
        using var scene = new HeadlessGame(HeadlessGame.Three, standInStart: true);
        scene.Frame();
        foreach (var key in HeadlessGame.Solution(scene.Levels[0]).Select(HeadlessGame.KeyFor)) scene.Engine.Input.TapKey(key);
        scene.Host.RunUntil(() => scene.SavedLevel == 2, 200);
        Assert.False(scene.PlayShown);
        foreach (var key in HeadlessGame.Solution(scene.Levels[1]).Select(HeadlessGame.KeyFor)) scene.Engine.Input.TapKey(key);
        scene.Frame();
        Assert.Equal(2, scene.Parts.Keys.Count);
        scene.Host.RunUntil(() => scene.SavedLevel == 3, 200);
        Assert.Equal(2, scene.Play.Level);
    }

    [Fact]
    public void The_queue_keeps_its_capacity_and_drops_what_is_beyond()
    {
        using var scene = new HeadlessGame(HeadlessGame.Snake9, standInStart: true);
        var keys = scene.Parts.Keys;
        for (int i = 0; i < KeyCommands.Capacity + 10; i++) Assert.Equal(i < KeyCommands.Capacity, keys.Enqueue(KeyCommand.Restart));
        Assert.Equal(KeyCommands.Capacity, keys.Count);
        Assert.Equal(10, keys.Dropped);
    }

    [Theory]
    [InlineData(Key.Up, KeyCommand.Up)]
    [InlineData(Key.W, KeyCommand.Up)]
    [InlineData(Key.S, KeyCommand.Down)]
    [InlineData(Key.A, KeyCommand.Left)]
    [InlineData(Key.D, KeyCommand.Right)]
    [InlineData(Key.Backspace, KeyCommand.UnDo)]
    [InlineData(Key.U, KeyCommand.UnDo)]
    [InlineData(Key.R, KeyCommand.Restart)]
    [InlineData(Key.H, KeyCommand.Tip)]
    public void Keys_map_to_commands(Key key, KeyCommand expected)
    {
        Assert.True(KeyCommands.TryMap(key, out var command));
        Assert.Equal(expected, command);
        Assert.False(KeyCommands.TryMap(Key.F12, out _));
    }

    /// <summary>Types the keys, <paramref name="perFrame"/> to a frame (0: all in one frame).</summary>
    private static void Type(HeadlessGame scene, List<Key> keys, int perFrame)
    {
        int n = perFrame == 0 ? keys.Count : perFrame;
        for (int i = 0; i < keys.Count; i++)
        {
            scene.Engine.Input.TapKey(keys[i]);
            if ((i + 1) % n == 0) scene.Frame();
        }
        scene.Frame();
    }
}
