namespace QKg;

public static partial class StreamAssetsUtils
{
    public static partial class ApkImpl
    {
        /// <summary>One indexed entry: its stored size, the package offset of its first data byte, its CRC-32.</summary>
        public readonly struct PartInfo
        {
            public readonly long size;
            public readonly long offset;
            public readonly uint crc32;

            public PartInfo(long size, long offset, uint crc32)
            {
                this.size = size;
                this.offset = offset;
                this.crc32 = crc32;
            }
        }
    }
}
