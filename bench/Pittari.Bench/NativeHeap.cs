using System.Runtime.InteropServices;

namespace Pittari.Bench;

/// <summary>The C library's heap, where the native side (raylib, the OpenGL driver) allocates: bytes in use and bytes held.</summary>
internal static partial class NativeHeap
{
    [StructLayout(LayoutKind.Sequential)]
    private struct MallInfo2
    {
        public nuint Arena;
        public nuint Ordblks;
        public nuint Smblks;
        public nuint Hblks;
        public nuint Hblkhd;
        public nuint Usmblks;
        public nuint Fsmblks;
        public nuint Uordblks;
        public nuint Fordblks;
        public nuint Keepcost;
    }

    [LibraryImport("libc.so.6", EntryPoint = "mallinfo2")]
    private static partial MallInfo2 Info();

    /// <summary>Bytes in use (small blocks and mapped ones) and bytes held from the system; zeros where it cannot be asked.</summary>
    public static (long InUse, long Held) Read()
    {
        if (!OperatingSystem.IsLinux())
        {
            return (0, 0);
        }

        try
        {
            var i = Info();
            return ((long)(i.Uordblks + i.Hblkhd), (long)(i.Arena + i.Hblkhd));
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return (0, 0);
        }
    }
}
