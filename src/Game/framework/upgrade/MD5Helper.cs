using System.Security.Cryptography;

namespace YJ;

public static class MD5Helper
{
    /// <summary>The file's MD5 as 32 lower-case hexadecimal digits; a missing or unreadable file raises.</summary>
    public static string FileMD5(string filePath)
    {
        using var stream = File.OpenRead(filePath);
        return ByteHelper.ToHex(MD5.HashData(stream), "x2");
    }

    /// <summary>The bytes' MD5 in the same form.</summary>
    public static string BytesMD5(byte[] bytes) => ByteHelper.ToHex(MD5.HashData(bytes), "x2");
}
