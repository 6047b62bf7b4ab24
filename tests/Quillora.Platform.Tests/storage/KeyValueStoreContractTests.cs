/*
 * Checks the behaviour any key-value store has to show, through an abstract class whose subclasses
 * supply the store and the way to reopen it. Tests change the store through Store, then usually
 * loop over Views and make the same assertions on the live instance and on the reopened one, so a
 * value that is right in memory but lost or altered on reload fails the second pass. The test
 * framework builds a new instance of the class for each test case, so a store kept in an instance
 * field is not shared between cases.
 */
using Quillora.Platform.Storage;

namespace Quillora.Platform.Tests.Storage;

/// <summary>
/// What every <see cref="IKeyValueStore"/> must do. Values are read back both from the same
/// instance and after <see cref="Reopen"/>, which for the file store loads the file again.
/// </summary>
public abstract class KeyValueStoreContractTests
{
    protected abstract IKeyValueStore Store { get; }

    /// <summary>A store holding what <see cref="Store"/> holds, as the game would see it next run.</summary>
    protected abstract IKeyValueStore Reopen();

    /// <summary>
    /// Reopen runs when this is called, so call it after the changes under test; a view taken
    /// earlier might not show them.
    /// </summary>
    private IEnumerable<IKeyValueStore> Views() => [Store, Reopen()];

    public static TheoryData<string, string> Texts => new()
    {
        { "plain", "hello" },
        { "", "" },
        { " ", "  leading and trailing  " },
        { "accents é ß ø", "Ünïcödé" },
        { "emoji 😀", "🧩 outside the BMP 𝄞" },
        { "nul\u0000inside", "a\u0000b" },
        { "quote \" backslash \\", "\"\\/" },
        { "line\nbreaks\r\n\ttab", "\u2028\u2029\u0085" },
        { "<html>&'", "<script>&amp;'" },
        { "version", "named like a member of the file" },
        { "ints", "strings" },
        { new string('k', 5000), new string('v', 100_000) },
    };

