namespace YJ.Command;

/// <summary>Calls its function and finishes.</summary>
public class Call : ICommand
{
    private readonly Action fn;

    public Call(Action fn) => this.fn = fn;

    public virtual bool Tick()
    {
        fn();
        return true;
    }
}
