using System.Text;

namespace Platform.Assets;

/// <summary>A text file (.txt, .xml, .json, .bytes, .lua, .csv): its bytes as stored and their UTF-8 text.</summary>
public sealed class TextAsset : Asset
{
    private string? m_Text;

    public TextAsset(string name, byte[] bytes) : base(name) => Bytes = bytes ?? throw new ArgumentNullException(nameof(bytes));

    public byte[] Bytes { get; }

    /// <summary>The bytes read as UTF-8; a leading byte-order mark is dropped.</summary>
    public string Text => m_Text ??= DecodeUtf8(Bytes);

    private static string DecodeUtf8(byte[] bytes)
    {
        var span = bytes.AsSpan();
        if (span.StartsWith(Encoding.UTF8.Preamble)) span = span[Encoding.UTF8.Preamble.Length..];
        return Encoding.UTF8.GetString(span);
    }

    public override string ToString() => Text;
}
