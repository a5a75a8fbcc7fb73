namespace QKg;

/// <summary>The desktop pack: the base behaviour, log lines only.</summary>
public class WindowsPack : ApplicationPackBase
{
}