    [Theory]
    [MemberData(nameof(Texts))]
    public void Texts_round_trip_exactly(string key, string text)
    {
        // The key and the text both come from the row, so the odd characters have to survive in
        // either place.
        Store.SetString(key, text);

        foreach (var store in Views())
        {
            Assert.Equal(text, store.GetString(key, "default"));
            Assert.True(store.HasKey(key));
        }
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-1)]
    [InlineData(int.MinValue)]
    [InlineData(int.MaxValue)]
    public void Ints_round_trip(int value)
    {
        Store.SetInt("n", value);
        Store.SetInt("emoji 😀 key", value);

        foreach (var store in Views())
        {
            // The default 12345 is none of the tested values, so a lost entry cannot pass for a
            // stored one, not even for 0.
            Assert.Equal(value, store.GetInt("n", 12345));
            Assert.Equal(value, store.GetInt("emoji 😀 key", 12345));
        }
    }

    [Fact]
    public void Absent_keys_give_the_default()
    {
        // One unrelated entry keeps the store from being empty, so the misses below are misses by
        // key.
        Store.SetInt("other", 1);

        foreach (var store in Views())
        {
            Assert.False(store.HasKey("missing"));
            Assert.Equal(0, store.GetInt("missing"));
            Assert.Equal(-7, store.GetInt("missing", -7));
            Assert.Equal("", store.GetString("missing"));
            Assert.Equal("fallback", store.GetString("missing", "fallback"));
        }
    }

    [Fact]
    public void Kinds_are_kept_apart_and_the_last_set_wins()
    {
        Store.SetInt("number", 42);
        Store.SetString("text", "42");
        Store.SetInt("switched", 5);
        Store.SetString("switched", "now text");

        foreach (var store in Views())
        {
            // A read of the other kind gives the caller's default and does not convert, although
            // 42 and "42" would convert without loss.
            Assert.Equal("none", store.GetString("number", "none"));
            Assert.Equal(-1, store.GetInt("text", -1));
            // Setting a text over a number replaces the entry: the old 5 must be gone, not hidden
            // behind the text.
            Assert.Equal(-1, store.GetInt("switched", -1));
            Assert.Equal("now text", store.GetString("switched"));
        }
    }

    [Fact]
    public void Overwriting_replaces_the_value()
    {
        Store.SetInt("n", 1);
        Store.SetInt("n", 2);
        Store.SetString("s", "first");
        Store.SetString("s", "second");

        foreach (var store in Views())
        {
            Assert.Equal(2, store.GetInt("n"));
            Assert.Equal("second", store.GetString("s"));
        }
    }

    [Fact]
    public void DeleteKey_removes_one_key_of_either_kind()
    {
        Store.SetInt("n", 1);
        Store.SetString("s", "x");
        Store.SetInt("kept", 3);

        Store.DeleteKey("n");
        Store.DeleteKey("s");
        // Deleting an absent key has to pass without an exception and leave the other entries
        // alone.
        Store.DeleteKey("never there");

        foreach (var store in Views())
        {
            Assert.False(store.HasKey("n"));
            Assert.False(store.HasKey("s"));
            Assert.Equal(9, store.GetInt("n", 9));
            Assert.Equal(3, store.GetInt("kept"));
        }
    }

    [Fact]
    public void DeleteAll_removes_everything_and_the_store_stays_usable()
    {
        Store.SetInt("n", 1);
        Store.SetString("s", "x");

        Store.DeleteAll();
        foreach (var store in Views())
        {
            Assert.False(store.HasKey("n"));
            Assert.False(store.HasKey("s"));
        }

        // A write after the wipe must reach the reopened store too, so DeleteAll may not leave the
        // store closed or detached.
        Store.SetInt("after", 8);
        Assert.Equal(8, Reopen().GetInt("after"));
    }

    [Theory]
    [InlineData(0xD800, false)] // high surrogate with nothing after it
    [InlineData(0xDC00, false)] // low surrogate on its own
    [InlineData(0xD83D, true)]  // high surrogate followed by a letter instead of its low half
    public void Ill_formed_text_is_refused_not_stored_damaged(int surrogate, bool followedByLetter)
    {
        // Built at run time from a number because attribute strings are kept as UTF-8, which
        // cannot hold a lone surrogate. The third row gives "ab", the high surrogate, then "c".
        string bad = "ab" + (char)surrogate + (followedByLetter ? "c" : "");

        Assert.Throws<ArgumentException>(() => Store.SetString("k", bad));
        Assert.Throws<ArgumentException>(() => Store.SetString(bad, "v"));
        Assert.Throws<ArgumentException>(() => Store.SetInt(bad, 1));
        // The first call used the good key "k" with a bad text, so this shows that a refused call
        // leaves no entry behind.
        Assert.False(Reopen().HasKey("k"));
    }

    [Fact]
    public void Null_keys_and_texts_are_refused()
    {
        Assert.Throws<ArgumentNullException>(() => Store.SetInt(null!, 1));
        Assert.Throws<ArgumentNullException>(() => Store.SetString("k", null!));
        Assert.Throws<ArgumentNullException>(() => Store.GetInt(null!));
    }

    [Fact]
    public async Task Many_threads_writing_distinct_keys_lose_nothing()
    {
        // 8 threads with 25 keys of each kind make 400 entries, with no key shared between
        // threads.
        const int threads = 8, keysPerThread = 25;
        using var start = new Barrier(threads);
        // The barrier lets no thread write until all eight have arrived, which makes the writes
        // overlap. LongRunning asks for threads outside the pool, as blocked pool threads could
        // hold up the start of the rest.
        var workers = Enumerable.Range(0, threads).Select(t => Task.Factory.StartNew(() =>
        {
            start.SignalAndWait();
            for (int i = 0; i < keysPerThread; i++)
            {
                // i stays below 1000, so each number names its writer: thread 3, item 7 stores
                // 3007, and a mixed-up entry shows.
                Store.SetInt($"int/{t}/{i}", t * 1000 + i);
                Store.SetString($"text/{t}/{i}", $"thread {t} item {i}");
                // Reads interleaved with other threads' writes.
                Assert.Equal(t * 1000 + i, Store.GetInt($"int/{t}/{i}", -1));
            }
        }, TaskCreationOptions.LongRunning)).ToArray();
        // Awaiting rethrows an assertion that failed inside a worker, and keeps the barrier from
        // being disposed while threads still use it.
        await Task.WhenAll(workers);

        var reopened = Reopen();
        for (int t = 0; t < threads; t++)
        {
            for (int i = 0; i < keysPerThread; i++)
            {
                Assert.Equal(t * 1000 + i, reopened.GetInt($"int/{t}/{i}", -1));
                Assert.Equal($"thread {t} item {i}", reopened.GetString($"text/{t}/{i}"));
            }
        }
    }
}
