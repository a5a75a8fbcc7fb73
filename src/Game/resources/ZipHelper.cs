namespace QKg;

/// <summary>Raw block reads and the backwards signature search of the archive readers.</summary>
public static class ZipHelper
{
    internal const int BackwardsSeekingBufferSize = 32;

    /// <summary>The farthest an end record can sit from the end of the file: its own size plus the longest comment.</summary>
    internal const int MaxEndRecordDistance = ZipEndOfCentralDirectoryBlock.SizeOfBlockWithoutSignature + 4 + ushort.MaxValue;

    /// <summary>
    /// Searches backwards from the stream's position for the four signature bytes; on success the stream stands on
    /// the signature's first byte. The search covers at most <paramref name="maxBytesToRead"/> bytes, so a large file
    /// without the signature costs a bounded read.
    /// </summary>
    public static bool SeekBackwardsToSignature(Stream stream, uint signature, int maxBytesToRead = MaxEndRecordDistance)
    {
        long position = stream.Position;
        long floor = Math.Max(0, position - maxBytesToRead);
        var buffer = new byte[BackwardsSeekingBufferSize];
        uint value = 0;
        while (position > floor)
        {
            int count = (int)Math.Min(BackwardsSeekingBufferSize, position - floor);
            position -= count;
            stream.Seek(position, SeekOrigin.Begin);
            ReadBytes(stream, buffer, count);
            for (int i = count - 1; i >= 0; i--)
            {
                value = (value << 8) | buffer[i];
                if (value == signature)
                {
                    stream.Seek(position + i, SeekOrigin.Begin);
                    return true;
                }
            }
        }
        return false;
    }

    /// <summary>Reads exactly <paramref name="bytesToRead"/> bytes; a read that gives nothing ends in an end-of-stream error.</summary>
    public static void ReadBytes(Stream stream, byte[] buffer, int bytesToRead)
    {
        int total = 0;
        while (total < bytesToRead)
        {
            int read = stream.Read(buffer, total, bytesToRead - total);
            if (read == 0) throw new EndOfStreamException("Unexpected end of stream after " + total + " of " + bytesToRead + " bytes.");
            total += read;
        }
    }

    /// <summary>
    /// Refuses a length that does not fit between the stream's position and its end, before anything is allocated or
    /// skipped for it.
    /// </summary>
    public static void EnsureAvailable(Stream stream, long count)
    {
        long left = stream.Length - stream.Position;
        if (count < 0 || count > left)
            throw new EndOfStreamException("A block of " + count + " bytes does not fit in the " + Math.Max(0, left) + " bytes left.");
    }
}
