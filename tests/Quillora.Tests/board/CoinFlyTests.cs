/*
 * Tests the coin flight from its start to the moment its object is hidden. Reading
 * CoinFly.Instance makes the object under the canvas; Animation then sends the coins off one after
 * another, and the last coin's landing hides the object. Fly runs such a flight frame by frame and
 * notes in a FlightLog when each coin appears and disappears, which most timing tests compare with
 * the ideal times. The others break the flow on purpose: a paused or destroyed coin, an object
 * hidden in mid-flight, a lost canvas or an incomplete layout.
 */
using System.Numerics;
using Quillora.Board;
using Quillora.Platform.Resources;
using Quillora.Platform.Scene;
using Quillora.Platform.Tweening;

namespace Quillora.Tests.Board;

/// <summary>
/// The coin flight on the shipped layout, headless at 20 ms frames. Times are read at the end
/// of each frame: a departure waits for the first frame at or after its time and its tween
/// starts moving on the frame after, so a coin lands up to two frames after its ideal time.
/// </summary>
public sealed class CoinFlyTests : IDisposable
{
    private const float Frame = 0.02f;
    /// <summary>
    /// Two frames, one for the departure and one for the landing, plus a little for float rounding:
    /// 0.0401 seconds.
    /// </summary>
    private const float Tolerance = 2 * Frame + 1e-4f;

    // World positions of the UI, i.e. screen pixels.
    private static readonly Vector3 From = new(100, 200, 0);
    private static readonly Vector3 To = new(900, 600, 0);

    private readonly HeadlessHost _host;
    /// <summary>
    /// Not readonly, because one test destroys the canvas and puts a new one in its place.
    /// </summary>
    private SceneObject _canvas;

    public CoinFlyTests()
    {
        (_host, _canvas) = NewGame(1280, 720);
    }

    public void Dispose() => _host.Dispose();

    private static (HeadlessHost, SceneObject) NewGame(int width, int height, ResourceLoader? resources = null)
    {
        var host = new HeadlessHost(new EngineOptions { ScreenWidth = width, ScreenHeight = height, Resources = resources }, threadLocal: true);
        // CoinFly finds its canvas by this name, so the object must carry it before Instance is
        // read.
        var canvas = host.Engine.CreateObject(CoinFly.CanvasName, ui: true);
        canvas.AddComponent<Platform.UI.Canvas>();
        // Two screens come first, so a fly-coin object placed on top must end up as the third
        // child.
        _ = new SceneObject("Screen A", canvas.Transform, ui: true);
        _ = new SceneObject("Screen B", canvas.Transform, ui: true);
        host.Frame();
        return (host, canvas);
    }

    /// <summary>What happened to each coin and to the object, by the frame it was seen at.</summary>
    private sealed class FlightLog
    {
        /// <summary>
        /// Frame numbers counted from 1; -1 means the event has not been seen.
        /// </summary>
        public int[] Departed = [];
        public int[] Arrived = [];
        public Vector3[] AtDeparture = [];
        public int Hidden = -1;

        /// <summary>
        /// Turns a frame number into seconds at the fixed step: frame 5 is 0.1.
        /// </summary>
        public static float Seconds(int frame) => frame * Frame;
    }

    /// <summary>Starts a flight of the first <paramref name="count"/> coins and watches it until the object is hidden.</summary>
    private FlightLog Fly(int count, Action<int, FlightLog>? everyFrame = null)
    {
        var fly = CoinFly.Instance;
        var ani = fly.CoinAnimation!;
        var all = ani.Coins;
        Assert.True(all.Length >= count, $"the layout has {all.Length} coins");
        // Coins beyond the count are hidden and left out of the array, so the last one kept
        // becomes the coin whose landing ends the flight.
        for (int i = count; i < all.Length; i++) all[i].Object.SetActive(false);
        ani.Coins = all[..count];

        var log = new FlightLog
        {
            Departed = Enumerable.Repeat(-1, count).ToArray(),
            Arrived = Enumerable.Repeat(-1, count).ToArray(),
            AtDeparture = new Vector3[count],
        };
        fly.Animation(From, To);
        Assert.True(fly.UICoinFly!.ActiveSelf);
        // Checked before the first frame: even coin 0, which leaves at time 0, must wait for the
        // loop.
        for (int i = 0; i < count; i++) Assert.False(ani.Coins[i].Object.ActiveSelf, $"coin {i} shows before it leaves");

        // 200 frames are 4 seconds, well over the 1.6 of the longest flight. If the object is
        // never hidden, the loop still ends and Hidden stays -1.
        for (int frame = 1; frame <= 200 && log.Hidden < 0; frame++)
        {
            _host.Frame();
            for (int i = 0; i < count; i++)
            {
                var coin = ani.Coins[i];
                // A coin becoming active is its departure, and the first time it is inactive after
                // that is its arrival.
                if (log.Departed[i] < 0 && coin.Object.ActiveSelf)
                {
                    log.Departed[i] = frame;
                    log.AtDeparture[i] = coin.WorldPosition;
                }
                else if (log.Departed[i] >= 0 && log.Arrived[i] < 0 && !coin.Object.ActiveSelf) log.Arrived[i] = frame;
            }
            if (!fly.UICoinFly.ActiveSelf) log.Hidden = frame;
            // Called after this frame's entries are written, so a callback can react to a
            // departure in the frame it happened.
            everyFrame?.Invoke(frame, log);
        }
        return log;
    }

