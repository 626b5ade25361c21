using System.Runtime.ExceptionServices;
using System.Runtime.InteropServices;

namespace Pittari.Tests.Support;

/// <summary>
/// Runs code on a thread that file permissions bind as they bind an ordinary user, even when the tests run
/// as root: Linux keeps capabilities per thread, and this one gives up the two that let root read and
/// write past a file's mode. A mode-000 file then really fails to open, in the game's own code.
/// </summary>
public static class PlainUserThread
{
    private const uint Version3 = 0x20080522;
    private const uint DacOverride = 1u << 1;
    private const uint DacReadSearch = 1u << 2;

    /// <summary>Linux only.</summary>
    public static void Run(Action action)
    {
        Exception? failure = null;
        var thread = new Thread(() =>
        {
            try
            {
                DropPermissionOverride();
                action();
            }
            catch (Exception e)
            {
                failure = e;
            }
        });
        thread.Start();
        thread.Join();
        if (failure is not null)
        {
            ExceptionDispatchInfo.Throw(failure);
        }
    }

    private static void DropPermissionOverride()
    {
        var header = new CapHeader { Version = Version3 };
        var data = new CapData[2];
        if (CapGet(ref header, data) != 0)
        {
            throw new InvalidOperationException($"capget failed: {Marshal.GetLastPInvokeError()}");
        }

        data[0].Effective &= ~(DacOverride | DacReadSearch);
        header = new CapHeader { Version = Version3 };
        if (CapSet(ref header, data) != 0)
        {
            throw new InvalidOperationException($"capset failed: {Marshal.GetLastPInvokeError()}");
        }
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct CapHeader
    {
        public uint Version;
        public int Pid;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct CapData
    {
        public uint Effective;
        public uint Permitted;
        public uint Inheritable;
    }

    [DllImport("libc", EntryPoint = "capget", SetLastError = true)]
    private static extern int CapGet(ref CapHeader header, [In, Out] CapData[] data);

    [DllImport("libc", EntryPoint = "capset", SetLastError = true)]
    private static extern int CapSet(ref CapHeader header, [In] CapData[] data);
}
