namespace Quillora.Platform.Tests.Files;

/// <summary>
/// A test that needs file permissions to bite and runs its checks through
/// <see cref="EnforcedPermissions.Run{T}"/>: skipped on Windows, and as root where that cannot
/// take root's overrides away (anywhere but Linux).
/// </summary>
public sealed class PermissionsFactAttribute : FactAttribute
{
    public PermissionsFactAttribute()
    {
        if (OperatingSystem.IsWindows()) Skip = "needs Unix file permissions";
        else if (EnforcedPermissions.IsRoot && !OperatingSystem.IsLinux())
            Skip = "runs as root, for whom a file without read permission is still readable";
    }
}
