using System.Buffers.Binary;

namespace SpyVantor.Engine;

/// <summary>
/// Reads SQLite's write-ahead journal the way SQLite recovers it, to tell a journal that was
/// merely cut short (its last transaction unfinished, as a kill leaves it) from one that is
/// damaged: a header that does not check out in a journal that holds frames, or a frame that
/// does not check out with a finished transaction of the same journal after it. SQLite reads
/// either kind only up to the break, silently.
/// </summary>
public static class WalJournal
{
    const int HeaderSize = 32, FrameHeaderSize = 24;
    const uint MagicLittleEndian = 0x377f0682, MagicBigEndian = 0x377f0683;

    public static bool LosesCommits(ReadOnlySpan<byte> wal, out string problem)
    {
        problem = "";
        if (wal.Length < HeaderSize) return false;
        uint magic = BinaryPrimitives.ReadUInt32BigEndian(wal);
        int pageSize = (int)BinaryPrimitives.ReadUInt32BigEndian(wal[8..]);
        bool validPageSize = pageSize >= 512 && pageSize <= 65536 && (pageSize & (pageSize - 1)) == 0;
        bool bigEndian = magic == MagicBigEndian;
        uint s0 = 0, s1 = 0;
        if (magic is MagicLittleEndian or MagicBigEndian) Checksum(wal[..24], bigEndian, ref s0, ref s1);
        bool headerOk = (magic is MagicLittleEndian or MagicBigEndian) && validPageSize
            && s0 == BinaryPrimitives.ReadUInt32BigEndian(wal[24..]) && s1 == BinaryPrimitives.ReadUInt32BigEndian(wal[28..]);
        if (!headerOk)
        {
            // A header that fails in a journal long enough to hold a whole frame: every frame is dropped.
            if (wal.Length >= HeaderSize + FrameHeaderSize + 512)
            {
                problem = "its journal's header is damaged";
                return true;
            }
            return false;
        }

        uint salt1 = BinaryPrimitives.ReadUInt32BigEndian(wal[16..]), salt2 = BinaryPrimitives.ReadUInt32BigEndian(wal[20..]);
        int frameSize = FrameHeaderSize + pageSize;
        int frames = (wal.Length - HeaderSize) / frameSize;
        int at = HeaderSize;
        int i = 0;
        for (; i < frames; i++, at += frameSize)
        {
            var frame = wal.Slice(at, frameSize);
            if (!SaltsMatch(frame, salt1, salt2)) break;   // the end of this journal, or a damaged frame
            uint f0 = s0, f1 = s1;
            Checksum(frame[..8], bigEndian, ref f0, ref f1);
            Checksum(frame[FrameHeaderSize..], bigEndian, ref f0, ref f1);
            if (f0 != BinaryPrimitives.ReadUInt32BigEndian(frame[16..]) || f1 != BinaryPrimitives.ReadUInt32BigEndian(frame[20..])) break;
            s0 = f0; s1 = f1;
        }
        if (i >= frames) return false;
        // Where reading stops: is a finished transaction of this same journal written after it?
        // (Frames of an earlier journal carry other salts, so they never count.)
        for (int j = i + 1, pos = at + frameSize; j < frames; j++, pos += frameSize)
        {
            var frame = wal.Slice(pos, frameSize);
            if (SaltsMatch(frame, salt1, salt2) && BinaryPrimitives.ReadUInt32BigEndian(frame[4..]) != 0)
            {
                problem = $"its journal is damaged at frame {i + 1} of {frames}";
                return true;
            }
        }
        return false;
    }

    static bool SaltsMatch(ReadOnlySpan<byte> frame, uint salt1, uint salt2) =>
        BinaryPrimitives.ReadUInt32BigEndian(frame[8..]) == salt1 && BinaryPrimitives.ReadUInt32BigEndian(frame[12..]) == salt2;

    /// <summary>SQLite's journal checksum: running sums over pairs of 32-bit words, in the journal's byte order.</summary>
    static void Checksum(ReadOnlySpan<byte> data, bool bigEndian, ref uint s0, ref uint s1)
    {
        for (int k = 0; k + 8 <= data.Length; k += 8)
        {
            uint x0 = bigEndian ? BinaryPrimitives.ReadUInt32BigEndian(data[k..]) : BinaryPrimitives.ReadUInt32LittleEndian(data[k..]);
            uint x1 = bigEndian ? BinaryPrimitives.ReadUInt32BigEndian(data[(k + 4)..]) : BinaryPrimitives.ReadUInt32LittleEndian(data[(k + 4)..]);
            s0 += x0 + s1;
            s1 += x1 + s0;
        }
    }
}
