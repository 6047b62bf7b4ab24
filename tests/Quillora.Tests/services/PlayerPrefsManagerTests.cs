/*
 * Checks the typed accessor over the saved values: defaults, writes that go straight through, and
 * values stored with the wrong kind. The fixture's memory store is both the engine's store and the
 * tests' back door, so they can read or change a key without the accessor. Prefs looks up the
 * accessor of the engine current on the thread, and its warnings go into a list. Theories reach
 * properties by reflection from the Keys table, where a property's name is also its store key.
 */
using System.Reflection;
using Quillora.Platform.Scene;
using Quillora.Platform.Storage;
using Quillora.Services;

namespace Quillora.Tests.Services;

public sealed class PlayerPrefsManagerTests : IDisposable
{
    private readonly MemoryStore _store = new();
    private readonly HeadlessHost _host;
    private readonly List<string> _warnings = new();

    public PlayerPrefsManagerTests()
    {
        _host = new HeadlessHost(new EngineOptions { Store = _store }, threadLocal: true);
        // The callback belongs to the accessor of one engine, so it is set after the host exists,
        // and a test that starts another host has to set it again.
        Prefs.Warning = _warnings.Add;
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Looked up at each use, since a test may change the current engine halfway.
    /// </summary>
    private static PlayerPrefsManager Prefs => PlayerPrefsManager.Instance();

    /// <summary>
    /// Throws on a name without a property, so a renamed property fails with its key in the
    /// message.
    /// </summary>
    private static PropertyInfo Property(string key) =>
        typeof(PlayerPrefsManager).GetProperty(key) ?? throw new InvalidOperationException("no property " + key);

    private static object? Read(string key) => Property(key).GetValue(Prefs);

    private static void Write(string key, object value) => Property(key).SetValue(Prefs, value);

    /// <summary>Every key of the accessor: its default, and a value the game could write there.</summary>
    public static TheoryData<string, object, object> Keys => new()
    {
        { "PlayerCoin", 0, 125 },
        { "CurrentLevel", 1, 42 },
        { "PassedLevel", 0, 3 },
        { "LoginTimes", 0, 9 },
        { "LastLoginDay", "0-0-0", "2019_3_7" },
        { "Notify", 1, 0 },
        { "Sound", 1, 0 },
        { "PreOfflineTime", "", "2026_12_23_14_5_9" },
    };

    [Fact]
    public void A_fresh_store_reads_every_default_and_holds_no_key()
    {
        Assert.Equal(0, Prefs.PlayerCoin);
        Assert.Equal(1, Prefs.CurrentLevel);
        Assert.Equal(0, Prefs.PassedLevel);
        Assert.Equal(0, Prefs.LoginTimes);
        Assert.Equal("0-0-0", Prefs.LastLoginDay);
        Assert.Equal(1, Prefs.Notify);
        Assert.Equal(1, Prefs.Sound);
        Assert.Equal("", Prefs.PreOfflineTime);
        // reading writes nothing
        foreach (var row in Keys) Assert.False(_store.HasKey((string)row[0]));
        Assert.Empty(_warnings);
    }

    [Theory]
    [MemberData(nameof(Keys))]
    public void A_write_lands_in_the_store_at_once_under_its_key_and_a_store_write_is_read_back(string key, object fallback, object value)
    {
        Assert.Equal(fallback, Read(key));

        Write(key, value);
        // The fallbacks differ from the values in the table, so a key that was never written
        // cannot pass for a written one.
        object stored = value is int ? _store.GetInt(key, -12345) : _store.GetString(key, "(absent)");
        Assert.Equal(value, stored);

        // written behind the accessor's back: the next read sees it, nothing was kept
        if (value is int i) _store.SetInt(key, i + 1000); else _store.SetString(key, value + "!");
        Assert.Equal(value is int j ? j + 1000 : value + "!", Read(key));

        // With the key gone the default returns, which also shows that the last value read was not
        // remembered.
        _store.DeleteKey(key);
        Assert.Equal(fallback, Read(key));
        Assert.Empty(_warnings);
    }

    [Theory]
    [MemberData(nameof(Keys))]
    public void A_value_of_the_wrong_kind_reads_as_the_default_with_one_warning_and_leaves_the_rest(string key, object fallback, object value)
    {
        _ = value;
        // Fills the other keys with non-default values first, so that the check further down can
        // tell an untouched key from one that fell back to its default.
        foreach (var row in Keys)
            if ((string)row[0] != key) Write((string)row[0], row[2]);
        // Stores the opposite kind: a text under a number's key, or a number under a text's key.
        if (fallback is int) _store.SetString(key, "lots"); else _store.SetInt(key, 7);

        Assert.Equal(fallback, Read(key));
        // The second read must give the default again without a second warning.
        Assert.Equal(fallback, Read(key));

        var warning = Assert.Single(_warnings);
        Assert.Contains("\"" + key + "\"", warning);
        Assert.DoesNotContain('\n', warning);
        // the bad value stays until the game writes the key; the other keys are untouched
        if (fallback is int) Assert.Equal("lots", _store.GetString(key, "")); else Assert.Equal(7, _store.GetInt(key, 0));
        foreach (var row in Keys)
            if ((string)row[0] != key) Assert.Equal(row[2], Read((string)row[0]));
        Assert.Single(_warnings);

        // a write of the right kind mends it
        Write(key, value);
        Assert.Equal(value, Read(key));
    }

    [Fact]
    public void With_every_key_of_the_wrong_kind_each_warns_once_and_for_itself()
    {
        // each key keeps its own mark of the warning given: no two share one
        foreach (var row in Keys)
            if (row[1] is int) _store.SetString((string)row[0], "lots"); else _store.SetInt((string)row[0], 7);

        foreach (var row in Keys)
        {
            Assert.Equal(row[1], Read((string)row[0]));
            Assert.Equal(row[1], Read((string)row[0]));
        }

        // Each key was read twice, so a warning per read would give double this count.
        Assert.Equal(Keys.Count, _warnings.Count);
        int i = 0;
        // The first read of each key gives its warning, so the warnings stand in the table's
        // order.
        foreach (var row in Keys) Assert.Contains("\"" + (string)row[0] + "\"", _warnings[i++]);
    }

    [Theory]
    [InlineData("Sound", 1)]
    [InlineData("CurrentLevel", 1)]
    [InlineData("PlayerCoin", 0)]
    public void A_stored_number_equal_to_the_default_is_not_taken_for_a_text(string key, int value)
    {
        // The value read is the same whether the number is found or missing, so only the absence
        // of a warning shows that it was recognised as a number.
        _store.SetInt(key, value);
        Assert.Equal(value, Read(key));
        Assert.Empty(_warnings);
    }

    [Theory]
    [InlineData("LastLoginDay", "0-0-0")]
    [InlineData("PreOfflineTime", "")]
    public void A_stored_text_equal_to_the_default_is_not_taken_for_a_number(string key, string value)
    {
        // The same trap for texts: an empty string that is really stored must not look like a
        // missing one.
        _store.SetString(key, value);
        Assert.Equal(value, Read(key));
        Assert.Empty(_warnings);
    }

    [Fact]
    public void A_hand_edited_save_file_with_a_text_for_the_coins_loads_and_reads_coins_as_0()
    {
        using var temp = new TempDirectory("prefs");
        var dir = temp.Path;
        var file = Path.Combine(dir, FileStore.FileName);
        File.WriteAllText(file, """
            {
              "version": 1,
              "ints": { "CurrentLevel": 12, "Sound": 0 },
              "strings": { "PlayerCoin": "a lot", "LastLoginDay": "2026_12_22" }
            }
            """);
        var storeWarnings = new List<string>();
        // The file is well formed, so the store has nothing to report. The coins being a text
        // comes out only when the accessor asks for a number, and goes to the other list.
        var store = new FileStore(file, storeWarnings.Add);
        using var host = new HeadlessHost(new EngineOptions { Store = store }, threadLocal: true);
        var warnings = new List<string>();
        // The new host is current now, so this is a different accessor from the one the
        // constructor set up.
        Prefs.Warning = warnings.Add;

        Assert.Equal(0, Prefs.PlayerCoin);
        Assert.Equal(12, Prefs.CurrentLevel);
        Assert.Equal(0, Prefs.Sound);
        Assert.Equal("2026_12_22", Prefs.LastLoginDay);
        Assert.Empty(storeWarnings);
        Assert.Contains("\"PlayerCoin\"", Assert.Single(warnings));

        // The unreadable coins count as 0, so the sum is 25, and writing it puts a number where
        // the text was.
        Prefs.PlayerCoin = Prefs.PlayerCoin + 25;
        Assert.Equal(25, Prefs.PlayerCoin);
        // Waits for the pending write; reading the file before this could still find the old
        // content.
        Assert.True(store.Drain());
        Assert.Contains("\"PlayerCoin\": 25", File.ReadAllText(file));
    }

    [Fact]
    public void Each_engine_has_its_own_accessor_over_its_own_store()
    {
        var first = Prefs;
        Prefs.PlayerCoin = 300;
        using (var other = new HeadlessHost(new EngineOptions { Store = new MemoryStore() }, threadLocal: true))
        {
            // The inner host took over the thread, so the same property now gives another
            // accessor, whose empty store reads 0 coins.
            Assert.NotSame(first, Prefs);
            Assert.Equal(0, Prefs.PlayerCoin);
        }
        // The fixture's engine is made current again before Prefs is read. Getting the same object
        // back shows that an engine keeps its accessor while another one is in use.
        _host.Engine.MakeCurrentForThread();
        Assert.Same(first, Prefs);
        Assert.Equal(300, Prefs.PlayerCoin);
    }
}
