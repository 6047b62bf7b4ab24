using System.Runtime.ExceptionServices;
using System.Runtime.InteropServices;

namespace Quillora.Platform.Tests.Files;

/// <summary>
/// Runs code on a thread of its own to which file permissions apply even when the tests run as
/// root: on Linux capabilities belong to each thread, and that thread gives up the two that let
/// root read and search past them (CAP_DAC_OVERRIDE, CAP_DAC_READ_SEARCH). The rest of the test
/// process keeps them.
/// </summary>
internal static class EnforcedPermissions
{
    public static bool IsRoot => !OperatingSystem.IsWindows() && geteuid() == 0;

    /// <summary>What <paramref name="work"/> returns, run where a file without read permission cannot be read.</summary>
    public static T Run<T>(Func<T> work)
    {
        T result = default!;
        ExceptionDispatchInfo? failure = null;
        // Thread.Start carries the caller's execution context, so a log redirected by the test still applies.
        var thread = new Thread(() =>
        {
            try
            {
                if (IsRoot) DropOverrides();
                result = work();
            }
            catch (Exception e)
            {
                failure = ExceptionDispatchInfo.Capture(e);
            }
        });
        thread.Start();
        thread.Join();
        failure?.Throw();
        return result;
    }

    private const uint CapabilityVersion3 = 0x20080522;
    private const int CapDacOverride = 1;
    private const int CapDacReadSearch = 2;

    [StructLayout(LayoutKind.Sequential)]
    private struct CapHeader
    {
        public uint Version;
        public int Pid; // 0: the calling thread
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct CapData
    {
        public uint Effective;
        public uint Permitted;
        public uint Inheritable;
    }

    private static void DropOverrides()
    {
        if (!OperatingSystem.IsLinux()) throw new PlatformNotSupportedException("only Linux keeps capabilities per thread");
        var header = new CapHeader { Version = CapabilityVersion3 };
        var data = new CapData[2];
        if (capget(ref header, data) != 0) throw new InvalidOperationException($"capget failed: errno {Marshal.GetLastPInvokeError()}");
        data[0].Effective &= ~((1u << CapDacOverride) | (1u << CapDacReadSearch));
        header.Pid = 0;
        if (capset(ref header, data) != 0) throw new InvalidOperationException($"capset failed: errno {Marshal.GetLastPInvokeError()}");
    }

    [DllImport("libc")]
    private static extern uint geteuid();

    [DllImport("libc", SetLastError = true)]
    private static extern int capget(ref CapHeader header, [In, Out] CapData[] data);

    [DllImport("libc", SetLastError = true)]
    private static extern int capset(ref CapHeader header, CapData[] data);
}
