using System.Runtime.InteropServices;

namespace Quillora.Platform.Tests.Storage;

/// <summary>A test that needs file permissions to bite: skipped on Windows and when running as root.</summary>
public sealed class NotRootFactAttribute : FactAttribute
{
    public NotRootFactAttribute()
    {
        if (OperatingSystem.IsWindows()) Skip = "needs Unix file permissions";
        else if (IsRoot) Skip = "runs as root, for whom a file without read permission is still readable";
    }

    public static bool IsRoot => !OperatingSystem.IsWindows() && geteuid() == 0;

    [DllImport("libc")]
    private static extern uint geteuid();
}
