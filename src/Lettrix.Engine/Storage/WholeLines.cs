using Microsoft.Win32.SafeHandles;

namespace Lettrix.Engine.Storage;

/// <summary>
/// Appending to a file of lines so that it only ever holds whole lines: bytes are written at an
/// explicit offset, straight to the file (nothing is buffered that a later write could flush), and
/// a write that fails part way (a full disk) is cut back to where it began. A line left torn by a
/// process that was killed mid-write is cut off when the file is opened again.
/// </summary>
public static class WholeLines
{
    const int TailChunk = 4096;

    /// <summary>
    /// The length of the file's whole lines: its length, or less when its last line has no line
    /// feed. <paramref name="readable"/> must be open for reading.
    /// </summary>
    public static long WholeLength(SafeFileHandle readable)
    {
        long length = RandomAccess.GetLength(readable);
        Span<byte> chunk = stackalloc byte[TailChunk];
        for (long end = length; end > 0;)
        {
            long start = Math.Max(0, end - TailChunk);
            var part = chunk[..(int)(end - start)];
            int read = RandomAccess.Read(readable, part, start);
            if (read < part.Length) return 0;
            int feed = part.LastIndexOf((byte)'\n');
            if (feed >= 0) return start + feed + 1;
            end = start;
        }
        return 0;
    }

    /// <summary>
    /// Writes <paramref name="bytes"/> at <paramref name="offset"/> and returns the new end. When the
    /// write fails the file is cut back to <paramref name="offset"/> (a full disk has room for
    /// that) before the exception goes on, so none of the bytes stay.
    /// </summary>
    public static long Append(SafeFileHandle writable, ReadOnlySpan<byte> bytes, long offset)
    {
        try
        {
            RandomAccess.Write(writable, bytes, offset);
            return offset + bytes.Length;
        }
        catch (IOException)
        {
            try
            {
                RandomAccess.SetLength(writable, offset);
            }
            catch (IOException)
            {
                // The next write starts at the same offset and writes over what is left.
            }
            throw;
        }
    }
}
