/*
 * Feeds DisplayCheck empty, malformed and serverless display names; each must be refused and, on
 * Linux, reported as a problem.
 */
using Quillora.Desktop.Window;
namespace Quillora.Desktop.Tests.Window;

public class DisplayTests
{
    [Theory]
    [InlineData("")]
    [InlineData("nonsense")]
    [InlineData(":abc")]
    [InlineData(":-1")]
    [InlineData(":64999")]       // no server has that socket
    [InlineData(":64999.0")]
    public void Unreachable_displays_are_recognised(string display)
    {
        Assert.False(DisplayCheck.CanConnect(display));
        // The lookup answers null for every name but DISPLAY.
        if (OperatingSystem.IsLinux()) Assert.NotNull(DisplayCheck.Problem(v => v == "DISPLAY" ? display : null));
    }
}