    /// <summary>
    /// The time is (coins - 1) * 0.15 for the last departure plus 0.25 for its flight: 3 coins give
    /// 0.3 + 0.25 = 0.55, and 10 give 1.35 + 0.25 = 1.6.
    /// </summary>
    [Theory]
    [InlineData(1, 0.25f)]
    [InlineData(3, 0.55f)]
    [InlineData(10, 1.6f)]
    public void A_flight_ends_with_the_object_hidden_after_the_last_coin_lands(int coins, float seconds)
    {
        var log = Fly(coins);
        var fly = CoinFly.FlyCoin!;
        Assert.True(log.Hidden > 0, "the object was never hidden");
        Assert.InRange(FlightLog.Seconds(log.Hidden), seconds, seconds + Tolerance);
        // The object must go in the very frame the last coin lands, with no delay between them.
        Assert.Equal(log.Arrived[coins - 1], log.Hidden);
        foreach (var coin in fly.CoinAnimation!.Coins)
        {
            Assert.False(coin.Object.ActiveSelf);
            Assert.True(Vector3.Distance(To, coin.WorldPosition) < 1e-3f, $"{coin.Name} ended at {coin.WorldPosition}");
            // No tween may stay on a landed coin, or it could move the coin again later.
            Assert.Equal(0, _host.Engine.Tweens.CountTarget(coin));
        }
    }

    [Fact]
    public void Coins_leave_in_order_at_0_15_second_steps_and_each_flies_0_25_seconds_on_the_default_ease()
    {
        Vector3? midway = null;
        var log = Fly(10, (frame, l) =>
        {
            // six frames into coin 0's flight: 0.12 of its 0.25 seconds
            if (l.Departed[0] > 0 && frame == l.Departed[0] + 6) midway = CoinFly.FlyCoin!.CoinAnimation!.Coins[0].WorldPosition;
        });
        for (int i = 0; i < 10; i++)
        {
            float left = FlightLog.Seconds(log.Departed[i]);
            // A departure may be up to one frame late but never early; the small margin covers
            // rounding.
            Assert.InRange(left, i * 0.15f - 1e-4f, i * 0.15f + Frame + 1e-4f);
            if (i > 0) Assert.True(log.Departed[i] > log.Departed[i - 1], $"coin {i} left before coin {i - 1}");
            // The tween starts moving a frame later, so a coin is still at the starting point when
            // first seen.
            Assert.True(Vector3.Distance(From, log.AtDeparture[i]) < 1e-3f, $"coin {i} left from {log.AtDeparture[i]}");
            float flight = FlightLog.Seconds(log.Arrived[i] - log.Departed[i]);
            Assert.InRange(flight, 0.25f - 1e-4f, 0.25f + Frame + 1e-4f);
        }
        // 0.12 / 0.25 = 0.48 of the flight, passed through the engine's default ease to get the
        // share of the distance covered.
        float k = Easing.Evaluate(_host.Engine.Tweens.DefaultEase, 0.12f / 0.25f);
        var expected = Vector3.Lerp(From, To, k);
        Assert.NotNull(midway);
        // Positions are screen pixels here, so half a pixel is the allowed error.
        Assert.True(Vector3.Distance(expected, midway.Value) < 0.5f, $"midway at {midway}, expected {expected}");
    }

    [Theory]
    [InlineData(0.5f)]
    [InlineData(2f)]
    public void Departures_keep_real_time_whatever_the_time_scale(float timeScale)
    {
        // The bounds below stay the same at half and double speed, so departures must not be
        // counted in scaled time.
        _host.Engine.Time.TimeScale = timeScale;
        var log = Fly(10);
        for (int i = 0; i < 10; i++)
            Assert.InRange(FlightLog.Seconds(log.Departed[i]), i * 0.15f - 1e-4f, i * 0.15f + Frame + 1e-4f);
        // The end is tied to the last landing rather than to a number of seconds, as only the
        // departures are held to real time here.
        Assert.Equal(log.Arrived[9], log.Hidden);
    }

