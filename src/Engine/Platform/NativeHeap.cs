using System.Runtime.InteropServices;

namespace Hauntlings.Engine;

/// <summary>
/// The C library's heap, where the graphics driver keeps pictures, buffers and compiled shaders. On
/// Linux with glibc, memory the driver frees stays with the process, scattered between blocks still in
/// use, until the heap is asked to give whole free pages back.
/// </summary>
internal static class NativeHeap
{
    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    delegate int MallocTrim(nuint pad);

    static readonly MallocTrim? Trim = Find();

    static MallocTrim? Find()
    {
        if (!OperatingSystem.IsLinux()) return null;
        // Other C libraries (musl) have no such call; they give freed pages back by themselves or not at all.
        if (!NativeLibrary.TryLoad("libc.so.6", out var libc) || !NativeLibrary.TryGetExport(libc, "malloc_trim", out var fn)) return null;
        return Marshal.GetDelegateForFunctionPointer<MallocTrim>(fn);
    }

    /// <summary>Gives the free pages of every arena back to the system; false where the C library cannot.</summary>
    public static bool ReturnFreePages() => Trim is { } trim && trim(0) >= 0;
}
