using System.Runtime.InteropServices;

namespace Pittari.Platform.RaylibHost;

/// <summary>
/// The C library heap's handling of large blocks. A software OpenGL driver keeps each texture's pixels there,
/// and text pictures come and go all through play; by default glibc moves its threshold for mapping blocks
/// of their own up after the first ones are freed, and from then on the freed pictures stay in the heap,
/// fragmented, so the process grows for tens of minutes. With the threshold held at 128 KiB every such block
/// is mapped on its own and given back to the system when freed.
/// The heap's top, on the other hand, is given back only past 16 MiB, and between scenes (<see cref="Trim"/>):
/// with glibc's own 128 KiB for that, the driver's buffers freed and taken again each frame (a few MiB) were
/// handed back and faulted in anew, a thousand pages a frame, which halved the window's frame rate in some
/// processes.
/// All threads share one heap: glibc gives each thread that allocates a heap of its own (up to eight per core),
/// and one of those grew by free, fragmented pages that no trim gives back, about 5 MB over half an hour of
/// play. The limit holds for threads that allocate after it is set; one that allocated before keeps its heap.
/// </summary>
internal static partial class NativeHeap
{
    private const int TrimThreshold = -1;
    private const int MmapThreshold = -3;
    private const int ArenaMax = -8;

    private static bool _glibc = OperatingSystem.IsLinux();

    [LibraryImport("libc.so.6", EntryPoint = "mallopt")]
    private static partial int MallOpt(int option, int value);

    [LibraryImport("libc.so.6", EntryPoint = "malloc_trim")]
    private static partial int MallocTrim(nuint pad);

    public static void SetUp()
    {
        if (!_glibc)
        {
            return;
        }

        try
        {
            MallOpt(MmapThreshold, 128 * 1024);
            MallOpt(TrimThreshold, 16 * 1024 * 1024);
            MallOpt(ArenaMax, 1);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Not glibc: its own allocator decides.
            _glibc = false;
        }
    }

    /// <summary>Gives the system back the free pages among the smaller blocks too: between scenes, where it goes unseen.</summary>
    public static void Trim()
    {
        if (_glibc)
        {
            MallocTrim(0);
        }
    }
}
