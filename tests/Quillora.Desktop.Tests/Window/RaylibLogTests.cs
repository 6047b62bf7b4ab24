/*
 * Checks how RaylibLog passes raylib's messages on to Log: with Log redirected into a list, it
 * sends one information line and provokes a warning by loading an image that does not exist.
 */
using Quillora.Desktop.Window;
using Quillora.Platform.Diagnostics;
using Raylib_cs;

namespace Quillora.Desktop.Tests.Window;

public class RaylibLogTests
{
    [Fact]
    public void Raylib_s_warnings_are_the_log_s_warnings_with_their_arguments_and_its_information_is_dropped()
    {
        RaylibLog.Install();
        // The fresh GUID keeps the name from matching an existing file.
        string missing = Path.Combine(Path.GetTempPath(), $"quillora-missing-{Guid.NewGuid():N}.png");
        var lines = new List<(LogLevel Level, string Message)>();
        using (Log.Redirect((level, message) => lines.Add((level, message))))
        {
            Raylib.TraceLog(TraceLogLevel.Info, "an information line");
            Image image = Raylib.LoadImage(missing);
            Assert.False(Raylib.IsImageValid(image));
        }
        // Assert.All passes on an empty list, so this check has to stand beside the next two.
        Assert.NotEmpty(lines);
        Assert.All(lines, l => Assert.Equal(LogLevel.Warning, l.Level));
        Assert.All(lines, l => Assert.StartsWith(RaylibLog.Prefix, l.Message));
        // raylib's message is formatted with its arguments: the file's name is in it
        Assert.Contains(lines, l => l.Message.Contains(missing, StringComparison.Ordinal));
    }
}
