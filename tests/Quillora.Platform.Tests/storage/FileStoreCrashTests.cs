using System.Diagnostics;
using System.Reflection;
using Quillora.Platform.Storage;
using Quillora.StoreHammer;

namespace Quillora.Platform.Tests.Storage;

/// <summary>
/// Kills a process in the middle of rewriting the store, again and again, and checks that what
/// it leaves on disk always loads and is a state the process really wrote.
/// </summary>
public sealed class FileStoreCrashTests : IDisposable
{
    private readonly TempDirectory _dir = new("store");

    public void Dispose() => _dir.Dispose();

    [Fact]
    public void A_process_killed_while_saving_leaves_a_whole_consistent_file()
    {
        string path = _dir.File(FileStore.FileName);
        var random = new Random(20261223);
        int lastCounter = 0;

        for (int round = 0; round < 6; round++)
        {
            using (var child = StartHammer(path))
            {
                string? line = ReadLineWithin(child, TimeSpan.FromSeconds(5));
                if (line != "ready")
                {
                    Assert.Fail($"round {round}: hammer said '{line}', stderr: {ReadError(child)}");
                }
                Thread.Sleep(random.Next(5, 150));
                if (child.HasExited)
                {
                    Assert.Fail($"round {round}: hammer stopped by itself with code {child.ExitCode}, stderr: {ReadError(child)}");
                }
                child.Kill(entireProcessTree: true);
                child.WaitForExit();
            }

            // the folder is this process's now, as the game's host makes it before opening the store
            FileStore.DeleteLeftoverTempFiles(path);
            var warnings = new List<string>();
            var store = new FileStore(path, warnings.Add);
            int counter = store.GetInt("counter", -1);
            string text = store.GetString("text");

            Assert.Empty(warnings);
            Assert.True(counter > lastCounter, $"round {round}: counter {counter} after {lastCounter}");
            // The hammer stores the text for n, then n itself: a kill in between leaves the text one ahead.
            Assert.True(text == HammerText.For(counter) || text == HammerText.For(counter + 1),
                $"round {round}: counter {counter} with text '{text[..Math.Min(40, text.Length)]}...'");
            Assert.Equal(["save.json"], _dir.Entries()); // no damaged file, leftovers cleaned
            lastCounter = counter;
        }
    }

    private static Process StartHammer(string savePath)
    {
        string dll = typeof(FileStoreCrashTests).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>()
            .Single(a => a.Key == "StoreHammerDll").Value!;
        Assert.True(File.Exists(dll), $"hammer not built at {dll}");

        var info = new ProcessStartInfo(DotnetHost())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        info.ArgumentList.Add(dll);
        info.ArgumentList.Add(savePath);
        return Process.Start(info) ?? throw new InvalidOperationException("could not start the hammer");
    }

    /// <summary>The dotnet executable running these tests, so the child uses the same runtime.</summary>
    private static string DotnetHost()
    {
        if (Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host && File.Exists(host))
        {
            return host;
        }
        string? self = Environment.ProcessPath;
        return self is not null && Path.GetFileNameWithoutExtension(self) == "dotnet" ? self : "dotnet";
    }

    private static string? ReadLineWithin(Process child, TimeSpan timeout)
    {
        var read = child.StandardOutput.ReadLineAsync();
        if (read.Wait(timeout))
        {
            return read.Result;
        }
        child.Kill(entireProcessTree: true);
        return $"(nothing within {timeout.TotalSeconds} s)";
    }

    private static string ReadError(Process child)
    {
        if (!child.HasExited)
        {
            child.Kill(entireProcessTree: true);
        }
        child.WaitForExit();
        return child.StandardError.ReadToEnd();
    }
}
