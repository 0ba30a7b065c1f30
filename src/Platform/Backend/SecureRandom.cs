using System.Runtime.CompilerServices;
using System.Security.Cryptography;

namespace SpyVantor.Platform.Backend;

/// <summary>
/// Random bytes for ids and tokens, from the operating system's secure generator. On Linux and
/// the BSDs that is the kernel's <c>/dev/urandom</c>, read directly: .NET's own generator goes
/// through the system crypto library there, and loading it costs a few megabytes for a handful of
/// bytes a run. Elsewhere, or when the device can't be read, .NET's generator is used.
/// </summary>
internal static class SecureRandom
{
    const string KernelSource = "/dev/urandom";

    public static byte[] GetBytes(int count)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(count);
        var bytes = new byte[count];
        Fill(bytes);
        return bytes;
    }

    public static void Fill(Span<byte> bytes)
    {
        if (bytes.IsEmpty) return;
        if (UsesKernelSource && TryReadKernel(bytes)) return;
        FillFromRuntime(bytes);
    }

    // Kept apart so that the crypto assembly loads only on the fallback path.
    [MethodImpl(MethodImplOptions.NoInlining)]
    static void FillFromRuntime(Span<byte> bytes) => RandomNumberGenerator.Fill(bytes);

    /// <summary>A uniform integer in [0, <paramref name="toExclusive"/>), without modulo bias.</summary>
    public static int GetInt32(int toExclusive)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(toExclusive);
        if (toExclusive == 1) return 0;
        uint range = (uint)toExclusive;
        // The largest multiple of the range that fits: values at or above it are drawn again.
        uint limit = uint.MaxValue - uint.MaxValue % range;
        Span<byte> four = stackalloc byte[4];
        while (true)
        {
            Fill(four);
            uint value = BitConverter.ToUInt32(four);
            if (value < limit) return (int)(value % range);
        }
    }

    static bool UsesKernelSource =>
        OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD() || OperatingSystem.IsMacOS();

    static bool TryReadKernel(Span<byte> bytes)
    {
        try
        {
            using var source = new FileStream(KernelSource, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, bufferSize: 0);
            int filled = 0;
            while (filled < bytes.Length)
            {
                int read = source.Read(bytes[filled..]);
                if (read <= 0) return false;
                filled += read;
            }
            return true;
        }
        catch (IOException) { return false; }
        catch (UnauthorizedAccessException) { return false; }
    }
}
