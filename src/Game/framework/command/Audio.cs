namespace YJ.Command;

/// <summary>Names a sound in the debug print and finishes; it plays nothing.</summary>
public class Audio : ICommand
{
    private readonly string info;

    public Audio(string info) => this.info = info;

    public virtual bool Tick()
    {
        Debug.Print("Audio:" + info);
        return true;
    }
}
