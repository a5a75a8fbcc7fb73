/*
 * Converts between strings, UTF-8 bytes and GB18030 bytes through two shared encoding objects
 * built once with the class. Neither throws on malformed input; bad sequences are replaced
 * instead.
 */
using System.Text;

namespace QKg;

/// <summary>Text and bytes in UTF-8 (without byte-order mark) and GB18030.</summary>
public static class CodeUtils
{
    private const string ms_GBK = "GB18030";
    private static readonly UTF8Encoding ms_UTF8 = new(false);
    private static readonly Encoding ms_GBKEncoding = CreateGBK();

    private static Encoding CreateGBK()
    {
        // The code-page provider must be registered before the lookup below, because .NET does not
        // offer GB18030 by name without it.
        Encoding.RegisterProvider(CodePagesEncodingProvider.Instance);
        return Encoding.GetEncoding(ms_GBK);
    }

    public static Encoding GetGBKEncoding() => ms_GBKEncoding;

    public static Encoding GetUTF8Encoding() => ms_UTF8;

    public static byte[] GBKtoUTF8(byte[] buffGBK) => Encoding.Convert(ms_GBKEncoding, ms_UTF8, buffGBK);

    public static byte[] UTF8toGBK(byte[] buffUTF8) => Encoding.Convert(ms_UTF8, ms_GBKEncoding, buffUTF8);

    public static byte[] ToUTF8Bytes(string str) => ms_UTF8.GetBytes(str);

    public static byte[] ToGBKBytes(string str) => ms_GBKEncoding.GetBytes(str);

    /// <summary>
    /// A leading byte-order mark is not stripped: EF BB BF decodes to the character U+FEFF at the
    /// start of the string.
    /// </summary>
    public static string FromUTF8Bytes(byte[] buff) => ms_UTF8.GetString(buff);

    public static string FromUTF8Bytes(byte[] buff, int offset, int length) => ms_UTF8.GetString(buff, offset, length);

    public static string FromGBKBytes(byte[] buff) => ms_GBKEncoding.GetString(buff);

    public static string FromGBKBytes(byte[] buff, int offset, int length) => ms_GBKEncoding.GetString(buff, offset, length);
}
