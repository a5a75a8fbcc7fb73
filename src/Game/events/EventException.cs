namespace QKg;

/// <summary>Raised when an event is fired with argument types other than those of its native callbacks.</summary>
public class EventException : Exception
{
    public EventException(string message) : base(message)
    {
    }

    public EventException(string message, Exception innerException) : base(message, innerException)
    {
    }
}
