namespace YJ.Command;

/// <summary>Hands its text to the debug print and finishes.</summary>
public class Print : ICommand
{
    private readonly string info;

    public Print(string info) => this.info = info;

    public virtual bool Tick()
    {
        Debug.Print(info);
        return true;
    }
}
