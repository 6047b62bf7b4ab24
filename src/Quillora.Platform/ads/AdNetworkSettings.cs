namespace Quillora.Platform.Ads;

/// <summary>
/// How the simulated ad network behaves: how often a load fills, how long it takes, how long a
/// rewarded video plays, and whether ads are shown at all. Settings may be changed at any time;
/// a load uses the values of the moment it starts.
/// </summary>
public sealed class AdNetworkSettings
{
    private double _fillRate = 0.9;
    private double _minLoad = 0.3, _maxLoad = 1.5;
    private double _videoSeconds = 5;

    /// <summary>Share of loads that bring an ad, 0 to 1 (0.9 by default); the rest fail.</summary>
    public double FillRate
    {
        get => Volatile.Read(ref _fillRate);
        set
        {
            if (!(value >= 0 && value <= 1)) throw new ArgumentOutOfRangeException(nameof(value), value, "the fill rate is a share from 0 to 1");
            Volatile.Write(ref _fillRate, value);
        }
    }

    /// <summary>Shortest time a load takes, in seconds (0.3 by default); no load takes less, whatever the longest is set to.</summary>
    public double MinLoadSeconds
    {
        get => Volatile.Read(ref _minLoad);
        set => Volatile.Write(ref _minLoad, CheckSeconds(value, nameof(MinLoadSeconds)));
    }

    /// <summary>
    /// Longest time a load takes, in seconds (1.5 by default). A load's time is drawn evenly
    /// between the shortest and the longest; a longest set below the shortest counts as the
    /// shortest, so that every load then takes exactly the shortest.
    /// </summary>
    public double MaxLoadSeconds
    {
        get => Volatile.Read(ref _maxLoad);
        set => Volatile.Write(ref _maxLoad, CheckSeconds(value, nameof(MaxLoadSeconds)));
    }

    /// <summary>Sets both load times: every load takes exactly <paramref name="seconds"/> (0: as soon as a worker runs it).</summary>
    public void SetLoadSeconds(double seconds)
    {
        MinLoadSeconds = seconds;
        MaxLoadSeconds = seconds;
    }

    /// <summary>How long a rewarded video plays before it grants its reward, in seconds (5 by default).</summary>
    public double VideoSeconds
    {
        get => Volatile.Read(ref _videoSeconds);
        set
        {
            if (!(value > 0 && value <= 600)) throw new ArgumentOutOfRangeException(nameof(value), value, "a video plays for more than 0 and at most 600 seconds");
            Volatile.Write(ref _videoSeconds, value);
        }
    }

    private volatile bool _noAds;

    /// <summary>
    /// For players who would rather not see the simulated ads: no banner strip, no interstitial
    /// (a show reports the ad closed at once), and a rewarded video grants its reward at once,
    /// without an overlay. Loads still run and always fill, so the game's paths stay the same.
    /// </summary>
    public bool NoAds
    {
        get => _noAds;
        set
        {
            if (_noAds == value) return;
            _noAds = value;
            NoAdsChanged?.Invoke();   // the banner comes or goes
        }
    }

    /// <summary>Raised on the thread that changed <see cref="NoAds"/>.</summary>
    internal event Action? NoAdsChanged;

    /// <summary>The seed of the network's draws (fill and latency); null draws one from the time.</summary>
    public ulong? Seed { get; init; }

    private static double CheckSeconds(double value, string name)
    {
        if (!(value >= 0 && value <= 60)) throw new ArgumentOutOfRangeException(name, value, "a load takes from 0 to 60 seconds");
        return value;
    }
}
