/*
 * Checks where log lines go and when they are turned into text. Log.Redirect puts a sink in place
 * until the returned scope is disposed, and the tests collect lines through such sinks to check
 * nesting, threads and formatting. The last test reads a damaged store file to see its warning
 * arrive by the same route.
 */
using Quillora.Platform.Diagnostics;
using Quillora.Platform.Storage;

namespace Quillora.Platform.Tests.Diagnostics;

public sealed class LogTests
{
    /// <summary>Counts how often it is turned into text.</summary>
    private sealed class Formatted
    {
        /// <summary>
        /// Goes up with each ToString call, which shows whether the log built the message at all.
        /// </summary>
        public int Count;
        public override string ToString()
        {
            Count++;
            return "formatted";
        }
    }

    [Fact]
    public void Lines_reach_the_redirected_sink_with_their_level_and_interpolations_in_invariant_form()
    {
        var lines = new List<string>();
        using (Log.Redirect((level, message) => lines.Add($"{level}: {message}")))
        {
            Log.Info("plain");
            // The fraction must come out as 1.5 whatever the machine's culture, even where a comma
            // is the decimal sign.
            Log.Warn($"scale {1.5f} at level {7}");
        }
        Log.Warn("after the redirect ended");

        Assert.Equal(new[] { "Info: plain", "Warning: scale 1.5 at level 7" }, lines);
    }

    [Fact]
    public void With_no_sink_an_interpolated_message_is_not_formatted()
    {
        var value = new Formatted();
        var lines = new List<string>();
        using (Log.Redirect((_, message) => lines.Add(message)))
        {
            Log.Info($"value {value}");
        }
        // One line with a sink formats the value once; the count must still be 1 after the thread
        // below has logged without one.
        Assert.Equal(1, value.Count);

        // A thread of its own, with no redirect, and no process-wide sink set by this test run.
        var thread = new Thread(() =>
        {
            // If a process-wide sink is set, the call is skipped, since formatting would then be
            // right and the count would prove nothing.
            if (Log.Sink is null) Log.Warn($"value {value}");
        });
        thread.Start();
        thread.Join();

        Assert.Equal(1, value.Count);
        Assert.Equal(new[] { "value formatted" }, lines);
    }

    [Fact]
    public void Redirects_nest_and_each_ends_back_at_the_one_before_it()
    {
        var outer = new List<string>();
        var inner = new List<string>();
        using (Log.Redirect((_, m) => outer.Add(m)))
        {
            // Held in a plain variable so that it can be disposed twice while the outer redirect
            // is still in force.
            var scope = Log.Redirect((_, m) => inner.Add(m));
            Log.Info("one");
            scope.Dispose();
            scope.Dispose(); // a second dispose changes nothing
            Log.Info("two");
        }

        Assert.Equal(new[] { "one" }, inner);
        Assert.Equal(new[] { "two" }, outer);
    }

    [Fact]
    public void A_redirect_holds_for_its_own_thread_only_and_the_sink_is_never_entered_twice_at_once()
    {
        int inside = 0, overlaps = 0, count = 0;
        void Sink(LogLevel level, string message)
        {
            // A value above 1 means another thread is already in the sink. The spin that follows
            // keeps each call inside longer, so that an overlap is likelier to be seen.
            if (Interlocked.Increment(ref inside) > 1) Interlocked.Increment(ref overlaps);
            Thread.SpinWait(50);
            count++; // not atomic on purpose: safe only because calls never overlap
            Interlocked.Decrement(ref inside);
        }

        var others = new List<string>();
        var threads = Enumerable.Range(0, 4).Select(_ => new Thread(() =>
        {
            using (Log.Redirect(Sink))
            {
                for (int i = 0; i < 500; i++) Log.Info("line");
            }
        })).ToList();
        // In force while the threads start and run, so a line that missed its own thread's
        // redirect could land here and fail the empty check.
        using (Log.Redirect((_, m) => others.Add(m)))
        {
            threads.ForEach(t => t.Start());
            threads.ForEach(t => t.Join());
        }

        Assert.Equal(0, overlaps);
        // Four threads of 500 lines each make 2000; an update lost to overlapping calls would
        // leave the count short.
        Assert.Equal(2000, count);
        Assert.Empty(others);
    }

    [Fact]
    public void A_store_opened_without_a_warning_handler_warns_through_the_log()
    {
        using var dir = new TempDirectory("store");
        string path = dir.File(FileStore.FileName);
        // Broken JSON has to lead to a warning from the constructor, not an exception, and the
        // warning must name the path.
        File.WriteAllText(path, "{ not json");
        var warnings = new List<(LogLevel, string)>();

        using (Log.Redirect((level, message) => warnings.Add((level, message))))
        {
            _ = new FileStore(path);
        }

        var (level, message) = Assert.Single(warnings);
        Assert.Equal(LogLevel.Warning, level);
        Assert.Contains(path, message);
    }
}