    [Fact]
    public void The_last_coin_hides_the_object_even_when_an_earlier_coin_is_slower_and_that_coin_stops_where_it_is()
    {
        var coins = CoinFly.Instance.CoinAnimation!.Coins;
        var first = coins[0];
        var log = Fly(10, (frame, l) =>
        {
            // Pauses coin 0 in the frame it leaves, before its tween has moved it, so it must
            // still be at From at the end.
            if (frame == l.Departed[0]) _host.Engine.Tweens.PauseTarget(first);
        });
        // The usual 1.6 seconds holds: the flight waits for the last coin only, not for all coins.
        Assert.InRange(FlightLog.Seconds(log.Hidden), 1.6f, 1.6f + Tolerance);
        Assert.Equal(log.Arrived[9], log.Hidden);
        Assert.Equal(-1, log.Arrived[0]);
        Assert.True(first.Object.ActiveSelf, "coin 0's landing never came, so nothing hid it");
        Assert.True(Vector3.Distance(From, first.WorldPosition) < 1e-3f, $"coin 0 moved to {first.WorldPosition}");
        // Hiding the object also removes the paused tween, so coin 0 cannot fly on later.
        Assert.Equal(0, _host.Engine.Tweens.CountTarget(first));
    }

    [Fact]
    public void Hiding_the_object_mid_flight_stops_the_flying_coins_but_not_the_departures_still_to_come()
    {
        var fly = CoinFly.Instance;
        var coins = fly.CoinAnimation!.Coins;
        fly.Animation(From, To);
        _host.RunSeconds(0.5f);
        // coins 2 and 3 are in flight now (0.30-0.55 and 0.45-0.70)
        Assert.True(coins[2].Object.ActiveSelf && coins[3].Object.ActiveSelf);
        // Shows there is a tween to stop, so the count of 0 below means something.
        Assert.Equal(1, _host.Engine.Tweens.CountTarget(coins[2]));
        var stopped2 = coins[2].WorldPosition;
        var stopped3 = coins[3].WorldPosition;

        fly.UICoinFly!.SetActive(false);
        // The tweens are gone as soon as the object is hidden, without waiting for a frame.
        foreach (var coin in coins) Assert.Equal(0, _host.Engine.Tweens.CountTarget(coin));
        // Coin 4 leaves at 4 * 0.15 = 0.6 seconds, so at 0.5 it has not yet gone.
        Assert.False(coins[4].Object.ActiveSelf);

        // Brings the total to 2.5 seconds, past the last landing.
        _host.RunSeconds(2f);
        Assert.Equal(stopped2, coins[2].WorldPosition);
        Assert.Equal(stopped3, coins[3].WorldPosition);
        // Landing is what hides a coin, so one that was stopped on the way stays active.
        Assert.True(coins[2].Object.ActiveSelf && coins[3].Object.ActiveSelf, "a killed coin was treated as landed");
        // the later departures still happened under the hidden object and landed
        for (int i = 4; i < coins.Length; i++)
        {
            Assert.False(coins[i].Object.ActiveSelf, $"coin {i} did not land");
            Assert.True(Vector3.Distance(To, coins[i].WorldPosition) < 1e-3f, $"coin {i} is at {coins[i].WorldPosition}");
        }
        Assert.False(fly.UICoinFly.ActiveSelf);
    }

    [Fact]
    public void The_object_is_made_once_under_the_canvas_on_top_hidden_and_a_new_game_has_its_own()
    {
        // Reading FlyCoin does not create anything; only Instance does.
        Assert.Null(CoinFly.FlyCoin);
        var fly = CoinFly.Instance;
        Assert.Same(fly, CoinFly.FlyCoin);
        var made = fly.UICoinFly!;
        Assert.Same(_canvas.Transform, made.Transform.Parent);
        // The last sibling is drawn over the others, so the coins pass above the screens.
        Assert.Equal(_canvas.Transform.ChildCount - 1, made.Transform.SiblingIndex);
        Assert.False(made.ActiveSelf, "the object shows before any flight");
        Assert.Same(made.GetComponent<UIFlyCoinAnimation>(), fly.CoinAnimation);
        // the layout's own placement is kept: stretched over the whole canvas
        Assert.Equal(_canvas.RectTransform!.Size, made.RectTransform!.Size);
        Assert.Equal(Vector3.Zero, made.Transform.LocalPosition);
        Assert.InRange(fly.CoinAnimation!.Coins.Length, 5, 20);
        Assert.All(fly.CoinAnimation.Coins, c => Assert.True(c.IsChildOf(made.Transform), $"{c.Name} is not in the fly-coin object"));
        // A coin listed twice would be sent off twice, so the entries must be distinct.
        Assert.Equal(fly.CoinAnimation.Coins.Length, fly.CoinAnimation.Coins.Distinct().Count());

        Assert.Same(fly, CoinFly.Instance);
        Assert.Same(made, CoinFly.Instance.UICoinFly);
        // Two screens and one fly-coin object: reading Instance again added no second one.
        Assert.Equal(3, _canvas.Transform.ChildCount);

        var (other, otherCanvas) = NewGame(1080, 1920);
        using (other)
        {
            // A new game starts with no fly-coin, although the first host still exists.
            Assert.Null(CoinFly.FlyCoin);
            var second = CoinFly.Instance;
            Assert.NotSame(fly, second);
            Assert.Same(otherCanvas.Transform, second.UICoinFly!.Transform.Parent);
        }
    }

