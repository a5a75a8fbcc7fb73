namespace YJ;

/// <summary>The plain state: builders use it for the root and for states without a class of their own.</summary>
public class State : AbstractState
{
}
