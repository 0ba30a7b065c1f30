using System.Runtime.InteropServices;

namespace SpyVantor.Engine.RaylibHost;

/// <summary>
/// Gives the C heap's free pages back to the system. Loading fonts and uploading pictures go
/// through large short-lived native buffers (a font file, its glyph bitmaps, an atlas before it
/// reaches the device); once freed they stay resident in the heap unless it is asked to let them
/// go, and every later allocation would then count on top of them. Not every C library has the call;
/// elsewhere this does nothing.
/// </summary>
static class NativeHeap
{
    static bool _missing = !OperatingSystem.IsLinux();

    [DllImport("libc", EntryPoint = "malloc_trim")]
    static extern int MallocTrim(nuint pad);

    public static void GiveBack()
    {
        if (_missing) return;
        try { MallocTrim(0); }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException) { _missing = true; }
    }
}