    [Fact]
    public void An_object_destroyed_with_its_scene_is_made_again_under_the_new_canvas_and_flies()
    {
        var fly = CoinFly.Instance;
        var old = fly.UICoinFly!;
        _canvas.Destroy();
        Assert.True(old.IsDestroyed);

        _canvas = _host.Engine.CreateObject(CoinFly.CanvasName, ui: true);
        _canvas.AddComponent<Platform.UI.Canvas>();
        _ = new SceneObject("Screen", _canvas.Transform, ui: true);
        _host.Frame();

        // Instance keeps the same CoinFly but makes a new object for it, so it is read before
        // UICoinFly is looked at.
        Assert.Same(fly, CoinFly.Instance);
        Assert.NotSame(old, fly.UICoinFly);
        Assert.Same(_canvas.Transform, fly.UICoinFly!.Transform.Parent);
        // The new canvas has one screen, at index 0, so the object on top is at index 1.
        Assert.Equal(1, fly.UICoinFly.Transform.SiblingIndex);
        var log = Fly(1);
        Assert.InRange(FlightLog.Seconds(log.Hidden), 0.25f, 0.25f + Tolerance);
    }

    [Fact]
    public void Without_a_canvas_or_with_a_layout_lacking_the_animation_nothing_is_made_and_the_error_says_why()
    {
        _canvas.Destroy();
        var e = Assert.Throws<InvalidOperationException>(() => CoinFly.Instance);
        Assert.Contains("\"Canvas\"", e.Message);
        // The CoinFly itself exists after the failure but holds no object.
        Assert.Null(CoinFly.FlyCoin!.UICoinFly);

        using var dir = new TempDirectory("coinfly");
        dir.Folder("UIPrefab");
        // A minimal layout with a coin image but no animation component, to reach the second
        // error.
        File.WriteAllText(dir.File("UIPrefab/UIFlyCoin.json"),
            """{ "name": "UIFlyCoin", "children": [ { "name": "Coin0", "components": [ { "type": "Image" } ] } ] }""");
        var (host, canvas) = NewGame(1080, 1920, new ResourceLoader(dir.Path));
        using (host)
        {
            e = Assert.Throws<InvalidOperationException>(() => CoinFly.Instance);
            Assert.Contains("UIFlyCoinAnimation", e.Message);
            // Only the two screens remain, so the object from the unusable layout was not left
            // under the canvas.
            Assert.Equal(2, canvas.Transform.ChildCount);
            Assert.Null(CoinFly.FlyCoin!.UICoinFly);
        }
    }

    [Fact]
    public void A_flight_with_a_coin_gone_is_refused_before_any_coin_moves()
    {
        var fly = CoinFly.Instance;
        var coins = fly.CoinAnimation!.Coins;
        // The positions before the call show that a refused flight does not even move coins to the
        // start.
        var before = coins.Select(c => c.WorldPosition).ToArray();
        coins[3].Object.Destroy();
        var e = Assert.Throws<InvalidOperationException>(() => fly.Animation(From, To));
        // The message gives the index of the missing coin in the array.
        Assert.Contains("coin 3", e.Message);
        Assert.False(fly.UICoinFly!.ActiveSelf, "a refused flight showed the object");
        for (int i = 0; i < coins.Length; i++)
            if (i != 3) Assert.Equal(before[i], coins[i].WorldPosition);
        _host.RunSeconds(2f);
        // Two seconds is longer than a whole flight, so a departure scheduled before the refusal
        // would have had its time to start.
        Assert.Equal(0, _host.Engine.Tweens.ActiveCount);
    }
}
