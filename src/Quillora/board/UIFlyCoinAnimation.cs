using System.Numerics;
using Quillora.Platform.Scene;

namespace Quillora.Board;

/// <summary>
/// The flight of the fly-coin object's coins, on the root of its layout. Coin i leaves
/// <see cref="StartPosition"/> i x 0.15 seconds (real time) after <see cref="CoinAnimation"/> and
/// reaches <see cref="EndPosition"/> 0.25 seconds later; the last coin's arrival hides the whole
/// object. Hiding the object stops every coin where it is; departures still waiting keep their time.
/// </summary>
public sealed class UIFlyCoinAnimation : Component
{
    /// <summary>Seconds between one coin's departure and the next one's.</summary>
    public const float DepartureSpacing = 0.15f;

    /// <summary>Seconds a coin takes from the start to the end.</summary>
    public const float FlightSeconds = 0.25f;

    /// <summary>World position where every coin starts.</summary>
    public Vector3 StartPosition;

    /// <summary>World position where every coin ends.</summary>
    public Vector3 EndPosition;

    /// <summary>The coin images, in flight order (set by the layout).</summary>
    public Transform[] Coins = [];

    // One per coin, with its two callbacks made once, so a flight makes no delegates.
    private Flight[] _flights = [];

    /// <summary>
    /// Puts every coin at the start, hidden, and sends coin i off after i x 0.15 seconds of real
    /// time. A missing coin is refused before any coin is touched.
    /// </summary>
    public void CoinAnimation()
    {
        var coins = CheckedCoins();
        if (_flights.Length < coins.Length)
        {
            var grown = new Flight[coins.Length];
            _flights.CopyTo(grown, 0);
            for (int i = _flights.Length; i < grown.Length; i++) grown[i] = new Flight(this, i);
            _flights = grown;
        }
        var tweens = Engine.Tweens;
        for (int i = 0; i < coins.Length; i++)
        {
            var coin = coins[i];
            coin.WorldPosition = StartPosition;
            coin.Object.SetActive(false);
            tweens.DelayedCall(i * DepartureSpacing, _flights[i].Depart, realTime: true);
        }
    }

    /// <summary>The coin list, refused with an error naming the first coin that is missing.</summary>
    internal Transform[] CheckedCoins()
    {
        var coins = Coins ?? throw new InvalidOperationException($"the fly-coin object '{Name}' has no coin list");
        for (int i = 0; i < coins.Length; i++)
            if (coins[i] == null || coins[i].Object.IsDestroyed)
                throw new InvalidOperationException($"coin {i} of the fly-coin object '{Name}' is missing");
        return coins;
    }

    protected override void OnDisable()
    {
        // Hidden (by the last arrival or from outside): every coin stops where it is, uncompleted.
        var tweens = Engine.Tweens;
        var coins = Coins;
        if (coins == null) return;
        for (int i = 0; i < coins.Length; i++)
            if (coins[i] != null) tweens.KillTarget(coins[i]);
    }

    /// <summary>The coin at <paramref name="index"/> if it is still there.</summary>
    private Transform? CoinAt(int index)
    {
        if (IsDestroyed) return null;
        var coins = Coins;
        if (coins == null || index >= coins.Length) return null;
        var coin = coins[index];
        return coin == null || coin.Object.IsDestroyed ? null : coin;
    }

    private void Depart(Flight flight)
    {
        var coin = CoinAt(flight.Index);
        if (coin == null) return;
        coin.Object.SetActive(true);
        Engine.Tweens.MoveWorld(coin, EndPosition, FlightSeconds).OnComplete(flight.Arrive);
    }

    private void Arrive(Flight flight)
    {
        var coin = CoinAt(flight.Index);
        if (coin == null) return;
        if (flight.Index == Coins.Length - 1) Object.SetActive(false);
        coin.Object.SetActive(false);
    }

    /// <summary>The departure and arrival callbacks of one coin index.</summary>
    private sealed class Flight
    {
        public readonly int Index;
        public readonly Action Depart;
        public readonly Action Arrive;

        public Flight(UIFlyCoinAnimation owner, int index)
        {
            Index = index;
            Depart = () => owner.Depart(this);
            Arrive = () => owner.Arrive(this);
        }
    }
}
