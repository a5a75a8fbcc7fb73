namespace YJ;

/// <summary>The framework's holder of algorithms.</summary>
public partial class Algorithm
{
}
