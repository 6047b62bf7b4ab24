using Quillora.Platform.Diagnostics;
using Quillora.Platform.Scene;
using Quillora.Platform.Storage;

namespace Quillora.Services;

/// <summary>
/// Everything the game keeps between runs, one property per key of the engine's persistent
/// store. Every read goes to the store with the key's default and every write goes to the store
/// at once: nothing is kept here, so a value written anywhere is seen by the next read anywhere.
/// Counters are changed by reading, adding and writing; nothing is checked or clamped.
/// </summary>
/// <remarks>
/// A key that holds a value of the other kind (a text under "PlayerCoin", a number under
/// "LastLoginDay") reads as its default, and the first such read of each key in a run reports
/// one line to <see cref="Warning"/>. The store itself is left as it is until the game next
/// writes the key.
/// </remarks>
public sealed class PlayerPrefsManager
{
    /// <summary>The store's keys. "Rewarded" is read and written directly by the ad code.</summary>
    public static class Keys
    {
        public const string PlayerCoin = "PlayerCoin";
        public const string CurrentLevel = "CurrentLevel";
        public const string PassedLevel = "PassedLevel";
        public const string LoginTimes = "LoginTimes";
        public const string LastLoginDay = "LastLoginDay";
        public const string Notify = "Notify";
        public const string Sound = "Sound";
        public const string PreOfflineTime = "PreOfflineTime";
        public const string Rewarded = "Rewarded";
    }

    /// <summary>The default of "CurrentLevel": a new player starts on level 1.</summary>
    public const int CurrentLevelDefault = 1;

    /// <summary>The default of "Rewarded": no reward waiting.</summary>
    public const int RewardedDefault = 0;

    /// <summary>The default of "LastLoginDay"; joined by hyphens, so it never equals a day form.</summary>
    public const string LastLoginDayDefault = "0-0-0";

    // One bit per key of this accessor, set once its wrong-kind warning has been given.
    private const int CoinBit = 1, LevelBit = 2, PassedBit = 4, LoginTimesBit = 8, LastLoginBit = 16,
        NotifyBit = 32, SoundBit = 64, OfflineBit = 128;

    private readonly Engine _engine;
    private int _warned;

    private PlayerPrefsManager(Engine engine) { _engine = engine; }

    /// <summary>The active engine's accessor, made on first use.</summary>
    public static PlayerPrefsManager Instance() =>
        Engine.Active.Services.GetOrCreate(static () => new PlayerPrefsManager(Engine.Active));

    /// <summary>
    /// Where a one-line warning goes when a key holds a value of the wrong kind: the platform's
    /// log unless a caller (a test) sets another.
    /// </summary>
    public Action<string>? Warning { get; set; } = Log.Warn;

    private IKeyValueStore Store => _engine.Store;

    /// <summary>The player's coin balance (default 0).</summary>
    public int PlayerCoin
    {
        get => ReadInt(Keys.PlayerCoin, 0, CoinBit);
        set => Store.SetInt(Keys.PlayerCoin, value);
    }

    /// <summary>The 1-based number of the level played next (default 1); never clamped here.</summary>
    public int CurrentLevel
    {
        get => ReadInt(Keys.CurrentLevel, CurrentLevelDefault, LevelBit);
        set => Store.SetInt(Keys.CurrentLevel, value);
    }

    /// <summary>Kept with the others (default 0); the game neither reads nor writes it.</summary>
    public int PassedLevel
    {
        get => ReadInt(Keys.PassedLevel, 0, PassedBit);
        set => Store.SetInt(Keys.PassedLevel, value);
    }

    /// <summary>Number of login days counted (default 0).</summary>
    public int LoginTimes
    {
        get => ReadInt(Keys.LoginTimes, 0, LoginTimesBit);
        set => Store.SetInt(Keys.LoginTimes, value);
    }

    /// <summary>The day form of the last login day counted (default "0-0-0").</summary>
    public string LastLoginDay
    {
        get => ReadText(Keys.LastLoginDay, LastLoginDayDefault, LastLoginBit);
        set => Store.SetString(Keys.LastLoginDay, value);
    }

    /// <summary>Reminder notifications on (1) or off (0); default 1.</summary>
    public int Notify
    {
        get => ReadInt(Keys.Notify, 1, NotifyBit);
        set => Store.SetInt(Keys.Notify, value);
    }

    /// <summary>Sound effects on (1) or off (0); default 1.</summary>
    public int Sound
    {
        get => ReadInt(Keys.Sound, 1, SoundBit);
        set => Store.SetInt(Keys.Sound, value);
    }

    /// <summary>The full time form of the moment offline time is counted from; default empty.</summary>
    public string PreOfflineTime
    {
        get => ReadText(Keys.PreOfflineTime, "", OfflineBit);
        set => Store.SetString(Keys.PreOfflineTime, value);
    }

    private int ReadInt(string key, int fallback, int bit)
    {
        var store = Store;
        int value = store.GetInt(key, fallback);
        // The store answers the default for a text too; two different defaults tell a text apart.
        if (value == fallback && (_warned & bit) == 0 && store.GetString(key, "a") == store.GetString(key, "b"))
            WarnOnce(key, bit, "a text", fallback.ToString(System.Globalization.CultureInfo.InvariantCulture));
        return value;
    }

    private string ReadText(string key, string fallback, int bit)
    {
        var store = Store;
        string value = store.GetString(key, fallback);
        if ((_warned & bit) == 0 && value == fallback && store.GetInt(key, 0) == store.GetInt(key, 1))
            WarnOnce(key, bit, "a number", "\"" + fallback + "\"");
        return value;
    }

    private void WarnOnce(string key, int bit, string found, string fallback)
    {
        _warned |= bit;
        Warning?.Invoke($"saved \"{key}\" holds {found}, not the kind the game keeps there; using the default {fallback}");
    }
}
