namespace QKg;

/// <summary>A package archive that cannot be read as the ZIP format defines it.</summary>
public sealed class ZipException : Exception
{
    public ZipException(string message) : base(message)
    {
    }

    public ZipException(string message, Exception? innerException) : base(message, innerException)
    {
    }
}
