#nullable enable
using System.Runtime.InteropServices;

namespace Tintora.Engine;

/// <summary>
/// The C library's heap, where software GL keeps textures and buffers. Memory it frees in the middle of the heap
/// stays with the process until the heap is asked to give it back; on Linux with the GNU C library that is
/// malloc_trim, elsewhere nothing is done.
/// </summary>
internal static class NativeHeap
{
    static bool missing = !OperatingSystem.IsLinux();

    [DllImport("libc.so.6", EntryPoint = "malloc_trim")] static extern int MallocTrim(nuint pad);

    /// <summary>Gives the heap's free pages back to the system (after a batch of textures was let go): whether any went back.</summary>
    public static bool GiveBack()
    {
        if (missing) return false;
        // Another C library (musl) has no such call: then nothing is given back, as before.
        try { return MallocTrim(0) != 0; }
        catch (EntryPointNotFoundException) { missing = true; }
        catch (DllNotFoundException) { missing = true; }
        return false;
    }
}
