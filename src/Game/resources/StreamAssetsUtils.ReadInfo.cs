namespace QKg;

public static partial class StreamAssetsUtils
{
    /// <summary>Where a stored file's bytes lie: the file to read, and the byte range within it.</summary>
    public readonly struct ReadInfo
    {
        public readonly string readPath;
        public readonly long size;
        public readonly long offset;
        public readonly uint crc32;

        public ReadInfo(string readPath, long size, long offset, uint crc32)
        {
            this.readPath = readPath;
            this.size = size;
            this.offset = offset;
            this.crc32 = crc32;
        }
    }
}
