using Quillora.Platform.Input;
using Quillora.Platform.Scene;
using Quillora.Scene;

namespace Quillora.Tests.Scene;

/// <summary>
/// The window draws a frame only when the engine's draw version moved. Whether that is safe is
/// checked here on the whole game, frame by frame: whenever a frame keeps the version of the one
/// before, everything the renderer reads of it (<see cref="DrawnState"/>) must be as it was, so
/// the picture left on screen is the picture of the frame. The sessions go through the game's
/// animations: the start screen and its count-up, the play screen, moves, a refused move's
/// nudge, completions and their effects, interstitials, the settings, the hand hint, a hint, a notice.
/// </summary>
public class DrawVersionSessionTests
{
    /// <summary>Looks at the engine after each frame.</summary>
    private sealed class Watch(Engine engine)
    {
        private long _version = engine.DrawVersion;
        private string _state = DrawnState.Of(engine);

        public int Frames { get; private set; }
        public int Resting { get; private set; }

        public void Frame(HeadlessHost host, string during)
        {
            host.Frame();
            Frames++;
            long version = engine.DrawVersion;
            string state = DrawnState.Of(engine);
            if (version == _version)
            {
                Resting++;
                if (state != _state) Assert.Fail($"frame {Frames} ({during}) kept draw version {version} but draws otherwise:\n{Difference(_state, state)}");
            }
            _version = version;
            _state = state;
        }

        public void Run(HeadlessHost host, float seconds, string during)
        {
            int frames = (int)MathF.Ceiling(seconds / host.StepSeconds);
            for (int i = 0; i < frames; i++) Frame(host, during);
        }

        private static string Difference(string before, string after)
        {
            var a = before.Split('\n');
            var b = after.Split('\n');
            for (int i = 0; i < Math.Max(a.Length, b.Length); i++)
            {
                string x = i < a.Length ? a[i] : "(none)", y = i < b.Length ? b[i] : "(none)";
                if (x != y) return $"line {i}: was\n  {x}\nnow\n  {y}";
            }
            return "(same lines)";
        }
    }

    [Fact]
    public void Over_a_bots_play_a_frame_that_keeps_the_draw_version_draws_what_the_last_one_drew()
    {
        using var game = new HeadlessGame(options: new GameSceneOptions { Autoplay = true });
        var watch = new Watch(game.Engine);
        watch.Run(game.Host, 90f, "the bot's play");
        Assert.True(game.Play.Level >= 3, $"the bot only reached level {game.Play.Level}");
        // the start screen's pause between levels and the head at rest between moves
        Assert.True(watch.Resting > 100, $"only {watch.Resting} of {watch.Frames} frames kept the draw version: the check saw little");
    }

    [Fact]
    public void Over_a_players_first_minutes_a_frame_that_keeps_the_draw_version_draws_what_the_last_one_drew()
    {
        using var game = new HeadlessGame(levels: HeadlessGame.Snake12);
        var watch = new Watch(game.Engine);
        void Key(Key key, float seconds, string during)
        {
            game.Engine.Input.TapKey(key);
            watch.Run(game.Host, seconds, during);
        }
        watch.Run(game.Host, 2f, "the start screen");
        Key(Platform.Input.Key.Escape, 1.5f, "the settings opening");
        Key(Platform.Input.Key.Escape, 1.5f, "the settings closing");
        Key(Platform.Input.Key.Enter, 4f, "the play screen and the hand hint");
        // off the level from the start cell: the head nudges toward it and back, drawn only
        Key(Platform.Input.Key.Left, 0.6f, "a refused move's nudge");
        foreach (var dir in HeadlessGame.Solution(game.Play.LevelInfo).Take(4))
            Key(HeadlessGame.KeyFor(dir), 0.6f, "a move");
        Key(Platform.Input.Key.H, 3f, "a hint's video playing");
        Key(Platform.Input.Key.Escape, 2f, "the video closed and the hint shown");
        var raiser = new Thread(() => game.Engine.Notices.Raise("Can't save progress: disk full"));
        raiser.Start();
        raiser.Join();
        watch.Run(game.Host, 5f, "a notice coming and going");
        // on from where the head is (the hint may have taken it back)
        foreach (var dir in HeadlessGame.Solution(game.Play.LevelInfo).Skip(game.Logic.Visited.Count - 1))
            Key(HeadlessGame.KeyFor(dir), 0.6f, "a move");
        watch.Run(game.Host, 6f, "the completion and the start screen's count-up");
        Assert.True(game.Prefs.CurrentLevel >= 2, $"the level was not completed: level {game.Prefs.CurrentLevel}, {game.Play.Logic?.Visited.Count} visited, play shown {game.PlayShown}");
        Assert.True(watch.Resting > 100, $"only {watch.Resting} of {watch.Frames} frames kept the draw version: the check saw little");
    }
}
